/*
 * Stands in for the mediation SDK and for tap input, so that a test decides every answer and the
 * moment of every callback. Calls from the ads service are recorded in lists or answered from
 * settable properties, and no event fires until the test calls the matching raise method. Handlers
 * run synchronously on the calling thread, which lets a test raise an event from a thread of its
 * own. FakeTapProbe works by frame number, so a scheduled tap needs the host to step.
 */
using Halvorn.Ads;

namespace Brindlequay.Tests.Meta.Ads;

/// <summary>
/// A scriptable ad-mediation SDK: the test says what is loaded and whether a show is accepted, and raises
/// the SDK's callbacks itself, when it likes (also inside <see cref="Show"/> through <see cref="DuringShow"/>).
/// </summary>
public sealed class FakePlarvexAds : IPlarvexAds
{
    /// <summary>
    /// Show does not take anything out of this set: an ad stays loaded after it was shown until the
    /// test removes it.
    /// </summary>
    public HashSet<PlarvexAdType> Loaded { get; } = [];

    /// <summary>
    /// Sets only the return value of Show. A refused show is still listed in Shows, and DuringShow
    /// still runs.
    /// </summary>
    public bool AcceptShow { get; set; } = true;

    /// <summary>Runs inside <see cref="Show"/>, before its answer: callbacks that come synchronously.</summary>
    public Action? DuringShow { get; set; }

    public List<string> Shows { get; } = [];

    public List<PlarvexAdType> Hides { get; } = [];

    /// <summary>
    /// Null until Initialize is called; a repeated call overwrites the earlier arguments.
    /// </summary>
    public (string AppKey, PlarvexAdType Types)? Initialized { get; private set; }

    /// <summary>
    /// One text per setup call, in call order; SetTesting(true) adds "testing True".
    /// </summary>
    public List<string> Setup { get; } = [];

    public void SetTesting(bool enabled) => Setup.Add("testing " + enabled);

    public void SetLogLevel(PlarvexLogLevel level) => Setup.Add("log " + level);

    public void SetUseSafeArea(bool enabled) => Setup.Add("safeArea " + enabled);

    public void MuteVideosIfCallsMuted(bool enabled) => Setup.Add("muteVideos " + enabled);

    public void SetChildDirectedTreatment(bool enabled) => Setup.Add("childDirected " + enabled);

    public void SetSmartBanners(bool enabled) => Setup.Add("smartBanners " + enabled);

    public void SetAutoCache(PlarvexAdType types, bool enabled) => Setup.Add("autoCache " + types + " " + enabled);

    /// <summary>
    /// Only records the arguments. The service hears that initialisation ended when the test calls
    /// RaiseInitialized.
    /// </summary>
    public void Initialize(string appKey, PlarvexAdType types) => Initialized = (appKey, types);

    public bool IsLoaded(PlarvexAdType type) => Loaded.Contains(type);

    public bool Show(PlarvexShowStyle style, string placement)
    {
        // Logged before DuringShow runs, so callbacks raised in there already find this show in
        // the list.
        Shows.Add(style + " " + placement);
        DuringShow?.Invoke();
        return AcceptShow;
    }

    public void Hide(PlarvexAdType type) => Hides.Add(type);

    public event Action<IReadOnlyList<string>>? OnInitialized;

    public event Action? OnRewardedFinished;

    public event Action<bool>? OnRewardedClosed;

    public event Action? OnRewardedShown;

    public event Action? OnRewardedShowFailed;

    public event Action? OnRewardedClicked;

    public event Action? OnInterstitialShown;

    public event Action? OnInterstitialShowFailed;

    public event Action? OnInterstitialClosed;

    public event Action? OnInterstitialClicked;

    public event Action? OnBannerClicked;

    public event Action<PlarvexAdRevenue?>? OnAdRevenue;

    /// <summary>
    /// Called without arguments it passes an empty list, not null, which stands for a start without
    /// errors.
    /// </summary>
    public void RaiseInitialized(params string[] errors) => OnInitialized?.Invoke(errors);

    public void RewardedFinished() => OnRewardedFinished?.Invoke();

    /// <summary>
    /// Independent of RewardedFinished, so a test can raise either one, both, or neither.
    /// </summary>
    public void RewardedClosed(bool finished) => OnRewardedClosed?.Invoke(finished);

    public void RewardedShown() => OnRewardedShown?.Invoke();

    public void RewardedShowFailed() => OnRewardedShowFailed?.Invoke();

    public void RewardedClicked() => OnRewardedClicked?.Invoke();

    public void InterstitialShown() => OnInterstitialShown?.Invoke();

    public void InterstitialShowFailed() => OnInterstitialShowFailed?.Invoke();

    public void InterstitialClosed() => OnInterstitialClosed?.Invoke();

    public void InterstitialClicked() => OnInterstitialClicked?.Invoke();

    public void BannerClicked() => OnBannerClicked?.Invoke();

    public void Revenue(PlarvexAdRevenue? ad) => OnAdRevenue?.Invoke(ad);

    /// <summary>
    /// Counts the handlers of OnRewardedFinished alone; an event without handlers is null and gives
    /// 0.
    /// </summary>
    public int Subscribers => OnRewardedFinished?.GetInvocationList().Length ?? 0;
}

/// <summary>A tap the test makes: true for the one frame after <see cref="TapNextFrame"/>.</summary>
public sealed class FakeTapProbe : ITapProbe
{
    /// <summary>
    /// Frame counts are not negative, so -1 means that no tap is scheduled.
    /// </summary>
    int tapFrame = -1;

    public bool TappedThisFrame => Platform.Time.FrameCount == tapFrame;

    /// <summary>
    /// Called in frame 10 it makes TappedThisFrame true during frame 11 only. A second call
    /// replaces the scheduled frame.
    /// </summary>
    public void TapNextFrame() => tapFrame = Platform.Time.FrameCount + 1;
}
