/*
 * Runs one frame of play: aiming, preview, firing and bullet movement, on state shared with the
 * rest of the partial class. Update first settles whether aiming is allowed, then moves the aim,
 * the pivot, the hero's pose and the preview, so each step reads values already brought up to
 * date. Fire turns the current aim into a pooled Shot, and UpdateShots carries it through
 * RicochetBallistics, which reports hits back to this class as its sink. A finished shot gives
 * back its tracer, may explode and returns to the pool; when the last one is gone the settle phase
 * begins.
 */
using System.Numerics;
using Kelvish2D;
using Platform;

namespace Halvorn.Modes;

/// <summary>The per-frame half: when the player may aim, the preview, firing, and the bullets in flight.</summary>
public sealed partial class RicochetController
{
    static readonly Color ExplosiveHead = new(1f, 0.55f, 0.12f, 1f), ExplosiveTail = new(1f, 0.35f, 0.05f, 1f);
    static readonly Color ChainHead = new(0.8f, 0.6f, 1f, 1f), ChainTail = new(0.55f, 0.35f, 1f, 1f);
    static readonly Color MagnetHead = new(0.55f, 0.85f, 1f, 1f), MagnetTail = new(0.2f, 0.55f, 1f, 1f);
    static readonly Color PierceHead = new(1f, 1f, 0.92f, 1f), PierceTail = new(0.75f, 0.95f, 1f, 1f);

    /// <summary>One bullet in flight.</summary>
    sealed class Shot
    {
        /// <summary>
        /// A field rather than a property, because Advance takes it by reference and changes it in
        /// place.
        /// </summary>
        public RicochetBulletState State;
        public readonly HashSet<Character> Hits = [];
        public RicochetTracer? Tracer;
        public bool CanSplit;
        public bool Primary;
        public readonly List<Vector2> Path = new(16);
        public float Age;
        /// <summary>
        /// The last probe found nothing left to hit, so UpdateShots may speed the bullet up once
        /// its grace time has passed.
        /// </summary>
        public bool Dead;
        /// <summary>
        /// Asks UpdateShots to renew Dead after the next advance the bullet survives.
        /// </summary>
        public bool ProbeDirty;
        public bool Escaped;

        /// <summary>
        /// Must cover every field, because a pooled shot still carries its last flight; the
        /// collections are emptied rather than replaced, which keeps their storage.
        /// </summary>
        public void Reset(in RicochetBulletState state, bool primary, bool canSplit, float age)
        {
            State = state;
            Hits.Clear();
            Tracer = null;
            CanSplit = canSplit;
            Primary = primary;
            Path.Clear();
            Age = age;
            Dead = false;
            ProbeDirty = false;
            Escaped = false;
        }
    }

    /// <summary>A pooled shot, reset; finished shots come back through <see cref="RecycleShot"/>.</summary>
    Shot TakeShot(in RicochetBulletState state, bool primary, bool canSplit, float age)
    {
        var shot = idleShots.Count > 0 ? idleShots.Pop() : new Shot();
        shot.Reset(state, primary, canSplit, age);
        return shot;
    }

    void RecycleShot(Shot shot)
    {
        // FinishShot has already cleared the tracer on the usual way here; the call also covers a
        // shot recycled without it.
        ReleaseTracer(shot);
        idleShots.Push(shot);
    }

    /// <summary>Sink of the dead-shot probe: notes whether anything but walls lies on the path.</summary>
    sealed class DeadProbe : IRicochetHitSink
    {
        public bool Eventful;

        /// <summary>
        /// A bounce alone is no event, so a path made only of walls leaves Eventful false.
        /// </summary>
        public void OnBounce(ref RicochetBulletState state, in Platform.Physics.RaycastHit2D hit, RicochetHitKind kind) { }

        public void OnGlass(ref RicochetBulletState state, in Platform.Physics.RaycastHit2D hit, RicochetProp? prop) => Eventful = true;

        public RicochetTargetResponse OnTarget(ref RicochetBulletState state, in Platform.Physics.RaycastHit2D hit, RicochetHitKind kind, RicochetTarget? target)
        {
            Eventful = true;
            // One target settles the question, so the probe need trace no further.
            return RicochetTargetResponse.Stop;
        }

        public void OnStop(ref RicochetBulletState state, Vector2 point, RicochetHitKind kind, RicochetProp? prop)
        {
            if (kind is RicochetHitKind.Barrel or RicochetHitKind.Crate) Eventful = true;
        }
    }

