/*
 * Decides what each bullet event does to the level and when the level is over. The bullet
 * callbacks (OnBounce, OnGlass, OnTarget, OnStop) play effects, damage targets and set flags such
 * as heroDown, bankBroken and goalTrick. OnTarget also answers whether the bullet stops, reflects
 * or passes through. While awaitingSettle is set, UpdateSettle counts settleTimer down, holds it
 * while pendingEffects is above zero, then calls Evaluate once. Evaluate reads the flags and
 * either ends the level through End or hands the turn to AdvanceTick.
 */
using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Audio;
using Platform.Physics;

namespace Halvorn.Modes;

/// <summary>The rule book: what each bullet event does, deaths and notices, the settle and the outcome.</summary>
public sealed partial class RicochetController : IRicochetHitSink
{
    public const string TrickShotNotice = "TRICK SHOT!";
    public const string BankShotNotice = "BANK SHOT! +1";
    public const string KaboomNotice = "KABOOM!";
    public const string CrushedNotice = "CRUSHED!";
    public const string ZappedNotice = "ZAPPED!";
    public const string MovedNotice = "HE MOVED!";
    /// <summary>A direct shot glanced off the boss's armour: only a banked bullet gets through.</summary>
    public const string BankItNotice = "BANK IT OFF A WALL!";
    /// <summary>
    /// Indexed by shotKills - 2, so the second kill of a shot reads entry 0 and the fourth reads
    /// entry 2.
    /// </summary>
    static readonly string[] ComboNotices = ["DOUBLE KILL!", "TRIPLE KILL!", "MASSACRE!"];
    static readonly Color BonusHead = new(0.4f, 1f, 0.5f, 1f), BonusTail = new(0.2f, 0.85f, 0.35f, 1f);

    /// <summary>
    /// The bounce count is read as already including this bounce: the first one has Bounces == 1
    /// and takes ricochet clip 0. Impact and sound come before the currentShot test, so they play
    /// even when there is no shot to update.
    /// </summary>
    public void OnBounce(ref RicochetBulletState state, in RaycastHit2D hit, RicochetHitKind kind)
    {
        SpawnImpact(hit.Point, hit.Normal);
        if (config is not null)
        {
            var clip = kind switch
            {
                RicochetHitKind.Steel => Pick(config.SteelClips, GameRandom.Cosmetic.Range(0, 3)),
                RicochetHitKind.Boss => Pick(config.ShieldClips, GameRandom.Cosmetic.Range(0, 3)),
                RicochetHitKind.Rubber => config.BoingClip,
                _ => Pick(config.RicochetClips, state.Bounces - 1),
            };
            PlayClip(clip, hit.Point);
        }
        if (currentShot is not { } shot) return;
        if (shot.Tracer is { } tracer)
        {
            tracer.Corner(state.Position);
            tracer.SetSize(state.Radius);
            // Recolours the trail once the bullet has bounced more often than the level grants.
            // With level.Bounces at 2, the third bounce does it.
            if (level is not null && state.Bounces > level.Bounces) tracer.Tint(BonusHead, BonusTail);
        }
        if (shot.Primary) shot.Path.Add(state.Position);
        shot.ProbeDirty = true;
        if (shot.CanSplit && state.Bounces == 1)
        {
            // Cleared before forking, so a shot splits once at most. The id offsets keep the two
            // forks apart: bullet 3 gives 1003 and 2003.
            shot.CanSplit = false;
            Fork(shot, state, RicochetBallistics.SplitAngle, 1000);
            Fork(shot, state, -RicochetBallistics.SplitAngle, 2000);
        }
    }

    /// <summary>
    /// Takes a second shot from the bullet's current state, turned by the given degrees and keeping
    /// the parent's age. It is queued in pendingShots instead of being flown from inside the bounce
    /// callback.
    /// </summary>
    void Fork(Shot from, in RicochetBulletState state, float degrees, int idOffset)
    {
        var fork = TakeShot(state, false, false, from.Age);
        fork.State.Direction = RicochetBallistics.Rotate(state.Direction, degrees);
        fork.State.Id = state.Id + idOffset;
        SpawnTracer(fork);
        pendingShots.Add(fork);
    }

