namespace Halvorn.Ads;

/// <summary>Why a rewarded ad paid nothing.</summary>
public enum RewardedFailReason
{
    /// <summary>No ad, the show failed, or the show was lost.</summary>
    NotReady = 0,

    /// <summary>The player closed the ad before the reward.</summary>
    ClosedEarly = 1,
}
