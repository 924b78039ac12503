/*
 * Decides whether an ad may run and then drives either the SDK or a mock countdown. Awake picks
 * the mode and subscribes to the SDK before Start initialises it. Interstitials enter through
 * TryShowInterstitialAfterRun and end in FinishInterstitial; rewarded ads enter through
 * ShowRewarded. The flags behind IsRewardedBusy keep a second fullscreen ad from starting over a
 * running one. AdAudioMute.Mute comes before an ad, so a path that ends one has to reach Restore.
 * Run counters, the no-ads choice and the reward in flight live in AdsState and are written by
 * SaveData.
 */
using System.Globalization;
using System.Numerics;
using Halvorn.Analytics;
using Halvorn.Monetization;
using Platform;

namespace Halvorn.Ads;

/// <summary>
/// The game scene's advertising service. Over the ad-mediation SDK it adds the game's rules: interstitial
/// pacing after runs, rewarded ads that wait for a load and never lose a late reward, the reward in flight
/// saved for recovery after an app kill, a guard that ends the bookkeeping of a fullscreen ad whose callbacks
/// never came, silence while an ad is up, and analytics for every step. Without the SDK (every platform but
/// the phones) it runs mock ads: a countdown overlay, "AD  1.5" down to "AD  0.0" in real time, stands in for
/// every fullscreen ad and rewards are granted when it ends. The overlay is a <see cref="MockAdOverlay"/> on a
/// child object. Times are real seconds since start-up. Main thread only.
/// </summary>
public sealed partial class PlarvexAdsService : Component, IAdsService
{
    public const string InterstitialPlacement = "run_end";
    public const string BannerPlacement = "menu_banner";
    public const float RewardedLoadPollSeconds = 0.25f;
    public const float RewardedLoadWaitSeconds = 5f;
    /// <summary>
    /// Lies inside LateGraceSeconds and is not added to it.
    /// </summary>
    public const float ClosedEarlyNoticeSeconds = 1f;
    public const float LateGraceSeconds = 20f;
    /// <summary>
    /// Measured from lastRewardedTime, which is set when a rewarded ad starts and again when it
    /// ends.
    /// </summary>
    public const float InterstitialAfterRewardedSeconds = 30f;
    public const float InterstitialShowTimeoutSeconds = 10f;
    public const float LostCallbackTouchSeconds = 1.5f;
    public const float RewardedShowLostSeconds = 3f;
    public const float FocusedFrameMaxSeconds = 0.1f;
    public const bool TestAdsAllowed = false;
    public const PlarvexAdType InterstitialAdType = PlarvexAdType.Interstitial;
    public const PlarvexAdType BannerAdType = PlarvexAdType.Banner;
    public const PlarvexAdType RewardedAdType = PlarvexAdType.RewardedVideo;
    public const PlarvexShowStyle InterstitialShowStyle = PlarvexShowStyle.Interstitial;
    public const PlarvexShowStyle BannerBottomShowStyle = PlarvexShowStyle.BannerBottom;
    public const PlarvexShowStyle BannerTopShowStyle = PlarvexShowStyle.BannerTop;
    public const PlarvexShowStyle RewardedShowStyle = PlarvexShowStyle.RewardedVideo;

    /// <summary>
    /// Null when the container has no SDK, which is what selects the mock ads.
    /// </summary>
    [Inject(Optional = true)] IPlarvexAds? sdk = null;
    [Inject(Optional = true)] IapService? iapService = null;
    // The platform's pointer unless the container offers another source of taps.
    [Inject(Optional = true)] ITapProbe? taps = null;

    SceneObject? mockOverlay;
    MockAdOverlay? mockOverlayText;
    AdsSettings settings = null!;
    AdsState state = null!;
    FrameSynchronizationContext mainThread = null!;
    CancellationTokenSource? mockCancellation;
    /// <summary>
    /// Also tells waits apart: a wait compares its own source with this field before it touches the
    /// shared flag.
    /// </summary>
    CancellationTokenSource? rewardedWaitCancellation;
    CancellationTokenSource? lateGraceCancellation;
    CancellationTokenSource? fullscreenGuardCancellation;

