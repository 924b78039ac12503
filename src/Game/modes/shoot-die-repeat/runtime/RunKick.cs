/*
 * Runs the kick as two async flows on one object. Start launches a readiness loop that calls Tick
 * each frame, while TryKick launches PlayKick, which takes the front leg, moves its foot through
 * MoveFoot stages and calls ResolveContact between strike and hold. The two meet in isKicking,
 * which keeps Tick from reporting ready during a kick and TryKick from starting a second one. Stop
 * and Rebind cancel the running kick, raise kickId and give the leg back themselves, so the
 * cancelled task finds a newer id and leaves the state alone.
 */
using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Audio;
using Platform.InputSystem;
using Platform.Physics;
using Platform.Rendering;
using Project.Tools;

namespace Halvorn.Modes;

/// <summary>
/// The hero's kick in a run. While started it reports each frame whether an enemy stands in kick range ahead
/// (the HUD lights the button) and the keyboard's kick keys; <see cref="TryKick"/> plays one kick: the front leg
/// is taken from the stepping and driven in physics steps through chamber, strike, hold and retract, and at
/// contact every kickable enemy takes a share of its health, is launched and staggered, and the ones behind are
/// pushed. The hero stands still and is guarded against touches meanwhile. Timings are game seconds. A plain
/// object made per run by the controller; main thread only.
/// </summary>
public sealed class RunKick
{
    /// <summary>
    /// How long the hero is held still. The four stages add up to 0.07 + 0.06 + 0.08 + 0.14 = 0.35
    /// s, so the hold outlasts them by 0.03 s; lengthen it along with any stage.
    /// </summary>
    public const float KickSeconds = 0.38f;
    public const float ChamberSeconds = 0.07f;
    public const float StrikeSeconds = 0.06f;
    public const float HoldSeconds = 0.08f;
    public const float RetractSeconds = 0.14f;
    public const float ChainDelay = 0.5f;
    public const float RingFps = 30f;
    public const float RingScale = 0.9f;
    public const float PoofScale = 0.7f;
    public static int EnemyAndRagdollMask => KitLayers.Bit(KitLayers.Enemy) | KitLayers.Bit(KitLayers.Ragdoll);
    public const string KickText = "KICK!";
    public const string BrutalText = "BRUTAL!";
    public static readonly Color KickColor = new(1f, 0.85f, 0.3f, 1f);
    public static readonly Color BrutalColor = new(1f, 0.25f, 0.2f, 1f);

    /// <summary>Reach of a leg whose bodies cannot be measured.</summary>
    const float FallbackReach = 1.4f;
    /// <summary>
    /// Applied against the facing direction, so the upper torso leans back as the leg shoots
    /// forward.
    /// </summary>
    const float LeanImpulse = 1.5f;
    const float GoreBackOffset = 0.6f;
    const float PopupLift = 1.6f;
    const string EffectLayer = "Outer Limb";
    const int EffectOrder = 60;

    readonly RunWaveSpawner? spawner;
    readonly BlastFxPool? blastFx;
    readonly SdrWorldArt? art;
    readonly MeleeImpactConfig? impact;
    readonly DamagePopupPool? popups;
    readonly Transform? fxParent;
    /// <summary>
    /// Reused buffer, refilled by each ResolveContact; its contents mean nothing between blows.
    /// </summary>
    readonly List<IRunEnemy> targets = new(32);
    readonly float range, verticalReach, damageFraction, executeThreshold, bossDamageFraction;
    readonly float launchSpeed, launchLift, bossLaunchScale, staggerSeconds, bossStaggerSeconds;
    readonly float chainRadius, chainScale, guardSeconds;
    readonly int hitStopMs;
    RunPlayer? player;
    /// <summary>
    /// Lives from Start to Stop and ends the readiness loop; kickCts covers a single kick, so
    /// Rebind can end a kick while the loop goes on.
    /// </summary>
    CancellationTokenSource? cts;
    CancellationTokenSource? kickCts;
    /// <summary>
    /// Set from TakeLeg to ReleaseLeg. It keeps the leg itself, so the release reaches the right
    /// body even after the player has changed.
    /// </summary>
    LegState? heldLeg;
    bool isPaused;
    bool isKicking;
    bool lastReady;
    bool firstReadySent;
    // A cancelled kick finishes a frame later; only the latest one may release what it took.
    int kickId;

