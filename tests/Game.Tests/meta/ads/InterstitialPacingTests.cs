/*
 * Checks when PlarvexAdsService starts an interstitial at the end of a run, and how that ad ends
 * when callbacks fail, come early or never come. The pacing tests call RunEnd repeatedly and move
 * the clock between calls; the counters they depend on live in AdsState. Tests that need the ad to
 * stay open call TryShowInterstitialAfterRun directly and raise the SDK callbacks themselves. In
 * all of them two run ends must pass before an ad can be due.
 */
using Halvorn.Ads;
using Platform.Audio;
using Xunit;

namespace Brindlequay.Tests.Meta.Ads;

public sealed class InterstitialPacingTests
{
    /// <summary>One run end; when an interstitial starts, the SDK shows and closes it.</summary>
    static bool RunEnd(AdsTestRig rig)
    {
        bool closed = false;
        bool shown = rig.Ads.TryShowInterstitialAfterRun(() => closed = true);
        // Nothing was opened, so no SDK callbacks are raised for this run end.
        if (!shown) return false;
        rig.Sdk.InterstitialShown();
        rig.Sdk.InterstitialClosed();
        // The caller's callback has to run inside InterstitialClosed; no frame is stepped in
        // between.
        Assert.True(closed);
        return true;
    }

    [Fact]
    public void After_the_first_two_runs_every_third_run_end_shows_one_at_least_60_seconds_apart()
    {
        using var rig = new AdsTestRig();
        Assert.Equal([false, false, true, false, false], Enumerable.Range(0, 5).Select(_ => RunEnd(rig)));

        // The third run since then, but only seconds after the last one: not yet; once 60 s passed it shows.
        Assert.False(RunEnd(rig));
        // Run 6 brought the count since the last ad to 3 but came too soon. Run 7 makes it 4 and
        // still shows, so the rule is "at least three", not "a multiple of three".
        rig.Step(60);
        Assert.True(RunEnd(rig));

        Assert.Equal(7, AdsState.Value.TotalRunsEnded);
        Assert.Equal(0, AdsState.Value.RunsSinceInterstitial);
        Assert.Equal(["Interstitial run_end", "Interstitial run_end"], rig.Sdk.Shows);
        Assert.Equal(["ad_start", "ad_show", "ad_start", "ad_show"], rig.Named());
    }

    [Fact]
    public void The_first_run_end_saves_the_counters()
    {
        using var rig = new AdsTestRig();
        Assert.False(rig.Game.Store.HasKey("SOLoader_Halvorn.Ads.AdsState"));
        RunEnd(rig);
        // The comma after the last 1 keeps values such as 10 from matching.
        Assert.Contains("\"TotalRunsEnded\":1,\"RunsSinceInterstitial\":1,", rig.Game.Store.GetString("SOLoader_Halvorn.Ads.AdsState"));
    }

    [Fact]
    public void No_ads_still_counts_the_run_but_never_shows()
    {
        using var rig = new AdsTestRig();
        rig.Ads.SetNoAds(true);
        // Goes one run past the third, where an ad would be due. Both counters reach 4 because
        // nothing was shown to reset the second one.
        for (int i = 0; i < 4; i++) Assert.False(RunEnd(rig));
        Assert.Equal(4, AdsState.Value.TotalRunsEnded);
        Assert.Equal(4, AdsState.Value.RunsSinceInterstitial);
        Assert.Contains(PlarvexAdType.Banner, rig.Sdk.Hides);
    }

    /// <summary>
    /// A refusal must not reset the count: it stays at 3, so the fourth run end shows at once. It
    /// must not start the 60 second gap either, as no time is stepped between the two attempts.
    /// </summary>
    [Fact]
    public void A_refused_show_leaves_the_counters_so_the_next_run_end_tries_again()
    {
        using var rig = new AdsTestRig();
        RunEnd(rig);
        RunEnd(rig);
        rig.Sdk.AcceptShow = false;
        Assert.False(RunEnd(rig));
        Assert.Equal(3, AdsState.Value.RunsSinceInterstitial);
        Assert.Contains("ad_failed_show {ad_type=\"interstitial\", placement=\"run_end\", level=0, mode=\"zaz_iruz\", reason=\"show_false\"} m15", rig.Game.Plarvex.Lines);
        // The sound has to be back after a refusal, since no close callback will follow to restore
        // it.
        Assert.False(AdAudioMute.IsMuted);

        rig.Sdk.AcceptShow = true;
        Assert.True(RunEnd(rig));
    }

    /// <summary>
    /// The ad opens and closes inside Show, before Show answers false. The callbacks win over the
    /// answer: the method returns true, and the refusal must not call the caller's callback a
    /// second time.
    /// </summary>
    [Fact]
    public void A_show_refused_after_its_callbacks_already_closed_it_still_counts_as_shown()
    {
        using var rig = new AdsTestRig();
        RunEnd(rig);
        RunEnd(rig);
        rig.Sdk.AcceptShow = false;
        rig.Sdk.DuringShow = () =>
        {
            rig.Sdk.InterstitialShown();
            rig.Sdk.InterstitialClosed();
        };
        int closed = 0;
        Assert.True(rig.Ads.TryShowInterstitialAfterRun(() => closed++));
        Assert.Equal(1, closed);
    }

