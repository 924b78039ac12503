/*
 * Runs the skin and weapon tabs, and the rewarded ad flow that the ability tab uses too. The
 * refresh methods turn catalogue entries and progress into cards whose callbacks carry a list
 * index, and the handlers then select, buy or start an ad. ShowAd remembers the pending index and
 * tab; a reward goes through HandleAdReward to the grant method of its tab, and a failure goes to
 * HandleAdFailed. Purchases check the balance, spend, record ownership, save and refresh. The
 * weapon bars compare each gun with the extremes of the whole catalogue, which are cached, as are
 * the gun stats read from templates.
 */
using System.Globalization;
using Halvorn.Ads;
using Halvorn.Analytics;
using Halvorn.Modes;
using Kelvish2D;
using Platform;
using Project.UI;
using Project.UI.Widget;

namespace Project.GameState;

/// <summary>The Skins and Weapons tabs: buying with coins or gems, unlocking by rewarded ads, and selecting.</summary>
public sealed partial class ShopState
{
    /// <summary>
    /// Used for the offer event, the ad request and the reward event, so all three carry the same
    /// placement.
    /// </summary>
    public const string AdPlacement = "rv_shop_unlock";

    /// <summary>
    /// Extremes of the weapon catalogue that the stat bars are scaled by. Zero means not worked out
    /// yet; GetWeaponStatBars fills each one on first need and then reuses it.
    /// </summary>
    float bestDamage, bestRounds, bestMagazine, leastRounds, leastMagazine;

    /// <summary>The fill of the catalogue's lowest fire rate or magazine, so its bar still shows.</summary>
    public const float LeastStatFill = 0.1f;

    /// <summary>
    /// Shows WATCH when a single ad is enough, otherwise the count so far, such as "1/3".
    /// </summary>
    public string GetAdLabel(string? itemId, int adsRequired) =>
        adsRequired <= 1 ? ShopText.Of("WATCH") : progress.GetAdsWatched(itemId).ToString(CultureInfo.InvariantCulture) + "/" + adsRequired.ToString(CultureInfo.InvariantCulture);

    void RefreshSkins()
    {
        var skins = shopSettings.Skins;
        shopWidget.EnsureCards(skins.Count);
        for (int i = 0; i < skins.Count; i++)
        {
            var entry = skins[i];
            var card = shopWidget.GetCard(i);
            if (entry is null || card is null) continue;
            int index = i;
            card.SceneObject.Name = "Skin " + entry.DisplayName;
            card.SetStatBars(null);
            bool owned = entry.IsFree || progress.IsOwned(entry.Id);
            // A skin with no art or no head sprite gets a null picture, and its card is still set
            // up.
            var head = entry.Skin?.Head0 is { } h ? Platform.UI.UiSprite.FromSprite(h) : null;
            string title = ShellNames.Skin(entry.DisplayName);
            if (owned)
            {
                bool selected = index == shopSettings.SelectedSkinIndex;
                card.Setup(head, title, "", "", selected ? ShopCardState.Selected : ShopCardState.Owned, ShopText.Of(selected ? "SELECTED" : "SELECT"), null,
                    selected ? shopWidget.SelectedColor : shopWidget.ConfirmColor, () => HandleSkinAction(index));
            }
            else
            {
                // Enough coins give a buy button; too few give an ad button, with the coin price
                // moved to the subtitle. HandleSkinAction makes the same comparison when pressed,
                // so change both together or the button will do something other than it shows.
                bool affordable = progress.Coins >= entry.Price;
                if (affordable)
                    card.Setup(head, title, "", "", ShopCardState.Buy, NumberFormat.Short(entry.Price), shopWidget.CoinIcon, shopWidget.BuyColor, () => HandleSkinAction(index));
                else
                    card.Setup(head, title, entry.Price.ToString(CultureInfo.InvariantCulture) + ShopText.Of(" COINS"), "", ShopCardState.Ad,
                        GetAdLabel(entry.Id, entry.AdsRequired), shopWidget.AdIcon, shopWidget.RewardedColor, () => HandleSkinAction(index));
                int gems = GemPrice.FromCoins(entry.Price);
                card.SetAltAction(NumberFormat.Short(gems), shopWidget.GemIcon, shopWidget.BuyColor, () => BuySkinWithGems(index));
                ReportGemOffer("shop_skin", entry.Id, entry.Id, gems);
            }
            card.SetNew(ShopOffers.IsSkinNew(progress, entry));
        }
    }

