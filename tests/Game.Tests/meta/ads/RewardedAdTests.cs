/*
 * Follows a rewarded request through PlarvexAdsService: the wait for a load, the show, the close,
 * and a reward that arrives late or never. Each test calls ShowRewarded, then raises callbacks on
 * the fake SDK and steps the clock to land just before or after a time limit. The rig's Outcomes
 * list holds what the caller heard, in order; the analytics lines hold what was reported; the
 * stored AdsState shows whether a reward is pending. The last tests cover revenue events and
 * initialisation errors.
 */
using Halvorn.Ads;
using Xunit;

namespace Brindlequay.Tests.Meta.Ads;

public sealed class RewardedAdTests
{
    /// <summary>
    /// Store key of AdsState. The tests read its raw JSON because that is what a killed app would
    /// find at its next start.
    /// </summary>
    const string StateKey = "SOLoader_Halvorn.Ads.AdsState";

    [Fact]
    public void A_watched_ad_grants_once_and_the_reward_in_flight_is_saved_only_while_it_is_up()
    {
        using var rig = new AdsTestRig();
        rig.Ads.ShowRewarded(AdPlacement.DoubleCoins, rig.Reward(), rig.Fail(), "double_coins", 150);

        Assert.Equal(["RewardedVideo rv_double_coins"], rig.Sdk.Shows);
        // Already saved here, before the SDK reports the ad as shown, so a kill at any moment of
        // the ad leaves a record.
        Assert.Contains("\"PendingRewardPlacement\":\"rv_double_coins\",\"PendingRewardItemId\":\"double_coins\",\"PendingRewardAmount\":150", rig.Game.Store.GetString(StateKey));
        Assert.True(AdAudioMute.IsMuted);

        rig.Sdk.RewardedShown();
        rig.Sdk.RewardedFinished();
        // The finished event and the close both say that the ad was watched; the caller must still
        // be paid only once.
        rig.Sdk.RewardedClosed(true);

        Assert.Equal(["reward"], rig.Outcomes);
        Assert.Contains("\"PendingRewardPlacement\":null,\"PendingRewardItemId\":null,\"PendingRewardAmount\":0", rig.Game.Store.GetString(StateKey));
        Assert.False(AdAudioMute.IsMuted);
        Assert.Equal(["ad_start", "ad_show", "rewarded_completed"], rig.Named());
        Assert.Contains("rewarded_completed {placement=\"rv_double_coins\", reward=\"double_coins\", level=1, mode=\"zaz_iruz\"} m15", rig.Game.Plarvex.Lines);
    }

    [Fact]
    public void A_request_waits_for_a_load_and_shows_once_one_is_there()
    {
        using var rig = new AdsTestRig();
        rig.Sdk.Loaded.Clear();
        rig.Ads.ShowRewarded(AdPlacement.Medkit, rig.Reward(), rig.Fail(), "ability_medkit");
        // A second request during the wait is dropped without a callback: later only rv_medkit is
        // shown, and "second" never appears in the outcomes.
        rig.Ads.ShowRewarded(AdPlacement.Kick, rig.Reward("second"), rig.Fail("second"));
        rig.Step(2);
        Assert.Empty(rig.Sdk.Shows);
        Assert.True(rig.Ads.IsRewardedBusy);

        rig.Sdk.Loaded.Add(Halvorn.Ads.PlarvexAdType.RewardedVideo);
        // Gives the waiting request time to notice the load; no new call to ShowRewarded is
        // needed.
        rig.Step(0.3);

        Assert.Equal(["RewardedVideo rv_medkit"], rig.Sdk.Shows);
        Assert.Empty(rig.Outcomes);
    }

    /// <summary>
    /// The limit is bracketed: nothing after 4.8 s, the failure by 5.2 s.
    /// </summary>
    [Fact]
    public void A_wait_gives_up_after_5_seconds_and_fails_not_ready()
    {
        using var rig = new AdsTestRig();
        rig.Sdk.Loaded.Clear();
        rig.Ads.ShowRewarded(AdPlacement.Revive, rig.Reward(), rig.Fail());
        rig.Step(4.8);
        Assert.Empty(rig.Outcomes);
        rig.Step(0.4);
        Assert.Equal(["fail NotReady"], rig.Outcomes);
        Assert.Equal(["ad_failed_show {ad_type=\"rewarded\", placement=\"rv_revive\", level=0, mode=\"zaz_iruz\", reason=\"wait_timeout\"} m15"], rig.Game.Plarvex.Lines);
        Assert.False(rig.Ads.IsRewardedBusy);
    }

    /// <summary>
    /// The second wait starts from zero. 4.8 s after it began, 7.8 s after the first request, it is
    /// still open; if the old time carried over it would fail after 2 s. The cancelled request
    /// hears neither callback.
    /// </summary>
    [Fact]
    public void A_cancelled_wait_ends_silently_and_a_new_request_waits_afresh()
    {
        using var rig = new AdsTestRig();
        rig.Sdk.Loaded.Clear();
        rig.Ads.ShowRewarded(AdPlacement.Revive, rig.Reward("first"), rig.Fail("first"));
        rig.Step(3);
        rig.Ads.CancelRewardedWait();
        rig.Ads.ShowRewarded(AdPlacement.Revive, rig.Reward("second"), rig.Fail("second"));
        rig.Step(4.8);
        Assert.Empty(rig.Outcomes);
        rig.Step(0.4);
        Assert.Equal(["second NotReady"], rig.Outcomes);
    }

