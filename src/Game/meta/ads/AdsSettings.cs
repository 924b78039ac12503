using System.Text.Json.Serialization;
using Project.Tools;

namespace Halvorn.Ads;

/// <summary>
/// The shipped settings of the ad, attribution and product-analytics SDKs and the pacing of ads. Nothing of
/// it is saved: every value comes from the shipped asset. The SDK keys are not part of the asset; they come
/// from <see cref="SdkKeys"/>, read at start-up.
/// </summary>
public sealed class AdsSettings : SOLoader<AdsSettings>
{
    public const PlarvexAdType InterstitialAdType = PlarvexAdType.Interstitial;
    public const PlarvexAdType BannerAdType = PlarvexAdType.Banner;
    public const PlarvexAdType RewardedVideoAdType = PlarvexAdType.RewardedVideo;

    [Authored] internal bool verboseLogging;
    [Authored] internal float mockAdDuration = 1.5f;
    [Authored] internal bool childDirected;
    [Authored] internal bool muteVideosIfCallsMuted = true;
    [Authored] internal bool useSafeArea = true;
    [Authored] internal bool bannerEnabled;
    [Authored] internal AdsBannerPosition bannerPosition = AdsBannerPosition.Bottom;
    [Authored] internal bool bannerInRunMenu = true;
    [Authored] internal int interstitialEveryRuns = 3;
    [Authored] internal float interstitialMinIntervalSeconds = 60f;
    [Authored] internal int interstitialSkipFirstRuns = 2;

    [JsonIgnore] public string PlarvexAndroidAppKey => SdkKeys.Current.PlarvexAndroidAppKey;

    [JsonIgnore] public string PlarvexIosAppKey => SdkKeys.Current.PlarvexIosAppKey;

    /// <summary>The key the mediation SDK is initialised with: the Android one.</summary>
    [JsonIgnore] public string PlarvexAppKey => PlarvexAndroidAppKey;

    [JsonIgnore] public string AttributionDevKey => SdkKeys.Current.AttributionDevKey;

    [JsonIgnore] public string AttributionIosAppId => SdkKeys.Current.AttributionIosAppId;

    /// <summary>The Android game key.</summary>
    [JsonIgnore] public string ProductAnalyticsGameKey => SdkKeys.Current.ProductAnalyticsAndroidGameKey;

    /// <summary>The Android secret key.</summary>
    [JsonIgnore] public string ProductAnalyticsSecretKey => SdkKeys.Current.ProductAnalyticsAndroidSecretKey;

    [JsonIgnore] public bool VerboseLogging => verboseLogging;

    /// <summary>Seconds of real time a mock ad lasts.</summary>
    [JsonIgnore] public float MockAdDuration => mockAdDuration;

    [JsonIgnore] public bool ChildDirected => childDirected;

    [JsonIgnore] public bool MuteVideosIfCallsMuted => muteVideosIfCallsMuted;

    [JsonIgnore] public bool UseSafeArea => useSafeArea;

    [JsonIgnore] public bool BannerEnabled => bannerEnabled;

    [JsonIgnore] public AdsBannerPosition BannerPosition => bannerPosition;

    [JsonIgnore] public bool BannerInRunMenu => bannerInRunMenu;

    [JsonIgnore] public int InterstitialEveryRuns => interstitialEveryRuns;

    [JsonIgnore] public float InterstitialMinIntervalSeconds => interstitialMinIntervalSeconds;

    [JsonIgnore] public int InterstitialSkipFirstRuns => interstitialSkipFirstRuns;

    /// <summary>The ad kinds the SDK initialises and caches: interstitial and rewarded, plus the banner when enabled.</summary>
    [JsonIgnore]
    public PlarvexAdType AdTypes => InterstitialAdType | RewardedVideoAdType | (bannerEnabled ? BannerAdType : PlarvexAdType.None);
}