    /// <summary>
    /// Raised by Tick on a change only, but by Start and Rebind without comparing, so a listener
    /// may get the same value twice.
    /// </summary>
    public event Action<bool>? OnReadyChanged;
    /// <summary>
    /// Raised once per struck enemy while the blow is still being dealt; the flag is true when
    /// TakeKick reported the hit as lethal.
    /// </summary>
    public event Action<IRunEnemy, bool>? OnKickLanded;
    /// <summary>
    /// Raised once in this object's life; neither Stop, Start nor Rebind rearms it.
    /// </summary>
    public event Action? OnFirstReady;
    /// <summary>
    /// Only reports the key. Tick does not start a kick, so the listener has to call TryKick.
    /// </summary>
    public event Action? OnKeyPressed;

    /// <param name="impact">Gore of the blow (the run's touch impact); none draws no blood.</param>
    public RunKick(GameBalance? balance, RunWaveSpawner? spawner, BlastFxPool? blastFx, SdrWorldArt? art,
        MeleeImpactConfig? impact, DamagePopupPool? popups, RunPlayer? player, Transform? fxParent)
    {
        // The numbers are copied once here, so later changes to the balance do not reach this
        // object.
        balance ??= new GameBalance();
        this.spawner = spawner;
        this.blastFx = blastFx;
        this.art = art;
        this.impact = impact;
        this.popups = popups;
        this.player = player;
        this.fxParent = fxParent;
        range = balance.KickRange;
        verticalReach = balance.KickVerticalReach;
        damageFraction = balance.KickDamageFraction;
        executeThreshold = balance.KickExecuteThreshold;
        bossDamageFraction = balance.KickBossDamageFraction;
        launchSpeed = balance.KickLaunchSpeed;
        launchLift = balance.KickLaunchLift;
        bossLaunchScale = balance.KickBossLaunchScale;
        staggerSeconds = balance.KickStaggerSeconds;
        bossStaggerSeconds = balance.KickBossStaggerSeconds;
        chainRadius = balance.KickChainRadius;
        chainScale = balance.KickChainScale;
        guardSeconds = balance.KickGuardSeconds;
        hitStopMs = balance.KickHitStopMs;
    }

    public bool IsKicking => isKicking;

    public bool IsPaused => isPaused;

    /// <summary>The last ready flag reported.</summary>
    public bool IsReady => lastReady;

    public RunPlayer? Player => player;

    static float Now => (float)Time.GameTime;

    /// <summary>
    /// May be called again: the previous loop is cancelled first. The last flag is sent before the
    /// loop starts, so a listener has a state to show even if nothing changes.
    /// </summary>
    public void Start()
    {
        Cancel(ref cts);
        cts = new CancellationTokenSource();
        cts.TryAddTokenToPoolInLevel();
        OnReadyChanged?.Invoke(lastReady);
        ReadinessLoop(cts.Token).Forget();
    }

    /// <summary>
    /// Ends loop and kick at once, without waiting for their tasks. Raising kickId before releasing
    /// the leg makes the cancelled kick's cleanup a no-op.
    /// </summary>
    public void Stop()
    {
        Cancel(ref cts);
        Cancel(ref kickCts);
        kickId++;
        ReleaseLeg();
        isKicking = false;
    }

    /// <summary>
    /// Halts Tick and refuses new kicks; a kick already under way does not look at this flag.
    /// </summary>
    public void SetPaused(bool value) => isPaused = value;

    /// <summary>A revived hero: a running kick ends, and the new hero is not ready until the next tick.</summary>
    public void Rebind(RunPlayer? hero)
    {
        Cancel(ref kickCts);
        kickId++;
        ReleaseLeg();
        player = hero;
        isKicking = false;
        lastReady = false;
        OnReadyChanged?.Invoke(false);
    }