    /// <summary>
    /// The caller can hear both outcomes: ClosedEarly after about a second, then the reward when
    /// the SDK reports it some 11 s after the close. Code that passes these callbacks must
    /// therefore cope with a reward that follows a failure.
    /// </summary>
    [Fact]
    public void Closed_early_fails_a_second_later_and_a_late_reward_still_pays()
    {
        using var rig = new AdsTestRig();
        rig.Ads.ShowRewarded(AdPlacement.UpgradeCard, rig.Reward(), rig.Fail(), "fire_rate");
        rig.Sdk.RewardedShown();
        rig.Sdk.RewardedClosed(false);
        Assert.Empty(rig.Outcomes);
        // The early close frees the service and clears the saved record at once; only the late
        // reward is still waited for, in memory.
        Assert.False(rig.Ads.IsRewardedBusy);
        Assert.Contains("\"PendingRewardPlacement\":null", rig.Game.Store.GetString(StateKey));

        rig.Step(1.1);
        Assert.Equal(["fail ClosedEarly"], rig.Outcomes);
        rig.Step(10);
        rig.Sdk.RewardedFinished();

        Assert.Equal(["fail ClosedEarly", "reward"], rig.Outcomes);
        Assert.Contains("rewarded_completed {placement=\"rv_upgrade_card\", reward=\"upgrade_card\", level=1, mode=\"zaz_iruz\"} m15", rig.Game.Plarvex.Lines);
        // Moves past the 20 second limit to show that a reward paid late is not reported lost as
        // well.
        rig.Step(15);
        Assert.DoesNotContain("reward_lost", rig.Named());
    }

    /// <summary>
    /// The failure is held back for a second, so a reward after 0.5 s replaces it. The reward comes
    /// through a second close event here, not through the finished event. Stepping 25 s passes both
    /// the one second and the 20 second limit.
    /// </summary>
    [Fact]
    public void A_reward_reported_within_the_first_second_after_an_early_close_is_all_the_caller_hears()
    {
        using var rig = new AdsTestRig();
        rig.Ads.ShowRewarded(AdPlacement.Kick, rig.Reward(), rig.Fail(), "ability_kick");
        rig.Sdk.RewardedShown();
        rig.Sdk.RewardedClosed(false);
        rig.Step(0.5);
        rig.Sdk.RewardedClosed(true);
        rig.Step(25);
        Assert.Equal(["reward"], rig.Outcomes);
    }

    [Fact]
    public void An_early_close_without_a_late_reward_is_reported_lost_after_20_seconds()
    {
        using var rig = new AdsTestRig();
        rig.Ads.ShowRewarded(AdPlacement.Revive, rig.Reward(), rig.Fail());
        rig.Sdk.RewardedShown();
        rig.Sdk.RewardedClosed(false);
        rig.Step(19.5);
        Assert.DoesNotContain("reward_lost", rig.Named());
        rig.Step(0.7);
        Assert.Contains("reward_lost {placement=\"rv_revive\", reason=\"closed_early\"} m15", rig.Game.Plarvex.Lines);

        // By now the reward has been reported lost, so a finished event after the limit must not
        // pay.
        rig.Sdk.RewardedFinished();
        Assert.Equal(["fail ClosedEarly"], rig.Outcomes);
    }

    /// <summary>
    /// A tap 2 s after the request is ignored, one at about 3.6 s ends the ad as NotReady. The
    /// reward may still arrive for 20 s after that; the last step of 21 s passes this limit, so
    /// exactly one of the late reward and the reward_lost line appears.
    /// </summary>
    [Theory]
    [InlineData(true, "fail NotReady|reward")]
    [InlineData(false, "fail NotReady")]
    public void An_ad_that_never_showed_is_ended_by_a_tap_and_may_still_pay_late(bool lateReward, string outcomes)
    {
        using var rig = new AdsTestRig();
        rig.Ads.ShowRewarded(AdPlacement.Revive, rig.Reward(), rig.Fail());
        rig.Step(2);
        rig.Taps.TapNextFrame();
        rig.Step(0.1);
        Assert.Empty(rig.Outcomes);

        rig.Step(1.5);
        rig.Taps.TapNextFrame();
        rig.Step(0.1);
        Assert.Equal(["fail NotReady"], rig.Outcomes);
        Assert.Contains("ad_callback_lost {type=\"rewarded\", callback=\"show\", placement=\"rv_revive\"} m13", rig.Game.Plarvex.Lines);

        if (lateReward) rig.Sdk.RewardedFinished();
        rig.Step(21);
        Assert.Equal(outcomes.Split('|'), rig.Outcomes);
        Assert.Equal(!lateReward, rig.Game.Plarvex.Lines.Contains("reward_lost {placement=\"rv_revive\", reason=\"show_lost\"} m15"));
    }

