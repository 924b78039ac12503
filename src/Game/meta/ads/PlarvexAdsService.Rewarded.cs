/*
 * Takes one rewarded request from the load wait to its outcome. WaitAndShowRewarded polls until an
 * ad is ready and hands over to StartRewarded, which fills the pending fields, saves the reward in
 * AdsState and asks the SDK to show. isRewardedShowing is the gate: the ending methods return when
 * it is false, so the first ending wins. Each ending copies the pending callbacks before
 * EndRewarded wipes them. An early close or a lost show parks the reward in the lateGrace fields,
 * from which TryGrantLateReward pays it or DropLateGrace reports it lost.
 */
using Halvorn.Analytics;
using Platform;

namespace Halvorn.Ads;

// The rewarded flow: wait for a load, show, and end by grant, recovery, failure or the late grace, in which
// a reward the SDK reports up to 20 s after the ad ended is still paid.
public sealed partial class PlarvexAdsService
{
    /// <summary>
    /// A cancelled wait runs neither callback; one that times out calls OnFail with NotReady.
    /// </summary>
    async Task WaitAndShowRewarded(string placement, Action? OnReward, Action<RewardedFailReason>? OnFail, string? rewardItemId, int rewardAmount)
    {
        rewardedWaitCancellation?.Cancel();
        var source = new CancellationTokenSource();
        rewardedWaitCancellation = source;
        var token = source.Token;
        isWaitingRewardedLoad = true;
        // Counted in steps, so the wait gives up after 20 polls however long the frames take.
        float counted = 0f;
        while (!token.IsCancellationRequested && !useMock && !(isInitialized && IsNativeLoaded(RewardedAdType)) && counted < RewardedLoadWaitSeconds)
        {
            try
            {
                await Async.DelayRealtime(RewardedLoadPollSeconds, token);
            }
            catch (OperationCanceledException)
            {
            }
            counted += RewardedLoadPollSeconds;
        }
        if (token.IsCancellationRequested)
        {
            // CancelRewardedWait clears the flag at once, so a newer wait may have started before
            // this one wakes. Only the wait whose source is still current may clear the flag.
            if (ReferenceEquals(rewardedWaitCancellation, source)) isWaitingRewardedLoad = false;
            return;
        }
        // Cleared before the callbacks can run, as ShowRewarded ignores a request while the flag
        // is set.
        isWaitingRewardedLoad = false;
        if (useMock || (isInitialized && IsNativeLoaded(RewardedAdType)))
        {
            StartRewarded(placement, OnReward, OnFail, rewardItemId, rewardAmount);
            return;
        }
        GameEvents.AdFailedShow(true, placement, "wait_timeout");
        OnFail?.Invoke(RewardedFailReason.NotReady);
    }

    void StartRewarded(string placement, Action? OnReward, Action<RewardedFailReason>? OnFail, string? rewardItemId, int rewardAmount)
    {
        // The callbacks, flags and saved reward are set before ShowNative, since the SDK may call
        // back inside that call.
        pendingReward = OnReward;
        pendingFail = OnFail;
        pendingPlacement = placement;
        isRewardedShowing = true;
        isFullscreenShown = false;
        SavePendingReward(placement, rewardItemId, rewardAmount);
        AdAudioMute.Mute();
        lastRewardedTime = Now;
        GameEvents.FullscreenAdStarted(true, placement);
        GameEvents.AdStart(true, placement);
        StartFullscreenGuard();
        // If a callback has already ended the ad inside the call, the gate in FailRewardedShow
        // makes this do nothing.
        if (!ShowNative(RewardedShowStyle, placement)) FailRewardedShow();
    }

    // Saved at once, so an app kill while the ad is up can be made good at the next start.
    void SavePendingReward(string placement, string? rewardItemId, int rewardAmount)
    {
        if (state is null) return;
        state.PendingRewardPlacement = placement;
        state.PendingRewardItemId = rewardItemId;
        state.PendingRewardAmount = rewardAmount;
        state.SaveData();
    }

    void ClearPendingReward()
    {
        // Skips the write to storage when no reward is saved.
        if (state is null || string.IsNullOrEmpty(state.PendingRewardPlacement)) return;
        state.PendingRewardPlacement = null;
        state.PendingRewardItemId = null;
        state.PendingRewardAmount = 0;
        state.SaveData();
    }