    /// <summary>
    /// An owned or free skin is simply selected. Otherwise it is bought when the coins suffice, and
    /// offered for an ad when they do not.
    /// </summary>
    public void HandleSkinAction(int index)
    {
        var skins = shopSettings.Skins;
        if (index < 0 || index >= skins.Count) return;
        var entry = skins[index];
        if (!entry.IsFree && !progress.IsOwned(entry.Id))
        {
            if (progress.Coins < entry.Price)
            {
                ShowAd(index, ShopTab.Skins);
                return;
            }
            progress.TrySpendCoins(entry.Price);
            GameEvents.CoinsSpent(entry.Price, "skin", entry.Id);
            uIAudioManager.PlayBuy();
            progress.SetOwned(entry.Id);
            progress.SaveData();
        }
        SelectSkin(index);
    }

    public void SelectSkin(int index)
    {
        // The choice is kept as a position in the skin list, not as an id, so reordering the list
        // changes which skin is selected.
        shopSettings.SelectedSkinIndex = index;
        shopSettings.SaveData();
        uIAudioManager.PlayClick();
        Refresh();
    }

    public void BuySkinWithGems(int index)
    {
        var skins = shopSettings.Skins;
        if (index < 0 || index >= skins.Count) return;
        var entry = skins[index];
        int price = GemPrice.FromCoins(entry.Price);
        if (progress.Gems < price)
        {
            GameEvents.CantAffordGems(entry.Id, price - progress.Gems);
            Refuse(index, NotEnoughGemsNotice);
            return;
        }
        progress.TrySpendGems(price);
        GameEvents.GemsSpent(price, "skin", entry.Id);
        uIAudioManager.PlayBuy();
        progress.SetOwned(entry.Id);
        // Ownership and the spent gems are saved here because SelectSkin saves only shopSettings,
        // not progress.
        progress.SaveData();
        SelectSkin(index);
    }

    void GrantSkinAd(int index)
    {
        var skins = shopSettings.Skins;
        if (index < 0 || index >= skins.Count) return;
        var entry = skins[index];
        progress.AddAdWatched(entry.Id);
        // At least one ad is needed even if the entry asks for 0, in line with the WATCH label for
        // 1 or fewer. An unfinished count is saved and the card redrawn with it.
        if (progress.GetAdsWatched(entry.Id) < Math.Max(1, entry.AdsRequired))
        {
            progress.SaveData();
            Refresh();
            return;
        }
        uIAudioManager.PlayBuy();
        progress.SetOwned(entry.Id);
        progress.SaveData();
        SelectSkin(index);
    }

