using Halvorn.Ads;
using Halvorn.Analytics;
using Kelvish2D;
using Platform;

namespace Halvorn.Modes;

/// <summary>
/// The hero's death, the revive offer (normal, pack after three refusals, or an early pack for a player stuck on a
/// level), the revive itself, and the boss gate that keeps the exit locked while a boss lives. The offer's countdown
/// and ad belong to the play state, which answers with <see cref="Revive"/> or <see cref="DeclineRevive"/>.
/// </summary>
public sealed partial class ShootDieRepeatController
{
    public enum ReviveOfferKind
    {
        None = 0,
        Normal = 1,
        Pack = 2,
        Early = 3,
    }

    public const float ReviveBossClearance = 5f;
    public const float ReviveFinishMargin = 3f;
    public const float ReviveClearAhead = 6f;
    public const float ReviveClearDamage = 1000000f;
    public const int RevivePackDeclines = 3;
    public const float EarlyReviveMinProgress01 = 0.12f;
    public const int EarlyReviveLossStreak = 4;
    public const int EarlyReviveCooldownRuns = 8;
    public const string bossGateTitle = "EXIT LOCKED";
    public const string bossGateSubtitle = "TAKE OUT THE TARGET";
    public static readonly Color bossGateColor = new(0.62f, 0.09f, 0.09f, 0.95f);

    bool isAwaitingRevive;
    bool isRevivePackOffer;
    bool reviveUsed;

    public event Action? OnReviveOffered;
    public event Action? OnRevived;

    public bool IsAwaitingRevive => isAwaitingRevive;
    public bool IsRevivePackOffer => isRevivePackOffer;
    public bool ReviveUsed => reviveUsed;

    public static string AnalyticsName(ReviveOfferKind kind) => kind switch
    {
        ReviveOfferKind.Pack => "pack",
        ReviveOfferKind.Early => "early_pack",
        _ => "normal",
    };

    void HandlePlayerDied()
    {
        GameEvents.PlayerKilled(levelNumber, player?.LastAttackerId, RoundEven(currentMeters), RoundEven(progress01 * 100f), reviveUsed);
        var offer = EvaluateReviveOffer();
        if (offer == ReviveOfferKind.None)
        {
            FinishRun(false);
            return;
        }
        isAwaitingRevive = true;
        isRevivePackOffer = offer != ReviveOfferKind.Normal;
        spawner?.SetPaused(true);
        SetAbilitiesPaused(true);
        GameEvents.ReviveOffered(levelNumber, RoundEven(progress01 * 100f), AnalyticsName(offer));
        OnReviveOffered?.Invoke();
    }

    /// <summary>Which revive the death earns; an early offer is spent (and saved) when it is made.</summary>
    public ReviveOfferKind EvaluateReviveOffer()
    {
        if (reviveUsed || !isRunActive || isFinishing || OnReviveOffered is null || balance is null) return ReviveOfferKind.None;
        // Without the ads record every run counts as long past.
        long runsEnded = AdsState.Value is { } ads ? ads.TotalRunsEnded : int.MaxValue;
        var progress = ShootDieRepeatProgress.Value;
        var kind = ChooseReviveOffer(balance, runsEnded, progress01, progress?.ReviveDeclines ?? 0,
            progress?.LastEarlyReviveRun ?? int.MinValue, progress?.GetLossStreak(levelIndex) ?? 0);
        if (kind == ReviveOfferKind.Early && progress is not null)
        {
            progress.LastEarlyReviveRun = (int)Math.Min(runsEnded, int.MaxValue);
            progress.SaveData();
        }
        return kind;
    }

