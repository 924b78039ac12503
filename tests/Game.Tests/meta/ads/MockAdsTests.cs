/*
 * Checks PlarvexAdsService when no IPlarvexAds is registered and MockAdOverlay plays the ad. The
 * tests start an ad, step the host through the countdown, and then look at the overlay, the sound,
 * the caller's outcomes and AdsState. The last test uses AdAudioMute directly, without the ads
 * service.
 */
using System.Numerics;
using Halvorn.Ads;
using Platform;
using Platform.Audio;
using Xunit;

namespace Brindlequay.Tests.Meta.Ads;

/// <summary>Without the mediation SDK a countdown overlay stands in for every fullscreen ad.</summary>
public sealed class MockAdsTests
{
    /// <summary>
    /// Adds a label only when it differs from the last one, so the result does not depend on how
    /// many frames each label stays up. Labels are read only while the overlay is active.
    /// </summary>
    static List<string> Countdown(AdsTestRig rig, Func<bool> done)
    {
        var labels = new List<string>();
        rig.Game.Host.StepUntil(() =>
        {
            if (rig.Overlay.SceneObject.ActiveSelf && (labels.Count == 0 || labels[^1] != rig.Overlay.Text)) labels.Add(rig.Overlay.Text);
            return done();
        }, 200);
        return labels;
    }

    [Fact]
    public void A_rewarded_mock_ad_counts_down_in_tenths_of_real_time_then_pays()
    {
        using var rig = new AdsTestRig(mock: true);
        Assert.True(rig.Ads.IsMock);
        Assert.True(rig.Ads.IsReady);
        Assert.False(rig.Overlay.SceneObject.ActiveSelf);
        // With game time stopped, the countdown can only finish if it runs on real time.
        Time.TimeScale = 0f;

        rig.Ads.ShowRewarded(AdPlacement.DoubleCoins, rig.Reward(), rig.Fail(), "double_coins", 100);
        // The rig parks the overlay at (0, 2000). Showing it moves it to the origin, and the end
        // of the ad has to put it back.
        Assert.Equal(Vector2.Zero, rig.Overlay.Transform.LocalPosition);
        Assert.True(AudioListener.Pause);
        var labels = Countdown(rig, () => rig.Outcomes.Count > 0);

        // Sixteen labels: i = 0 gives 15 / 10 = "1.5" and i = 15 gives "0.0". The invariant
        // culture keeps the point on machines that write a decimal comma.
        Assert.Equal(Enumerable.Range(0, 16).Select(i => "AD  " + ((15 - i) / 10.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)), labels);
        Assert.Equal(["reward"], rig.Outcomes);
        Assert.False(rig.Overlay.SceneObject.ActiveSelf);
        Assert.Equal(new Vector2(0, 2000), rig.Overlay.Transform.LocalPosition);
        Assert.False(AudioListener.Pause);
        // The countdown takes 1.5 s; the rest of the range leaves room for whole frames.
        Assert.InRange(rig.Game.Host.Engine.Clock.RealtimeSinceStartup, 1.5, 1.8);
        // Mock ads are never reported, never saved as pending and never fail.
        Assert.Empty(rig.Game.Plarvex.Lines);
        Assert.False(rig.Game.Store.HasKey("SOLoader_Halvorn.Ads.AdsState"));
    }

    [Fact]
    public void A_mock_interstitial_after_a_run_closes_when_its_countdown_ends()
    {
        using var rig = new AdsTestRig(mock: true);
        int closed = 0;
        Assert.False(rig.Ads.TryShowInterstitialAfterRun(() => closed++));
        Assert.False(rig.Ads.TryShowInterstitialAfterRun(() => closed++));
        Assert.True(rig.Ads.TryShowInterstitialAfterRun(() => closed++));
        Assert.True(rig.Ads.IsRewardedBusy);
        // Requested while the interstitial is up, so it is dropped: neither the reward nor the
        // fail callback runs.
        rig.Ads.ShowRewarded(AdPlacement.Revive, rig.Reward(), rig.Fail());

        rig.Step(1.6);

        Assert.Equal(1, closed);
        Assert.Empty(rig.Outcomes);
        Assert.Equal(0, AdsState.Value.RunsSinceInterstitial);
    }

    [Fact]
    public void The_banner_never_shows_in_mock_mode()
    {
        using var rig = new AdsTestRig(mock: true);
        // Both calls have to return normally although there is no SDK to pass them to.
        rig.Ads.ShowBanner();
        rig.Ads.HideBanner();
        Assert.Empty(rig.Sdk.Shows);
        Assert.Empty(rig.Sdk.Hides);
    }

    /// <summary>
    /// The second Mute must not store the already silenced volume, or Restore would bring back 0
    /// instead of 0.4. Mutes are not counted either: one Restore undoes both.
    /// </summary>
    [Fact]
    public void Muting_twice_and_restoring_once_brings_back_what_was_there_before()
    {
        using var game = new MetaTestHost();
        AudioListener.Volume = 0.4f;
        AudioListener.Pause = false;
        AdAudioMute.Mute();
        AdAudioMute.Mute();
        Assert.Equal(0f, AudioListener.Volume);
        AdAudioMute.Restore();
        Assert.Equal(0.4f, AudioListener.Volume);
        Assert.False(AudioListener.Pause);
        Assert.False(AdAudioMute.IsMuted);
    }
}
