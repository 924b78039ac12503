/*
 * Turns the ad SDK's events into rewards, analytics reports and the end of a show. The handlers
 * steer by shared flags: isRewardedShowing and isInterstitialShowing say which kind of ad is under
 * way, and isFullscreenShown says the SDK has reported it on screen. Rewarded reports that arrive
 * with no rewarded ad under way go to the reward held from an earlier one. Beside the events, a
 * guard loop checks frame by frame and ends an ad whose callbacks stay away.
 */
using Halvorn.Analytics;
using Platform;

namespace Halvorn.Ads;

// The SDK's callbacks and the fullscreen guard, which notices an ad whose callbacks never came: the game is
// back in front and the player taps it.
public sealed partial class PlarvexAdsService
{
    bool IsNativeLoaded(PlarvexAdType type) => sdk is not null && sdk.IsLoaded(type);

    /// <summary>
    /// False covers both a missing SDK and a show the SDK refused, so callers need only one failure
    /// path.
    /// </summary>
    bool ShowNative(PlarvexShowStyle style, string placement) => sdk is not null && sdk.Show(style, placement);

    void HideNative(PlarvexAdType type) => sdk?.Hide(type);

    /// <summary>
    /// Needs sdk to be set: the "!" checks nothing, and a null would throw at the first
    /// subscription.
    /// </summary>
    void SubscribeNative()
    {
        var ads = sdk!;
        ads.OnInitialized += HandleSdkInitialized;
        ads.OnRewardedFinished += HandleRewardedFinished;
        ads.OnRewardedClosed += HandleRewardedClosed;
        ads.OnRewardedShown += HandleRewardedShown;
        ads.OnRewardedShowFailed += HandleRewardedShowFailed;
        ads.OnRewardedClicked += HandleRewardedClicked;
        ads.OnInterstitialShown += HandleInterstitialShown;
        ads.OnInterstitialShowFailed += HandleInterstitialShowFailed;
        ads.OnInterstitialClosed += FinishInterstitial;
        ads.OnInterstitialClicked += HandleInterstitialClicked;
        ads.OnBannerClicked += HandleBannerClicked;
        ads.OnAdRevenue += HandleAdRevenue;
    }

    /// <summary>
    /// Must mirror SubscribeNative handler for handler; one left out would still be called by the
    /// SDK afterwards.
    /// </summary>
    void UnsubscribeNative()
    {
        var ads = sdk!;
        ads.OnInitialized -= HandleSdkInitialized;
        ads.OnRewardedFinished -= HandleRewardedFinished;
        ads.OnRewardedClosed -= HandleRewardedClosed;
        ads.OnRewardedShown -= HandleRewardedShown;
        ads.OnRewardedShowFailed -= HandleRewardedShowFailed;
        ads.OnRewardedClicked -= HandleRewardedClicked;
        ads.OnInterstitialShown -= HandleInterstitialShown;
        ads.OnInterstitialShowFailed -= HandleInterstitialShowFailed;
        ads.OnInterstitialClosed -= FinishInterstitial;
        ads.OnInterstitialClicked -= HandleInterstitialClicked;
        ads.OnBannerClicked -= HandleBannerClicked;
        ads.OnAdRevenue -= HandleAdRevenue;
    }

    void HandleRewardedFinished()
    {
        // With no rewarded ad under way, the report can only concern one that has already ended.
        if (!isRewardedShowing)
        {
            TryGrantLateReward();
            return;
        }
        // Not on screen yet while an earlier ad's reward is held: the report is that earlier ad's.
        if (!isFullscreenShown && lateGraceHeld) TryGrantLateReward();
        else GrantRewarded();
    }

    // Whichever of the finished report and a finished close comes first grants; the second finds nothing.
    void HandleRewardedClosed(bool finished)
    {
        if (finished)
        {
            if (isRewardedShowing) GrantRewarded();
            else TryGrantLateReward();
            return;
        }
        // A close without a finish ends only a running ad; after the ad has ended it is ignored,
        // and the held reward stays as it was.
        if (isRewardedShowing) CloseRewardedEarly();
    }

    void HandleRewardedShown()
    {
        if (!isRewardedShowing) return;
        // From here a finished report counts for this ad: HandleRewardedFinished tests this flag,
        // and the earlier ad's held reward is dropped next.
        isFullscreenShown = true;
        DropLateGrace();
        GameEvents.AdShow(true, pendingPlacement);
    }

