/*
 * Flies a launched shot by casting its own path each frame instead of leaving the motion to a
 * physics body. Launch stores the flight values and sets live; until then Update does nothing.
 * Each Update works out the new velocity, asks FindHit about the coming step, and then either
 * moves or ends in Explode. Explode clears live first, so one launch gives at most one impact
 * report to the owner.
 */
using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Audio;
using Platform.Physics;
using Platform.Rendering;

namespace Halvorn.Weapons;

/// <summary>
/// A visible projectile of a <see cref="ProjectileGun"/>: flies each frame under gravity and acceleration,
/// bursts at the first real hit along its step (never the shooter) or when its lifetime ends, and reports the
/// burst to its gun. Its trail lingers after it; its whoosh fades with distance off screen.
/// </summary>
public sealed class GunProjectile : Component
{
    public const int MaxHits = 8;
    public const float TrailLinger = 2f;
    public const float WhooshVolume = 0.7f;
    public const float WhooshFadeDistance = 85f;
    public const float WhooshFarPitch = 0.8f;

    public ParticleSystem? trail;
    /// <summary>Degrees per second; 0 faces the velocity.</summary>
    public float spinDegreesPerSecond;
    public AudioSource? loopSource;

    readonly RaycastHit2D[] hits = new RaycastHit2D[MaxHits];
    ProjectileGun? owner;
    Character? shooter;
    Vector2 velocity;
    float gravityScale;
    double dieTime;
    int hitMask;
    float damage;
    float acceleration;
    float maxSpeed;
    bool live;
    Camera? worldCamera;
    /// <summary>
    /// Pitch of the source at launch; UpdateWhoosh scales from it, so the far pitch doesn't
    /// compound from frame to frame.
    /// </summary>
    float loopPitch = 1f;

    public bool IsLive => live;
    public Vector2 Velocity => velocity;

    /// <summary>
    /// A positive acceleration needs a maxSpeed too, since Update caps the speed with it and a cap
    /// of 0 would halt the shot. A launch at 14 with acceleration 40 and cap 34 reaches full speed
    /// after 0.5 s.
    /// </summary>
    public void Launch(ProjectileGun owner, Character? shooter, Vector2 velocity, float gravityScale, float lifetime, int hitMask,
        float damage, float acceleration = 0f, float maxSpeed = 0f)
    {
        this.owner = owner;
        this.shooter = shooter;
        this.velocity = velocity;
        this.gravityScale = gravityScale;
        this.hitMask = hitMask;
        this.damage = damage;
        this.acceleration = acceleration;
        this.maxSpeed = maxSpeed;
        live = true;
        dieTime = Time.GameTime + lifetime;
        worldCamera = Camera.Main;
        if (loopSource is null) return;
        loopPitch = loopSource.Pitch;
        loopSource.Volume = Settings.MasterVolume * WhooshVolume;
        loopSource.Play();
    }

    protected override void Update()
    {
        if (!live) return;
        float dt = Time.DeltaTime;
        float speedSq = velocity.LengthSquared();
        if (acceleration > 0f && speedSq > 0.0001f)
        {
            float speed = MathF.Sqrt(speedSq);
            velocity = velocity / speed * MathF.Min(maxSpeed, speed + dt * acceleration);
        }
        velocity += Physics2D.Gravity * gravityScale * dt;
        var step = velocity * dt;
        // The step is cast before it is taken, so a fast shot can't jump over a thin collider: at
        // 34 m/s and 60 frames a second one step is 0.57 m.
        if (FindHit(step, out var point))
        {
            Explode(point);
            return;
        }
        Transform.Position += step;
        Transform.LocalZ = 0f;
        UpdateWhoosh();
        if (spinDegreesPerSecond != 0f) Transform.Rotation += (velocity.X >= 0f ? -1f : 1f) * dt * spinDegreesPerSecond;
        else if (velocity.LengthSquared() > 0.01f) Transform.Rotation = MathF.Atan2(velocity.Y, velocity.X) * (180f / MathF.PI);
        if (Time.GameTime >= dieTime) Explode(Transform.Position);
    }

    bool FindHit(Vector2 step, out Vector2 point)
    {
        point = default;
        float length = step.Length();
        // A zero step, as when the frame time is 0, has no direction to divide out.
        if (length < 0.0001f) return false;
        int n = Physics2D.Raycast(Transform.Position, step / length, hits, length, hitMask);
        // The first hit to pass the filters wins, so this relies on the cast listing hits nearest
        // first.
        for (int i = 0; i < n; i++)
        {
            var col = hits[i].Collider;
            if (col is null) continue;
            var target = col.GetComponent<IBulletTarget>();
            if (col.IsTrigger && target is null) continue;
            if (col.GetComponent<BodyPart>() is { } part && (part.Character is null || ReferenceEquals(part.Character, shooter))) continue;
            if (target is { IsAlive: false }) continue;
            if (shooter is not null && col.Transform.IsChildOf(shooter.Transform)) continue;
            point = hits[i].Point;
            return true;
        }
        return false;
    }

    /// <summary>Bursts at <paramref name="point"/>: the trail is left to fade, the gun told, the projectile gone.</summary>
    public void Explode(Vector2 point)
    {
        if (!live) return;
        live = false;
        Transform.Position = point;
        loopSource?.Stop();
        if (trail is not null)
        {
            // The trail must be detached before the projectile is destroyed, or it would go with
            // its parent.
            trail.Transform.SetParent(null, true);
            trail.Emission.Enabled = false;
            EngineObject.Destroy(trail.SceneObject, TrailLinger);
        }
        owner?.ReportImpact(this, point, damage);
        EngineObject.Destroy(SceneObject);
    }

    void UpdateWhoosh()
    {
        if (loopSource is null || worldCamera is null) return;
        var cam = worldCamera.Transform.Position;
        float h = worldCamera.OrthographicSize, w = h * worldCamera.Aspect;
        var p = Transform.Position;
        // Distance outside the camera's view, 0 within it. At 42.5 m beyond an edge x is 0.5,
        // giving half volume and 0.9 of the launch pitch.
        float dx = MathF.Max(0f, MathF.Abs(p.X - cam.X) - w);
        float dy = MathF.Max(0f, MathF.Abs(p.Y - cam.Y) - h);
        float x = MathX.Clamp01(MathF.Sqrt(dx * dx + dy * dy) / WhooshFadeDistance);
        loopSource.Volume = (1f - x) * Settings.MasterVolume * WhooshVolume;
        loopSource.Pitch = (1f - (1f - WhooshFarPitch) * x) * loopPitch;
    }
}