    protected override void Update()
    {
        if (!active) return;
        FrameView();
        if (stopAttackNextFrame)
        {
            // Lets go of the trigger Fire pulled, so the gun's attack is ended by the next active
            // Update.
            stopAttackNextFrame = false;
            heroGun?.StopAttack();
        }
        bool can = CanAim();
        // Aiming has just reopened: dropping the pivot makes UpdateAimPivot snap to the torso's
        // present place instead of easing over from the last shot's.
        if (can && !aimWasEnabled) aimPivotValid = false;
        aimWasEnabled = can;
        aim.Enabled = can;
        aim.Update();
        UpdateAimPivot();
        AimHero();
        UpdatePreview();
        // Bullets run on scaled time and slow down with the game; the settle timer and the trail
        // below use unscaled time and do not.
        UpdateShots(Time.DeltaTime);
        UpdateSettle(Time.UnscaledDeltaTime);
        trail?.Tick(Time.UnscaledDeltaTime);
    }

    /// <summary>Keeps the arena in the band the HUD leaves free, whatever the window's shape.</summary>
    void FrameView()
    {
        if (cameraRig is null || cameraRig.IsDestroyed) return;
        var insets = viewInsets?.ScreenInsets() ?? Vector2.Zero;
        cameraRig.SetPinInsets(insets.X, insets.Y);
    }

    /// <summary>
    /// Asked each frame by Update and again by Fire, so a late trigger cannot spend a bullet while
    /// others fly, effects are pending or the settle runs. IsWorldBusy is reached only when the
    /// plain tests have passed.
    /// </summary>
    public bool CanAim()
    {
        if (!inputEnabled || ended || awaitingSettle || shots.Count > 0 || pendingEffects > 0 || bulletsLeft <= 0) return false;
        if (hero is null || hero.IsDestroyed || heroDown) return false;
        return !IsWorldBusy();
    }

    public Vector2 Shoulder()
    {
        if (hero is null || hero.IsDestroyed) return new Vector2(WorldOrigin.X, WorldOrigin.Y);
        // Renews the pivot on demand when none is held or the hero was replaced, so a call made
        // ahead of Update's own refresh still gets this hero's shoulder.
        if (!aimPivotValid || !ReferenceEquals(aimPivotOwner, hero)) UpdateAimPivot();
        return aimPivot;
    }

    public Vector2 AimDirection() => Direction(aim.Angle);

    public static Vector2 Direction(float degrees) => RicochetBallistics.Rotate(Vector2.UnitX, degrees);

    public Vector2 Muzzle() => Shoulder() + AimDirection() * MuzzleReach;

    Vector2 UpperTorso(Character c) => c.UpperTorso.Rb is { IsDestroyed: false } rb ? rb.Position : c.Transform.Position;

    /// <summary>
    /// Keeps one shoulder point for the preview, the muzzle and the hero's pose. A new hero, an
    /// invalid pivot or a torso further off than PivotReset snaps it; otherwise it is held or
    /// eased.
    /// </summary>
    void UpdateAimPivot()
    {
        if (hero is null || hero.IsDestroyed)
        {
            aimPivotValid = false;
            return;
        }
        var t = UpperTorso(hero) + ShoulderOffset;
        if (aimPivotValid && ReferenceEquals(aimPivotOwner, hero) && Vector2.DistanceSquared(t, aimPivot) <= PivotReset * PivotReset)
        {
            // Held while the arm turns: the torso sways with the aim, and a pivot that followed it would fire an
            // angle solved before the turn from somewhere the solver never traced. At rest it follows the torso.
            bool turning = aim.IsDragging || aim.Angle != pivotAimAngle;
            // Stored before the return, so the hold ends on the first frame without a drag or a
            // change of angle. Exact comparison works because this is a copy of the same value.
            pivotAimAngle = aim.Angle;
            if (turning) return;
            // The exponential keeps the easing independent of frame rate: a PivotFollow times
            // delta of 0.1 closes about 9.5% of the gap, and two such frames close as much as one
            // of 0.2.
            float k = Math.Clamp(1f - MathF.Exp(-PivotFollow * Time.UnscaledDeltaTime), 0f, 1f);
            aimPivot += (t - aimPivot) * k;
            return;
        }
        pivotAimAngle = aim.Angle;
        aimPivot = t;
        aimPivotOwner = hero;
        aimPivotValid = true;
    }

