/*
 * Keeps the HUD's boss bar attached to one boss at a time and carries a revive offer from its
 * opening to a single outcome. The controller raises the offer, which then ends in a reward, a
 * failed ad, a press on decline or a timeout. The outcomes share reviveOfferOpen and
 * reviveAdInFlight: whichever comes first closes the offer, and the others find it closed and
 * stand back. Each path reports to the controller through Revive or DeclineRevive, because the run
 * waits for that answer.
 */
using System.Globalization;
using Halvorn.Ads;
using Halvorn.Analytics;
using Platform;

namespace Halvorn.Modes;

/// <summary>The boss bar's tracking and the revive offer: its rewarded ad, the countdown that stands still while the ad is up, and the decline reasons.</summary>
public sealed partial class ShootDieRepeatPlayState
{
    void HandleBossSpawned(IRunEnemy boss)
    {
        // Lets go of an earlier boss first, so that his health can no longer move the bar of the
        // new one.
        UntrackBoss();
        trackedBoss = boss;
        hudWidget.ShowBoss(boss.Definition.BossTitle ?? "");
        hudWidget.SetBossInView(controller.IsInView(boss.Position));
        if (!string.IsNullOrEmpty(boss.Definition.DebutHint)) hudWidget.ShowNotice(boss.Definition.DebutHint);
        // The two kinds of boss report differently. A RunEnemy raises the damage, from which the
        // health has to be worked out, while a RunSpriteEnemy raises a health value that goes
        // straight to the bar.
        if (boss is RunEnemy ragdoll) ragdoll.OnDamagedRaised += HandleBossDamaged;
        else if (boss is RunSpriteEnemy sprite) sprite.OnHealthChanged += hudWidget.SetBossHealth;
    }

    /// <summary>Raised before the damage is taken off, so the bar reads the health after it.</summary>
    void HandleBossDamaged(float damage, bool head)
    {
        if (trackedBoss is RunEnemy boss) hudWidget.SetBossHealth(boss.HealthNormalizedAfter(damage));
    }

    /// <summary>
    /// Detaches the handler that HandleBossSpawned attached for this kind of boss. With no boss
    /// tracked neither branch matches, so it can be called again from a kill, a progress update or
    /// Exit.
    /// </summary>
    public void UntrackBoss()
    {
        if (trackedBoss is RunEnemy ragdoll) ragdoll.OnDamagedRaised -= HandleBossDamaged;
        else if (trackedBoss is RunSpriteEnemy sprite && EngineObject.IsAlive(sprite)) sprite.OnHealthChanged -= hudWidget.SetBossHealth;
        trackedBoss = null;
    }

    public IRunEnemy? TrackedBoss => trackedBoss;

    void HandleBossWarning(EnemyDefinition boss)
    {
        if (boss is not null) hudWidget.ShowEventBanner(BossIncomingNotice, boss.BossTitle ?? "", bossWarningColor);
    }

    void HandleBossKilled(EnemyDefinition definition, int coins, int gems)
    {
        UntrackBoss();
        hudWidget.HideBoss();
        // A null definition falls through to the ordinary title, since only the final tier is
        // singled out.
        string title = definition?.BossTier == EnemyBossTier.Final ? "TARGET ELIMINATED" : "BOSS DOWN";
        hudWidget.ShowEventBanner(title, BossKilledSubtitle(coins, gems), bossKilledColor);
        uIAudioManager.PlayWin();
    }

    /// <summary>What the boss paid: coins, gems, or both; nothing of what it did not pay.</summary>
    public static string BossKilledSubtitle(int coins, int gems) =>
        coins > 0 && gems > 0 ? SdrText.Coins(coins) + "  " + SdrText.Gems(gems)
        : gems > 0 ? SdrText.Gems(gems)
        : coins > 0 ? SdrText.Coins(coins)
        : "";

    void HandleReviveOffered()
    {
        // Without an ad to show there is nothing to offer, so the revive is declined at once and
        // the run does not wait for an answer that cannot come.
        if (Rewarded.IsRewardedBusy || !Rewarded.IsReady)
        {
            controller.DeclineRevive("no_fill");
            return;
        }
        reviveAdInFlight = false;
        reviveOfferOpen = true;
        focusLostPending = false;
        // Fixed for the whole offer: the ad request, the reward events and the notice in
        // HandleRevived all use this value.
        revivePlacement = controller.IsRevivePackOffer ? AdPlacement.RevivePack : AdPlacement.Revive;
        var balance = controller.Balance;
        var medkit = ShopIcons.Get(balance?.GetAbility(AbilityIds.Medkit)?.Icon);
        var kick = ShopIcons.Get(balance?.GetAbility(AbilityIds.Kick)?.Icon);
        hudWidget.ShowRevive(controller.IsRevivePackOffer, medkit, kick);
        uIAudioManager.PlayLose();
        GameEvents.RewardedOfferShown(revivePlacement);
        // Stops a countdown left from an earlier offer, which could otherwise time out the new
        // one.
        reviveCancellation?.Cancel();
        reviveCancellation = new CancellationTokenSource();
        RunReviveCountdown(reviveCancellation.Token).Forget();
    }