    /// <summary>
    /// Callbacks of the ad in flight. An ending copies them and sets them to null before it calls
    /// one, so a callback may start the next ad without having its fields wiped.
    /// </summary>
    Action? pendingReward;
    Action<RewardedFailReason>? pendingFail;
    string? pendingPlacement;
    Action? pendingInterstitialClosed;

    bool lateGraceHeld;
    Action? lateGraceReward;
    Action<RewardedFailReason>? lateGraceFail;
    string? lateGracePlacement;
    string? lateGraceLostReason;

    /// <summary>
    /// Far in the past, so no pause applies at start-up: at 5 s the distance is 1005 s, well over
    /// the 30 s rule.
    /// </summary>
    float lastRewardedTime = -1000f;
    float lastInterstitialTime = -1000f;
    float lastFocusTime = -1000f;
    float initStartTime;
    bool isInitialized;
    bool useMock;
    bool isMockRunning;
    /// <summary>
    /// Remembers a banner asked for before the SDK was ready; HandleSdkInitialized then shows it.
    /// </summary>
    bool bannerRequested;
    bool isWaitingRewardedLoad;
    bool isRewardedShowing;
    bool isInterstitialShowing;
    bool isFullscreenShown;
    Vector2 overlayOriginalPosition;

    public event Action? OnInitialized;

    public bool IsInitialized => isInitialized;

    public bool NoAds => state is { NoAds: true };

    public bool IsReady => useMock || (isInitialized && IsNativeLoaded(RewardedAdType));

    /// <summary>
    /// Covers interstitials and mock ads too, so the two fullscreen kinds shut each other out. A
    /// late reward being held does not count as busy.
    /// </summary>
    public bool IsRewardedBusy => isWaitingRewardedLoad || isRewardedShowing || isInterstitialShowing || isMockRunning;

    /// <summary>True while mock ads stand in for the SDK.</summary>
    public bool IsMock => useMock;

    protected override void Awake()
    {
        settings = AdsSettings.Value;
        state = AdsState.Value;
        mainThread = SceneObject.Engine.SyncContext;
        useMock = ResolveUseMock();
        taps ??= new PointerTapProbe();
        mockOverlayText = GetComponentInChildren<MockAdOverlay>(includeInactive: true);
        mockOverlay = mockOverlayText?.SceneObject;
        if (mockOverlay is not null)
        {
            // The countdown moves the overlay to zero and puts it back here afterwards.
            overlayOriginalPosition = mockOverlay.Transform.LocalPosition;
            mockOverlay.SetActive(false);
        }
        // Subscribed here and not in Start, because the SDK may answer inside the Initialize call.
        if (!useMock) SubscribeNative();
    }

