using System.Numerics;
using Platform;
using Platform.Audio;
using Platform.Physics;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// Hovers ahead of the player on a jetpack and shoots until its fuel tank is shot off; the tank explodes (the
/// jetpacker is caught in its own blast) and it fights on foot from then on. It never flies again.
/// </summary>
public sealed class JetpackBehaviour : RunEnemyBehaviour
{
    public const string TankName = "Jetpack";
    const string FlameName = "Jet Flame";
    public const float HoverHeight = 4.6f;
    public const float HoverBob = 0.6f;
    public const float AheadMin = 5.5f;
    public const float AheadMax = 9f;
    public const float Stiffness = 9f;
    public const float Damping = 4.5f;
    public const float MaxAcceleration = 26f;
    public const float TankHealthFactor = 0.35f;
    public const float FlameFps = 14f;
    public static readonly Vector2 TankOffset = new(-0.34f, -0.05f);
    public static readonly Vector2 FlameOffset = new(0f, -0.62f);
    public static readonly Color BoomColor = new(1f, 0.55f, 0.15f, 1f);
    const float LoopVolume = 0.35f;
    const float DriftRate = 0.45f;
    const float BobRate = 1.7f;
    const float TankBlastRadius = 2.4f;
    const float TankEnemyDamage = 0.8f;

    RunAttachment? tank;
    SpriteRenderer? flame;
    AudioSource? loop;
    float mass;
    IReadOnlyList<Rigidbody2D> bodies = [];
    float phase;
    bool flying;
    readonly Action<RunAttachment> onBroken;

    static float Now => (float)Time.GameTime;

    public bool IsFlying => flying;
    public RunAttachment? Tank => tank;

    public JetpackBehaviour() => onBroken = HandleTankBroken;

    protected override void ResetState()
    {
        tank = null;
        flame = null;
        loop = null;
        mass = phase = 0f;
        bodies = [];
        flying = false;
    }

    /// <summary>
    /// At load: tanks for <paramref name="count"/> jetpackers, each with its flame and its loop, so none is made at a
    /// first flight. The tanks join <paramref name="warmed"/> for the caller to shelve.
    /// </summary>
    public static void Prewarm(int count, Transform parent, List<RunAttachment> warmed)
    {
        int from = warmed.Count;
        RunAttachment.Prewarm(TankName, count, parent, warmed);
        for (int i = from; i < warmed.Count; i++)
        {
            var tank = warmed[i];
            new SceneObject(FlameName, tank.Transform) { Layer = tank.SceneObject.Layer }.AddComponent<SpriteRenderer>();
            tank.SceneObject.AddComponent<AudioSource>();
        }
    }

    public override void Enter()
    {
        var d = behaviour.Definition;
        var art = behaviour.Context.Art;
        if (behaviour.Character?.UpperTorso.Transform is { } torso)
        {
            tank = RunAttachment.Create(TankName, torso, TankOffset, art?.Jetpack, null, "Character", -5,
                d.MaxHealth * behaviour.Context.HealthScale * TankHealthFactor, art?.ShieldClangs);
            tank.OnBroken += onBroken;
            // A tank from the shelf brings the flame and the loop it had last time.
            flame = tank.Transform.FindChild(FlameName)?.SceneObject.GetComponent<SpriteRenderer>();
            if (flame is null)
            {
                var flameObject = new SceneObject(FlameName, tank.Transform) { Layer = tank.SceneObject.Layer };
                flame = flameObject.AddComponent<SpriteRenderer>();
            }
            flame.Transform.LocalPosition = FlameOffset;
            flame.SortingLayerName = "Character";
            flame.SortingOrder = -6;
            flame.Sprite = SdrWorldArt.Frame(art?.JetpackFlames, 0);
            flame.Enabled = true;
            if (EnemyLooks.Clip(d.LoopClip) is { } clip)
            {
                loop = tank.SceneObject.GetComponent<AudioSource>() ?? tank.SceneObject.AddComponent<AudioSource>();
                loop.Clip = clip;
                loop.Loop = true;
                loop.Volume = LoopVolume;
                loop.SpatialBlend = 0f;
                loop.Play();
            }
        }
        mass = behaviour.TotalMass();
        bodies = behaviour.Bodies;
        phase = GameRandom.Range(0f, 10f);
        flying = true;
    }