    /// <summary>
    /// Counts the offer down frame by frame and declines it as a timeout if nobody has answered.
    /// Cancelling the token means that somebody else has closed the offer, so the method then
    /// leaves without touching the controller.
    /// </summary>
    public async Task RunReviveCountdown(CancellationToken token)
    {
        // Five seconds without a balance and never less than one, which also keeps left / total
        // from dividing by zero.
        float total = MathF.Max(controller.Balance?.ReviveCountdownSeconds ?? 5f, 1f);
        float left = total, shown = 0f;
        bool revealed = false;
        try
        {
            while (left > 0f && !token.IsCancellationRequested)
            {
                // Unscaled time, so the countdown does not depend on the game's time scale.
                float dt = Time.UnscaledDeltaTime;
                shown += dt;
                // Two clocks run here: shown grows on every frame and reveals the decline button,
                // while left stands still during an ad.
                if (!reviveAdInFlight && !Rewarded.IsRewardedBusy) left -= dt;
                if (!revealed && shown >= ReviveDeclineRevealSeconds)
                {
                    revealed = true;
                    hudWidget.RevealReviveDecline();
                }
                // Rounded up, so 4.2 seconds left reads as 5 and the number reaches 0 only when
                // the time is over.
                hudWidget.SetReviveCountdown(left / total, (int)MathF.Ceiling(MathF.Max(left, 0f)));
                await Async.NextFrame(token);
            }
        }
        catch (OperationCanceledException)
        {
            return;
        }
        catch (Exception)
        {
            // A failure inside the loop still ends the offer as a timeout.
        }
        if (token.IsCancellationRequested) return;
        // With an ad in flight, the reward and fail callbacks decide the outcome, not the timeout.
        if (reviveOfferOpen && !reviveAdInFlight)
        {
            CloseReviveOffer();
            controller.DeclineRevive("timeout");
        }
    }

    void AcceptRevive()
    {
        // Ignores a second press and a press after the offer has closed, so one offer requests one
        // ad.
        if (!reviveOfferOpen || reviveAdInFlight || Rewarded.IsRewardedBusy) return;
        reviveAdInFlight = true;
        hudWidget.SetReviveLoading(true);
        uIAudioManager.PlayClick();
        GameEvents.RewardedOffer(revivePlacement, Rewarded.IsReady);
        Rewarded.ShowRewarded(revivePlacement, HandleReviveReward, HandleReviveFail, null, 0);
    }

    public void HandleReviveReward()
    {
        reviveAdInFlight = false;
        // A reward that arrives after the offer has closed is reported as lost and does not
        // revive, because the run has already had its answer.
        if (!reviveOfferOpen)
        {
            GameEvents.RewardLost(revivePlacement, "late");
            return;
        }
        CloseReviveOffer();
        // Showing an ad can take the focus from the game. Dropping the request here keeps the
        // revived run from going straight into the pause.
        focusLostPending = false;
        GameEvents.RewardApplied(revivePlacement);
        controller.Revive();
    }

    public void HandleReviveFail(RewardedFailReason reason)
    {
        reviveAdInFlight = false;
        if (!reviveOfferOpen) return;
        CloseReviveOffer();
        focusLostPending = false;
        // Only an ad closed early by the player gets its own reason; the other failures are all
        // reported as no_fill.
        controller.DeclineRevive(reason == RewardedFailReason.ClosedEarly ? "ad_closed" : "no_fill");
    }

    void DeclineRevive()
    {
        if (!reviveOfferOpen || reviveAdInFlight) return;
        uIAudioManager.PlayClick();
        CloseReviveOffer();
        controller.DeclineRevive("declined");
    }

    /// <summary>
    /// The offer is marked closed before the token is cancelled, so a countdown that wakes up
    /// during the cancel already sees it closed. It reports nothing to the controller: callers that
    /// owe an answer give it themselves.
    /// </summary>
    public void CloseReviveOffer()
    {
        reviveOfferOpen = false;
        reviveCancellation?.Cancel();
        hudWidget.HideRevive();
    }

    void HandleRevived()
    {
        uIAudioManager.PlayHeal();
        RefreshPlayerReadouts();
        hudWidget.ShowNotice(revivePlacement == AdPlacement.RevivePack ? "SUPER REVIVE! MEDKIT + KICK" : "SECOND CHANCE");
    }
}
