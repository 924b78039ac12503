using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Audio;
using Platform.Physics;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// A missile that carries a blast: a thrown bundle that arcs, bounces and blinks until its fuse runs out, or a
/// rocket that flies straight and goes off on contact or next to the player. Either goes off at once when shot.
/// A projectile removed by level cleanup never explodes. With the context's pool one that went off is kept for
/// the next throw or shot; without it each is made and destroyed.
/// </summary>
public sealed class RunProjectile : Component, IBulletTarget, ICollisionHandler
{
    public static int RagdollLayer => KitLayers.Ragdoll;
    public const float RocketTriggerRadius = 0.7f;
    public const float FrameRate = 12f;
    public const float MaxLifetime = 8f;
    public const float BlinkSeconds = 0.6f;
    /// <summary>How far a blink washes the bundle toward white; the sprite keeps its material, so it keeps its batch.</summary>
    public const float BlinkFlash = 0.7f;
    public static readonly Vector3 FuseOffset = new(0f, 0.3f, 0f);
    public static readonly Vector3 TrailOffset = new(-0.42f, 0f, 0f);
    const float Radius = 0.18f;
    const float LoopVolume = 0.45f;
    const float MinFlightSeconds = 0.2f;

    static PhysicsMaterial2D? bounceMaterial;

    RunEnemyContext? context;
    RunProjectilePool? pool;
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
    Vector3 attachedOffset;
    bool fuseBlinks;
    float blinkPhase;
    bool blinkOn;

    static float Now => (float)Time.GameTime;

    public new bool IsAlive => !exploded;
    public bool IsBlinking => blinkOn;
    public bool IsRocket => rocket;
    public Rigidbody2D Body => body;
    public SpriteRenderer Renderer => spriteRenderer;

