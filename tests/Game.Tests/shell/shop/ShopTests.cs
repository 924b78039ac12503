/*
 * Tests the shop from its price rules to its cards, for skins, weapons, abilities and the store. A
 * test boots the game, fills the wallet if needed, and opens a tab through OpenArmory or
 * OpenStore. It then calls the handlers of ShopState with card or offer indexes and reads the
 * outcome from the cards, the wallet and the settings. Ads, purchases and restores take time, so
 * the host is stepped before their results are read. A few tests check the fill, colour and coin
 * rate rules without opening a screen.
 */
using Halvorn.Modes;
using Halvorn.Monetization;
using Project.GameState;
using Project.Settings;
using Xunit;

namespace Brindlequay.Tests.Shell.Shop;

public sealed class ShopTests : IDisposable
{
    readonly ShellHost game = new();

    public void Dispose() => game.Dispose();

    ShopState Shop => game.Get<ShopState>();
    SdrShopWidget Screen => game.Get<SdrShopWidget>();
    ShootDieRepeatProgress Wallet => ShootDieRepeatProgress.Value;

    /// <summary>
    /// Cards are found by the name of their scene object, such as "Skin NEON", and a name that is
    /// absent throws.
    /// </summary>
    ShopCardWidget Card(string name) => Screen.Cards.First(c => c.SceneObject.Name == name);

    /// <summary>
    /// The handlers take positions, so a name is turned into the place of its card on the open tab.
    /// The answer holds only until the list is rebuilt in another order.
    /// </summary>
    int IndexOf(string name) => Screen.Cards.ToList().IndexOf(Card(name));

    /// <summary>
    /// The hub tab, the entry tab and the state to go back to are set before the shop is entered,
    /// and one frame is stepped before a test reads the cards.
    /// </summary>
    void OpenArmory(ShopTab tab)
    {
        Shop.SetHubTab(HubTab.Armory);
        Shop.SetEntryTab(tab);
        game.Main.SetGoBackState<MiniGamesState>();
        game.Main.EnterState<ShopState>();
        game.Host.StepFrame();
    }

    void OpenStore()
    {
        Shop.SetHubTab(HubTab.Shop);
        Shop.SetEntryTab(ShopTab.Store);
        game.Main.EnterState<ShopState>();
        game.Host.StepFrame();
    }

    /// <summary>
    /// A hidden subtitle counts as empty whatever text its label still holds.
    /// </summary>
    static string Subtitle(ShopCardWidget card) => card.subtitleText!.SceneObject.ActiveSelf ? card.subtitleText.Text : "";

    // COMMANDO costs 1500 coins (15 gems) or one ad.
    [Theory]
    [InlineData(1000, ShopCardState.Ad, "WATCH", "1500 COINS")]
    [InlineData(1500, ShopCardState.Buy, "1.5K", "")]
    public void A_priced_skin_is_bought_when_affordable_and_won_by_ads_otherwise_with_a_gem_button_either_way(int coins, ShopCardState state, string label, string subtitle)
    {
        game.Boot();
        Wallet.AddCoins(coins);
        OpenArmory(ShopTab.Skins);
        var card = Card("Skin COMMANDO");
        Assert.Equal(state, card.State);
        Assert.Equal(label, card.actionLabel!.Text);
        Assert.Equal(subtitle, Subtitle(card));
        Assert.True(card.altActionButton!.SceneObject.ActiveSelf);
        Assert.Equal("15", card.altActionLabel!.Text);
    }

    [Fact]
    public void Buying_a_skin_with_coins_owns_selects_and_saves_it_and_too_few_gems_shake_the_card()
    {
        game.Boot();
        Wallet.AddCoins(2000);
        OpenArmory(ShopTab.Skins);
        int index = IndexOf("Skin COMMANDO");
        Shop.HandleSkinAction(index);
        // 2000 coins less the price of 1500.
        Assert.Equal(500, Wallet.Coins);
        Assert.True(Wallet.IsOwned("commando"));
        // On the skins tab the position of the card is also the index stored as the selected skin.
        Assert.Equal(index, ShopSettings.Value.SelectedSkinIndex);
        Assert.Equal(ShopCardState.Selected, Card("Skin COMMANDO").State);
        Assert.Contains("commando", game.Saved<ShootDieRepeatProgress>());

        // Only coins were added to the wallet, so the gem purchase is refused: the card shakes and
        // nothing becomes owned.
        int agent = IndexOf("Skin AGENT");
        Shop.BuySkinWithGems(agent);
        Assert.True(Card("Skin AGENT").IsShaking);
        Assert.False(Wallet.IsOwned("agent"));
    }