    void RefreshWeapons()
    {
        var weapons = balance.Weapons;
        shopWidget.EnsureCards(weapons.Count);
        for (int i = 0; i < weapons.Count; i++)
        {
            var weapon = weapons[i];
            var card = shopWidget.GetCard(i);
            if (weapon is null || card is null) continue;
            int index = i;
            card.SceneObject.Name = "Weapon " + weapon.Id;
            bool owned = progress.IsOwned(weapon.Id) || weapon.IsFree;
            // A weapon counts as selected only if it is also owned, so a stored id alone does not
            // mark a card.
            bool selected = owned && progress.SelectedWeaponId == weapon.Id;
            int level = progress.GetItemLevel(weapon.Id);
            bool belowLevel = currentLevelNumber < weapon.UnlockLevel;
            card.SetStatBars(GetWeaponStatBars(weapon, owned, level));
            string subtitle = owned
                ? string.Format(CultureInfo.InvariantCulture, ShopText.Of("LEVEL {0}/{1}"), level, weapon.UpgradeMaxLevel)
                : string.Format(CultureInfo.InvariantCulture, ShopText.Of("TIER {0}"), weapon.Tier);
            var icon = ShopIcons.Get(weapon.Icon);
            string stats = WeaponStatsText(weapon, owned, level);
            Action action = () => HandleWeaponAction(index);
            bool gemButton = false;
            // The order of these cases matters: ownership is tested before the level, so an owned
            // weapon is never shown locked, and the level before the price, so no purchase is
            // offered too early.
            if (selected) card.Setup(icon, weapon.DisplayName ?? "", subtitle, stats, ShopCardState.Selected, ShopText.Of("SELECTED"), null, shopWidget.SelectedColor, action);
            else if (owned) card.Setup(icon, weapon.DisplayName ?? "", subtitle, stats, ShopCardState.Owned, ShopText.Of("SELECT"), null, shopWidget.ConfirmColor, action);
            else if (belowLevel) card.Setup(icon, weapon.DisplayName ?? "", subtitle, stats, ShopCardState.Locked, ShopText.Of("LVL ") + weapon.UnlockLevel.ToString(CultureInfo.InvariantCulture), null, shopWidget.LockedColor, action);
            else if (weapon.UnlockMode == Halvorn.Modes.WeaponUnlockMode.RewardedAds)
            {
                card.Setup(icon, weapon.DisplayName ?? "", subtitle, stats, ShopCardState.Ad, GetAdLabel(weapon.Id, weapon.AdsRequired), shopWidget.AdIcon, shopWidget.RewardedColor, action);
                gemButton = true;
            }
            else if (weapon.Price <= 0)
            {
                card.Setup(icon, weapon.DisplayName ?? "", subtitle, stats, ShopCardState.Buy, ShopText.Of("FREE"), null, shopWidget.BuyColor, action);
                gemButton = true;
            }
            else
            {
                card.Setup(icon, weapon.DisplayName ?? "", subtitle, stats, ShopCardState.Buy, NumberFormat.Short(weapon.Price), shopWidget.CoinIcon, shopWidget.BuyColor, action);
                gemButton = true;
            }
            // Set by the three branches for a weapon that is not owned but within the player's
            // level; the other cards get no gem offer.
            if (gemButton)
            {
                int gems = GetWeaponGemPrice(weapon);
                card.SetAltAction(NumberFormat.Short(gems), shopWidget.GemIcon, shopWidget.BuyColor, () => BuyWeaponWithGems(index));
                ReportGemOffer("shop_weapon", weapon.Id ?? "", weapon.Id ?? "", gems);
            }
            card.SetNew(ShopOffers.IsWeaponNew(progress, weapon, currentLevelNumber));
        }
    }

    static string WeaponStatsText(WeaponDefinition weapon, bool owned, int level)
    {
        // Upgrades count only once the weapon is owned; before that the catalogue multiplier is
        // shown as it is.
        float damage = owned ? weapon.GetTotalDamageMultiplier(level) : weapon.DamageMultiplier;
        string magazine = weapon.MagazineSize <= 0 ? "-" : weapon.MagazineSize.ToString(CultureInfo.InvariantCulture);
        return string.Format(CultureInfo.InvariantCulture, "DMG  <b>x{0:0.0}</b>\nMAG  <b>{1}</b>     RPM  <b>{2:0}</b>", damage, magazine, weapon.RoundsPerMinute);
    }

    /// <summary>
    /// Weapons won by ads are priced by their number of ads times AdUnlockCoinValue; the others
    /// convert their coin price.
    /// </summary>
    public int GetWeaponGemPrice(WeaponDefinition weapon) =>
        weapon.UnlockMode == Halvorn.Modes.WeaponUnlockMode.RewardedAds ? GemPrice.FromCoins(weapon.AdsRequired * AdUnlockCoinValue) : GemPrice.FromCoins(weapon.Price);

