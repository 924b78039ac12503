using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Audio;
using Platform.Physics;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// A missile that carries a blast: a thrown bundle that arcs, bounces and blinks before its fuse runs out, or a
/// rocket that flies straight and goes off on contact or beside the hero. A bullet sets either off at once; a
/// projectile destroyed by cleanup never explodes. Built in code.
/// </summary>
public sealed class RunProjectile : Component, IBulletTarget, ICollisionHandler
{
    public const int RagdollLayer = 13;
    public const float RocketTriggerRadius = 0.7f;
    public const float FrameRate = 12f;
    public const float MaxLifetime = 8f;
    public const float BlinkSeconds = 0.6f;
    public const float ColliderRadius = 0.18f;
    public const float LoopVolume = 0.45f;
    public const float MinFlightTime = 0.2f;
    public static readonly Vector2 FuseOffset = new(0f, 0.3f);
    public static readonly Vector2 TrailOffset = new(-0.42f, 0f);

    static PhysicsMaterial2D? bounceMaterial;

    RunEnemyContext? context;
    RunBlast blast;
    Rigidbody2D body = null!;
    SpriteRenderer spriteRenderer = null!;
    Sprite[]? frames;
    AudioSource? loop;
    Vector2 rocketVelocity;
    float fuseEnd;
    float spawnTime;
    bool rocket;
    bool exploded;
    ParticleSystem? attachedFx;
    Vector2 attachedOffset;
    Material? normalMaterial;
    Material? blinkMaterial;
    float blinkPhase;
    bool blinkOn;

    /// <summary>Shared by every projectile for the rest of the process.</summary>
    public static PhysicsMaterial2D BounceMaterial => bounceMaterial ??= new PhysicsMaterial2D("Projectile", 0.6f, 0.35f);

    public new bool IsAlive => !exploded;
    public bool IsRocket => rocket;
    public bool IsBlinking => blinkOn;
    public float FuseEnd => fuseEnd;
    public Rigidbody2D Body => body;
    public SpriteRenderer Renderer => spriteRenderer;
    public ParticleSystem? AttachedFx => attachedFx;

    static float Now => (float)Time.GameTime;

    /// <summary>A gravity projectile with a fuse; it bounces until the fuse or a bullet sets it off.</summary>
    public static RunProjectile Throw(RunEnemyContext? context, Vector2 position, Vector2 velocity, float fuse, float spin,
        Sprite[]? frames, AudioClip? loopClip, RunBlast blast)
    {
        var p = Create(context, position, frames, loopClip, blast);
        p.body.GravityScale = 1f;
        p.body.LinearVelocity = velocity;
        p.body.AngularVelocity = spin;
        p.fuseEnd = Now + fuse;
        if (context is not null)
        {
            p.blinkMaterial = context.Art?.FuseBlink;
            p.Attach(context.BlastFx?.RentFuseSparks(), FuseOffset);
        }
        return p;
    }

    /// <summary>A rocket: straight at constant speed, nose along its velocity.</summary>
    public static RunProjectile Fire(RunEnemyContext? context, Vector2 position, Vector2 velocity, Sprite[]? frames,
        AudioClip? loopClip, RunBlast blast)
    {
        var p = Create(context, position, frames, loopClip, blast);
        p.rocket = true;
        p.rocketVelocity = velocity;
        p.body.GravityScale = 0f;
        p.body.LinearVelocity = velocity;
        float angle = MathF.Atan2(velocity.Y, velocity.X) * (180f / MathF.PI);
        p.Transform.Rotation = angle;
        p.body.Rotation = angle;
        p.fuseEnd = Now + MaxLifetime;
        if (context is not null) p.Attach(context.BlastFx?.RentRocketTrail(), TrailOffset);
        return p;
    }

    /// <summary>The launch velocity that reaches <paramref name="to"/> in the flight time under the world's gravity.</summary>
    public static Vector2 BallisticVelocity(Vector2 from, Vector2 to, float flightTime)
    {
        float t = MathF.Max(flightTime, MinFlightTime);
        float gy = Physics2D.Gravity.Y;
        return new Vector2((to.X - from.X) / t, (to.Y - from.Y - 0.5f * gy * t * t) / t);
    }