    [Fact]
    public void A_skin_won_by_three_ads_counts_each_reward_and_is_owned_and_worn_with_the_third()
    {
        game.Boot();
        OpenArmory(ShopTab.Skins);
        int neon = IndexOf("Skin NEON");
        Assert.Equal("0/3", Card("Skin NEON").actionLabel!.Text);
        for (int ad = 1; ad <= 3; ad++)
        {
            Shop.HandleSkinAction(neon);
            // Gives the ad time to finish and pay its reward before the count is read.
            game.Host.StepSeconds(2.5);
            // The label is read only after the first two ads, because the third makes the skin
            // owned and a count no longer applies.
            if (ad < 3) Assert.Equal(ad + "/3", Card("Skin NEON").actionLabel!.Text);
        }
        Assert.True(Wallet.IsOwned("neon"));
        Assert.Equal(neon, ShopSettings.Value.SelectedSkinIndex);
    }

    [Fact]
    public void Weapons_show_their_level_lock_tier_and_gem_price_and_the_selected_one_cannot_be_pressed()
    {
        game.Boot();
        OpenArmory(ShopTab.Weapons);
        var beretta = Card("Weapon beretta");
        Assert.Equal(ShopCardState.Selected, beretta.State);
        Assert.False(beretta.actionButton.Interactable);
        Assert.Equal(3, beretta.ShownStatRows);
        var revolver = Card("Weapon revolver");
        Assert.Equal(ShopCardState.Locked, revolver.State);
        // The game was booted without a level being set, and at that level the revolver is still
        // locked. A locked weapon offers no gem button either.
        Assert.Equal("LVL 2", revolver.actionLabel!.Text);
        Assert.False(revolver.altActionButton!.SceneObject.ActiveSelf);
        Assert.Equal("TIER 1", Subtitle(revolver));
    }

    [Fact]
    public void Fire_rate_and_magazine_bars_spread_the_catalogue_from_a_visible_least_to_a_full_best()
    {
        game.Boot();
        OpenArmory(ShopTab.Weapons);
        var weapons = GameBalance.Value.Weapons;
        // Index 1 of the stat bars is compared with rounds per minute and index 2 with magazine
        // size; index 0 is not part of this check.
        for (int stat = 1; stat <= 2; stat++)
        {
            // Weapons whose value is 0 are dropped before sorting, since the scale runs from the
            // least positive value and gives 0 an empty bar.
            var rows = weapons.Select(w => (Value: stat == 1 ? w.RoundsPerMinute : w.MagazineSize, Fill: Shop.GetWeaponStatBars(w, false, 0)[stat].Fill01))
                .Where(r => r.Value > 0).OrderBy(r => r.Value).ToList();
            Assert.Equal(ShopState.LeastStatFill, rows[0].Fill, 3);
            Assert.Equal(1f, rows[^1].Fill, 3);
            // Neighbours in the sorted list must have the same fill when their values are equal
            // and a larger one when the value is larger, so the order of the bars follows the
            // order of the weapons.
            for (int i = 1; i < rows.Count; i++)
                Assert.True(rows[i].Value == rows[i - 1].Value ? rows[i].Fill == rows[i - 1].Fill : rows[i].Fill > rows[i - 1].Fill, $"stat {stat}: {rows[i]}");
            // Guns can be told apart: the middle of the catalogue sits in the middle of the bar, not at its start.
            float median = rows[rows.Count / 2].Fill;
            Assert.InRange(median, 0.25f, 0.9f);
        }
    }

