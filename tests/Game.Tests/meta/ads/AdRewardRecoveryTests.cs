/*
 * Checks how AdRewardRecovery.TryRecover settles a reward left in AdsState. Most tests write the
 * pending fields themselves and call TryRecover; the first instead starts a rewarded ad in one
 * host, disposes it, and recovers in a second host on the same data folder. Results are read from
 * ShootDieRepeatProgress, from the stored JSON and from the analytics lines the host collected.
 * The state objects are reached through static Value properties, so each test creates its host
 * before it touches them.
 */
using Halvorn.Ads;
using Halvorn.Modes;
using Xunit;

namespace Brindlequay.Tests.Meta.Ads;

/// <summary>A reward whose ad was up when the app died, found in the ad state at the next start.</summary>
public sealed class AdRewardRecoveryTests
{
    /// <summary>
    /// The host is built before AdsState.Value is read, so the record belongs to that host's state,
    /// and SaveData puts it in the store as well. The caller owns the returned host and must
    /// dispose it.
    /// </summary>
    static MetaTestHost StartWithPending(string placement, string? itemId, int amount)
    {
        var game = new MetaTestHost().WithSinksReady();
        var ads = AdsState.Value;
        ads.PendingRewardPlacement = placement;
        ads.PendingRewardItemId = itemId;
        ads.PendingRewardAmount = amount;
        ads.SaveData();
        return game;
    }

    /// <summary>
    /// Reads the stored text, not AdsState.Value, so it proves that the cleared record was saved
    /// and not only reset in memory. It matches raw JSON: the three fields must stay adjacent, in
    /// this order, with nulls written out.
    /// </summary>
    static void AssertCleared(MetaTestHost game) =>
        Assert.Contains("\"PendingRewardPlacement\":null,\"PendingRewardItemId\":null,\"PendingRewardAmount\":0", game.Store.GetString("SOLoader_Halvorn.Ads.AdsState"));

    [Fact]
    public void An_app_killed_during_a_rewarded_ad_gets_the_reward_at_the_next_start()
    {
        using var folder = new TempDataFolder();
        int coins;
        using (var rig = new AdsTestRig(dataDirectory: folder.Path))
        {
            coins = ShootDieRepeatProgress.Value.Coins;
            rig.Ads.ShowRewarded(AdPlacement.DoubleCoins, rig.Reward(), rig.Fail(), "double_coins", 120);
            // Only the shown callback is raised before the rig is disposed. A close would clear
            // the saved record and leave the next start nothing to recover.
            rig.Sdk.RewardedShown();
        }
        using var next = new MetaTestHost(folder.Path).WithSinksReady();
        AdRewardRecovery.TryRecover();
        // The balance is compared across two hosts: the amount of 120 passed to ShowRewarded has
        // to survive in the folder, as does the earlier coin count.
        Assert.Equal(coins + 120, ShootDieRepeatProgress.Value.Coins);
        Assert.Contains("reward_recovered {placement=\"rv_double_coins\", reason=\"app_killed\"} m15", next.Plarvex.Lines);
    }

    [Fact]
    public void Double_coins_are_added_once_and_the_record_is_gone()
    {
        using var game = StartWithPending(AdPlacement.DoubleCoins, "double_coins", 150);
        int coins = ShootDieRepeatProgress.Value.Coins;

        // The first call pays and clears the record, so the second must find nothing: the balance
        // rises by 150, not 300.
        AdRewardRecovery.TryRecover();
        AdRewardRecovery.TryRecover();

        Assert.Equal(coins + 150, ShootDieRepeatProgress.Value.Coins);
        Assert.Contains("\"Coins\":" + (coins + 150), game.Store.GetString("SOLoader_Halvorn.Modes.ShootDieRepeatProgress"));
        AssertCleared(game);
        // Compares the whole log, so the second call may not add a line, and the coin line must
        // come before the two recovery lines.
        Assert.Equal(
            ["coins_earned {amount=150, type=\"rewarded\", item=\"double_coins\"} m15", "reward_recovered {placement=\"rv_double_coins\", reason=\"app_killed\"} m15", "reward_applied {placement=\"rv_double_coins\"} m15"],
            game.Plarvex.Lines);
    }

    /// <summary>
    /// An amount alone pays nothing: rv_mode_bonus carries 5, yet the coin balance stays as it was.
    /// Only double coins turn the amount into money in these tests.
    /// </summary>
    [Theory]
    [InlineData("rv_duel_double", null, 0)]
    [InlineData("rv_duel_keep", "star", 1)]
    [InlineData("rv_mode_bonus", null, 5)]
    [InlineData("rv_shop_unlock", "", 0)]
    public void A_reward_with_nothing_to_grant_is_still_reported_and_cleared(string placement, string? itemId, int amount)
    {
        using var game = StartWithPending(placement, itemId, amount);
        int coins = ShootDieRepeatProgress.Value.Coins;
        AdRewardRecovery.TryRecover();
        Assert.Equal(coins, ShootDieRepeatProgress.Value.Coins);
        Assert.Equal(["reward_recovered", "reward_applied"], game.Plarvex.Names());
        AssertCleared(game);
    }

    [Theory]
    [InlineData("rv_revive")]
    [InlineData("rv_revive_pack")]
    [InlineData("rv_ric_scope")]
    public void A_reward_that_counts_only_inside_its_run_is_written_off(string placement)
    {
        using var game = StartWithPending(placement, null, 0);
        AdRewardRecovery.TryRecover();
        Assert.Equal(["reward_lost {placement=\"" + placement + "\", reason=\"app_killed\"} m15"], game.Plarvex.Lines);
        // Progress must not even be saved here: its key is still absent from the store after the
        // recovery.
        Assert.False(game.Store.HasKey("SOLoader_Halvorn.Modes.ShootDieRepeatProgress"));
        AssertCleared(game);
    }

