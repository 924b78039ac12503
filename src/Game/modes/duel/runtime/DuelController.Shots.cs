/*
 * Runs a duel shot from trigger to settled turn. Fire picks rocket, shotgun or single bullet, adds
 * the projectiles to the shots list and enters the Flight phase. UpdateShots then advances each
 * one through RicochetBallistics, which calls back into OnBounce, OnGlass, OnTarget and OnStop.
 * Those callbacks learn whose shot it is, and of what kind, from currentShot, so that field must
 * be set before each advance. Direct hits go through DealDamage and explosions through Blast, and
 * both end in DealRaw. When the list is empty the phase moves on to Settle.
 */
using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Audio;
using Platform.Physics;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// Shots, hits and damage: a duel bullet is simulated by the Ricochet ballistics frame by frame with this
/// controller as its hit sink; the kit gun only animates and sounds. Damage comes from the match rules.
/// </summary>
public sealed partial class DuelController : IRicochetHitSink
{
    /// <summary>
    /// Units per second: UpdateShots multiplies it by the frame time, so a frame of 1/60 second
    /// moves a bullet 0.6 units and a rocket about 0.33.
    /// </summary>
    public const float BulletSpeed = 36f;
    public const float RocketSpeed = 20f;
    public const float MaxBulletDistance = 160f;
    public const float BarrelRadius = 3.2f;
    public const float BarrelForce = 14f;
    /// <summary>
    /// How far past its lane edge a victim may be pushed, as KnockbackRoom works it out.
    /// </summary>
    public const float KnockbackGap = 0.9f;
    public const float LethalTimeScale = 0.35f;
    public const float LethalSlowMoSeconds = 0.5f;
    public const float MuzzleReach = 1.7f;
    public const float MuzzleBack = 0.1f;
    public const float LethalDamage = 1000000f;

    /// <summary>One simulated projectile.</summary>
    public sealed class Shot
    {
        /// <summary>
        /// Has to stay a field, since UpdateShots passes it by ref to the ballistics, which change
        /// it in place.
        /// </summary>
        public RicochetBulletState State;
        public readonly HashSet<Character> Hits = [];
        public RicochetTracer? Tracer;
        public Fighter Owner = null!;
        public bool Gold;
        public bool Pellet;
        public bool Rocket;
        public SceneObject? Visual;
        public float Closest = float.MaxValue;
        /// <summary>
        /// Corner points of the flight. OnBounce adds one per bounce except for pellets, and
        /// UpdateShots adds the end point before RecordTrail runs.
        /// </summary>
        public readonly List<Vector2> Path = new(16);
    }

    readonly Stack<Shot> idleShots = new();

    /// <summary>Fires the fighter's turn shot: a player's release or time-out, or the bot.</summary>
    internal void Fire(Fighter fighter)
    {
        if (model is null || settings is null) return;
        // A fighter that died before its shot has its turn ended here without using up gold,
        // shells or rockets.
        if (!fighter.IsAlive)
        {
            EndDeadTurn();
            return;
        }
        preview?.Hide();
        ghost?.Hide();
        HideAimLabel();
        aim.Cancel();
        moveInput.Cancel();
        if (fighter.IsPlayer) RecordPlayerShot();
        int side = fighter.Side;
        // A rocket leaves a loaded gold bullet for a later shot.
        bool rocket = fighter.RocketArmed && rockets[side] > 0;
        bool gold = !rocket && model.ConsumeGold(side);
        // Position and angle are stored in quantized form. Shotgun starts as false and is raised
        // below only if a shell was really spent.
        turnInput = turnInput with
        {
            MoveX = DuelTurnInput.QuantizeX(X(fighter)), Angle = DuelTurnInput.QuantizeAngle(fighter.Angle), Shotgun = false,
        };
        if (rocket)
        {
            ResetVolley(false);
            rockets[side]--;
            FireRocket(fighter);
        }
        else if (fighter.ShotgunArmed)
        {
            // UseShotgun can refuse, in which case the turn still fires a single bullet, with the
            // gold already consumed going into it.
            bool shell = model.UseShotgun(side);
            turnInput = turnInput with { Shotgun = shell };
            ResetVolley(shell);
            if (shell) FirePellets(fighter, gold);
            else FireBullet(fighter, gold);
        }
        else
        {
            ResetVolley(false);
            FireBullet(fighter, gold);
        }
        shotFired = true;
        if (fighter.Gun is { IsDestroyed: false } gun)
        {
            // Refilled on every shot, to at least 1, so the kit gun's own ammunition count does
            // not run down over the match.
            gun.CurrentLoadedAmmo = Math.Max(1, gun.Stats.MaxLoadedAmmo);
            gun.StartAttack();
            stopAttackNextFrame = true;
        }
        if (gold) Notice(IsDig ? "DYNAMITE SHOT" : "GOLD BULLET");
        // The shots are already in the list at this point; entering Flight with an empty list
        // would make UpdateShots end the flight at once.
        phase = DuelPhase.Flight;
        RaiseWeapon();
    }