    void EndRewarded()
    {
        isRewardedShowing = false;
        isFullscreenShown = false;
        pendingReward = null;
        pendingFail = null;
        pendingPlacement = null;
        // Stamped at the start and again here, so the 30 s pause before an interstitial counts
        // from the ad's end.
        lastRewardedTime = Now;
        StopFullscreenGuard();
        GameEvents.FullscreenAdEnded();
        AdAudioMute.Restore();
    }

    void GrantRewarded()
    {
        if (!isRewardedShowing) return;
        var reward = pendingReward;
        string? placement = pendingPlacement;
        // Read now, because ClearPendingReward erases the id.
        string? itemId = state?.PendingRewardItemId;
        EndRewarded();
        GameEvents.AdRewardReceived(placement, itemId);
        reward?.Invoke();
        // Cleared after the callback returns, so an app kill in between still leaves the reward on
        // record.
        ClearPendingReward();
    }

    void RecoverRewarded(string reason)
    {
        if (!isRewardedShowing) return;
        var reward = pendingReward;
        string? placement = pendingPlacement;
        EndRewarded();
        GameEvents.RewardRecovered(placement, reason);
        reward?.Invoke();
        ClearPendingReward();
    }

    void FailRewardedShow()
    {
        if (!isRewardedShowing) return;
        var fail = pendingFail;
        string? placement = pendingPlacement;
        EndRewarded();
        ClearPendingReward();
        GameEvents.AdFailedShow(true, placement);
        fail?.Invoke(RewardedFailReason.NotReady);
    }

    void MoveRewardedToLateGrace(RewardedFailReason reason, bool delayNotice)
    {
        if (!isRewardedShowing) return;
        var reward = pendingReward;
        var fail = pendingFail;
        string? placement = pendingPlacement;
        EndRewarded();
        ClearPendingReward();
        // There is room for one late reward, so an older one is reported lost before its fields
        // are overwritten.
        DropLateGrace();
        lateGraceHeld = true;
        lateGraceReward = reward;
        lateGracePlacement = placement;
        lateGraceLostReason = delayNotice ? "closed_early" : "show_lost";
        lateGraceFail = delayNotice ? fail : null;
        lateGraceCancellation = new CancellationTokenSource();
        // Started after the fields are set. With delayNotice the failure waits in lateGraceFail;
        // without it the caller is told on the last line.
        ExpireLateGrace(lateGraceCancellation.Token).Forget();
        if (!delayNotice) fail?.Invoke(reason);
    }

    void CloseRewardedEarly() => MoveRewardedToLateGrace(RewardedFailReason.ClosedEarly, true);

    void LoseRewardedShow()
    {
        GameEvents.AdCallbackLost(true, "show", pendingPlacement);
        MoveRewardedToLateGrace(RewardedFailReason.NotReady, false);
    }

    async Task ExpireLateGrace(CancellationToken token)
    {
        try
        {
            await Async.DelayRealtime(ClosedEarlyNoticeSeconds, token);
            var fail = lateGraceFail;
            lateGraceFail = null;
            fail?.Invoke(RewardedFailReason.ClosedEarly);
            // The two delays add up to the whole grace: 1 s until the notice, then 20 - 1 = 19 s.
            await Async.DelayRealtime(LateGraceSeconds - ClosedEarlyNoticeSeconds, token);
            DropLateGrace();
        }
        catch (OperationCanceledException)
        {
        }
    }

    void DropLateGrace()
    {
        if (!lateGraceHeld) return;
        lateGraceCancellation?.Cancel();
        GameEvents.RewardLost(lateGracePlacement, lateGraceLostReason);
        ClearLateGrace();
    }

    bool TryGrantLateReward()
    {
        // False tells the caller that no late reward was held and nothing was paid.
        if (!lateGraceHeld) return false;
        lateGraceCancellation?.Cancel();
        var reward = lateGraceReward;
        string? placement = lateGracePlacement;
        // A failure notice still waiting for its first second is dropped: the caller hears only of the reward.
        ClearLateGrace();
        // No item id is given: the saved record was cleared when the reward moved to the grace.
        // The fields are already empty, so a repeated report pays nothing.
        GameEvents.AdRewardReceived(placement, null);
        reward?.Invoke();
        return true;
    }

    /// <summary>
    /// Leaves the timer running, so both callers cancel it first.
    /// </summary>
    void ClearLateGrace()
    {
        lateGraceHeld = false;
        lateGraceReward = null;
        lateGraceFail = null;
        lateGracePlacement = null;
        lateGraceLostReason = null;
    }
}
