/*
 * Fills the ability cards and carries out what their buttons ask for. RefreshAbilities builds each
 * card from the balance catalogue and the player's progress, and gives its buttons callbacks that
 * hold the ability's list index. The main button leads through HandleAbilityAction to ShowAd,
 * whose reward comes back to GrantAbilityAd, while gem purchases and charge upgrades go straight
 * to their own methods. Those methods look the ability up again by index, change progress, save it
 * and call Refresh so the cards show the new state.
 */
using System.Globalization;
using Halvorn.Analytics;
using Halvorn.Modes;
using Project.UI;
using Project.UI.Widget;

namespace Project.GameState;

/// <summary>The Abilities tab: unlocking by ads or gems, and buying extra charges for consumable ones.</summary>
public sealed partial class ShopState
{
    void RefreshAbilities()
    {
        var abilities = balance.Abilities;
        shopWidget.EnsureCards(abilities.Count);
        for (int i = 0; i < abilities.Count; i++)
        {
            var ability = abilities[i];
            var card = shopWidget.GetCard(i);
            // A null entry is skipped but still uses up its position, so card i and ability i stay
            // matched.
            if (ability is null || card is null) continue;
            // The callbacks run after the loop has ended. If they captured i they would all see
            // the list's count, which the range checks in the handlers turn away.
            int index = i;
            card.SceneObject.Name = "Ability " + ability.Id;
            card.SetStatBars(null);
            bool owned = ability.IsFree || progress.IsOwned(ability.Id);
            int level = progress.GetItemLevel(ability.Id);
            // The level only matters for an ability the player does not have; an owned or free one
            // is never shown locked.
            bool locked = !owned && currentLevelNumber < ability.UnlockLevel;
            var icon = ShopIcons.Get(ability.Icon);
            string subtitle = GetAbilityOwnedSubtitle(ability, owned, level);
            string stats = GetAbilityStats(ability, level);
            Action action = () => HandleAbilityAction(index);
            if (owned) card.Setup(icon, SdrText.Of(ability.DisplayName), subtitle, stats, ShopCardState.Selected, ShopText.Of("READY"), null, shopWidget.SelectedColor, action);
            else if (locked) card.Setup(icon, SdrText.Of(ability.DisplayName), subtitle, stats, ShopCardState.Locked, ShopText.Of("LVL ") + ability.UnlockLevel.ToString(CultureInfo.InvariantCulture), null, shopWidget.LockedColor, action);
            else
            {
                card.Setup(icon, SdrText.Of(ability.DisplayName), subtitle, stats, ShopCardState.Ad, GetAdLabel(ability.Id, ability.AdsRequired), shopWidget.AdIcon, shopWidget.RewardedColor, action);
                // The gem button is offered only in this branch, beside the ad button, once the
                // level is reached and the ability is not owned.
                int gems = GetAbilityGemPrice(ability);
                card.SetAltAction(NumberFormat.Short(gems), shopWidget.GemIcon, shopWidget.BuyColor, () => BuyAbilityWithGems(index));
                ReportGemOffer("shop_ability", ability.Id ?? "", ability.Id ?? "", gems);
            }
            // Shown for a consumable that is past its level requirement even when it is not owned
            // yet, so extra charges can be bought before the ability itself.
            if (ability.Consumable && !locked) SetCapacity(card, ability, level, index);
            card.SetNew(ShopOffers.IsAbilityNew(progress, ability, currentLevelNumber));
        }
    }

    void SetCapacity(ShopCardWidget card, AbilityDefinition ability, int level, int index)
    {
        string caption = ShopText.Of(ability.Type == AbilityType.Kick ? "KICKS PER RUN" : "HEALS PER RUN");
        // Below the top level the row sells one more step, for coins or for gems. At the top it
        // keeps the charge count but has no price and no callback.
        if (level < ability.UpgradeMaxLevel)
        {
            card.SetCapacity(caption, ability.GetCharges(level), ability.GetMaxCharges(), "+1  " + NumberFormat.Short(ability.GetUpgradeCost(level)),
                shopWidget.CoinIcon, shopWidget.BuyColor, () => UpgradeAbility(index));
            int gems = ability.GetUpgradeGemCost(level);
            card.SetCapacityAlt("+1  " + NumberFormat.Short(gems), shopWidget.GemIcon, shopWidget.BuyColor, () => UpgradeAbilityWithGems(index));
            // The level is part of the key, so the offer for each step is reported under its own
            // name, such as an id followed by "_capacity_2".
            string key = ability.Id + "_capacity_" + level.ToString(CultureInfo.InvariantCulture);
            ReportGemOffer("shop_ability_capacity", key, ability.Id ?? "", gems);
        }
        else
        {
            card.SetCapacity(caption, ability.GetCharges(level), ability.GetMaxCharges(), ShopText.Of("MAX CAPACITY"), null, shopWidget.SelectedColor, null);
        }
    }

    /// <summary>
    /// An ability without a coin price is valued by its ads: 3 required ads count as 3 times
    /// AdUnlockCoinValue coins before the conversion to gems.
    /// </summary>
    public int GetAbilityGemPrice(AbilityDefinition ability) =>
        ability.Price > 0 ? GemPrice.FromCoins(ability.Price) : GemPrice.FromCoins(ability.AdsRequired * AdUnlockCoinValue);