    /// <summary>Starts a kick; false when paused, already kicking or with no target in range.</summary>
    public bool TryKick()
    {
        if (isPaused || isKicking || !HasTarget()) return false;
        Cancel(ref kickCts);
        kickCts = new CancellationTokenSource();
        kickCts.TryAddTokenToPoolInLevel();
        // Must be set before PlayKick is called: the method runs at once up to its first wait, and
        // if it throws there its cleanup has already lowered the flag.
        isKicking = true;
        PlayKick(++kickId, kickCts.Token).Forget();
        return true;
    }

    /// <summary>
    /// Measures from the mid torso with the same ranges as ResolveContact, so the button and the
    /// blow agree on who is in reach. False without a living hero, that body or a spawner.
    /// </summary>
    public bool HasTarget()
    {
        if (player is not { IsAlive: true } runner || runner.Character?.MidTorso.Rb is not { } mid || spawner is null) return false;
        return spawner.HasKickTarget(mid.Position, Facing(), range, verticalReach);
    }

    /// <summary>
    /// 1 for right and −1 for left, used as a factor on X values; right when there is no character.
    /// </summary>
    public float Facing() => player?.Character is { } c ? (c.IsFacingRight ? 1f : -1f) : 1f;

    /// <summary>One readiness check; the loop runs it every frame the kick is not paused.</summary>
    public void Tick()
    {
        // Not ready during a kick, so a listener sees false when it starts and true again
        // afterwards if an enemy is still in reach.
        bool ready = !isKicking && HasTarget();
        if (Engine.Current is { } engine && InputSystem.For(engine).Keyboard is { } keys
            && (keys[Key.Space].WasPressedThisFrame || keys[Key.F].WasPressedThisFrame))
            OnKeyPressed?.Invoke();
        if (ready && !firstReadySent)
        {
            firstReadySent = true;
            OnFirstReady?.Invoke();
        }
        if (ready == lastReady) return;
        lastReady = ready;
        OnReadyChanged?.Invoke(ready);
    }

