/*
 * Carries out the gunship's attacks and its death, driven by the phase and timers that the flight
 * half of the class advances. BeginAttack either opens a laser warning, after which TickAlive
 * calls FireRocket, or drops a paratrooper at once. OnDeath switches to the falling phase,
 * TickDead integrates the fall until the ground is reached, and Crash ends it as a wreck. Rockets,
 * the death burst and the crash share BlastData, so they differ only in the values passed in.
 */
using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Halvorn.Modes;

// Volleys with their laser, rockets, the paratrooper drop, and the death: blade thrown, spin down, crash.
public sealed partial class HelicopterEnemy
{
    public const int RocketsPerVolley = 2;
    /// <summary>
    /// Share of the full lead that is used, so a hero who keeps running at a steady speed outpaces
    /// the predicted point.
    /// </summary>
    public const float RocketLead = 0.6f;
    public const float LaserLength = 30f;
    public const float DropIntervalShare = 0.6f;
    public const float BladeSeconds = 3f;
    static readonly Vector3 ExhaustOffset = new(-0.42f, 0f, 0f);
    static readonly Vector2 DeathDrift = new(1.2f, 0.5f);

    /// <summary>
    /// One array refilled on each shot, which spares an allocation per rocket.
    /// </summary>
    readonly Sprite[] rocketFrames = new Sprite[1];

    void BeginAttack()
    {
        attackCount++;
        // The count is raised first, so with dropEvery at 3 attacks 1 and 2 are volleys and 3 is a
        // drop, then 6, 9 and so on. Testing for zero or less comes first because it turns drops
        // off and also keeps the remainder from dividing by zero.
        if (dropEvery <= 0 || attackCount % dropEvery != 0)
        {
            phase = Phase.Telegraph;
            phaseEnd = Now + telegraphSeconds;
            aimPoint = PredictTarget();
            SetLaser(true);
            PlayClip(context?.Art is { } art ? art.LaserTelegraph : EnemyLooks.Clip(definition.TelegraphClip), 1f);
            return;
        }
        DropTrooper();
        // A drop never leaves the Strafe phase, so the next attack time must be set here or
        // another attack would begin on the next tick. A volley sets it after its last rocket
        // instead.
        nextAttackTime = Now + definition.SpecialInterval * DropIntervalShare;
    }

    /// <summary>Where the hero's torso will be when a rocket gets there, with 60% of the lead.</summary>
    Vector2 PredictTarget()
    {
        // Without a torso to track, the previous aim point is kept.
        if (player?.Character?.MidTorso.Rb is not { } torso) return aimPoint;
        var p = torso.Position;
        // Flight time from the present distance, with the speed held to at least 1 so the division
        // cannot blow up. At 8 m and speed 10 it is 0.8 s, and a hero running at 5 m/s is led by 5
        // * 0.8 * 0.6 = 2.4 m.
        float t = Vector2.Distance(MuzzlePosition, p) / MathF.Max(1f, rocketSpeed);
        return p + torso.LinearVelocity * t * RocketLead;
    }

    /// <summary>
    /// The exact opposite of the test TickAlive uses to keep aiming, so the beam turns solid at the
    /// moment the aim point freezes. By default that is the last 0.2 s of a 0.75 s warning.
    /// </summary>
    public bool IsLaserLocked => phase == Phase.Telegraph && phaseEnd - Now <= lockSeconds;

    void SetLaser(bool value)
    {
        if (laser is { IsDestroyed: false }) laser.Enabled = value;
    }

    void DrawLaser()
    {
        if (laser is null || rocketMuzzle is null) return;
        var from = MuzzlePosition;
        var d = aimPoint - from;
        // Normalising a near-zero vector would give NaN, so a target on top of the muzzle falls
        // back to pointing left, the way the nose faces.
        var dir = d.LengthSquared() > 1e-8f ? Vector2.Normalize(d) : new Vector2(-1f, 0f);
        laser.SetPosition(0, new Vector3(from, 0f));
        // The beam runs a fixed length through the aim point, showing the whole line of fire and
        // not just the spot aimed at.
        laser.SetPosition(1, new Vector3(from + dir * LaserLength, 0f));
        bool locked = IsLaserLocked;
        // Flickers between 0.45 and 0.85 while tracking, about seven pulses a second, and holds at
        // 1 once locked.
        laserAlpha = locked ? 1f : MathF.Abs(MathF.Sin(22f * Now)) * 0.4f + 0.45f;
        laserBlock.SetColor(LaserTintId, LaserColor.WithAlpha(laserAlpha));
        laser.SetPropertyBlock(laserBlock);
        laser.WidthMultiplier = locked ? 0.09f : 0.05f;
    }

    void FireRocket()
    {
        var origin = MuzzlePosition;
        var d = aimPoint - origin;
        var dir = d.LengthSquared() > 1e-8f ? Vector2.Normalize(d) : new Vector2(-1f, 0f);
        var art = context?.Art;
        Sprite[]? frames = null;
        if (art?.Rocket is { } sprite)
        {
            rocketFrames[0] = sprite;
            frames = rocketFrames;
        }
        float damage = definition.SpecialDamage;
        // Other enemies caught in a rocket's blast take half of what the player would.
        var blast = BlastData(origin, rocketRadius, damage, damage * 0.5f, 0.9f, false);
        var rocket = RunProjectile.Fire(context, origin, dir * rocketSpeed, frames, art?.RocketLoop, blast);
        AttachExhaust(rocket);
        PlayClip(EnemyLooks.Clip(definition.AttackClip), 1f);
    }