    public override void Tick()
    {
        if (!flying)
        {
            behaviour.ChasePlayer();
            return;
        }
        behaviour.StopMoving();
        var player = behaviour.Player!;
        behaviour.AimAt(player.Character?.MidTorso.Rb?.Position ?? new Vector2(player.X, behaviour.Position.Y));
        behaviour.TryFireGun(true);
        if (flame is not null && behaviour.Context.Art?.JetpackFlames is { Length: > 0 } frames)
            flame.Sprite = frames[(int)MathF.Floor(Now * FlameFps) % frames.Length];
    }

    /// <summary>Where the hover pulls the lower torso: a slow drift 5.5 to 9 ahead of the player, bobbing above the ground.</summary>
    public Vector2 HoverTarget(float bodyY)
    {
        float t = Now + phase;
        float x = behaviour.Player!.X + AheadMin + (AheadMax - AheadMin) * Math.Clamp((MathF.Sin(DriftRate * t) + 1f) / 2f, 0f, 1f);
        float ground = behaviour.Context.SurfaceY is { } surface ? surface(x) : bodyY - HoverHeight;
        return new Vector2(x, ground + HoverHeight + HoverBob * MathF.Sin(BobRate * t));
    }

    public override void FixedTick()
    {
        if (!flying || behaviour.Character is not { } character || character.LowerTorso.Rb is not { } lower) return;
        // Airborne for the kit too: its stance spring and foot probes would pin the legs to the ground.
        character.IsJumping = true;
        if (character.IsGrounded) character.HandleUngrounded();
        var a = (HoverTarget(lower.Position.Y) - lower.Position) * Stiffness - lower.LinearVelocity * Damping;
        float length = a.Length();
        if (length > MaxAcceleration) a *= MaxAcceleration / length;
        // The whole ragdoll's weight hangs on this one body. Only what gravity pulls is carried: the rig's
        // kinematic limbs and IK targets weigh nothing here, and counting them would lift it away.
        float moving = 0f, weight = 0f;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.IsDestroyed || rb.BodyType != RigidbodyType2D.Dynamic || !rb.Simulated) continue;
            moving += rb.Mass;
            weight += rb.Mass * rb.GravityScale;
        }
        if (moving <= 0f) moving = weight = mass;
        lower.AddForce(moving * a - weight * Physics2D.Gravity, ForceMode2D.Force);
    }

    void StopFlying()
    {
        if (flying && behaviour.Character is { } character) character.IsJumping = false;
        flying = false;
        if (flame is not null) flame.Enabled = false;
        loop?.Stop();
    }

    void HandleTankBroken(RunAttachment broken)
    {
        var d = behaviour.Definition;
        var context = behaviour.Context;
        broken.OnBroken -= onBroken;
        behaviour.ShowNotice("TANK HIT", BoomColor);
        StopFlying();
        RunExplosion.Detonate(context, new RunBlast
        {
            Position = broken.Transform.Position,
            Radius = TankBlastRadius,
            PlayerDamage = d.SpecialDamage,
            EnemyDamage = d.MaxHealth * context.HealthScale * TankEnemyDamage,
            Force = 8f,
            Shake = 0.3f,
            FxScale = 1.4f,
            Frames = context.Art?.ExplosionFrames,
            Clip = context.Art?.ExplosionSmall,
            Kind = BlastKind.Fire,
            Gore = RunGoreLevel.Normal,
        });
        broken.Drop(new Vector2(0f, 2f), GameRandom.Range(-300f, 300f));
        if (ReferenceEquals(tank, broken)) tank = null;
    }

    // Killed with its tank on: the tank falls off without going off.
    public override void Exit()
    {
        StopFlying();
        if (tank is not { } held) return;
        held.OnBroken -= onBroken;
        tank = null;
        held.Break();
        held.Drop(new Vector2(0f, 1f), GameRandom.Range(-200f, 200f));
    }

    public override void Dispose()
    {
        if (tank is null) return;
        tank.OnBroken -= onBroken;
        if (!tank.IsDestroyed) EngineObject.Destroy(tank.SceneObject);
        tank = null;
    }
}