    public void OnGlass(ref RicochetBulletState state, in RaycastHit2D hit, RicochetProp? prop)
    {
        if (prop is null) return;
        // A rope arrives through the glass callback too. It is cut and returns early, so it
        // neither shatters nor plays the glass sounds.
        if (prop.Kind == RicochetPropKind.Rope)
        {
            CutRope(prop, hit.Point, state.Direction);
            return;
        }
        prop.Shatter(hit.Point, state.Direction);
        PlayClip(config?.GlassCrackClip, hit.Point);
        PlayClip(config?.GlassBreakClip(), hit.Point);
    }

    /// <summary>
    /// The answer steers the bullet: Stop ends it, Reflect turns it away and Pass lets it fly on. A
    /// boss, hostage or thug hit with a null target fails its case guard and falls to the default,
    /// which is Stop.
    /// </summary>
    public RicochetTargetResponse OnTarget(ref RicochetBulletState state, in RaycastHit2D hit, RicochetHitKind kind, RicochetTarget? target)
    {
        switch (kind)
        {
            case RicochetHitKind.Hero:
                // Set before the damage, so the loss stands even if the hero was already dead and
                // the damage is skipped. As sniped is untouched here, Evaluate reports SelfHit
                // unless a sniper had set it.
                heroDown = true;
                if (heroGun is not null && !heroGun.IsDestroyed) BulletImpact.HandleHit(heroGun, hit, state.Travelled, 1f);
                if (hero is { IsDead: false, IsDestroyed: false }) hero.Health.TakeDamage(LethalDamage, false);
                return RicochetTargetResponse.Stop;
            case RicochetHitKind.Boss when target is not null:
                // An unbanked bullet does no damage and leaves bossHitThisVolley alone, so a
                // glancing shot does not make the boss move.
                if (state.Bounces == 0)
                {
                    SpawnImpact(hit.Point, hit.Normal);
                    if (bossGuard is not null && !bossGuard.IsDestroyed) bossGuard.Deflect();
                    AnnounceCause(BankItNotice);
                    return RicochetTargetResponse.Reflect;
                }
                // Makes Evaluate move a surviving boss, and keeps a zap in the same volley from
                // wounding it again.
                bossHitThisVolley = true;
                // A snowball does 2 damage from its second bounce on; with one bounce, or without
                // the snowball, it does 1.
                int damage = state.Snowball && state.Bounces >= 2 ? 2 : 1;
                if (target.ApplyBulletHit(heroGun, hit, state.Travelled, damage))
                {
                    state.Kills++;
                    if (state.Bounces >= TrickShotBounces) TrickShot();
                }
                return RicochetTargetResponse.Stop;
            case RicochetHitKind.Hostage when target is not null:
                if (target.ApplyBulletHit(heroGun, hit, state.Travelled, 1)) state.Kills++;
                return RicochetTargetResponse.Stop;
            case RicochetHitKind.Thug when target is not null:
                // One direct hit on a thug loses the Bank star for the level, whatever later shots
                // do.
                if (state.Bounces == 0) bankBroken = true;
                bool killed = target.ApplyBulletHit(heroGun, hit, state.Travelled, 1);
                state.Kills++;
                if (killed && state.Bounces >= TrickShotBounces) TrickShot();
                if (mods.Chain) _ = Zap(target, 0);
                // A banked thug hit gives the bullet back while refunds remain. The refunds count
                // is kept apart because End subtracts it from the bullets fired.
                if (refundsLeft > 0 && state.Bounces >= 1)
                {
                    refundsLeft--;
                    refunds++;
                    bulletsLeft++;
                    OnBulletsChanged?.Invoke(bulletsLeft);
                    OnRefund?.Invoke(target.Center);
                    OnNotice?.Invoke(BankShotNotice);
                }
                // Tested last, so a piercing bullet has already scored this thug. With PierceLeft
                // at 1 it passes the first thug and stops in the second.
                if (state.PierceLeft > 0)
                {
                    state.PierceLeft--;
                    return RicochetTargetResponse.Pass;
                }
                return RicochetTargetResponse.Stop;
            default:
                return RicochetTargetResponse.Stop;
        }
    }

    void TrickShot()
    {
        // The star goal is recorded before the early return, while shotTrick limits the notice to
        // one until that flag is cleared.
        goalTrick = true;
        if (shotTrick) return;
        shotTrick = true;
        OnNotice?.Invoke(TrickShotNotice);
    }