    protected override void Start()
    {
        if (iapService is not null) iapService.OnPurchaseGranted += HandlePurchaseGranted;
        Initialize();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) lastFocusTime = Now;
    }

    protected override void OnApplicationPause(bool isPaused)
    {
        if (!isPaused) lastFocusTime = Now;
    }

    /// <summary>
    /// Stops the waiting tasks through their sources and restores the sound, which would stay muted
    /// if the scene went away during an ad.
    /// </summary>
    protected override void OnDestroy()
    {
        if (iapService is not null) iapService.OnPurchaseGranted -= HandlePurchaseGranted;
        mockCancellation?.Cancel();
        rewardedWaitCancellation?.Cancel();
        lateGraceCancellation?.Cancel();
        fullscreenGuardCancellation?.Cancel();
        AdAudioMute.Restore();
        if (!useMock) UnsubscribeNative();
    }

    /// <summary>
    /// True means the ad has taken over OnClosed; false means OnClosed will not run and the caller
    /// must go on by itself.
    /// </summary>
    public bool TryShowInterstitialAfterRun(Action? OnClosed)
    {
        int totalRunsEnded = 0, runsSinceInterstitial = 0;
        if (state is not null)
        {
            // Counted before any rule is checked, so runs without an ad count too.
            state.TotalRunsEnded++;
            state.RunsSinceInterstitial++;
            state.SaveData();
            totalRunsEnded = state.TotalRunsEnded;
            runsSinceInterstitial = state.RunsSinceInterstitial;
        }
        if (NoAds) return false;
        // With a setting of 3, runs 1 to 3 show nothing and run 4 is the first that may.
        if (totalRunsEnded <= settings.interstitialSkipFirstRuns) return false;
        // With a setting of 2, a count of 1 is refused and 2 passes. If a later rule refuses, the
        // count is kept and the next run tries again.
        if (runsSinceInterstitial < settings.interstitialEveryRuns) return false;
        float now = Now;
        if (now - lastInterstitialTime < settings.interstitialMinIntervalSeconds) return false;
        if (IsRewardedBusy) return false;
        // After a rewarded ad that ended at 100 s, an interstitial may start from 130 s on.
        if (now - lastRewardedTime < InterstitialAfterRewardedSeconds) return false;
        if (useMock)
        {
            MarkInterstitialShown();
            AdAudioMute.Mute();
            RunMockAd(OnClosed);
            return true;
        }
        // Initialisation is tested first, so the SDK is not asked about loads before it is ready.
        string? reason = !isInitialized ? "not_init" : !IsNativeLoaded(InterstitialAdType) ? "not_loaded" : null;
        if (reason is not null)
        {
            GameEvents.AdFailedShow(false, InterstitialPlacement, reason);
            return false;
        }
        // Everything FinishInterstitial needs is set before ShowNative, as the close may be
        // reported inside that call.
        pendingInterstitialClosed = OnClosed;
        isInterstitialShowing = true;
        isFullscreenShown = false;
        AdAudioMute.Mute();
        GameEvents.FullscreenAdStarted(false, InterstitialPlacement);
        GameEvents.AdStart(false, InterstitialPlacement);
        StartFullscreenGuard();
        if (ShowNative(InterstitialShowStyle, InterstitialPlacement)) return true;
        // Refused, but its callbacks may already have ended it inside the call: then OnClosed has run.
        if (!isInterstitialShowing) return true;
        // Undone by hand and not through FinishInterstitial, which would run OnClosed although the
        // false returned already tells the caller to go on.
        isInterstitialShowing = false;
        pendingInterstitialClosed = null;
        StopFullscreenGuard();
        AdAudioMute.Restore();
        GameEvents.FullscreenAdEnded();
        GameEvents.AdFailedShow(false, InterstitialPlacement, "show_false");
        return false;
    }

    /// <summary>
    /// A request made while another ad is busy is dropped, and neither callback runs.
    /// </summary>
    public void ShowRewarded(string placement, Action? OnReward, Action<RewardedFailReason>? OnFail, string? rewardItemId = null, int rewardAmount = 0)
    {
        if (IsRewardedBusy) return;
        if (useMock)
        {
            // Mock ads are never reported, never saved as pending and never fail.
            AdAudioMute.Mute();
            RunMockAd(OnReward);
            return;
        }
        if (isInitialized && IsNativeLoaded(RewardedAdType))
        {
            StartRewarded(placement, OnReward, OnFail, rewardItemId, rewardAmount);
            return;
        }
        // The wait sets isWaitingRewardedLoad before its first await, so a second tap right after
        // this call is already refused.
        WaitAndShowRewarded(placement, OnReward, OnFail, rewardItemId, rewardAmount).Forget();
    }

    public void CancelRewardedWait()
    {
        if (rewardedWaitCancellation is null) return;
        rewardedWaitCancellation.Cancel();
        // Cleared here and not left to the task, so a new request can start before the cancelled
        // wait has woken.
        isWaitingRewardedLoad = false;
    }

    public void ShowBanner()
    {
        // Recorded before the checks, so a request that comes too early is not forgotten.
        bannerRequested = true;
        if (NoAds) return;
        if (settings.bannerEnabled && !useMock && isInitialized)
            ShowNative(settings.bannerPosition == AdsBannerPosition.Top ? BannerTopShowStyle : BannerBottomShowStyle, BannerPlacement);
    }

    public void HideBanner()
    {
        bannerRequested = false;
        if (!useMock) HideNative(BannerAdType);
    }

    public void SetNoAds(bool value)
    {
        if (state is not null)
        {
            state.NoAds = value;
            state.SaveData();
        }
        // Turning the option off again only saves it; a hidden banner stays hidden until
        // ShowBanner is called.
        if (!value) return;
        bannerRequested = false;
        if (!useMock) HideNative(BannerAdType);
    }

    /// <summary>The SDK's ads exist only where the SDK runs; everywhere else the mock stands in.</summary>
    bool ResolveUseMock() => sdk is null;

    float Now => (float)SceneObject.Engine.Clock.RealtimeSinceStartup;

    void HandlePurchaseGranted(IapProductConfig config)
    {
        if (config.RemovesAds) SetNoAds(true);
    }

    /// <summary>
    /// In mock mode OnInitialized is raised inside Start, so a listener added later misses it and
    /// has to read IsInitialized.
    /// </summary>
    void Initialize()
    {
        if (useMock)
        {
            isInitialized = true;
            GameEvents.SetPlarvexReady();
            OnInitialized?.Invoke();
            return;
        }
        InitializeNative();
    }

    /// <summary>
    /// Passes the options on before Initialize. The SDK is present here, because a null one would
    /// have chosen mock mode.
    /// </summary>
    void InitializeNative()
    {
        var ads = sdk!;
        ads.SetTesting(TestAdsAllowed);
        ads.SetLogLevel(PlarvexLogLevel.None);
        ads.SetUseSafeArea(settings.useSafeArea);
        ads.MuteVideosIfCallsMuted(settings.muteVideosIfCallsMuted);
        ads.SetChildDirectedTreatment(settings.childDirected);
        ads.SetSmartBanners(false);
        ads.SetAutoCache(settings.AdTypes, true);
        // Taken before the call, since an answer inside it already computes the duration from this
        // time.
        initStartTime = Now;
        ads.Initialize(settings.PlarvexAppKey, settings.AdTypes);
    }

    void HandleSdkInitialized(IReadOnlyList<string> errors)
    {
        // Set even when errors came, so ads are still tried. The log gets the whole list,
        // analytics the name of the first error.
        isInitialized = true;
        float seconds = Now - initStartTime;
        if (errors.Count > 0)
        {
            Log.Warning("[Ads] init errors: " + string.Join(", ", errors));
            GameEvents.PlarvexInit(false, seconds, InitErrorName(errors[0]));
        }
        else
        {
            GameEvents.PlarvexInit(true, seconds, "");
        }
        GameEvents.SetPlarvexReady();
        OnInitialized?.Invoke();
        if (bannerRequested) ShowBanner();
    }

    /// <summary>The bare error name: cut before "(", then after the last "$" or ".", trimmed.</summary>
    internal static string InitErrorName(string? error)
    {
        if (string.IsNullOrEmpty(error)) return "";
        int bracket = error.IndexOf('(');
        // "a.b.Net$Timeout(v1.2)" becomes "a.b.Net$Timeout" and then "Timeout". Without the cut,
        // the dot in "1.2" would be the last one found. A text that starts with "(" is not cut.
        string cut = bracket > 0 ? error[..bracket] : error;
        int last = Math.Max(cut.LastIndexOf('$'), cut.LastIndexOf('.'));
        return (last >= 0 ? cut[(last + 1)..] : cut).Trim();
    }

    /// <summary>
    /// Starts both pacing rules anew: the time between ads and the number of runs.
    /// </summary>
    void MarkInterstitialShown()
    {
        lastInterstitialTime = Now;
        if (state is null) return;
        state.RunsSinceInterstitial = 0;
        state.SaveData();
    }

    void FinishInterstitial()
    {
        // A second report of the same close finds the flag false and does nothing.
        if (!isInterstitialShowing) return;
        isInterstitialShowing = false;
        isFullscreenShown = false;
        StopFullscreenGuard();
        GameEvents.FullscreenAdEnded();
        AdAudioMute.Restore();
        var closed = pendingInterstitialClosed;
        // Emptied before the call, so an interstitial started by the callback keeps its own entry.
        pendingInterstitialClosed = null;
        closed?.Invoke();
    }

    void RunMockAd(Action? OnComplete)
    {
        if (mockOverlay is null)
        {
            // The callers have already muted the sound. Without an overlay the ad ends at once and
            // the callback runs inside this call.
            AdAudioMute.Restore();
            OnComplete?.Invoke();
            return;
        }
        mockCancellation?.Cancel();
        mockCancellation = new CancellationTokenSource();
        RunMockCountdown(OnComplete, mockCancellation).Forget();
    }

    /// <summary>
    /// Runs up to its first await inside RunMockAd, so isMockRunning is set before the caller gets
    /// control back.
    /// </summary>
    async Task RunMockCountdown(Action? OnComplete, CancellationTokenSource source)
    {
        var token = source.Token;
        var overlay = mockOverlay!;
        isMockRunning = true;
        overlay.Transform.LocalPosition = Vector2.Zero;
        overlay.SetActive(true);
        float remaining = settings.mockAdDuration;
        // No real value matches this, so the first pass writes the label.
        int lastTenths = int.MinValue;
        try
        {
            while (true)
            {
                token.ThrowIfCancellationRequested();
                float shown = Math.Max(remaining, 0f);
                int tenths = (int)MathF.Round(shown * 10f, MidpointRounding.ToEven);
                if (tenths != lastTenths)
                {
                    lastTenths = tenths;
                    // The label shows the tenth that changed, so a frame ending on 1.45 reads 1.4, not a second 1.5.
                    if (mockOverlayText is not null) mockOverlayText.Text = string.Format(CultureInfo.InvariantCulture, "AD  {0:0.0}", tenths / 10f);
                }
                // With a duration of 2 s and 0.5 s left this is 1 - 0.25 = 0.75. A duration of
                // zero gives a full bar and avoids the division.
                if (mockOverlayText is not null) mockOverlayText.Progress = settings.mockAdDuration > 0f ? 1f - shown / settings.mockAdDuration : 1f;
                // Tested after drawing, so the last frame shows 0.0 and a full bar.
                if (remaining <= 0f) break;
                await Async.NextFrame(token);
                remaining -= SceneObject.Engine.Clock.UnscaledDeltaTime;
            }
        }
        catch (OperationCanceledException)
        {
            // A countdown that replaced this one owns the flags now.
            if (!ReferenceEquals(mockCancellation, source)) return;
            // A cancelled countdown does not run OnComplete, so it pays no reward.
            isMockRunning = false;
            AdAudioMute.Restore();
            return;
        }
        isMockRunning = false;
        AdAudioMute.Restore();
        // The overlay may have been destroyed during the last await.
        if (!overlay.IsDestroyed)
        {
            overlay.SetActive(false);
            overlay.Transform.LocalPosition = overlayOriginalPosition;
        }
        // Comes last: a callback that starts another mock ad would otherwise have its overlay
        // hidden by the lines above.
        OnComplete?.Invoke();
    }
}
