/*
 * Prices, draws and sells the upgrade cards, and runs a separate path that gives one level for a
 * rewarded ad. Both paths read level and cap through GetLevel and GetMaxLevel, which pick the
 * selected weapon or the account by type, then write with SetLevel, save, push the new multipliers
 * to the controller and redraw the widget. RollUpgradeAdOffer chooses a stuck card,
 * RefreshUpgradeAdOffer draws the offer on it, and TryBuy turns a press on that card into an ad.
 * The standing offer is held only in memory, while the run it was made on is saved in adsState.
 */
using System.Globalization;
using Halvorn.Ads;
using Halvorn.Analytics;
using Platform;

namespace Halvorn.Modes;

/// <summary>
/// The run menu's five permanent upgrades: gun damage and reload speed belong to the selected weapon, fire
/// rate, income and laser length to the account. A card the coins cannot pay is sold for gems; a player stuck
/// on every price is now and then offered one card for a rewarded ad.
/// </summary>
public sealed partial class ShootDieRepeatMenuState
{
    /// <summary>
    /// A long loss streak does not lift this minimum; RollUpgradeAdOffer checks it first.
    /// </summary>
    public const int upgradeAdMinRuns = 3;
    /// <summary>
    /// With the last offer at run 5, run 6 is refused (6 - 5 = 1) and run 7 may draw.
    /// </summary>
    public const int upgradeAdCooldownRuns = 2;
    public const float upgradeAdChance = 0.4f;
    /// <summary>
    /// From this streak on the current level, the cooldown and the random draw are skipped.
    /// </summary>
    public const int struggleLossStreak = 6;

    /// <summary>
    /// The order settles ties: of equally cheap stuck upgrades, TryGetStuckUpgrade keeps the one
    /// listed first.
    /// </summary>
    static readonly UpgradeType[] upgradeTypes = [UpgradeType.GunDamage, UpgradeType.FireRate, UpgradeType.Income, UpgradeType.ReloadSpeed, UpgradeType.Laser];

    bool adOfferActive;
    UpgradeType adOfferType;
    /// <summary>
    /// Run count at the last roll, so calling the roll again between runs cannot draw twice. It
    /// starts at -1 so that a count of zero still differs from it.
    /// </summary>
    int lastUpgradeAdRollRun = -1;

    public bool AdOfferActive => adOfferActive;
    public UpgradeType AdOfferType => adOfferType;

    /// <summary>Replaces the uniform draw of the offer roll (tests).</summary>
    public Func<float> RollChance { get; set; } = static () => GameRandom.Value;

    IRewardedAdService Rewarded => adsService;

    /// <summary>
    /// These ids go into the spending events and the ad request; Income has no arm of its own and
    /// takes the default.
    /// </summary>
    public static string UpgradeId(UpgradeType type) => type switch
    {
        UpgradeType.GunDamage => "gun_damage",
        UpgradeType.FireRate => "fire_rate",
        UpgradeType.ReloadSpeed => "reload",
        UpgradeType.Laser => "laser",
        _ => "income",
    };

    public int GetLevel(UpgradeType type) => type switch
    {
        UpgradeType.GunDamage => selectedWeapon is null ? 0 : progress.GetItemLevel(selectedWeapon.Id),
        UpgradeType.ReloadSpeed => selectedWeapon is null ? 0 : progress.GetItemReloadLevel(selectedWeapon.Id),
        _ => progress.GetUpgradeLevel(type),
    };

    /// <summary>
    /// Changes the level only; the caller must save and then call ApplyUpgradesToController.
    /// </summary>
    public void SetLevel(UpgradeType type, int level)
    {
        switch (type)
        {
            // Without a weapon a weapon upgrade has nowhere to live: the purchase is refused before this.
            case UpgradeType.GunDamage:
                if (selectedWeapon is not null) progress.SetItemLevel(selectedWeapon.Id, level);
                break;
            case UpgradeType.ReloadSpeed:
                if (selectedWeapon is not null) progress.SetItemReloadLevel(selectedWeapon.Id, level);
                break;
            default:
                progress.SetUpgradeLevel(type, level);
                break;
        }
    }

