namespace Halvorn.Ads;

/// <summary>Interstitials, the banner and the no-ads flag, on top of rewarded ads: the one reference the modes hold. Main thread only.</summary>
public interface IAdsService : IRewardedAdService
{
    bool IsInitialized { get; }

    /// <summary>The player bought no-ads: no interstitial and no banner.</summary>
    bool NoAds { get; }

    event Action? OnInitialized;

    /// <summary>
    /// Called once after each finished run or match: counts it and shows the after-run interstitial when the
    /// pacing allows. True: an interstitial started and <paramref name="OnClosed"/> runs when it ends. False:
    /// nothing shows and <paramref name="OnClosed"/> is never called; go on at once.
    /// </summary>
    bool TryShowInterstitialAfterRun(Action? OnClosed);

    void ShowBanner();

    void HideBanner();

    void SetNoAds(bool value);
}