    void AttachExhaust(RunProjectile? rocket)
    {
        if (rocket is null || context?.Art?.RocketExhaust is not { Length: > 0 } frames) return;
        var o = new SceneObject("Exhaust", rocket.Transform);
        // Local to the rocket, so the flame stays at its tail and follows it without further code.
        o.Transform.LocalPosition = new Vector2(ExhaustOffset.X, ExhaustOffset.Y);
        var r = o.AddComponent<SpriteRenderer>();
        r.SortingLayerName = "Weapon";
        r.SortingOrder = 19;
        var animator = o.AddComponent<SpriteFrameAnimator>();
        animator.Setup(r, 18f);
        animator.Play(frames);
    }

    void DropTrooper()
    {
        if (context?.Spawner is not { } spawner) return;
        var at = dropPoint?.Position ?? Transform.Position + new Vector2(0f, -1f);
        // The scatter moves only the trooper, up to 1.5 m either way. If nothing is spawned the
        // announcement is skipped too.
        if (spawner.SpawnAtById(ParachuterId, at.X + GameRandom.Range(-DropScatter, DropScatter), at.Y) is null) return;
        context.Popups?.ShowText(at + new Vector2(0f, 0.6f), "PARATROOPER!", DropColor);
    }

    protected override void OnDeath(Vector2 point)
    {
        phase = Phase.Falling;
        SetLaser(false);
        if (hull is not null) hull.Sprite = damagedSprite ?? hullSprite;
        velocity = DeathDrift;
        float z = Transform.Rotation % 360f;
        if (z < 0f) z += 360f;
        // Turns the angle into the range -180 to 180. A tilt of -12 read back as 348 becomes -12
        // again, so TickDead eases 50 degrees up to 38 and does not unwind through 310.
        fallSpin = z > 180f ? z - 360f : z;
        ThrowBlade();
        if (Loop is not null)
        {
            Loop.Pitch = 0.7f;
            Loop.Volume = 0.3f;
        }
        // Zero damage for player and enemies alike, so this burst harms nobody.
        Blast(point, 1.6f, 0f, 1.2f, false);
    }

    void ThrowBlade()
    {
        if (mainRotor is null) return;
        mainRotor.Enabled = false;
        if (brokenBladeSprite is null) return;
        var o = new SceneObject("Broken Blade", context?.FxParent);
        o.Transform.Position = mainRotor.Transform.Position;
        // The blade is not a child of the gunship, so the scale it would have inherited is copied
        // over.
        o.Transform.LocalScale = Transform.LossyScale;
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = brokenBladeSprite;
        r.SortingLayerName = "Character";
        r.SortingOrder = 32;
        var rb = o.AddComponent<Rigidbody2D>();
        rb.BodyType = RigidbodyType2D.Dynamic;
        rb.LinearVelocity = new Vector2(GameRandom.Range(-2f, 3f), GameRandom.Range(5f, 8f));
        rb.AngularVelocity = GameRandom.Range(700f, 1100f);
        EngineObject.Destroy(o, BladeSeconds);
    }

    protected override void TickDead(float deltaTime)
    {
        if (phase != Phase.Falling) return;
        // Halving the time slows only the tail's spin, since the rotor frames are picked from the
        // clock.
        AnimateRotors(deltaTime * 0.5f);
        velocity += Physics2D.Gravity * 0.55f * deltaTime;
        var next = BodyPosition + velocity * deltaTime;
        // Eases the nose angle toward 38 degrees at 30 degrees a second. The wobble is added only
        // to the value sent to the body, so it does not build up in fallSpin.
        fallSpin = MathX.MoveTowards(fallSpin, 38f, 30f * deltaTime);
        MoveBody(next, fallSpin + 6f * MathF.Sin(9f * Now));
        EmitSmoke(1.4f);
        if (SurfaceY(next.X) >= next.Y - 0.9f) Crash(next);
    }

    void Crash(Vector2 position)
    {
        // Leaving Falling makes TickDead return early from now on, so the crash and its blast
        // happen once.
        phase = Phase.Wrecked;
        float ground = SurfaceY(position.X);
        PlaceBody(new Vector2(position.X, ground), 0f);
        if (hull is not null)
        {
            hull.Sprite = wreckSprite ?? damagedSprite;
            // The flying hull may sit off the root, but the wreck's anchor is at its skids, so it
            // has to lie exactly on the ground point.
            hull.Transform.LocalPosition = Vector2.Zero;
        }
        if (tailRotor is not null) tailRotor.Enabled = false;
        Loop?.Stop();
        PlayClip(crashClip, 1f);
        // Centred 0.8 m above the ground. Unlike a rocket, the crash deals full damage to enemies
        // as well as the player.
        Blast(new Vector2(position.X, ground + 0.8f), 3.6f, definition.SpecialDamage, 2.4f, true);
    }

    void Blast(Vector2 position, float radius, float playerDamage, float fxScale, bool large) =>
        RunExplosion.Detonate(context, BlastData(position, radius, playerDamage, playerDamage, fxScale, large));

    RunBlast BlastData(Vector2 position, float radius, float playerDamage, float enemyDamage, float fxScale, bool large)
    {
        var art = context?.Art;
        return new RunBlast
        {
            Position = position, Radius = radius, PlayerDamage = playerDamage, EnemyDamage = enemyDamage, FxScale = fxScale,
            Force = large ? 12f : 7f, Shake = large ? 0.6f : 0.25f, Frames = art?.ExplosionFrames,
            Clip = large ? art?.ExplosionLarge : art?.ExplosionSmall, Source = this,
            Kind = BlastKind.Fire, FromPlayer = false, Launch = 0f, Gore = RunGoreLevel.Normal,
        };
    }
}