    void AimHero()
    {
        if (hero is null || hero.IsDestroyed || heroDown) return;
        // Taking the offset off again gives the held torso position, so the pose aims from the
        // same steady point as the muzzle and does not chase its own sway.
        var at = aimPivotValid && ReferenceEquals(aimPivotOwner, hero) ? aimPivot - ShoulderOffset : UpperTorso(hero);
        hero.AimMode = AimMode.WorldPoint;
        hero.AimWorldPoint = at + AimDirection() * HeroAimDistance;
    }

    void UpdatePreview()
    {
        if (preview is null || world is null || level is null) return;
        if (aim.Enabled)
        {
            preview.ShowAssists = level.PreviewBounces > 0 || Scope;
            int bounces = level.Bounces + mods.ExtraBounces;
            // Never shows more bounces than the bullet has: with 3 level bounces, 1 extra, 2
            // previewed and the scope on, 3 of 4 are visible; with 5 previewed, the clamp gives 4.
            int visible = Math.Clamp(mods.PreviewBonus + (Scope ? 1 : 0) + level.PreviewBounces, 0, bounces);
            preview.Show(world, Muzzle(), AimDirection(), bounces, visible, 0f, mods.Magnet, mods.Snowball, level.Bounces);
        }
        else preview.Hide();
        // Read after Show has traced this frame's aim. With aiming off the test below is false for
        // each hostage, which clears old warnings.
        var end = preview.EndTarget;
        for (int i = 0; i < hostages.Count; i++)
        {
            var h = hostages[i];
            if (h.IsDestroyed) continue;
            bool threatened = aim.Enabled && preview.ShowAssists && end is not null && ReferenceEquals(end.Character, h.GetComponent<Character>());
            h.SetThreatened(threatened);
        }
    }

    public void Fire()
    {
        if (!CanAim() || level is null) return;
        shotKills = 0;
        bulletsLeft--;
        bulletsFired++;
        shotCauses.Clear();
        shotTrick = false;
        preview?.Hide();
        // Read once, so the bullet's start and the first point of its path agree.
        var muzzle = Muzzle();
        var shot = TakeShot(new RicochetBulletState
        {
            Position = muzzle, Direction = AimDirection(), BouncesLeft = level.Bounces + mods.ExtraBounces, Bounces = 0,
            PierceLeft = mods.Pierce, Travelled = 0f, MaxDistance = MaxBulletDistance, Radius = 0f, Magnet = mods.Magnet,
            Alive = true, Kills = 0, Id = bulletsFired, FreeBounces = 0, Snowball = mods.Snowball,
        }, true, mods.Split, 0f);
        shot.Path.Add(muzzle);
        lastAimLevel = level.Id;
        lastAimAngle = aim.Angle;
        SpawnTracer(shot);
        shots.Add(shot);
        // Probed at the muzzle, so a hopeless shot is known before its first frame of flight.
        ProbeShot(shot);
        if (heroGun is not null && !heroGun.IsDestroyed)
        {
            // Keeps at least one round in the gun for its attack; the player's own supply is
            // counted in bulletsLeft.
            heroGun.CurrentLoadedAmmo = Math.Max(1, heroGun.Stats.MaxLoadedAmmo);
            heroGun.StartAttack();
            stopAttackNextFrame = true;
        }
        OnBulletsChanged?.Invoke(bulletsLeft);
        OnShotFired?.Invoke();
    }

    /// <summary>
    /// The first matching mod picks the tint, explosive before chain, magnet and pierce. The reset
    /// matters because a relaunched tracer may still wear an earlier colour.
    /// </summary>
    void SpawnTracer(Shot shot)
    {
        var tracer = tracers.Launch(Transform, config, shot.State.Position, shot.State.Radius);
        if (mods.Explosive) tracer.Tint(ExplosiveHead, ExplosiveTail);
        else if (mods.Chain) tracer.Tint(ChainHead, ChainTail);
        else if (mods.Magnet) tracer.Tint(MagnetHead, MagnetTail);
        else if (mods.Pierce > 0) tracer.Tint(PierceHead, PierceTail);
        else tracer.ResetTint();
        shot.Tracer = tracer;
    }

    void ReleaseTracer(Shot shot)
    {
        tracers.Release(shot.Tracer);
        shot.Tracer = null;
    }