    public ShopStatBar[] GetWeaponStatBars(WeaponDefinition weapon, bool owned, int level)
    {
        // The best damage is measured without upgrades, which gives upgraded guns a fixed
        // yardstick. The lambda gets the shop as an argument because a static lambda cannot
        // capture it.
        if (bestDamage <= 0f) bestDamage = MaxOf(static (s, w) => s.WeaponPower(w, false, 0));
        if (bestRounds <= 0f) bestRounds = MaxOf(static (_, w) => w.RoundsPerMinute);
        if (bestMagazine <= 0f) bestMagazine = MaxOf(static (_, w) => w.MagazineSize);
        if (leastRounds <= 0f) leastRounds = LeastOf(static w => w.RoundsPerMinute);
        if (leastMagazine <= 0f) leastMagazine = LeastOf(static w => w.MagazineSize);
        float power = WeaponPower(weapon, owned, level);
        // The damage bar uses logarithms with 1 added, so a power of 0 gives an empty bar and not
        // minus infinity. With a best of 999, a power of 99 fills about two thirds.
        return
        [
            new(ShopText.Of("DAMAGE"), power.ToString("0", CultureInfo.InvariantCulture), bestDamage <= 0f ? 0f : MathF.Log(power + 1f) / MathF.Log(bestDamage + 1f)),
            new(ShopText.Of("FIRE RATE"), weapon.RoundsPerMinute.ToString("0", CultureInfo.InvariantCulture), RangeFill(weapon.RoundsPerMinute, leastRounds, bestRounds)),
            new(ShopText.Of("MAGAZINE"), weapon.MagazineSize <= 0 ? "-" : weapon.MagazineSize.ToString(CultureInfo.InvariantCulture), RangeFill(weapon.MagazineSize, leastMagazine, bestMagazine)),
        ];
    }

    /// <summary>
    /// Where a value sits between the catalogue's least and best, on a log scale: fire rates and magazines run
    /// from one round to hundreds, and a straight ratio would leave every gun but the fastest near empty.
    /// </summary>
    public static float RangeFill(float value, float least, float best)
    {
        // A value of zero, such as a gun with no magazine, leaves the bar empty, without even the
        // minimum fill. This also keeps Log away from zero.
        if (value <= 0f || best <= 0f) return 0f;
        // With no spread between least and best, the division below would be by zero, so the bar
        // is shown full.
        if (least <= 0f || best <= least) return 1f;
        // Between 10 and 1000, a value of 100 lies halfway on the log scale, so t is 0.5 and the
        // fill is 0.1 + 0.9 * 0.5 = 0.55.
        float t = (MathF.Log(value) - MathF.Log(least)) / (MathF.Log(best) - MathF.Log(least));
        return LeastStatFill + (1f - LeastStatFill) * Math.Clamp(t, 0f, 1f);
    }

    /// <summary>
    /// Skips zero and negative values, since those mean the gun lacks the feature. Values 0, 30 and
    /// 12 give 12; the result is 0 when nothing is positive.
    /// </summary>
    float LeastOf(Func<WeaponDefinition, float> value)
    {
        float least = 0f;
        foreach (var w in balance.Weapons)
        {
            float v = value(w);
            if (v > 0f && (least <= 0f || v < least)) least = v;
        }
        return least;
    }

    float MaxOf(Func<ShopState, WeaponDefinition, float> value)
    {
        float best = 0f;
        foreach (var w in balance.Weapons) best = MathF.Max(best, value(this, w));
        return best;
    }