    void FireBullet(Fighter fighter, bool gold)
    {
        if (settings is null) return;
        var p = Muzzle(fighter, fighter.Angle);
        var shot = TakeShot(fighter, gold, p, Direction(fighter.Angle), settings.Bounces, model?.Turn ?? 0);
        // A dynamite shot's kill is its blast's, which the camera cannot foresee.
        if (!gold || !IsDig) PredictKill(fighter, shot.State, gold);
        CameraEvents.RequestImpact(p, 0.1f, 0.05f, 0.03f);
        SpawnTracer(shot);
        shots.Add(shot);
    }

    /// <summary>A slow rocket that never bounces and blasts where it stops; drawn by the launcher's own projectile, else a tracer.</summary>
    void FireRocket(Fighter fighter)
    {
        var p = Muzzle(fighter, fighter.Angle);
        // Zero bounces are allowed here, where a bullet gets the number from the settings.
        var shot = TakeShot(fighter, false, p, Direction(fighter.Angle), 0, model?.Turn ?? 0);
        shot.Rocket = true;
        CameraEvents.RequestImpact(p, 0.18f, 0.08f, 0.05f);
        shot.Visual = SpawnRocket(fighter, p, fighter.Angle);
        if (shot.Visual is null) SpawnTracer(shot);
        shots.Add(shot);
        Notice("ROCKET!");
    }

    SceneObject? SpawnRocket(Fighter fighter, Vector2 position, float angle)
    {
        // A null result tells FireRocket to draw a tracer instead. That happens when the gun is
        // not a live projectile gun with a template.
        if (root is null || fighter.Gun is not Halvorn.Weapons.ProjectileGun { IsDestroyed: false, ProjectileTemplate: { } template }) return null;
        var visual = SceneObject.Instantiate(template, position, angle, root.Transform);
        // Its own flight stays off (it is never launched), but its whoosh comes along.
        if (visual.GetComponent<Halvorn.Weapons.GunProjectile>() is { loopSource: { } whoosh })
        {
            whoosh.Volume = Kelvish2D.Settings.MasterVolume * Halvorn.Weapons.GunProjectile.WhooshVolume;
            whoosh.Play();
        }
        return visual;
    }

    /// <summary>The rocket's smoke stays behind in the match world to fade; the rocket itself goes.</summary>
    void ReleaseRocket(Shot shot)
    {
        var visual = shot.Visual;
        // Cleared before the early return, so the reused shot never carries an old visual. Bullets
        // have none and leave on the next line.
        shot.Visual = null;
        if (visual is null || visual.IsDestroyed) return;
        visual.GetComponentsInChildren(smokeScratch, true);
        for (int i = 0; i < smokeScratch.Count; i++)
        {
            var smoke = smokeScratch[i];
            // The smoke must be moved out before the rocket is destroyed, or it would go with its
            // parent. Emission stops so that only the particles already out remain until the
            // delayed destroy.
            smoke.Transform.SetParent(root?.Transform, true);
            smoke.Emission.Enabled = false;
            EngineObject.Destroy(smoke.SceneObject, RocketSmokeSeconds);
        }
        smokeScratch.Clear();
        Destroy(visual);
    }

    public const float RocketSmokeSeconds = 2f;
    readonly List<ParticleSystem> smokeScratch = [];