    /// <summary>A gravity projectile that goes off <paramref name="fuse"/> seconds from now (8 at most).</summary>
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
            p.fuseBlinks = context.Art is not null;
            p.Attach(context.BlastFx?.RentFuseSparks(), FuseOffset);
        }
        return p;
    }

    /// <summary>A rocket flying straight at <paramref name="velocity"/>.</summary>
    public static RunProjectile Fire(RunEnemyContext? context, Vector2 position, Vector2 velocity, Sprite[]? frames,
        AudioClip? loopClip, RunBlast blast)
    {
        var p = Create(context, position, frames, loopClip, blast);
        p.rocket = true;
        p.rocketVelocity = velocity;
        p.body.GravityScale = 0f;
        p.body.LinearVelocity = velocity;
        p.Transform.Rotation = MathF.Atan2(velocity.Y, velocity.X) * 180f / MathF.PI;
        p.body.Rotation = p.Transform.Rotation;
        p.fuseEnd = Now + MaxLifetime;
        if (context is not null) p.Attach(context.BlastFx?.RentRocketTrail(), TrailOffset);
        return p;
    }

    /// <summary>The launch velocity from <paramref name="from"/> to <paramref name="to"/> in the given time under gravity (0.2 s at least).</summary>
    public static Vector2 BallisticVelocity(Vector2 from, Vector2 to, float flightTime)
    {
        float t = MathF.Max(flightTime, MinFlightSeconds);
        float g = Physics2D.Gravity.Y;
        return new Vector2((to.X - from.X) / t, (to.Y - from.Y - 0.5f * g * t * t) / t);
    }

    static RunProjectile Create(RunEnemyContext? context, Vector2 position, Sprite[]? frames, AudioClip? loopClip, RunBlast blast)
    {
        var pool = context?.Projectiles;
        var p = pool?.Take();
        if (p is null)
        {
            p = Build(new SceneObject("Run Projectile") { Layer = RagdollLayer });
            p.pool = pool;
            p.Transform.Position = position;
            if (context?.FxParent is { } parent) p.Transform.SetParent(parent, true);
        }
        else
        {
            // Placed while still inactive, so the body wakes where it is thrown from.
            p.Transform.SetParent(context!.FxParent, false);
            p.Transform.SetPositionAndRotation(position, 0f);
            p.SceneObject.SetActive(true);
            p.body.Position = position;
            p.body.Rotation = 0f;
            p.body.AngularVelocity = 0f;
        }
        p.Launch(context, frames, loopClip, blast);
        return p;
    }

    /// <summary>For the pool's load: a projectile under its holder, still active for the pool to put away.</summary>
    internal static RunProjectile MakeWaiting(RunProjectilePool pool)
    {
        var o = new SceneObject("Run Projectile", pool.Holder) { Layer = RagdollLayer };
        var p = Build(o);
        p.pool = pool;
        p.exploded = true;
        return p;
    }

    static RunProjectile Build(SceneObject o)
    {
        var p = o.AddComponent<RunProjectile>();
        p.spriteRenderer = o.AddComponent<SpriteRenderer>();
        p.spriteRenderer.SortingLayerName = "Weapon";
        p.spriteRenderer.SortingOrder = 20;
        p.body = o.AddComponent<Rigidbody2D>();
        p.body.Interpolation = RigidbodyInterpolation2D.Interpolate;
        p.body.CollisionDetection = CollisionDetectionMode2D.Continuous;
        var circle = o.AddComponent<CircleCollider2D>();
        circle.Radius = Radius;
        circle.SharedMaterial = bounceMaterial ??= new PhysicsMaterial2D("Projectile", 0.6f, 0.35f);
        // Silent until a flight with a loop sound: made now, not at a pooled projectile's first such flight.
        p.loop = o.AddComponent<AudioSource>();
        return p;
    }

    // Every per-flight value as a new projectile has it; a pooled one's last flight leaves nothing behind.
    void Launch(RunEnemyContext? context, Sprite[]? frames, AudioClip? loopClip, RunBlast blast)
    {
        this.context = context;
        this.blast = blast;
        this.frames = frames;
        spawnTime = Now;
        exploded = false;
        rocket = false;
        rocketVelocity = Vector2.Zero;
        fuseBlinks = false;
        blinkPhase = 0f;
        blinkOn = false;
        attachedFx = null;
        spriteRenderer.Flash = 0f;
        spriteRenderer.Sprite = SdrWorldArt.Frame(frames, 0);
        if (loopClip is not null)
        {
            loop!.Clip = loopClip;
            loop.Loop = true;
            loop.SpatialBlend = 0f;
            loop.Volume = LoopVolume;
            loop.Play();
        }
        else loop?.Stop();
    }

    void Attach(ParticleSystem? fx, Vector3 offset)
    {
        if (fx is null) return;
        attachedFx = fx;
        attachedOffset = offset;
        FollowFx();
        fx.Play(true);
    }

    void FollowFx()
    {
        if (attachedFx is null) return;
        var at = Transform.TransformPoint(new Vector2(attachedOffset.X, attachedOffset.Y));
        attachedFx.Transform.Position = at;
    }

    void ReleaseFx()
    {
        if (attachedFx is null) return;
        if (!attachedFx.IsDestroyed) attachedFx.Stop(true);
        attachedFx = null;
    }

    public void OnBulletHit(Gun gun, RaycastHit2D hit, float damage) => Explode();

    /// <summary>Once: sets the blast off where the projectile is and removes it (back to its pool when it has one).</summary>
    public void Explode()
    {
        if (exploded) return;
        exploded = true;
        ReleaseFx();
        loop?.Stop();
        blast.Position = body.IsValid ? body.Position : Transform.Position;
        var by = context;
        context = null;
        RunExplosion.Detonate(by, blast);
        if (pool is not null) pool.Return(this);
        else EngineObject.Destroy(SceneObject);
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

    void UpdateBlink()
    {
        if (rocket || !fuseBlinks) return;
        float left = fuseEnd - Now;
        if (left > BlinkSeconds) return;
        float u = 1f - Math.Clamp(left / BlinkSeconds, 0f, 1f);
        blinkPhase += (4f + 8f * u) * Time.DeltaTime;
        bool on = blinkPhase - MathF.Floor(blinkPhase) < 0.5f;
        if (on == blinkOn) return;
        blinkOn = on;
        spriteRenderer.Flash = on ? BlinkFlash : 0f;
    }

    protected override void LateUpdate() => FollowFx();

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
        float now = Now;
        if (now >= fuseEnd || now - spawnTime > MaxLifetime) Explode();
    }

    bool NearPlayer() =>
        context?.Player?.Character?.MidTorso.Rb is { } torso && Vector2.Distance(torso.Position, body.Position) <= RocketTriggerRadius;

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (rocket && !exploded) Explode();
    }

    protected override void OnDestroy() => ReleaseFx();
}