    /// <summary>Point-blank damage of the weapon's gun times its pellets and multiplier; 0 without a gun template.</summary>
    public float WeaponPower(WeaponDefinition weapon, bool owned, int level)
    {
        var stats = ResolveGunStats(weapon);
        if (stats is null) return 0f;
        float multiplier = owned ? weapon.GetTotalDamageMultiplier(level) : weapon.DamageMultiplier;
        // A gun counts as firing at least one projectile. A multiplier of 1.5, damage of 20 and 8
        // pellets give 240.
        return multiplier * stats.GetDamage(0f) * Math.Max(1, stats.ProjectilesPerShot);
    }

    /// <summary>
    /// Stats by template address. A null is stored as well, so a template that is missing or has no
    /// gun is looked up only once.
    /// </summary>
    readonly Dictionary<string, GunStats?> gunStats = new(StringComparer.Ordinal);

    /// <summary>
    /// The stats sit on the Gun component inside a template, so a temporary copy is made, read and
    /// destroyed. Later calls for the same address are answered from the cache.
    /// </summary>
    GunStats? ResolveGunStats(WeaponDefinition weapon)
    {
        string? address = weapon.Template;
        if (string.IsNullOrEmpty(address)) return null;
        if (gunStats.TryGetValue(address, out var known)) return known;
        GunStats? stats = null;
        if (Engine.Require().Templates.TryGet(address, out var template))
        {
            var holder = new SceneObject("Shop Gun Reader");
            // Switched off before the copy is made, so the gun arrives under an inactive parent.
            // That is also why the search below has to include inactive objects.
            holder.SetActive(false);
            Engine.Require().Instantiate(template, holder.Transform);
            stats = holder.GetComponentInChildren<Gun>(includeInactive: true)?.Stats;
            EngineObject.DestroyImmediate(holder);
        }
        gunStats[address] = stats;
        return stats;
    }

    /// <summary>
    /// Tests in the same order as RefreshWeapons: owned, level, ads, then coins. A press on a
    /// locked weapon does nothing, and a weapon priced at 0 passes through BuyWeapon like a paid
    /// one.
    /// </summary>
    public void HandleWeaponAction(int index)
    {
        var weapons = balance.Weapons;
        if (index < 0 || index >= weapons.Count) return;
        var weapon = weapons[index];
        if (progress.IsOwned(weapon.Id) || weapon.IsFree) SelectWeapon(weapon);
        else if (currentLevelNumber < weapon.UnlockLevel) return;
        else if (weapon.UnlockMode == Halvorn.Modes.WeaponUnlockMode.RewardedAds) ShowAd(index, ShopTab.Weapons);
        else BuyWeapon(weapon, index);
    }

    void SelectWeapon(WeaponDefinition weapon)
    {
        // Pressing the current weapon again causes no save, sound or redraw.
        if (progress.SelectedWeaponId == weapon.Id) return;
        // A free weapon can get here without being recorded as owned, so the record is made now.
        progress.SetOwned(weapon.Id);
        progress.SelectedWeaponId = weapon.Id ?? "";
        progress.SaveData();
        uIAudioManager.PlayClick();
        Refresh();
    }

    void BuyWeapon(WeaponDefinition weapon, int index)
    {
        if (progress.Coins < weapon.Price)
        {
            // Reports the shortfall: 300 coins against a price of 500 gives 200.
            GameEvents.CantAfford(weapon.Id, weapon.Price - progress.Coins);
            Refuse(index, null);
            return;
        }
        progress.TrySpendCoins(weapon.Price);
        GameEvents.CoinsSpent(weapon.Price, "weapon", weapon.Id);
        GameEvents.WeaponUnlocked(weapon.Id, "coins");
        uIAudioManager.PlayBuy();
        OwnAndSelect(weapon);
    }

    /// <summary>
    /// The common ending of the coin, gem and ad routes. Callers spend or count the ad first, so
    /// this one save stores the payment, the ownership and the selection together.
    /// </summary>
    void OwnAndSelect(WeaponDefinition weapon)
    {
        progress.SetOwned(weapon.Id);
        progress.SelectedWeaponId = weapon.Id ?? "";
        progress.SaveData();
        Refresh();
    }