    /// <summary>
    /// Advances every shot by one frame, finishes those that ended and closes the flight once none
    /// are left.
    /// </summary>
    void UpdateShots(float dt)
    {
        // Walks backwards because landed shots are removed on the way; removing one shifts only
        // entries already handled.
        for (int i = shots.Count - 1; i >= 0; i--)
        {
            var shot = shots[i];
            // Advance calls the hit methods before it returns, and ExplodeAtEnd follows below, so
            // the shot must be known from here on.
            currentShot = shot;
            var from = shot.State.Position;
            RicochetBallistics.Advance(world, ref shot.State, (shot.Rocket ? RocketSpeed : BulletSpeed) * dt, this, shot.Hits);
            TrackNearMiss(shot, from);
            TrackKillCam(shot);
            shot.Tracer?.Move(shot.State.Position);
            if (shot.Visual is { IsDestroyed: false } visual)
            {
                visual.Transform.Position = shot.State.Position;
                // Turns the flight direction into degrees: a shot going straight up, direction (0,
                // 1), gives 90.
                visual.Transform.Rotation = MathF.Atan2(shot.State.Direction.Y, shot.State.Direction.X) * (180f / MathF.PI);
            }
            if (shot.State.Alive) continue;
            // The end-of-flight steps read the shot's state, path, tracer and visual, so the shot
            // goes to the idle stack only after all of them.
            ExplodeAtEnd(shot);
            shot.Path.Add(shot.State.Position);
            RecordTrail(shot);
            FinishNearMiss(shot);
            ReleaseTracer(shot);
            ReleaseRocket(shot);
            shots.RemoveAt(i);
            idleShots.Push(shot);
        }
        currentShot = null;
        // Several pellets may land in different frames; the turn waits for the last. The phase
        // test keeps an empty list from restarting the settle timer in other phases.
        if (shots.Count > 0 || phase != DuelPhase.Flight) return;
        AnnounceVolley();
        if (!killCamLanded) AbortKillCam();
        settleElapsed = 0f;
        phase = DuelPhase.Settle;
        phaseTimer = SettleFor();
    }

    public void OnBounce(ref RicochetBulletState state, in RaycastHit2D hit, RicochetHitKind kind)
    {
        var gun = currentShot?.Owner.Gun;
        SpawnImpact(gun, hit.Point, hit.Normal);
        // Each steel bounce plays the next clip: the first bounce takes index 0, and with three
        // clips the fifth stays on index 2. Other surfaces, or an empty clip list, use the
        // ordinary surface sound.
        if (kind == RicochetHitKind.Steel && shared is { SteelClips.Count: > 0 } s)
            PlayClipAt(s.SteelClips[Math.Clamp(state.Bounces - 1, 0, s.SteelClips.Count - 1)], hit.Point);
        else BulletImpact.PlaySurface(gun is { IsDestroyed: false } ? gun : null, hit.Point);
        if (currentShot is not { } shot) return;
        shot.Tracer?.Corner(state.Position);
        if (!shot.Pellet) shot.Path.Add(state.Position);
    }

    public void OnGlass(ref RicochetBulletState state, in RaycastHit2D hit, RicochetProp? prop)
    {
        if (prop is null || prop.Kind == RicochetPropKind.Rope) return;
        prop.Shatter(hit.Point, state.Direction);
        PlayClipAt(shared?.GlassCrackClip, hit.Point);
        PlayClipAt(shared?.GlassBreakClip(), hit.Point);
    }

    /// <summary>
    /// Works out who was hit and where, then deals the damage. Every path answers Stop, so a bullet
    /// ends at the first target it reports, even one that is no living fighter.
    /// </summary>
    public RicochetTargetResponse OnTarget(ref RicochetBulletState state, in RaycastHit2D hit, RicochetHitKind kind, RicochetTarget? target)
    {
        var shooter = currentShot?.Owner ?? active;
        // A Hero hit means the shooter struck itself, whichever fighter fired, so the target
        // argument is not consulted for it.
        Fighter? victim = kind == RicochetHitKind.Hero ? shooter : FighterOf(target?.Character);
        if (shooter is null || victim is null || !victim.IsAlive) return RicochetTargetResponse.Stop;
        currentShot?.Hits.Add(victim.Character);
        // A rocket or a dynamite shot hurts by its blast where it stops, right here.
        if (BlastsAtEnd(currentShot))
        {
            Notice(ReferenceEquals(shooter, victim) ? "OWN GOAL!" : "DIRECT HIT!");
            return RicochetTargetResponse.Stop;
        }
        var part = hit.Collider?.GetComponent<BodyPart>();
        // Anything that is neither head nor torso counts as a limb, including a collider without a
        // body part.
        var zone = part is Head ? DuelZone.Head : part is Torso ? DuelZone.Torso : DuelZone.Limb;
        DealDamage(shooter, victim, zone, state.Bounces, currentShot?.Gold ?? false, hit.Point, state.Direction);
        if (shooter.Gun is { IsDestroyed: false } gun) BulletImpact.HandleHit(gun, hit, state.Travelled, 1f);
        if (ReferenceEquals(shooter, victim)) Notice("OWN GOAL!");
        else if (currentShot is { Pellet: true }) { }
        else if (zone == DuelZone.Head) Notice(state.Bounces == 0 ? "HEADSHOT" : "TRICKSHOT HEADSHOT!");
        else if (state.Bounces > 0) Notice(TrickShotText(state.Bounces));
        return RicochetTargetResponse.Stop;
    }