    /// <summary>
    /// The shown callback makes the difference: once the ad was on screen, a tap on the game counts
    /// as a lost close and pays. Without it the same tap ends in a failure.
    /// </summary>
    [Fact]
    public void An_ad_on_screen_whose_close_never_came_pays_when_the_player_taps_the_game()
    {
        using var rig = new AdsTestRig();
        rig.Ads.ShowRewarded(AdPlacement.DoubleCoins, rig.Reward(), rig.Fail(), null, 90);
        rig.Sdk.RewardedShown();
        rig.Step(1.6);
        rig.Taps.TapNextFrame();
        rig.Step(0.1);

        Assert.Equal(["reward"], rig.Outcomes);
        Assert.Contains("reward_recovered {placement=\"rv_double_coins\", reason=\"close_lost\"} m15", rig.Game.Plarvex.Lines);
        Assert.False(rig.Ads.IsRewardedBusy);
    }

    /// <summary>
    /// An SDK failure after the ad was on screen pays and is reported as recovered. A failure
    /// before that gives the caller NotReady.
    /// </summary>
    [Theory]
    [InlineData(true, "reward", "reward_recovered")]
    [InlineData(false, "fail NotReady", "ad_failed_show")]
    public void A_failed_show_pays_once_it_was_on_screen_and_fails_before(bool wasShown, string outcome, string reported)
    {
        using var rig = new AdsTestRig();
        rig.Ads.ShowRewarded(AdPlacement.Medkit, rig.Reward(), rig.Fail(), "ability_medkit");
        if (wasShown) rig.Sdk.RewardedShown();
        rig.Sdk.RewardedShowFailed();
        Assert.Equal([outcome], rig.Outcomes);
        Assert.Contains(reported, rig.Named());
    }

    [Fact]
    public void A_refused_show_fails_not_ready_at_once()
    {
        using var rig = new AdsTestRig();
        rig.Sdk.AcceptShow = false;
        rig.Ads.ShowRewarded(AdPlacement.Medkit, rig.Reward(), rig.Fail());
        // No frame is stepped, so the failure has to reach the caller inside ShowRewarded, and the
        // pending record must be cleared by then too.
        Assert.Equal(["fail NotReady"], rig.Outcomes);
        Assert.Contains("\"PendingRewardPlacement\":null", rig.Game.Store.GetString(StateKey));
    }

    /// <summary>
    /// Analytics must not be called on the SDK's thread: after Join both events were raised, yet
    /// nothing is logged until the host steps a frame. The null event is skipped, which leaves a
    /// single line.
    /// </summary>
    [Fact]
    public void Revenue_reported_on_another_thread_reaches_analytics_on_the_next_frame()
    {
        using var rig = new AdsTestRig();
        var sdkThread = new Thread(() =>
        {
            rig.Sdk.Revenue(new PlarvexAdRevenue("Rewarded", 0.02));
            rig.Sdk.Revenue(null);
        });
        sdkThread.Start();
        sdkThread.Join();
        Assert.Empty(rig.Game.Product.Lines);
        rig.Game.Host.StepFrame();
        Assert.Equal(["D ads:revenue:rewarded=0.02"], rig.Game.Product.Lines);
    }

    [Fact]
    public void Initialisation_errors_are_one_line_and_the_named_sink_turns_ready_anyway()
    {
        using var rig = new AdsTestRig(initialised: false);
        // Banners are not among the types passed to Initialize.
        Assert.Equal(("", PlarvexAdType.Interstitial | PlarvexAdType.RewardedVideo), rig.Sdk.Initialized);
        rig.Step(0.5);
        rig.Sdk.RaiseInitialized("com.plarvex.sdk.Errors$NoFill (code 3)", "timeout");
        Assert.Single(rig.Game.Warnings("[Ads] init errors: com.plarvex.sdk.Errors$NoFill (code 3), timeout"));
        // The report names only the first error, shortened and in lower case, while the warning
        // lists both. The 500 ms are the half second stepped before the callback.
        Assert.Contains("plarvex_init {success=0, ms=500, error=\"nofill\"} m13", rig.Game.Plarvex.Lines);
        Assert.True(rig.Ads.IsInitialized);
    }

    /// <summary>
    /// The name is what follows the last dot or dollar sign, without the bracketed part and outer
    /// spaces: "com.plarvex.sdk.Errors$NoFill (code 3)" gives "NoFill". A bracket at the very start
    /// is kept, as cutting there would leave nothing. Null and empty input both give an empty name.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("com.plarvex.sdk.Errors$NoFill (code 3)", "NoFill")]
    [InlineData("com.plarvex.sdk.Timeout", "Timeout")]
    [InlineData("  Plain error  ", "Plain error")]
    [InlineData("(starts with a bracket)", "(starts with a bracket)")]
    public void Init_error_names(string? error, string expected) => Assert.Equal(expected, PlarvexAdsService.InitErrorName(error));
}