    /// <summary>
    /// The offer rules: none before enough ended runs; past the normal threshold a normal offer, or a pack after
    /// three refusals in a row; before it an early pack for a long loss streak, at most once in eight runs.
    /// Run counts are 64-bit so that "no ads record" (the largest int) minus a negative last run cannot wrap.
    /// </summary>
    public static ReviveOfferKind ChooseReviveOffer(GameBalance balance, long runsEnded, float progress01, int declines, long lastEarlyRun, int lossStreak)
    {
        if (runsEnded < balance.ReviveMinRunsEnded) return ReviveOfferKind.None;
        if (progress01 >= balance.ReviveMinProgress01) return declines >= RevivePackDeclines ? ReviveOfferKind.Pack : ReviveOfferKind.Normal;
        if (runsEnded - lastEarlyRun < EarlyReviveCooldownRuns) return ReviveOfferKind.None;
        if (progress01 < EarlyReviveMinProgress01 || lossStreak < EarlyReviveLossStreak) return ReviveOfferKind.None;
        return ReviveOfferKind.Early;
    }

    /// <summary>The player earned the revive: a new hero stands clear of bosses with the ground ahead cleared.</summary>
    public void Revive()
    {
        if (!isAwaitingRevive || !isRunActive || isFinishing || this.field is not { } runField) return;
        var dead = player;
        float deathX = dead is { IsDestroyed: false } ? dead.X : runField.StartX - currentMeters;
        float spot = spawner is not null ? spawner.ReviveSpot(deathX, ReviveBossClearance, runField.EndX + ReviveFinishMargin) : deathX;
        bool pack = isRevivePackOffer;
        if (dead is not null) dead.OnDied -= playerDied;
        // The dead hero's gun stays in the world as a dropped weapon.
        playerGun = null;
        player = null;
        SpawnPlayerAt(spot);
        player?.SetHolding(isHoldingForBoss);
        if (dead is { IsDestroyed: false }) EngineObject.Destroy(dead.SceneObject);
        if (player is null)
        {
            isAwaitingRevive = false;
            FinishRun(false);
            return;
        }
        player.OnDied -= playerDied;
        player.OnDied += playerDied;
        player.SetRunning(true);
        player.SetPaused(isPaused);
        player.GrantInvulnerability(balance?.ReviveInvulnerableSeconds ?? 0f);
        SetFraming(runFramingOffsetX, 0f);
        if (spawner is not null)
        {
            spawner.SetPlayer(player);
            spawner.ClearForRevive(spot, ReviveClearAhead, ReviveClearDamage);
            spawner.Repel(spot, balance?.ReviveRepelRadius ?? 0f, balance?.ReviveRepelForce ?? 0f, balance?.ReviveInvulnerableSeconds ?? 0f);
        }
        RebindKickAndAbilities();
        reviveUsed = true;
        isAwaitingRevive = false;
        headshotStreak = 0;
        lastHeadshotTime = 0f;
        spawner?.SetPaused(isPaused);
        SetAbilitiesPaused(isPaused);
        isRevivePackOffer = false;
        if (ShootDieRepeatProgress.Value is { } progress)
        {
            progress.ReviveDeclines = 0;
            progress.SaveData();
        }
        if (pack) GrantPackAbilities();
        if (player.Character is { } hero) healEffect?.Play(hero);
        CameraEvents.RequestShake(0.45f, 0.35f);
        GameEvents.ReviveResult(levelNumber, pack ? "revived_pack" : "revived");
        OnRevived?.Invoke();
    }

    /// <summary>The offer is refused ("declined", "timeout") or could not be honoured ("no_fill", "ad_closed"); the run fails.</summary>
    public void DeclineRevive(string reason)
    {
        if (!isAwaitingRevive) return;
        isAwaitingRevive = false;
        GameEvents.ReviveResult(levelNumber, reason);
        if (reason is "declined" or "timeout" && ShootDieRepeatProgress.Value is { } progress)
        {
            progress.ReviveDeclines++;
            progress.SaveData();
        }
        FinishRun(false);
    }

    /// <summary>The end is reached with a live boss: the hero waits at the exit and keeps shooting.</summary>
    public void HoldForBoss()
    {
        if (isHoldingForBoss || player is null) return;
        isHoldingForBoss = true;
        player.SetHolding(true);
        bossGateBannerPending = true;
    }

    public void ReleaseBossHold()
    {
        isHoldingForBoss = false;
        bossGateBannerPending = false;
        if (player is { IsDestroyed: false }) player.SetHolding(false);
    }
}
