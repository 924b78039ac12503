using Halvorn.Analytics;
using Halvorn.Modes;
using Project.Settings;

namespace Halvorn.Ads;

/// <summary>
/// Makes good, once, a rewarded reward whose ad was up when the app died: the advertising service saves the
/// reward in flight when a rewarded ad starts and clears it when the ad ends, so one left at start-up was
/// interrupted. Rewards that count only inside the interrupted run are written off; the others are granted
/// as the placement's own reward would have been. Called once by the game scene's start-up.
/// </summary>
public static class AdRewardRecovery
{
    public const string RecoveredReason = "app_killed";

    public static void TryRecover()
    {
        var ads = AdsState.Value;
        string? placement = ads.PendingRewardPlacement;
        if (string.IsNullOrEmpty(placement)) return;
        string? itemId = ads.PendingRewardItemId;
        int amount = ads.PendingRewardAmount;
        var wallet = ShootDieRepeatProgress.Value;
        if (AdPlacement.IsInRunOnly(placement))
        {
            GameEvents.RewardLost(placement, RecoveredReason);
        }
        else
        {
            Grant(wallet, placement, itemId, amount);
            wallet.SaveData();
            GameEvents.RewardRecovered(placement, RecoveredReason);
            GameEvents.RewardApplied(placement);
        }
        // Cleared whatever the outcome, so a bad record cannot repeat at every start.
        ads.PendingRewardPlacement = null;
        ads.PendingRewardItemId = null;
        ads.PendingRewardAmount = 0;
        ads.SaveData();
    }

    static void Grant(ShootDieRepeatProgress wallet, string placement, string? itemId, int amount)
    {
        bool hasItem = !string.IsNullOrEmpty(itemId);
        switch (placement)
        {
            case AdPlacement.DoubleCoins or AdPlacement.DuelDouble or AdPlacement.BountyDouble when amount >= 1:
                wallet.AddCoins(amount);
                GameEvents.CoinsEarned(amount, "rewarded", "double_coins");
                break;
            case AdPlacement.Medkit or AdPlacement.Kick when hasItem:
                wallet.SetOwned(itemId);
                break;
            case AdPlacement.ComebackPack:
                wallet.SetOwned("ability_medkit");
                wallet.SetOwned("ability_kick");
                break;
            case AdPlacement.ShopUnlock when hasItem:
                GrantShopAd(wallet, itemId!);
                break;
            case AdPlacement.UpgradeCard when hasItem:
                GrantUpgradeAd(wallet, itemId!);
                break;
        }
    }

    /// <summary>One ad watched toward unlocking a shop item; the item is owned once enough were watched.</summary>
    static void GrantShopAd(ShootDieRepeatProgress progress, string itemId)
    {
        if (progress.IsOwned(itemId)) return;
        progress.AddAdWatched(itemId);
        if (progress.GetAdsWatched(itemId) < GetAdsRequired(itemId)) return;
        progress.SetOwned(itemId);
        if (GameBalance.Value.GetWeapon(itemId) is not null) GameEvents.WeaponUnlocked(itemId, "ads");
    }

    static int GetAdsRequired(string itemId)
    {
        var balance = GameBalance.Value;
        int required;
        if (balance.GetWeapon(itemId) is { } weapon) required = weapon.AdsRequired;
        else if (balance.GetAbility(itemId) is { } ability) required = ability.AdsRequired;
        else required = SkinAdsRequired(itemId);
        return required < 2 ? 1 : required;
    }

    static int SkinAdsRequired(string itemId)
    {
        var skins = ShopSettings.Value.Skins;
        for (int i = 0; skins is not null && i < skins.Count; i++)
            if (skins[i]?.Id == itemId) return skins[i].AdsRequired;
        return 1;
    }

    /// <summary>One level of a run upgrade, by the run menu's card ids.</summary>
    static void GrantUpgradeAd(ShootDieRepeatProgress progress, string itemId)
    {
        var balance = GameBalance.Value;
        var weapon = balance.GetWeapon(progress.SelectedWeaponId);
        switch (itemId)
        {
            case "gun_damage":
                if (weapon is not null) progress.SetItemLevel(weapon.Id, Math.Min(weapon.UpgradeMaxLevel, progress.GetItemLevel(weapon.Id) + 1));
                return;
            case "reload":
                if (weapon is not null) progress.SetItemReloadLevel(weapon.Id, Math.Min(weapon.ReloadUpgradeMaxLevel, progress.GetItemReloadLevel(weapon.Id) + 1));
                return;
        }
        var type = itemId switch
        {
            "fire_rate" => UpgradeType.FireRate,
            "laser" => UpgradeType.Laser,
            _ => UpgradeType.Income,
        };
        if (balance.GetUpgrade(type) is not { } definition) return;
        progress.SetUpgradeLevel(type, Math.Max(0, Math.Min(definition.MaxLevel, progress.GetUpgradeLevel(type) + 1)));
    }
}