    [Theory]
    [InlineData(false, true, "not_init")]
    [InlineData(true, false, "not_loaded")]
    public void Without_an_sdk_ready_to_show_the_reason_is_reported(bool initialised, bool loaded, string reason)
    {
        using var rig = new AdsTestRig(initialised: initialised);
        // The rig fills Loaded only when it is initialised. The not_init case therefore adds the
        // interstitial by hand, leaving the missing initialisation as the only obstacle.
        if (!loaded) rig.Sdk.Loaded.Clear();
        else rig.Sdk.Loaded.Add(PlarvexAdType.Interstitial);
        RunEnd(rig);
        RunEnd(rig);
        Assert.False(RunEnd(rig));
        // The whole log is compared, so the first two run ends, where no ad was due, must report
        // nothing.
        Assert.Equal(["ad_failed_show {ad_type=\"interstitial\", placement=\"run_end\", level=0, mode=\"zaz_iruz\", reason=\"" + reason + "\"} m15"], rig.Game.Plarvex.Lines);
    }

    /// <summary>
    /// No interstitial ran before, so only the distance to the rewarded ad matters: at 29 s the due
    /// run end is held back, at 30.1 s the next one shows.
    /// </summary>
    [Fact]
    public void No_interstitial_within_30_seconds_of_a_rewarded_ad()
    {
        using var rig = new AdsTestRig();
        RunEnd(rig);
        RunEnd(rig);
        rig.Ads.ShowRewarded(AdPlacement.DoubleCoins, rig.Reward(), rig.Fail());
        rig.Sdk.RewardedShown();
        rig.Sdk.RewardedClosed(true);
        rig.Step(29);
        Assert.False(RunEnd(rig));
        rig.Step(1.1);
        Assert.True(RunEnd(rig));
    }

    [Fact]
    public void An_interstitial_silences_the_game_until_it_ends()
    {
        using var rig = new AdsTestRig();
        // A volume other than full shows that the earlier value is restored, not a fixed one.
        AudioListener.Volume = 0.7f;
        RunEnd(rig);
        RunEnd(rig);
        Assert.True(rig.Ads.TryShowInterstitialAfterRun(null));
        Assert.Equal(0f, AudioListener.Volume);
        Assert.True(AudioListener.Pause);
        // The busy flag covers an open interstitial too, despite its name.
        Assert.True(rig.Ads.IsRewardedBusy);

        rig.Sdk.InterstitialShowFailed();

        Assert.Equal(0.7f, AudioListener.Volume);
        Assert.False(AudioListener.Pause);
        Assert.False(rig.Ads.IsRewardedBusy);
        Assert.Equal(["ad_start", "ad_failed_show"], rig.Named());
    }

    /// <summary>
    /// Only time with focus counts: 4 s before the loss and 6.2 s after it make 10.2 s. The 30 s in
    /// between do not count, so the ad is still open when focus returns.
    /// </summary>
    [Fact]
    public void An_interstitial_that_never_shows_is_given_up_after_10_focused_seconds()
    {
        using var rig = new AdsTestRig();
        RunEnd(rig);
        RunEnd(rig);
        bool closed = false;
        Assert.True(rig.Ads.TryShowInterstitialAfterRun(() => closed = true));
        rig.Step(4);
        rig.Game.Host.Engine.Application.NotifyFocus(false);
        rig.Step(30);
        rig.Game.Host.Engine.Application.NotifyFocus(true);
        Assert.False(closed);

        rig.Step(6.2);

        Assert.True(closed);
        Assert.Contains("ad_callback_lost {type=\"interstitial\", callback=\"show_timeout\", placement=\"run_end\"} m13", rig.Game.Plarvex.Lines);
    }

    /// <summary>
    /// The callback in the report is the one that was missing: "close" if the ad had been shown,
    /// "show" if it had not.
    /// </summary>
    [Theory]
    [InlineData(true, "close")]
    [InlineData(false, "show")]
    public void A_tap_on_the_game_ends_an_interstitial_whose_callbacks_never_came(bool shown, string callback)
    {
        using var rig = new AdsTestRig();
        RunEnd(rig);
        RunEnd(rig);
        bool closed = false;
        Assert.True(rig.Ads.TryShowInterstitialAfterRun(() => closed = true));
        if (shown) rig.Sdk.InterstitialShown();
        rig.Taps.TapNextFrame();
        rig.Step(0.1);
        // A tap this soon after the start must be ignored; the same tap about two seconds later
        // ends the ad.
        Assert.False(closed);

        rig.Step(2);
        rig.Taps.TapNextFrame();
        rig.Step(0.1);

        Assert.True(closed);
        Assert.Contains("ad_callback_lost {type=\"interstitial\", callback=\"" + callback + "\", placement=\"run_end\"} m13", rig.Game.Plarvex.Lines);
    }
}
