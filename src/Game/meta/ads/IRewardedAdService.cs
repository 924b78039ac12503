namespace Halvorn.Ads;

/// <summary>Rewarded ads. Main thread only.</summary>
public interface IRewardedAdService
{
    /// <summary>Mock ads, or the SDK initialised with a rewarded ad loaded.</summary>
    bool IsReady { get; }

    /// <summary>Waiting for a rewarded load, an ad started and not ended, or a mock ad running.</summary>
    bool IsRewardedBusy { get; }

    /// <summary>
    /// Plays a rewarded ad at a placement. A request that is not ignored ends with <paramref name="OnReward"/> or
    /// <paramref name="OnFail"/> (either may be null); after a failure, a reward the SDK reports late can still
    /// run <paramref name="OnReward"/>. A request made while busy, or whose wait is cancelled, runs neither.
    /// The item id and amount describe the reward for the report and for recovery after an app kill.
    /// </summary>
    void ShowRewarded(string placement, Action? OnReward, Action<RewardedFailReason>? OnFail, string? rewardItemId = null, int rewardAmount = 0);

    /// <summary>Ends a running wait for a rewarded load; no callback runs.</summary>
    void CancelRewardedWait();
}