    /// <summary>
    /// Cases that break share the impact effect at the bottom, and those that return skip it. A
    /// crate or barrel hit without a prop matches no case and shows only that effect.
    /// </summary>
    public void OnStop(ref RicochetBulletState state, Vector2 point, RicochetHitKind kind, RicochetProp? prop)
    {
        var gun = currentShot?.Owner.Gun;
        switch (kind)
        {
            case RicochetHitKind.None:
                return;
            case RicochetHitKind.Crate when prop is not null:
                PlayClipAt(settings?.CrateHitClip ?? shared?.CrateClip, point);
                if (prop.Damage(point, state.Direction)) Notice("CRATE BROKEN");
                else prop.Nudge(point);
                break;
            case RicochetHitKind.Barrel when prop is not null:
                PlayClipAt(shared?.BarrelClip, point);
                // Returns without an impact effect, as the detonation brings its own explosion.
                prop.Detonate();
                return;
            case RicochetHitKind.Terrain:
                BulletImpact.PlaySurface(gun is { IsDestroyed: false } ? gun : null, point);
                // Shots that blast at their end are left out because Blast carves the ground for
                // them.
                if (currentShot is { } dug && !BlastsAtEnd(dug)) DigImpact(point, state.Direction, dug.Pellet);
                break;
        }
        // No surface normal is passed in, so the effect faces back along the flight.
        SpawnImpact(gun, point, -state.Direction);
    }

    void DealDamage(Fighter shooter, Fighter victim, DuelZone zone, int bounces, bool gold, Vector2 point, Vector2 direction)
    {
        if (settings is null || model is null) return;
        float baseDamage = currentShot is { Pellet: true } ? settings.ShotgunDamage : settings.BaseDamage;
        // The sudden-death flag holds from the named turn onward: with a setting of 10, turn 9 is
        // normal and turn 10 is not. Blast hits get 0 here because HurtInBlast computes their
        // damage by distance.
        int amount = zone == DuelZone.Blast ? 0
            : DuelRules.Damage(settings, baseDamage, zone, bounces, model.Turn >= settings.SuddenDeathTurn, gold);
        DealRaw(shooter, victim, zone, amount, bounces, point, direction);
    }

    void Knockback(Fighter victim, DuelZone zone, Vector2 direction, bool lethal)
    {
        // A nearly vertical hit pushes nobody, since its sideways sign would be close to
        // arbitrary: x 0.1 gives no push, while -0.5 pushes left.
        if (settings is null || MathF.Abs(direction.X) < 0.2f) return;
        Push(victim, direction.X >= 0f ? 1f : -1f, DuelRules.Knockback(settings, zone), lethal);
    }

    /// <summary>
    /// Returns how far a push of length reach may go, with side as 1 or -1. For x -3.5 in a lane
    /// from -11 to -3, pushed right with reach 2, the room is 0.5 + 0.9 = 1.4. The outer Max gives
    /// 0 to a victim already beyond the gap.
    /// </summary>
    float KnockbackRoom(Fighter victim, float side, float reach)
    {
        float x = X(victim);
        var lane = Lane(victim.Side);
        float room = MathF.Max(0f, ((side > 0f ? lane.Upper : lane.Lower) - x) * side + KnockbackGap);
        float result = MathF.Min(reach, room);
        float feet = FeetY(victim);
        for (int h = 0; h < 2; h++)
        {
            var from = new Vector2(x, feet + (h == 0 ? 0.6f : 1.8f));
            int n = Physics2D.Raycast(from, new Vector2(side, 0f), knockHits, reach, groundMask);
            for (int i = 0; i < n; i++)
            {
                var col = knockHits[i].Collider;
                if (col is null || col.IsTrigger) continue;
                var prop = col.GetComponentInParent<RicochetProp>();
                // Broken props and ropes don't stop a push. Intact shields do, although
                // CountsAsObstacle lets a walk pass them.
                if (prop is not null && (!prop.IsIntact || prop.Kind == RicochetPropKind.Rope)) continue;
                result = MathF.Min(result, knockHits[i].Distance);
            }
        }
        if (terrain is not null && result > 0f)
        {
            bool blocked = false;
            // The dig map can only shorten the push further. The blocked flag is required by the
            // call and not used afterwards.
            result = MathF.Min(result, MathF.Abs(ClampDigWalk(victim, x, x + result * side, ref blocked) - x));
        }
        return result;
    }