    /// <summary>
    /// With no weapon selected the guards fail and a weapon upgrade falls back to the shared
    /// definition's cap.
    /// </summary>
    public int GetMaxLevel(UpgradeType type, UpgradeDefinition definition) => type switch
    {
        UpgradeType.GunDamage when selectedWeapon is not null => selectedWeapon.UpgradeMaxLevel,
        UpgradeType.ReloadSpeed when selectedWeapon is not null => selectedWeapon.ReloadUpgradeMaxLevel,
        _ => definition.MaxLevel,
    };

    /// <summary>
    /// Coin price of the step from the given level to the next, so callers pass the present level.
    /// </summary>
    public int GetCost(UpgradeType type, UpgradeDefinition definition, int level) => type switch
    {
        UpgradeType.GunDamage when selectedWeapon is not null => selectedWeapon.GetUpgradeCost(level),
        UpgradeType.ReloadSpeed when selectedWeapon is not null => selectedWeapon.GetReloadUpgradeCost(level),
        _ => definition.GetCost(level),
    };

    /// <summary>
    /// Uses the stored levels, not one passed in; a missing weapon or definition gives the neutral
    /// 1.
    /// </summary>
    public float GetMultiplier(UpgradeType type)
    {
        switch (type)
        {
            case UpgradeType.GunDamage:
                return selectedWeapon is null ? 1f : WeaponDamageMultiplier(selectedWeapon);
            case UpgradeType.ReloadSpeed:
                return selectedWeapon is null ? 1f : WeaponReloadMultiplier(selectedWeapon);
            default:
                var definition = balance.GetUpgrade(type);
                return definition is null ? 1f : balance.ScaleUpgradeBonus(definition.GetMultiplier(progress.GetUpgradeLevel(type)));
        }
    }

    /// <summary>A weapon's damage multiplier at its own upgrade level, as the run applies it.</summary>
    float WeaponDamageMultiplier(WeaponDefinition weapon) =>
        weapon.DamageMultiplier * balance.ScaleUpgradeBonus(weapon.GetUpgradeMultiplier(progress.GetItemLevel(weapon.Id)));

    /// <summary>A weapon's reload multiplier at its own reload level; the upgrade's share over the weapon's base is what scales.</summary>
    float WeaponReloadMultiplier(WeaponDefinition weapon)
    {
        float b = weapon.ReloadSpeedMultiplier;
        float m = weapon.GetReloadUpgradeMultiplier(progress.GetItemReloadLevel(weapon.Id));
        // The upgraded value m already contains the base, so the base is divided out before
        // scaling and multiplied back after. With base 2 and m 3, only the share 1.5 is scaled. A
        // base of zero or less cannot be divided out, so m is returned unscaled.
        return b <= 0f ? m : b * balance.ScaleUpgradeBonus(m / b);
    }

    /// <summary>
    /// The clamp caps the gain: base 0.5, gun scale 1 and multiplier 2.5 make 1.25, which becomes
    /// 1.
    /// </summary>
    public float GetFireRateFraction() =>
        Math.Clamp(balance.BaseFireRateFraction * balance.PlayerGunScale * GetMultiplier(UpgradeType.FireRate), 0f, 1f);

    public float GetLaserMultiplier(int level) => balance.GetUpgrade(UpgradeType.Laser)?.GetMultiplier(level) ?? 1f;

    public void ApplyUpgradesToController()
    {
        // Before a config is set there is nothing to apply to; the levels stay in progress, and a
        // later call reads them again.
        if (controller.Config is null) return;
        controller.ApplyUpgrades(GetMultiplier(UpgradeType.GunDamage), GetFireRateFraction(), GetMultiplier(UpgradeType.ReloadSpeed));
        controller.ApplyLaser(GetLaserMultiplier(progress.GetUpgradeLevel(UpgradeType.Laser)));
    }

    public string GetCardTitle(UpgradeType type, UpgradeDefinition definition) => definition.DisplayName ?? "";

