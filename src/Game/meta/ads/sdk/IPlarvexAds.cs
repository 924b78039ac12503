namespace Halvorn.Ads;

/// <summary>
/// The ad-mediation SDK's ads: interstitial, rewarded and banner ads with their show and load callbacks.
/// It exists only where the SDK runs (the phones' builds, and the tests' fakes); without it the advertising
/// service runs its mock ads. Callbacks are expected on the main thread, except <see cref="OnAdRevenue"/>,
/// which may come on any thread; any callback may also come inside the call that caused it.
/// </summary>
public interface IPlarvexAds
{
    void SetTesting(bool enabled);

    void SetLogLevel(PlarvexLogLevel level);

    /// <summary>Banners keep to the screen's safe area.</summary>
    void SetUseSafeArea(bool enabled);

    void MuteVideosIfCallsMuted(bool enabled);

    void SetChildDirectedTreatment(bool enabled);

    void SetSmartBanners(bool enabled);

    void SetAutoCache(PlarvexAdType types, bool enabled);

    /// <summary>Answers through <see cref="OnInitialized"/>. The app key is a secret: implementations never log it.</summary>
    void Initialize(string appKey, PlarvexAdType types);

    bool IsLoaded(PlarvexAdType type);

    /// <summary>False when the SDK refuses the show.</summary>
    bool Show(PlarvexShowStyle style, string placement);

    void Hide(PlarvexAdType type);

    /// <summary>Initialisation done; the list holds the error texts, empty when there were none.</summary>
    event Action<IReadOnlyList<string>>? OnInitialized;

    event Action? OnRewardedFinished;

    /// <summary>Carries whether the rewarded ad was watched to the end.</summary>
    event Action<bool>? OnRewardedClosed;

    event Action? OnRewardedShown;

    event Action? OnRewardedShowFailed;

    event Action? OnRewardedClicked;

    event Action? OnInterstitialShown;

    event Action? OnInterstitialShowFailed;

    event Action? OnInterstitialClosed;

    event Action? OnInterstitialClicked;

    event Action? OnBannerClicked;

    /// <summary>An ad's revenue; null when the report carries no ad. May be raised on any thread.</summary>
    event Action<PlarvexAdRevenue?>? OnAdRevenue;
}

[Flags]
public enum PlarvexAdType
{
    None = 0,
    Interstitial = 1,
    Banner = 2,
    RewardedVideo = 4,
}

public enum PlarvexShowStyle
{
    Interstitial = 0,
    BannerBottom = 1,
    BannerTop = 2,
    RewardedVideo = 3,
}

public enum PlarvexLogLevel
{
    None = 0,
    Debug = 1,
    Verbose = 2,
}

/// <summary>One ad's revenue report: the ad type's text and the revenue in the account's currency.</summary>
public sealed record PlarvexAdRevenue(string AdType, double Revenue);