    /// <summary>
    /// The line under the ability's name. An ad-only ability has no coin price to show, so it says how it is
    /// won instead of "0 COINS".
    /// </summary>
    public string GetAbilityOwnedSubtitle(AbilityDefinition ability, bool owned, int level)
    {
        if (ability.Consumable)
        {
            if (!owned) return ShopText.Of(ability.Type == AbilityType.Kick ? "BOOT ENEMIES AWAY" : "HEAL YOURSELF MID-RUN");
            int charges = ability.GetCharges(level);
            int used = progress.GetItemChargesUsed(ability.Id);
            if (used <= 0 || charges <= 0) return ShopText.Of("READY FOR NEXT RUN");
            // The guard above ensures charges is at least 1, which Math.Clamp needs because it
            // throws when its minimum exceeds its maximum. With 3 charges and 2 used this shows 1
            // left; with 5 used, -2 is raised to 1.
            return string.Format(CultureInfo.InvariantCulture, ShopText.Of("{0} OF {1} LEFT"), Math.Clamp(charges - used, 1, charges), charges);
        }
        if (!owned) return ability.Price > 0 ? NumberFormat.Short(ability.Price) + ShopText.Of(" COINS") : ShopText.Of("WON BY ADS");
        return string.Format(CultureInfo.InvariantCulture, ShopText.Of("LEVEL {0}/{1}"), level, ability.UpgradeMaxLevel);
    }

    public string GetAbilityStats(AbilityDefinition ability, int level)
    {
        if (ability.Consumable) return "";
        int charges = ability.GetCharges(level);
        string uses = charges <= 0 ? ShopText.Of("SWAP") : ShopText.Of("USES ") + charges.ToString(CultureInfo.InvariantCulture);
        return string.Format(CultureInfo.InvariantCulture, ShopText.Of("{0}   CD {1:0.#}s"), uses, ability.GetCooldown(level));
    }

    public void HandleAbilityAction(int index)
    {
        var abilities = balance.Abilities;
        if (index < 0 || index >= abilities.Count) return;
        var ability = abilities[index];
        // Pressing the READY button of an owned or free ability ends here without effect.
        if (ability.IsFree || progress.IsOwned(ability.Id)) return;
        if (currentLevelNumber >= ability.UnlockLevel) ShowAd(index, ShopTab.Abilities);
        else Refuse(index, null);
    }

    public void BuyAbilityWithGems(int index)
    {
        var abilities = balance.Abilities;
        if (index < 0 || index >= abilities.Count) return;
        var ability = abilities[index];
        if (ability.IsFree || progress.IsOwned(ability.Id)) return;
        if (currentLevelNumber < ability.UnlockLevel)
        {
            Refuse(index, null);
            return;
        }
        int price = GetAbilityGemPrice(ability);
        // This comparison decides the purchase, so it has to come before the spend. With 30 gems
        // and a price of 50, the missing 20 is what gets reported.
        if (progress.Gems < price)
        {
            GameEvents.CantAffordGems(ability.Id, price - progress.Gems);
            Refuse(index, NotEnoughGemsNotice);
            return;
        }
        progress.TrySpendGems(price);
        GameEvents.GemsSpent(price, "ability", ability.Id);
        uIAudioManager.PlayBuy();
        progress.SetOwned(ability.Id);
        progress.SaveData();
        Refresh();
    }

    public void UpgradeAbility(int index) => Upgrade(index, gems: false);

    public void UpgradeAbilityWithGems(int index) => Upgrade(index, gems: true);

    /// <summary>
    /// Shared by the coin and gem buttons; the flag picks the price, the balance, the event and the
    /// notice. Being at the top level already is a quiet return.
    /// </summary>
    void Upgrade(int index, bool gems)
    {
        var abilities = balance.Abilities;
        if (index < 0 || index >= abilities.Count) return;
        var ability = abilities[index];
        int level = progress.GetItemLevel(ability.Id);
        if (level >= ability.UpgradeMaxLevel) return;
        // The price belongs to the step from the current level to the next, so it is read before
        // the level is raised.
        int cost = gems ? ability.GetUpgradeGemCost(level) : ability.GetUpgradeCost(level);
        int have = gems ? progress.Gems : progress.Coins;
        if (have < cost)
        {
            if (gems) GameEvents.CantAffordGems(ability.Id, cost - have);
            else GameEvents.CantAfford(ability.Id, cost - have);
            Refuse(index, gems ? NotEnoughGemsNotice : NotEnoughCoinsNotice);
            return;
        }
        if (gems)
        {
            progress.TrySpendGems(cost);
            GameEvents.GemsSpent(cost, "ability", ability.Id);
        }
        else
        {
            progress.TrySpendCoins(cost);
            GameEvents.CoinsSpent(cost, "ability", ability.Id);
        }
        progress.SetItemLevel(ability.Id, level + 1);
        progress.SaveData();
        uIAudioManager.PlayBuy();
        Refresh();
    }

    void GrantAbilityAd(int index)
    {
        var abilities = balance.Abilities;
        if (index < 0 || index >= abilities.Count) return;
        var ability = abilities[index];
        progress.AddAdWatched(ability.Id);
        // The ad just watched is already counted. With 3 required, the first two only store
        // progress and the third brings ownership; the save below runs in both cases, so a partial
        // count is kept.
        if (progress.GetAdsWatched(ability.Id) >= ability.AdsRequired)
        {
            uIAudioManager.PlayBuy();
            progress.SetOwned(ability.Id);
        }
        progress.SaveData();
        Refresh();
    }
}