    /// <summary>The card's present value; invariant, so every system reads "x1.5" and never "x1,5".</summary>
    public string GetValueLabel(UpgradeType type, UpgradeDefinition definition, int level)
    {
        var c = CultureInfo.InvariantCulture;
        switch (type)
        {
            case UpgradeType.GunDamage:
                return string.Format(c, "x{0:0.0}", GetMultiplier(UpgradeType.GunDamage));
            case UpgradeType.FireRate:
                // The rate depends on the weapon, so with none selected the card shows zero.
                return string.Format(c, "{0:0.0}{1}", selectedWeapon?.GetShotsPerSecond(GetFireRateFraction()) ?? 0f, SdrText.PerSecond);
            case UpgradeType.ReloadSpeed:
                if (selectedWeapon is null || selectedWeapon.ReloadSpeedMultiplier <= 0f) return "x1.00";
                // Divides the weapon's own base out, so the card shows the upgrade's share alone:
                // 3 over a base of 2 reads "x1.50". The check above keeps a zero base out of the
                // division.
                return string.Format(c, "x{0:0.00}", GetMultiplier(UpgradeType.ReloadSpeed) / selectedWeapon.ReloadSpeedMultiplier);
            case UpgradeType.Laser:
                return string.Format(c, "{0:0.0}{1}", (controller.Config?.LaserBaseLength ?? 0f) * GetLaserMultiplier(level), SdrText.MetersUnit);
            default:
                return string.Format(c, "x{0:0.0}", definition.GetMultiplier(level));
        }
    }

    public void RefreshCard(UpgradeType type)
    {
        var definition = balance.GetUpgrade(type);
        var card = menuWidget.GetCard(type);
        if (definition is null || card is null) return;
        int level = GetLevel(type), max = GetMaxLevel(type, definition), price = GetCost(type, definition, level);
        string label = GetValueLabel(type, definition, level), title = GetCardTitle(type, definition);
        int filled = definition.GetPipsFilled(level), total = definition.MilestoneEvery;
        // Gems are shown only when coins fall short and a level is left to buy; a maxed card takes
        // the coin branch below, which passes the maxed flag.
        if (progress.Coins < price && level < max)
        {
            int gems = GemPrice.FromCoins(price);
            card.Setup(title, level, label, filled, total, gems.ToString(CultureInfo.InvariantCulture), progress.Gems >= gems, false, true);
            return;
        }
        card.Setup(title, level, label, filled, total, price.ToString(CultureInfo.InvariantCulture), progress.Coins >= price, level >= max);
    }

    public void TryBuy(UpgradeType type)
    {
        var definition = balance.GetUpgrade(type);
        if (definition is null) return;
        int level = GetLevel(type);
        if (level >= GetMaxLevel(type, definition)) return;
        // Must come before any payment: SetLevel drops a weapon level when no weapon is selected,
        // so the price would buy nothing.
        if (IsWeaponUpgrade(type) && selectedWeapon is null) return;
        // While the offer stands, a press on its card leads to the ad, whatever coins or gems the
        // player holds.
        if (adOfferActive && adOfferType == type)
        {
            ShowUpgradeAd(type);
            return;
        }
        int price = GetCost(type, definition, level);
        // One currency pays the whole price. With 99 coins against a price of 100, the coins stay
        // untouched and the full gem price is asked.
        if (progress.Coins >= price)
        {
            progress.TrySpendCoins(price);
            GameEvents.CoinsSpent(price, "upgrade", UpgradeId(type));
        }
        else
        {
            int gems = GemPrice.FromCoins(price);
            if (progress.Gems < gems)
            {
                // Reports the shortfall, so a price of 30 with 10 gems held sends 20. The return
                // leaves balance and level unchanged.
                GameEvents.CantAffordGems(UpgradeId(type), gems - progress.Gems);
                menuWidget.ShakeCard(type);
                menuWidget.HighlightGemStore();
                uIAudioManager.PlayError();
                return;
            }
            progress.TrySpendGems(gems);
            GameEvents.GemsSpent(gems, "upgrade", UpgradeId(type));
        }
        uIAudioManager.PlayBuy();
        SetLevel(type, level + 1);
        // Saved after both the payment and the new level are in place, so one save covers the
        // pair.
        progress.SaveData();
        ApplyUpgradesToController();
        RefreshWidget();
    }

    static bool IsWeaponUpgrade(UpgradeType type) => type is UpgradeType.GunDamage or UpgradeType.ReloadSpeed;