    public void OnStop(ref RicochetBulletState state, Vector2 point, RicochetHitKind kind, RicochetProp? prop)
    {
        switch (kind)
        {
            case RicochetHitKind.None:
                return;
            case RicochetHitKind.Crate:
                if (prop is not null)
                {
                    PlayClip(config?.CrateClip, point);
                    prop.Nudge(point);
                }
                // A stopped bullet brings no surface normal here, so the reversed flight direction
                // stands in for it and the effect faces back along the path.
                SpawnImpact(point, -state.Direction);
                return;
            case RicochetHitKind.Barrel when prop is not null:
                // Gas props are launched by a detached task; the other barrels detonate within
                // this call. A barrel hit without a prop falls to the default and shows just an
                // impact.
                if (prop.Kind == RicochetPropKind.Gas) _ = GasRocket(prop);
                else
                {
                    PlayClip(config?.BarrelClip, point);
                    prop.Detonate();
                }
                return;
            default:
                SpawnImpact(point, -state.Direction);
                return;
        }
    }

    void HandleTargetDied(RicochetTarget target)
    {
        // Hostages leave before the enemy count, the first-death record and the kill notices, so
        // they count as a loss and never towards a combo.
        if (target.Kind == RicochetTargetKind.Hostage)
        {
            hostageDown = true;
            return;
        }
        enemiesAlive = Math.Max(0, enemiesAlive - 1);
        if (!firstDeathSeen)
        {
            // Just the first enemy death decides the SniperFirst star, so a sniper killed second
            // does not earn it.
            firstDeathSeen = true;
            firstDeathSniper = target.GetComponent<RicochetSniper>() is not null;
        }
        AnnounceKill();
        bool others = enemiesAlive > 0 || hostageDown || heroDown;
        // The wait is raised, never shortened, by a death during the settle. Before the settle
        // begins the timer is left alone.
        if (awaitingSettle) settleTimer = MathF.Max(settleTimer, others ? SettleSeconds : WinSettleSeconds);
        // The last enemy fell with hero and hostage unharmed, which is the one case that gets the
        // camera hit and slow motion.
        if (!others)
        {
            CameraEvents.RequestImpact(target.Center, 0.2f, 0.05f, 0f);
            _ = SlowMotion(Token);
        }
    }

    void HandleHeroDied(Character died) => heroDown = true;

    void AnnounceKill()
    {
        if (ended) return;
        shotKills++;
        // Measured in unscaled time, so slow motion does not stretch the window after a blast.
        if (Time.UnscaledTime - lastBlastAt < KaboomWindow) AnnounceCause(KaboomNotice);
        if (shotKills < 2) return;
        goalCombo = true;
        // The bound check keeps a fifth kill from reading past the table; it shows no notice,
        // though goalCombo is already set.
        if (shotKills - 2 < ComboNotices.Length) OnNotice?.Invoke(ComboNotices[shotKills - 2]);
    }

    void AnnounceCause(string text)
    {
        // Add returns false for a text already in the set, so several deaths by one cause show one
        // notice. The set's count also lengthens the wait in SettleTime.
        if (ended || !shotCauses.Add(text)) return;
        OnNotice?.Invoke(text);
    }

    /// <summary>
    /// Holds the slow scale, then ramps linearly back to 1. With a SlowMoScale of 0.2, half the
    /// ramp would give 0.6. Delay and ramp run on real time, because scaled time would itself be
    /// slowed.
    /// </summary>
    async DetachedTask SlowMotion(CancellationToken token)
    {
        // Returns before the try, so a call that is already cancelled does not touch the time
        // scale through the finally block.
        if (token.IsCancellationRequested) return;
        try
        {
            Time.TimeScale = SlowMoScale;
            await Async.DelayRealtime(SlowMoSeconds, token);
            float elapsed = 0f;
            while (elapsed < SlowMoRampSeconds && !token.IsCancellationRequested)
            {
                await Async.NextFrame(token);
                elapsed += Time.UnscaledDeltaTime;
                Time.TimeScale = SlowMoScale + (1f - SlowMoScale) * Math.Clamp(elapsed / SlowMoRampSeconds, 0f, 1f);
            }
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            // Runs on cancellation as well, so the game is not left slowed when the level is
            // dropped halfway.
            Time.TimeScale = 1f;
        }
    }

