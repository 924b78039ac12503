using Project.Tools;

namespace Halvorn.Ads;

/// <summary>
/// The player's ad state: no-ads bought, run counters, and the rewarded reward in flight (saved when a
/// rewarded ad starts, cleared when it ends, so one left at start-up means the app died during the ad).
/// Plain values, no clamping; nothing saves by itself, the writers call <see cref="SOLoader{T}.SaveData"/>.
/// </summary>
public sealed class AdsState : SOLoader<AdsState>
{
    /// <summary>No interstitials and no banner; rewarded ads stay.</summary>
    public bool NoAds { get; set; }

    /// <summary>Runs and matches ended on this install, counted by the advertising service.</summary>
    public int TotalRunsEnded { get; set; }

    public int RunsSinceInterstitial { get; set; }

    /// <summary>TotalRunsEnded when the run menu last rolled its rewarded upgrade offer.</summary>
    public int LastUpgradeAdOfferRun { get; set; }

    public string? PendingRewardPlacement { get; set; }

    public string? PendingRewardItemId { get; set; }

    public int PendingRewardAmount { get; set; }
}