    public bool IsStuck(UpgradeType type)
    {
        var definition = balance.GetUpgrade(type);
        if (definition is null) return false;
        int level = GetLevel(type);
        if (level >= GetMaxLevel(type, definition)) return false;
        int price = GetCost(type, definition, level);
        // Stuck means short in both currencies; enough of either one is a way to buy.
        return progress.Coins < price && progress.Gems < GemPrice.FromCoins(price);
    }

    /// <summary>The cheapest stuck upgrade; ties go to the earlier type.</summary>
    public bool TryGetStuckUpgrade(out UpgradeType stuck)
    {
        stuck = default;
        int best = int.MaxValue;
        bool found = false;
        foreach (var type in upgradeTypes)
        {
            if (!IsStuck(type)) continue;
            // The definition cannot be null here, because IsStuck returns false without one.
            int price = GetCost(type, balance.GetUpgrade(type)!, GetLevel(type));
            // The found flag lets the first stuck upgrade in even when its price equals
            // int.MaxValue.
            if (found && price >= best) continue;
            found = true;
            best = price;
            stuck = type;
        }
        return found;
    }

    public void RollUpgradeAdOffer()
    {
        if (adOfferActive) return;
        int runs = adsState.TotalRunsEnded;
        if (runs == lastUpgradeAdRollRun) return;
        // Marked before the checks below, so a run whose ad was not ready has used its roll; the
        // next chance comes when the run count changes.
        lastUpgradeAdRollRun = runs;
        int streak = progress.GetLossStreak(controller.LevelIndex);
        if (runs < upgradeAdMinRuns || !Rewarded.IsReady) return;
        if (streak < struggleLossStreak)
        {
            if (runs - adsState.LastUpgradeAdOfferRun < upgradeAdCooldownRuns) return;
            if (RollChance() > upgradeAdChance) return;
        }
        if (!TryGetStuckUpgrade(out var type)) return;
        adOfferActive = true;
        adOfferType = type;
        // Set only when an offer is made, so a failed draw starts no cooldown. The save keeps the
        // cooldown across restarts.
        adsState.LastUpgradeAdOfferRun = runs;
        adsState.SaveData();
        GameEvents.RewardedOfferShown(AdPlacement.UpgradeCard);
    }

    public void RefreshUpgradeAdOffer()
    {
        if (!adOfferActive) return;
        var definition = balance.GetUpgrade(adOfferType);
        var card = menuWidget.GetCard(adOfferType);
        // The cap is checked again because the level or the selected weapon may have changed since
        // the roll; an offer with nothing left to raise is dropped.
        if (definition is not null && card is not null && GetLevel(adOfferType) < GetMaxLevel(adOfferType, definition)) card.SetAdOffer();
        else adOfferActive = false;
    }

    public void ShowUpgradeAd(UpgradeType type)
    {
        // A press while a rewarded ad is in progress is ignored, so it sends neither a second
        // event nor a second request.
        if (Rewarded.IsRewardedBusy) return;
        GameEvents.RewardedOffer(AdPlacement.UpgradeCard, Rewarded.IsReady);
        Rewarded.ShowRewarded(AdPlacement.UpgradeCard, () => GrantUpgradeAd(type), HandleUpgradeAdFailed, UpgradeId(type), 1);
    }

    public void GrantUpgradeAd(UpgradeType type)
    {
        // Cleared on reward, not when the ad starts, so after a failed ad the card can be pressed
        // again.
        adOfferActive = false;
        var definition = balance.GetUpgrade(type);
        if (definition is null) return;
        int level = GetLevel(type);
        // At the cap no level is added, yet the reward is still reported and the menu refreshed.
        if (level < GetMaxLevel(type, definition))
        {
            SetLevel(type, level + 1);
            progress.SaveData();
        }
        GameEvents.RewardApplied(AdPlacement.UpgradeCard);
        uIAudioManager.PlayBuy();
        ApplyUpgradesToController();
        RefreshWidget();
    }

    /// <summary>
    /// Leaves adOfferActive set and changes no level; the player only hears and sees the refusal.
    /// </summary>
    public void HandleUpgradeAdFailed(RewardedFailReason reason)
    {
        uIAudioManager.PlayError();
        menuWidget.ShakeCard(adOfferType);
    }
}