    /// <summary>
    /// A value of 0 stays empty, while 30 lies below the least and is lifted to the least visible
    /// fill. 6000 is held at 1. When least and best are both 5 the range has no width, and the
    /// result is a full bar.
    /// </summary>
    [Theory]
    [InlineData(0f, 60f, 600f, 0f)]
    [InlineData(60f, 60f, 600f, ShopState.LeastStatFill)]
    [InlineData(600f, 60f, 600f, 1f)]
    [InlineData(6000f, 60f, 600f, 1f)]
    [InlineData(30f, 60f, 600f, ShopState.LeastStatFill)]
    [InlineData(5f, 5f, 5f, 1f)]
    public void A_range_fill_is_log_scaled_between_the_least_and_the_best(float value, float least, float best, float fill) =>
        Assert.Equal(fill, ShopState.RangeFill(value, least, best), 3);

    [Fact]
    public void The_store_leads_with_the_starter_pack_until_it_is_bought_and_lists_the_coin_offers_after_the_products()
    {
        game.Boot();
        OpenStore();
        var names = Screen.Cards.Select(c => c.SceneObject.Name).ToList();
        Assert.Equal("Store " + IapSettings.StarterId, names[0]);
        // The starter pack and four other products fill positions 0 to 4, so the first coin offer
        // stands at 5.
        Assert.Equal("Store Coins 8800", names[5]);
        var starter = Card("Store " + IapSettings.StarterId);
        Assert.Equal("300 DIAMONDS + 10K COINS + MP5 + NEON + NO ADS", Subtitle(starter));
        Assert.True(starter.newDot!.ActiveSelf);
        Assert.Equal("1,200 DIAMONDS", Card("Store " + IapSettings.GemsLargeId).titleText!.Text);
        Assert.Equal("156,000 COINS", Card("Store Coins 156000").titleText!.Text);
        Assert.Equal("1.2K", Card("Store Coins 156000").actionLabel!.Text);

        IapState.Value.StarterOfferPurchased = true;
        Shop.Refresh();
        // Once bought, the starter pack drops from the first to the last of the five product
        // positions, still ahead of the coin offers.
        Assert.Equal("Store " + IapSettings.StarterId, Screen.Cards[4].SceneObject.Name);
        Assert.Equal("OWNED", Screen.Cards[4].actionLabel!.Text);
        Assert.False(Screen.Cards[4].actionButton.Interactable);
    }

    [Fact]
    public void Gem_coin_offers_pay_more_coins_per_gem_than_gems_are_worth_and_more_for_bigger_packs()
    {
        // Starting from the plain worth of a gem makes the first offer beat it too. Each later
        // offer must then beat the one before, so the list has to run from the worst rate to the
        // best, for example 8800 / 80 = 110 coins per gem and 156000 / 1200 = 130.
        float last = GemPrice.CoinsPerGem;
        foreach (var offer in IapSettings.Value.CoinOffers)
        {
            float rate = offer.Coins / (float)offer.Gems;
            Assert.True(rate > last, $"{offer.Gems} gems pay {rate} coins each");
            last = rate;
        }
    }

    [Fact]
    public void A_gem_pack_bought_through_the_local_store_lands_in_the_wallet_and_buys_a_coin_offer()
    {
        game.Boot();
        OpenStore();
        game.Host.StepUntil(() => game.Get<IapService>().IsReady, 300);
        // The handler needs two numbers that may differ: the place of the product in the settings
        // and the place of its card on the screen.
        int product = IapSettings.Value.Products.ToList().FindIndex(p => p.Id == IapSettings.GemsSmallId);
        Shop.HandleStoreProductAction(product, IndexOf("Store " + IapSettings.GemsSmallId));
        // The purchase completes over later frames, so the test steps until the 80 gems arrive,
        // within a limit of 300.
        game.Host.StepUntil(() => Wallet.Gems == 80, 300);

        // This offer costs more than the 80 gems held, so the wallet stays as it is and the card
        // shakes. The next one costs exactly 80 and leaves none.
        Shop.HandleCoinOfferAction(1, IndexOf("Store Coins 60000"));
        Assert.Equal(80, Wallet.Gems);
        Assert.True(Card("Store Coins 60000").IsShaking);
        Shop.HandleCoinOfferAction(0, IndexOf("Store Coins 8800"));
        Assert.Equal(0, Wallet.Gems);
        Assert.Equal(8800, Wallet.Coins);
    }