    /// <summary>
    /// The comeback pack has no item id and grants two fixed abilities. The second half pairs the
    /// Kick placement with ability_sidearm to show that the item id in the record decides what is
    /// owned.
    /// </summary>
    [Fact]
    public void Abilities_are_owned()
    {
        using var game = StartWithPending(AdPlacement.ComebackPack, null, 0);
        AdRewardRecovery.TryRecover();
        Assert.True(ShootDieRepeatProgress.Value.IsOwned("ability_medkit"));
        Assert.True(ShootDieRepeatProgress.Value.IsOwned("ability_kick"));

        // Changed in memory without SaveData, which is enough because TryRecover works on the same
        // AdsState.Value.
        AdsState.Value.PendingRewardPlacement = AdPlacement.Kick;
        AdsState.Value.PendingRewardItemId = "ability_sidearm";
        AdRewardRecovery.TryRecover();
        Assert.True(ShootDieRepeatProgress.Value.IsOwned("ability_sidearm"));
    }

    /// <summary>
    /// The recovered ad counts as one more view against adsRequired 3: 2 + 1 = 3 unlocks the skin,
    /// 1 + 1 = 2 only raises the count.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void A_shop_ad_unlocks_a_skin_once_enough_were_watched(int watchedBefore, bool owned)
    {
        // StartWithPending does not fit here, because it calls WithSinksReady before a test could
        // ship its own shop settings.
        using var game = new MetaTestHost();
        game.Ship("Project.Settings.ShopSettings", """{ "skins": [ { "id": "neon", "price": 900, "adsRequired": 3 } ] }""");
        game.WithSinksReady();
        var wallet = ShootDieRepeatProgress.Value;
        for (int i = 0; i < watchedBefore; i++) wallet.AddAdWatched("neon");
        AdsState.Value.PendingRewardPlacement = AdPlacement.ShopUnlock;
        AdsState.Value.PendingRewardItemId = "neon";

        AdRewardRecovery.TryRecover();

        Assert.Equal(watchedBefore + 1, wallet.GetAdsWatched("neon"));
        Assert.Equal(owned, wallet.IsOwned("neon"));
    }

    [Fact]
    public void A_shop_ad_for_an_owned_item_changes_nothing_and_a_weapon_unlocked_by_ads_is_reported()
    {
        using var game = StartWithPending(AdPlacement.ShopUnlock, "mp5", 0);
        var wallet = ShootDieRepeatProgress.Value;
        int required = GameBalance.Value.GetWeapon("mp5")!.AdsRequired;
        // Stops one view short of the requirement, so the recovered ad is the one that unlocks the
        // weapon.
        for (int i = 0; i < required - 1; i++) wallet.AddAdWatched("mp5");

        AdRewardRecovery.TryRecover();
        Assert.True(wallet.IsOwned("mp5"));
        Assert.Contains(game.Plarvex.Lines, l => l.StartsWith("weapon_unlocked {weapon=\"mp5\", via=\"ads\"", StringComparison.Ordinal));

        AdsState.Value.PendingRewardPlacement = AdPlacement.ShopUnlock;
        AdsState.Value.PendingRewardItemId = "mp5";
        AdRewardRecovery.TryRecover();
        // The second record finds the weapon owned, so the view count stays at the requirement
        // instead of going one above it.
        Assert.Equal(required, wallet.GetAdsWatched("mp5"));
    }

    [Fact]
    public void An_upgrade_card_adds_one_level_and_stops_at_the_maximum()
    {
        using var game = StartWithPending(AdPlacement.UpgradeCard, "fire_rate", 0);
        var wallet = ShootDieRepeatProgress.Value;
        int max = GameBalance.Value.GetUpgrade(UpgradeType.FireRate)!.MaxLevel;
        // Starting one below the maximum makes the first recovery reach it and the second one test
        // the cap.
        wallet.SetUpgradeLevel(UpgradeType.FireRate, max - 1);

        AdRewardRecovery.TryRecover();
        Assert.Equal(max, wallet.GetUpgradeLevel(UpgradeType.FireRate));

        AdsState.Value.PendingRewardPlacement = AdPlacement.UpgradeCard;
        AdsState.Value.PendingRewardItemId = "fire_rate";
        AdRewardRecovery.TryRecover();
        Assert.Equal(max, wallet.GetUpgradeLevel(UpgradeType.FireRate));
    }

    /// <summary>
    /// A gun_damage card has no weapon in its record. The level that rises is the item level of
    /// whatever SelectedWeaponId names at recovery time.
    /// </summary>
    [Fact]
    public void A_gun_damage_card_upgrades_the_selected_weapon()
    {
        using var game = StartWithPending(AdPlacement.UpgradeCard, "gun_damage", 0);
        var wallet = ShootDieRepeatProgress.Value;
        wallet.SelectedWeaponId = "mp5";
        int before = wallet.GetItemLevel("mp5");
        AdRewardRecovery.TryRecover();
        // Math.Min covers a weapon that already stands at its maximum level, where the card must
        // leave the level unchanged.
        Assert.Equal(Math.Min(before + 1, GameBalance.Value.GetWeapon("mp5")!.UpgradeMaxLevel), wallet.GetItemLevel("mp5"));
    }
}