    /// <summary>
    /// Cancellation is the normal end and stays silent. Any other exception is logged and ends the
    /// loop until Start is called again.
    /// </summary>
    async Task ReadinessLoop(CancellationToken token)
    {
        try
        {
            while (!token.IsCancellationRequested)
            {
                if (!isPaused) Tick();
                // Awaited while paused too; without it the paused loop would spin and never give
                // the frame back.
                await Async.NextFrame(token);
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            Log.Exception(e, "Kick readiness loop ended");
        }
    }

    async Task PlayKick(int id, CancellationToken token)
    {
        try
        {
            // Read once, so the whole kick keeps its direction even if the hero turns. Foot goals
            // are hip offsets scaled by leg length: with r = 1.4 facing right, chamber aims at
            // (0.49, −0.63), strike at (1.33, −0.07) and retract at (0.28, −1.4).
            float f = Facing();
            player?.HoldForKick(KickSeconds);
            player?.GuardFor(guardSeconds);
            PlayClip(art?.KickWhoosh);
            var hero = player?.Character;
            var leg = TakeLeg(hero);
            float r = leg is null ? FallbackReach : Reach(leg);
            await MoveFoot(leg, new Vector2(0.35f * r * f, -0.45f * r), ChamberSeconds, token);
            hero?.HeightController?.TemporaryChangeHeight(0.92f, 0.3f);
            hero?.UpperTorso.Rb?.AddForce(new Vector2(-LeanImpulse * f, 0f), ForceMode2D.Impulse);
            await MoveFoot(leg, new Vector2(0.95f * r * f, -0.05f * r), StrikeSeconds, token);
            // Uses where the foot really got to, not its goal. Without a usable foot the blow
            // lands one unit ahead of the mid torso and 0.4 below: a torso at (10, 2) facing left
            // gives (9, 1.6).
            var contact = leg?.Foot is { IsDestroyed: false } foot
                ? foot.Position
                : (hero?.MidTorso.Rb?.Position ?? Vector2.Zero) + new Vector2(f, -0.4f);
            // Comes after the strike has been awaited, so a kick cancelled during chamber or
            // strike deals nothing.
            ResolveContact(contact, f);
            await Async.Delay(HoldSeconds, token);
            await MoveFoot(leg, new Vector2(0.2f * r * f, -r), RetractSeconds, token);
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            Log.Exception(e, "Kick ended early");
        }
        finally
        {
            // If kick 3 is cancelled by Rebind (id 4) and kick 5 starts before 3 cleans up, 3 no
            // longer matches and must not release the leg that 5 holds.
            if (id == kickId)
            {
                ReleaseLeg();
                isKicking = false;
            }
        }
    }

    /// <summary>
    /// Stops the stepping, then marks the leg overridden and turns foot alignment off so they do
    /// not work against the driven target. Null without a legs controller; the kick then runs on
    /// timing alone.
    /// </summary>
    LegState? TakeLeg(Character? hero)
    {
        if (hero?.LegsController is not { IsDestroyed: false } legs) return null;
        var leg = legs.FrontLegState;
        legs.StopLeg(leg);
        leg.IsOverridden = true;
        if (leg.FootAlignment is { } alignment) alignment.Enabled = false;
        heldLeg = leg;
        return leg;
    }

    /// <summary>
    /// Adds the upper-to-lower and lower-to-foot distances between the bodies as they stand now,
    /// for example 0.6 + 0.55 = 1.15.
    /// </summary>
    static float Reach(LegState leg)
    {
        if (leg.UpperLeg is null || leg.LowerLeg is null || leg.Foot is null) return FallbackReach;
        return Vector2.Distance(leg.UpperLeg.Position, leg.LowerLeg.Position) + Vector2.Distance(leg.LowerLeg.Position, leg.Foot.Position);
    }

    /// <summary>Eases the foot target to hip + offset over the stage; the goal follows the hip as the body moves.</summary>
    static async ValueTask MoveFoot(LegState? leg, Vector2 offset, float seconds, CancellationToken token)
    {
        // With nothing to move it still waits the stage out, so the contact comes at the same
        // moment as with a leg.
        if (leg?.FootTarget is not { } target || leg.UpperLeg is not { } hip)
        {
            await Async.Delay(seconds, token);
            return;
        }
        var start = target.Position;
        float elapsed = 0f;
        while (elapsed < seconds)
        {
            await Async.NextPhysicsStep(token);
            // The bodies can vanish during the wait; the stage then ends early without an error.
            if (target.IsDestroyed || hip.IsDestroyed) return;
            elapsed += Time.FixedDeltaTime;
            float t = Math.Clamp(elapsed / seconds, 0f, 1f);
            float u = 1f - t;
            // Cubic ease-out: fast at first, 0.875 of the way at half time. With physics steps of
            // 0.02 s a 0.07 s stage takes four steps, and the clamp makes the last one land
            // exactly on the goal.
            float e = 1f - u * u * u;
            var goal = hip.Position + offset;
            target.MovePosition(start + (goal - start) * e);
        }
    }

    /// <summary>
    /// Undoes TakeLeg and does nothing when no leg is held, so Stop, Rebind and the kick's own
    /// cleanup may all call it.
    /// </summary>
    void ReleaseLeg()
    {
        if (heldLeg is not { } leg) return;
        leg.IsOverridden = false;
        if (leg.FootAlignment is { IsDestroyed: false } alignment) alignment.Enabled = true;
        heldLeg = null;
    }

    /// <summary>The blow at the foot: every kickable enemy is struck in roster order, then the chain push and the dressing.</summary>
    public void ResolveContact(Vector2 foot, float f)
    {
        if (player?.Character?.MidTorso.Rb is not { } mid || spawner is null) return;
        // Collected anew at contact, so an enemy that left the range since the key press is spared
        // and one that came in is struck.
        int count = spawner.CollectKickTargets(mid.Position, f, range, verticalReach, targets);
        // A miss gives a weak camera shake only: no sound, effect or hit stop.
        if (count == 0)
        {
            CameraEvents.RequestImpact(foot, 0.08f, 0.05f, 0.05f);
            return;
        }
        bool anyLethal = false;
        for (int i = 0; i < targets.Count; i++)
        {
            var enemy = targets[i];
            // Heavier ragdolls fly less: a hero of 70 against 140 gives 0.5. The floor of 0.25
            // keeps huge enemies moving and the cap of 1 stops light ones from flying faster than
            // the set speed. Other enemies use 1.
            float m = 1f;
            if (enemy is RunEnemy { Character: not null } ragdoll)
                m = Math.Clamp(player.BodyMass / MathF.Max(ragdoll.TotalMass(), 0.01f), 0.25f, 1f);
            bool boss = enemy.Definition is { IsBoss: true };
            // Bosses get their own health share and stagger, an execute threshold of 0 and a
            // launch scaled down or up once more: speed 10, facing left, m 0.5 and scale 0.4 give
            // X = −2. Facing turns only X; the lift has no sign change.
            bool lethal = boss
                ? enemy.TakeKick(bossDamageFraction, 0f,
                    new Vector2(launchSpeed * f * m * bossLaunchScale, m * bossLaunchScale * launchLift), bossStaggerSeconds)
                : enemy.TakeKick(damageFraction, executeThreshold, new Vector2(m * launchSpeed * f, m * launchLift), staggerSeconds);
            anyLethal |= lethal;
            Gore(foot, f, enemy);
            popups?.ShowText(enemy.Position + new Vector2(0f, PopupLift), lethal ? BrutalText : KickText, lethal ? BrutalColor : KickColor);
            OnKickLanded?.Invoke(enemy, lethal);
        }
        // Index 0 exists because an empty collection returned above.
        spawner.ChainRepel(targets[0].Position, f, chainRadius, chainScale * launchSpeed, ChainDelay, targets);
        ImpactEffect(foot);
        if (art?.KickImpacts is { Length: > 0 } impacts) PlayClip(SdrWorldArt.Pick(impacts));
        if (anyLethal) PlayClip(art?.KickCrack);
        CameraEvents.RequestImpact(foot, 0.32f, 0.22f, 0.3f);
        blastFx?.HitStop(spawner.BuildContext(null), foot.X, foot.Y, hitStopMs);
    }

    /// <summary>
    /// The line starts 0.6 behind the foot, so it can still cross the enemy's surface when the foot
    /// is already inside it: foot at X 3 facing right casts from 2.4. A line that meets no body
    /// part draws no blood.
    /// </summary>
    void Gore(Vector2 foot, float f, IRunEnemy enemy)
    {
        if (impact is null) return;
        var hit = Physics2D.Linecast(new Vector2(foot.X - GoreBackOffset * f, foot.Y), enemy.Position, EnemyAndRagdollMask);
        RunImpacts.Bleed(hit, impact);
    }

    /// <summary>
    /// The pooled blast is used only when the pool is ready and the art has a kick blast. Otherwise
    /// a ring at the contact and a poof at the hero's back foot stand in, each only if its frames
    /// exist.
    /// </summary>
    void ImpactEffect(Vector2 foot)
    {
        if (blastFx is { IsReady: true } pool && art?.BlastKick is not null)
        {
            pool.Play(spawner?.BuildContext(null), new RunBlast { Position = foot, Radius = 1f, Kind = BlastKind.Impact });
            return;
        }
        if (art?.RingFrames is { Length: > 0 } ring)
            SpriteFrameAnimator.SpawnOneShot(fxParent, new Vector3(foot, 0f), ring, RingFps, RingScale, EffectLayer, EffectOrder);
        if (art?.PoofFrames is { Length: > 0 } poof && player?.Character?.BackFoot.Rb is { } back)
            SpriteFrameAnimator.SpawnOneShot(fxParent, new Vector3(back.Position, 0f), poof, RingFps, PoofScale, EffectLayer, EffectOrder);
    }

    void PlayClip(AudioClip? clip)
    {
        if (clip is null || AudioManager.Instance is not { } audio || player is null) return;
        audio.PlaySound(clip, new Vector2(player.X, player.Transform.Position.Y), SoundCategory.PlayerWeapon, 1f, 1f, 0f);
    }

    /// <summary>
    /// Clears the caller's field through the reference, so a second call does nothing and the next
    /// start makes a fresh source.
    /// </summary>
    static void Cancel(ref CancellationTokenSource? source)
    {
        if (source is null) return;
        source.Cancel();
        source.TryRemoveThisTokenFromPool();
        source = null;
    }
}
