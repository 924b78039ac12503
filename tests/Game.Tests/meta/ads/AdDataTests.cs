/*
 * Checks the ad placement rules, the ad settings and the saved ad state. Tests that touch settings
 * or state first create a MetaTestHost, which supplies the shipped files and the store they read.
 */
using Halvorn.Ads;
using Xunit;

namespace Brindlequay.Tests.Meta.Ads;

public sealed class AdDataTests
{
    /// <summary>
    /// Matching is case-sensitive, so RV_REVIVE is not an in-run placement, and null gives false
    /// without throwing.
    /// </summary>
    [Theory]
    [InlineData("rv_revive", true)]
    [InlineData("rv_revive_pack", true)]
    [InlineData("rv_ric_reroll", true)]
    [InlineData("rv_ric_revive", true)]
    [InlineData("rv_ric_take_all", true)]
    [InlineData("rv_ric_scope", true)]
    [InlineData("rv_double_coins", false)]
    [InlineData("RV_REVIVE", false)]
    [InlineData(null, false)]
    public void Only_the_in_run_placements_count_only_inside_their_run(string? placement, bool inRunOnly) =>
        Assert.Equal(inRunOnly, AdPlacement.IsInRunOnly(placement));

    [Theory]
    [InlineData(false, PlarvexAdType.Interstitial | PlarvexAdType.RewardedVideo)]
    [InlineData(true, PlarvexAdType.Interstitial | PlarvexAdType.RewardedVideo | PlarvexAdType.Banner)]
    public void The_ad_kinds_follow_the_banner_switch(bool bannerEnabled, PlarvexAdType types)
    {
        using var game = new MetaTestHost();
        // Shipped before AdsSettings.Value is read, so the read picks up this banner switch.
        game.Ship("Halvorn.Ads.AdsSettings", "{ \"savable\": false, \"bannerEnabled\": " + (bannerEnabled ? "true" : "false") + " }");
        Assert.Equal(types, AdsSettings.Value.AdTypes);
    }

    [Fact]
    public void The_shipped_settings_hold_the_pacing_and_no_keys()
    {
        using var game = new MetaTestHost();
        var settings = AdsSettings.Value;
        Assert.False(settings.Savable);
        Assert.Equal((3, 60f, 2, 1.5f), (settings.InterstitialEveryRuns, settings.InterstitialMinIntervalSeconds, settings.InterstitialSkipFirstRuns, settings.MockAdDuration));
        string shipped = File.ReadAllText(Path.Combine(game.Host.Assets.ContentRoot, "SOLoaderHub", "Halvorn.Ads.AdsSettings.json"));
        // Searches the raw text, so a field name or value containing "Key" with that capital fails
        // the test.
        Assert.DoesNotContain("Key", shipped);
    }

    [Fact]
    public void The_state_saves_exactly_its_seven_keys()
    {
        using var game = new MetaTestHost();
        AdsState.Value.TotalRunsEnded = 4;
        AdsState.Value.SaveData();
        // Compares the complete string, so a renamed, reordered or added field fails here. Beyond
        // the seven keys it holds the __schema number, and unset texts are written as null, not
        // left out.
        Assert.Equal(
            """{"__schema":0,"NoAds":false,"TotalRunsEnded":4,"RunsSinceInterstitial":0,"LastUpgradeAdOfferRun":0,"PendingRewardPlacement":null,"PendingRewardItemId":null,"PendingRewardAmount":0}""",
            game.Store.GetString("SOLoader_Halvorn.Ads.AdsState"));
    }
}