    public void BuyWeaponWithGems(int index)
    {
        var weapons = balance.Weapons;
        if (index < 0 || index >= weapons.Count) return;
        var weapon = weapons[index];
        // The same calculation that labels the card's gem button, so the price charged matches the
        // price shown.
        int price = GetWeaponGemPrice(weapon);
        if (progress.Gems < price)
        {
            GameEvents.CantAffordGems(weapon.Id, price - progress.Gems);
            Refuse(index, NotEnoughGemsNotice);
            return;
        }
        progress.TrySpendGems(price);
        GameEvents.GemsSpent(price, "weapon", weapon.Id);
        GameEvents.WeaponUnlocked(weapon.Id, "gems");
        uIAudioManager.PlayBuy();
        OwnAndSelect(weapon);
    }

    void GrantWeaponAd(int index)
    {
        var weapons = balance.Weapons;
        if (index < 0 || index >= weapons.Count) return;
        var weapon = weapons[index];
        progress.AddAdWatched(weapon.Id);
        // The ad just watched is already in the count. With 3 required, the first two end here
        // with the count saved, and the third goes on to unlock the weapon.
        if (progress.GetAdsWatched(weapon.Id) < weapon.AdsRequired)
        {
            progress.SaveData();
            Refresh();
            return;
        }
        uIAudioManager.PlayBuy();
        GameEvents.WeaponUnlocked(weapon.Id, "ads");
        OwnAndSelect(weapon);
    }

    public void ShowAd(int index, ShopTab tab)
    {
        // A press while another ad is under way is dropped, which keeps the pending index and tab
        // of that ad from being overwritten.
        if (adsService.IsRewardedBusy) return;
        // Set before the request below, because HandleAdFailed receives only a reason and takes
        // the index from here. The reward callback carries its own index and tab.
        pendingAdIndex = index;
        pendingAdTab = tab;
        bool ready = adsService.IsReady;
        GameEvents.RewardedOffer(AdPlacement, ready);
        // When no ad is ready the player is told it is loading, but the request is still made.
        if (!ready) shopWidget.ShowNotice(ShopText.Of(AdLoadingNotice));
        adsService.ShowRewarded(AdPlacement, () => HandleAdReward(index, tab), HandleAdFailed, GetAdItemId(index, tab), 0);
    }

    /// <summary>
    /// Gives null for an index outside the tab's list. Any tab other than skins or abilities is
    /// looked up among the weapons, as in HandleAdReward.
    /// </summary>
    string? GetAdItemId(int index, ShopTab tab)
    {
        if (index < 0) return null;
        return tab switch
        {
            ShopTab.Skins => index < shopSettings.Skins.Count ? shopSettings.Skins[index].Id : null,
            ShopTab.Abilities => index < balance.Abilities.Count ? balance.Abilities[index].Id : null,
            _ => index < balance.Weapons.Count ? balance.Weapons[index].Id : null,
        };
    }

    void HandleAdReward(int index, ShopTab tab)
    {
        pendingAdIndex = -1;
        if (tab == ShopTab.Abilities) GrantAbilityAd(index);
        else if (tab == ShopTab.Skins) GrantSkinAd(index);
        else GrantWeaponAd(index);
        // Sent after the grant method has run, also when the ad only raised the count and unlocked
        // nothing yet.
        GameEvents.RewardApplied(AdPlacement);
    }

    void HandleAdFailed(RewardedFailReason reason)
    {
        // Copied before the field is reset, since Refuse below needs to know the card.
        int index = pendingAdIndex;
        pendingAdIndex = -1;
        // Closing the ad early only brings up a notice. Other failures go to Refuse with the index
        // of the card that was pressed.
        if (reason == RewardedFailReason.ClosedEarly)
        {
            shopWidget.ShowNotice(ShopText.Of(AdClosedEarlyNotice));
            return;
        }
        Refuse(index, AdNotReadyNotice);
    }
}