    /// <summary>
    /// A clean win is tested first and gets its own wait. Any kill, announced cause, loss or boss
    /// hit gets the normal one, and a shot that did nothing gets the miss wait unless effects are
    /// still playing.
    /// </summary>
    float SettleTime()
    {
        if (enemiesAlive <= 0 && !heroDown && !hostageDown) return WinSettleSeconds;
        if (shotKills > 0 || shotCauses.Count > 0 || heroDown || hostageDown || bossHitThisVolley) return SettleSeconds;
        return pendingEffects > 0 ? SettleSeconds : MissSettleSeconds;
    }

    void UpdateSettle(float delta)
    {
        if (!awaitingSettle || ended) return;
        if (pendingEffects > 0)
        {
            // The countdown stands still while effects play, but at least a quarter second is left
            // when the last one ends.
            settleTimer = MathF.Max(settleTimer, 0.25f);
            return;
        }
        settleTimer -= delta;
        // A loss is already decided, so a remaining wait of 2 seconds is cut to 0.6.
        if (heroDown || hostageDown) settleTimer = MathF.Min(settleTimer, 0.6f);
        if (settleTimer > 0f) return;
        // The result waits for a fallen boss to hit the floor.
        if (boss is { IsDestroyed: false, IsFalling: true }) return;
        // Cleared before Evaluate, so the same volley is not judged again on the next update.
        awaitingSettle = false;
        Evaluate();
    }

    /// <summary>
    /// The order is the rule: a downed hero or hostage loses even if the last enemy died too, and
    /// clearing the level with the final bullet wins because enemies are tested before bullets.
    /// </summary>
    void Evaluate()
    {
        if (heroDown) End(false, sniped ? RicochetFailReason.Sniped : RicochetFailReason.SelfHit);
        else if (hostageDown) End(false, RicochetFailReason.HostageHit);
        else if (enemiesAlive <= 0) End(true, RicochetFailReason.None);
        else if (bulletsLeft <= 0) End(false, RicochetFailReason.OutOfBullets);
        else
        {
            // The boss moves before AdvanceTick, so a patrol created with the new boss takes part
            // in this turn.
            if (bossHitThisVolley && boss is { IsDestroyed: false, IsAlive: true }) RelocateBoss();
            bossHitThisVolley = false;
            AdvanceTick();
        }
    }

    void End(bool won, RicochetFailReason reason)
    {
        if (ended) return;
        // Set before the callback, so a second ending, or one raised from inside OnLevelEnded,
        // returns at once.
        ended = true;
        Time.TimeScale = 1f;
        preview?.Hide();
        aim.Cancel();
        // Reports at least one bullet used: 3 fired with 1 refund gives 2, and 1 fired with 1
        // refund still gives 1. The star needs a win as well as its goal.
        OnLevelEnded?.Invoke(new RicochetOutcome(won, reason, Math.Max(1, bulletsFired - refunds), 0, won && GoalMet()));
    }

    /// <summary>
    /// A missing level or a star kind not listed here counts as met, so winning is enough.
    /// </summary>
    bool GoalMet() => level?.Star switch
    {
        RicochetStar.Bank => !bankBroken,
        RicochetStar.Trick => goalTrick,
        RicochetStar.Combo => goalCombo,
        RicochetStar.SniperFirst => firstDeathSniper,
        _ => true,
    };

    void PlayClip(AudioClip? clip, Vector2 point)
    {
        if (clip is null || AudioManager.Instance is not { } audio) return;
        audio.PlaySound(clip, point, SoundCategory.Impact, 1f, 1f, 0f);
    }

    void SpawnImpact(Vector2 point, Vector2 normal)
    {
        if (heroGun is null || heroGun.IsDestroyed || heroGun.ImpactConfig?.GroundImpact is not { } effect) return;
        // Turns the normal into degrees for the effect's rotation; a normal pointing straight up
        // gives 90.
        ObjectPoolManager.SpawnObject(effect, point, MathF.Atan2(normal.Y, normal.X) * 180f / MathF.PI, PoolType.Effect);
    }

    /// <summary>
    /// Clamps the index, so the fifth bounce with three clips repeats the last one. A null or empty
    /// list gives null, which PlayClip ignores.
    /// </summary>
    static AudioClip? Pick(IReadOnlyList<AudioClip?>? clips, int index) =>
        clips is null || clips.Count == 0 ? null : clips[Math.Clamp(index, 0, clips.Count - 1)];
}