    [Fact]
    public void A_restore_runs_once_at_a_time_and_says_how_it_ended()
    {
        game.Boot();
        OpenStore();
        var iap = game.Get<IapService>();
        string Notice() => Screen.notice!.label!.Text;
        // The flag is false in this setup, yet HandleRestore still runs a restore when it is
        // called directly.
        Assert.False(ShopState.RestoreSupported);
        game.Host.StepUntil(() => iap.IsReady, 300);
        game.Host.StepFrames(60); // the screen's entrance

        Shop.HandleRestore();
        Assert.Equal(ShopState.RestoringNotice, Notice());
        Assert.True(iap.IsRestoring);
        // Blanking the label makes a repeated notice visible, since writing the same text again
        // could not be told from leaving it alone.
        Screen.notice!.label!.Text = "";
        Shop.HandleRestore(); // a second tap while the store restores changes nothing
        Assert.Equal("", Notice());
        game.Host.StepUntil(() => !iap.IsRestoring, 300);
        Assert.Equal(ShopState.RestoredNotice, Notice());

        game.Main.EnterState<MiniGamesState>();
        game.Host.StepFrame();
        Screen.notice!.label!.Text = "";
        // The service is called directly after the shop has been left. The notice must stay blank
        // when the restore ends, which shows that the shop state no longer listens.
        iap.RestorePurchases(); // the shop has let go of the store's events
        game.Host.StepUntil(() => !iap.IsRestoring, 300);
        Assert.Equal("", Notice());
    }

    [Fact]
    public void Ability_cards_read_their_charges_their_capacity_and_how_an_ad_only_one_is_won()
    {
        game.SetLevelNumber(4);
        game.Boot();
        OpenArmory(ShopTab.Abilities);
        var medkit = Card("Ability ability_medkit");
        Assert.Equal(ShopCardState.Ad, medkit.State);
        Assert.Equal("0/2", medkit.actionLabel!.Text);
        Assert.Equal("HEAL YOURSELF MID-RUN", Subtitle(medkit));
        // Four active pips are the capacity. The first is filled and the second empty, which
        // stands for one charge held.
        Assert.Equal(4, medkit.Pips.Count(p => p.SceneObject.ActiveSelf));
        Assert.Equal(ShopCardWidget.PipFilledColor, medkit.Pips[0].Color);
        Assert.Equal(ShopCardWidget.PipEmptyColor, medkit.Pips[1].Color);
        Assert.StartsWith("+1  ", medkit.capacityUpgradeLabel!.Text);
        var sidearm = Card("Ability ability_sidearm");
        Assert.Equal("WON BY ADS", Subtitle(sidearm));
        Assert.StartsWith("SWAP   CD ", sidearm.statsText!.Text);
    }

    [Theory]
    [InlineData(0.65f, 0.33f)]
    [InlineData(0.66f, 0.66f)]
    [InlineData(0.32f, 0f)]
    [InlineData(1.4f, 1f)]
    public void Stat_bars_clamp_their_fill_and_colour_it_by_thirds(float fill, float band)
    {
        var bar = new ShopStatBar("DAMAGE", "1", fill);
        Assert.InRange(bar.Fill01, 0f, 1f);
        // The second number of a case only picks the expected colour. 0.65 falls in the middle
        // band, 0.66 starts the high one and 0.32 stays low. 1.4 is clamped to 1 by the bar itself
        // before the colour is asked for.
        var expected = band >= 0.66f ? ShopCardWidget.StatHighColor : band >= 0.33f ? ShopCardWidget.StatMidColor : ShopCardWidget.StatLowColor;
        Assert.Equal(expected, ShopCardWidget.FillColor(bar.Fill01));
    }
}