    void HandleRewardedShowFailed()
    {
        if (!isRewardedShowing) return;
        // A failure reported after the ad was on screen is handled like a lost close, through
        // RecoverRewarded; only one that comes before it is a plain failed show.
        if (isFullscreenShown) RecoverRewarded("show_failed");
        else FailRewardedShow();
    }

    /// <summary>
    /// A click can arrive after the ad has ended, and is then reported under the held reward's
    /// placement.
    /// </summary>
    void HandleRewardedClicked() => GameEvents.AdClicked("rewarded", isRewardedShowing ? pendingPlacement : lateGracePlacement);

    void HandleInterstitialShown()
    {
        // Comes before the check, so an interstitial the guard already gave up on is still marked
        // when its shown report arrives late; only the AdShow report is skipped.
        MarkInterstitialShown();
        if (!isInterstitialShowing) return;
        isFullscreenShown = true;
        GameEvents.AdShow(false, InterstitialPlacement);
    }

    void HandleInterstitialShowFailed()
    {
        if (!isInterstitialShowing) return;
        GameEvents.AdFailedShow(false, InterstitialPlacement);
        FinishInterstitial();
    }

    void HandleInterstitialClicked() => GameEvents.AdClicked("interstitial", InterstitialPlacement);

    void HandleBannerClicked() => GameEvents.AdClicked("banner", BannerPlacement);

    // May come on any thread: reported on the main thread's next frame update.
    void HandleAdRevenue(PlarvexAdRevenue? ad)
    {
        if (ad is null) return;
        // Both values are read here, so the posted callback does not touch the SDK's object later.
        string adType = ad.AdType;
        double revenue = ad.Revenue;
        mainThread.Post(_ => GameEvents.AdRevenue(adType, revenue), null);
    }

    void StartFullscreenGuard()
    {
        // The previous loop is cancelled first, so two guards never act on the same ad.
        fullscreenGuardCancellation?.Cancel();
        fullscreenGuardCancellation = new CancellationTokenSource();
        RunFullscreenGuard(fullscreenGuardCancellation.Token).Forget();
    }

    /// <summary>
    /// Cancelling ends the wait for the next frame with an exception that the loop catches; with no
    /// guard started, nothing happens.
    /// </summary>
    void StopFullscreenGuard() => fullscreenGuardCancellation?.Cancel();

    async Task RunFullscreenGuard(CancellationToken token)
    {
        var engine = SceneObject.Engine;
        // Counts only time with the game in front, since this guard started.
        float focusedSeconds = 0f;
        try
        {
            while (true)
            {
                await Async.NextFrame(token);
                if (!engine.Application.IsFocused) continue;
                // The cap keeps one long frame from using up the timeouts: a 30-second frame after
                // a return to the game adds no more than FocusedFrameMaxSeconds.
                focusedSeconds += Math.Min(engine.Clock.UnscaledDeltaTime, FocusedFrameMaxSeconds);
                // An interstitial that never appeared is given up on time alone, without a tap, so
                // whatever waits for its end can go on.
                if (isInterstitialShowing && !isFullscreenShown && focusedSeconds >= InterstitialShowTimeoutSeconds)
                {
                    GameEvents.AdCallbackLost(false, "show_timeout", InterstitialPlacement);
                    FinishInterstitial();
                    return;
                }
                // Everything below needs a tap in this very frame.
                if (!IsTouchWithoutAd(focusedSeconds)) continue;
                if (isInterstitialShowing)
                {
                    // The report names the missing callback: the close if the ad was seen on
                    // screen, otherwise the show.
                    GameEvents.AdCallbackLost(false, isFullscreenShown ? "close" : "show", InterstitialPlacement);
                    FinishInterstitial();
                    return;
                }
                if (isRewardedShowing && isFullscreenShown)
                {
                    // The ad was on screen and its close never came: the player still gets the reward.
                    RecoverRewarded("close_lost");
                    return;
                }
                // A rewarded ad never reported as shown needs a tap and a longer wait; an earlier
                // tap is passed over and the loop keeps watching.
                if (isRewardedShowing && focusedSeconds >= RewardedShowLostSeconds)
                {
                    LoseRewardedShow();
                    return;
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    // A tap counts as proof that no ad covers the game only well after the game came back to the front.
    bool IsTouchWithoutAd(float focusedSeconds) =>
        focusedSeconds >= LostCallbackTouchSeconds
        && Now - lastFocusTime >= LostCallbackTouchSeconds
        && taps is { TappedThisFrame: true };
}