    static RunProjectile Create(RunEnemyContext? context, Vector2 position, Sprite[]? frames, AudioClip? loopClip, RunBlast blast)
    {
        var o = new SceneObject("Run Projectile") { Layer = RagdollLayer };
        o.Transform.Position = position;
        o.Transform.Z = 0f;
        if (context?.FxParent is { } parent) o.Transform.SetParent(parent, true);
        var p = o.AddComponent<RunProjectile>();
        p.context = context;
        p.blast = blast;
        p.frames = frames;
        p.spawnTime = Now;
        p.spriteRenderer = o.AddComponent<SpriteRenderer>();
        p.spriteRenderer.Sprite = SdrWorldArt.Frame(frames, 0);
        p.spriteRenderer.SortingLayerName = "Weapon";
        p.spriteRenderer.SortingOrder = 20;
        p.body = o.AddComponent<Rigidbody2D>();
        p.body.Interpolation = RigidbodyInterpolation2D.Interpolate;
        p.body.CollisionDetection = CollisionDetectionMode2D.Continuous;
        p.body.Position = position;
        var circle = o.AddComponent<CircleCollider2D>();
        circle.Radius = ColliderRadius;
        circle.SharedMaterial = BounceMaterial;
        if (loopClip is not null)
        {
            p.loop = o.AddComponent<AudioSource>();
            p.loop.Clip = loopClip;
            p.loop.Loop = true;
            p.loop.SpatialBlend = 0f;
            p.loop.Volume = LoopVolume;
            p.loop.Play();
        }
        return p;
    }

    void Attach(ParticleSystem? fx, Vector2 offset)
    {
        normalMaterial = spriteRenderer.SharedMaterial;
        if (fx is null) return;
        attachedFx = fx;
        attachedOffset = offset;
        fx.Transform.Position = Transform.TransformPoint(offset);
        fx.Play(true);
    }

    /// <summary>Live particles fade; the pool takes the effect back once it has stopped.</summary>
    void ReleaseFx()
    {
        if (attachedFx is null) return;
        if (!attachedFx.IsDestroyed) attachedFx.Stop(true, ParticleStopBehavior.StopEmitting);
        attachedFx = null;
    }

    public void OnBulletHit(Gun gun, RaycastHit2D hit, float damage) => Explode();

    public void Explode()
    {
        if (exploded) return;
        exploded = true;
        ReleaseFx();
        blast.Position = body is { IsValid: true } ? body.Position : Transform.Position;
        RunExplosion.Detonate(context, blast);
        EngineObject.Destroy(SceneObject);
    }

    protected override void Update()
    {
        if (exploded) return;
        UpdateBlink();
        if (frames is { Length: > 1 })
        {
            int index = 1 + (int)MathF.Floor((Now - spawnTime) * FrameRate) % (frames.Length - 1);
            spriteRenderer.Sprite = frames[index];
        }
    }

    // The blink quickens from 4 to 12 cycles a second over the fuse's last 0.6 s.
    void UpdateBlink()
    {
        if (rocket || blinkMaterial is null) return;
        float r = fuseEnd - Now;
        if (r > BlinkSeconds) return;
        float u = 1f - Math.Clamp(r / BlinkSeconds, 0f, 1f);
        blinkPhase += (4f + 8f * u) * Time.DeltaTime;
        bool on = blinkPhase - MathF.Floor(blinkPhase) < 0.5f;
        if (on == blinkOn) return;
        blinkOn = on;
        spriteRenderer.SharedMaterial = on ? blinkMaterial : normalMaterial;
    }

    protected override void LateUpdate()
    {
        if (attachedFx is { IsDestroyed: false } fx) fx.Transform.Position = Transform.TransformPoint(attachedOffset);
    }

    protected override void FixedUpdate()
    {
        if (exploded) return;
        if (rocket)
        {
            body.LinearVelocity = rocketVelocity;
            if (NearPlayer())
            {
                Explode();
                return;
            }
        }
        if (Now >= fuseEnd || Now - spawnTime > MaxLifetime) Explode();
    }

    bool NearPlayer() =>
        context?.Player?.Character?.MidTorso.Rb is { } torso
        && Vector2.DistanceSquared(torso.Position, body.Position) < RocketTriggerRadius * RocketTriggerRadius;

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (rocket && !exploded) Explode();
    }

    protected override void OnDestroy() => ReleaseFx();
}