    /// <summary>Every explosive prop's blast, the gas tank too.</summary>
    void HandleBarrelDetonated(RicochetProp prop)
    {
        if (settings is null) return;
        if (OnTrace is not null) Trace("blast " + prop.Kind);
        // During a flight the blast is credited to the owner of the current shot, otherwise to the
        // active fighter.
        Blast(prop.Center, currentShot?.Owner ?? active, BarrelRadius, settings.BarrelDamage, settings.BarrelCarve, 0.35f, 1.6f);
    }

    /// <summary>
    /// The one path of every blast in a duel, barrels, rockets and dynamite alike: falloff damage to both fighters,
    /// the ground it carves, then the shared explosion, which only shows effects and pushes bodies.
    /// </summary>
    void Blast(Vector2 point, Fighter? shooter, float radius, float damage, float carve, float shake, float fxScale)
    {
        HurtInBlast(shooter, player, point, radius, damage);
        HurtInBlast(shooter, bot, point, radius, damage);
        CarveBlast(point, carve);
        var art = shared?.Art;
        RunExplosion.Detonate(fxContext, new RunBlast
        {
            Position = point, Radius = radius, PlayerDamage = 0f, EnemyDamage = 0f, Force = BarrelForce, Shake = shake,
            FxScale = fxScale, Frames = art?.ExplosionFrames, Clip = art?.ExplosionLarge, Source = null, Kind = BlastKind.Fire,
            FromPlayer = false, Launch = 0f, Gore = RunGoreLevel.Normal,
        });
    }

    /// <summary>
    /// Distance is taken to the middle torso alone, and a fighter exactly at the radius still
    /// counts. The shooter is not spared, as Blast calls this for both fighters.
    /// </summary>
    void HurtInBlast(Fighter? shooter, Fighter? fighter, Vector2 point, float radius, float damage)
    {
        if (fighter is null || !fighter.IsAlive || fighter.Character.MidTorso.Rb is not { } mid) return;
        float d = Vector2.Distance(mid.Position, point);
        if (d > radius) return;
        // Halves round to the even number, so 12.5 becomes 12 and 13.5 becomes 14.
        int amount = Rounding.HalfEven(RunExplosion.Falloff(d, radius) * damage);
        DealRaw(shooter, fighter, DuelZone.Blast, amount, 0, point, mid.Position - point);
        RunBlastGore.Apply(fighter.Character, point, shared?.Art, RunGoreLevel.Normal);
    }

    void SpawnImpact(Gun? gun, Vector2 point, Vector2 normal)
    {
        if (gun is not { IsDestroyed: false } || gun.ImpactConfig.GroundImpact is not { } template) return;
        ObjectPoolManager.SpawnObject(template, point, MathF.Atan2(normal.Y, normal.X) * (180f / MathF.PI), PoolType.Effect);
    }

    static bool SwallowBullet(Vector2 direction) => true;

    /// <summary>
    /// Dropping the walk target ends a walk in progress, because UpdateWalk does not finish walks
    /// for the dead. Characters that belong to neither fighter are ignored.
    /// </summary>
    void HandleFighterDied(Character died)
    {
        var f = FighterOf(died);
        if (f is null) return;
        f.WalkTarget = null;
        f.Dead = true;
        RaiseHealth();
    }

    internal void HandleDragStarted() => playerDragged = true;

    void HandleAimCancelled() => playerDragged = false;

    void HandleRelease()
    {
        // A release in the middle of a walk is ignored, so the shot cannot leave from a position
        // that is still changing.
        if (phase == DuelPhase.PlayerTurn && inputEnabled && human is { IsWalking: false } h) Fire(h);
    }

    Fighter? FighterOf(Character? c)
    {
        if (c is null) return null;
        if (player is not null && ReferenceEquals(player.Character, c)) return player;
        if (bot is not null && ReferenceEquals(bot.Character, c)) return bot;
        return null;
    }

    public const string TrickShot = "TRICKSHOT x";

    // The counts a match meets, made once so their notice is never built anew (nor its translation).
    internal static readonly string[] TrickShotTexts = [TrickShot + "1", TrickShot + "2", TrickShot + "3", TrickShot + "4"];

    /// <summary>
    /// Three bounces read index 2 of the prepared texts; five are outside the table and build a new
    /// string.
    /// </summary>
    static string TrickShotText(int bounces) =>
        bounces >= 1 && bounces <= TrickShotTexts.Length ? TrickShotTexts[bounces - 1] : TrickShot + bounces;

    static Vector2 Direction(float degrees) => RicochetBallistics.Rotate(Vector2.UnitX, degrees);
}