    void UpdateShots(float delta)
    {
        if (shots.Count == 0) return;
        // Runs backwards, so removing a finished shot does not shift the ones still to be visited.
        for (int i = shots.Count - 1; i >= 0; i--)
        {
            var shot = shots[i];
            currentShot = shot;
            shot.Age += delta;
            // The dead-shot speed is tested first, so it wins when the bullet is also old enough
            // for the ordinary fast forward.
            float speed = shot.Dead && shot.Age > DeadShotGrace ? BulletSpeed * DeadShotMultiplier
                : shot.Age > FastForwardAfter ? BulletSpeed * FastForwardMultiplier : BulletSpeed;
            RicochetBallistics.Advance(world, ref shot.State, speed * delta, this, shot.Hits);
            shot.Tracer?.Move(shot.State.Position);
            if (shot.State.Alive)
            {
                if (HasEscaped(shot.State.Position))
                {
                    shot.State.Alive = false;
                    shot.Escaped = true;
                }
                else
                {
                    if (shot.ProbeDirty) ProbeShot(shot);
                    continue;
                }
            }
            FinishShot(shot);
            // Hit callbacks and the blast in FinishShot may change the list, so the slot must
            // still hold this shot; otherwise a different one would be removed.
            if (i < shots.Count && ReferenceEquals(shots[i], shot))
            {
                shots.RemoveAt(i);
                RecycleShot(shot);
            }
        }
        currentShot = null;
        // Shots queued during the loop join only now, so the list does not grow under the walk;
        // they first move on the next frame.
        for (int i = 0; i < pendingShots.Count; i++)
        {
            ProbeShot(pendingShots[i]);
            shots.Add(pendingShots[i]);
        }
        pendingShots.Clear();
        // Pending shots have joined by now, so an empty list means the volley is over. A callback
        // may have ended play meanwhile, hence the test of active.
        if (shots.Count == 0 && active)
        {
            awaitingSettle = true;
            settleTimer = SettleTime();
        }
    }

    void ProbeShot(Shot shot)
    {
        shot.ProbeDirty = false;
        // An explosive or splitting bullet can still matter on a path with nothing but walls, so
        // it is not marked dead.
        if (mods.Explosive || shot.CanSplit)
        {
            shot.Dead = false;
            return;
        }
        // The state is a struct, so the probe spends a copy; the hit set is a reference type and
        // is copied by hand to keep the real one unchanged.
        var copy = shot.State;
        probeHits.Clear();
        foreach (var c in shot.Hits) probeHits.Add(c);
        deadProbe.Eventful = false;
        for (int pass = 0; pass < ProbePasses && copy.Alive && !deadProbe.Eventful; pass++)
        {
            // Asks for all the range left in one go: 60 allowed with 45 travelled gives 15.
            // Further passes follow only while the copy lives and has met nothing.
            RicochetBallistics.Advance(world, ref copy, MathF.Max(copy.MaxDistance - copy.Travelled, 0.01f), deadProbe, probeHits);
            if (copy.Alive && HasEscaped(copy.Position)) break;
        }
        shot.Dead = !deadProbe.Eventful;
    }

    /// <summary>
    /// The limits are the larger of the view and the arena, plus a margin. With a half height of 5
    /// and an aspect of 1.6 the view reaches 8 to each side, so a bullet is lost beyond 8 plus
    /// EscapeMargin unless the arena is wider.
    /// </summary>
    bool HasEscaped(Vector2 point)
    {
        float aspect = worldCamera is not null && !worldCamera.IsDestroyed ? worldCamera.Aspect : 1.7777778f;
        float h = cameraRig is not null && !cameraRig.IsDestroyed ? cameraRig.PinnedHalfHeight(aspect) : MinHalfHeight;
        float dx = point.X - WorldOrigin.X, dy = point.Y - WorldOrigin.Y;
        return dy < -EscapeMargin || dy > MathF.Max(h + RicochetArena.CenterY, RicochetArena.Ceiling) + EscapeMargin
            || MathF.Abs(dx) > MathF.Max(aspect * h, RicochetArena.Right) + EscapeMargin;
    }

    void FinishShot(Shot shot)
    {
        ReleaseTracer(shot);
        if (shot.Primary && trail is not null)
        {
            shot.Path.Add(shot.State.Position);
            trail.Record(shot.Path);
        }
        // Counts as a card blast, which spares hostages and the hero; a bullet that left the
        // bounds does not explode.
        if (!shot.Escaped && mods.Explosive) Blast(shot.State.Position, ExplosiveRadius, 6f, false, true);
    }
}
