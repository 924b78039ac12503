/*
 * Runs the particle system's per-frame work over one packed array, whose first count entries are
 * the live particles. Each tick, Advance moves the emission clock and spawns through EmitOne, then
 * Simulate ages, moves and collides what is live, the newcomers included, and rebuilds the world
 * bounds. Submit later turns the survivors into quads. Dead particles are overwritten by the last
 * live one, so array order means nothing. The bounds and top speed left by one tick let the next
 * skip collision rays, unless an emission has cleared sweepKnown in between.
 */
using System.Numerics;

namespace Platform.Rendering;

// Emission, motion, collision and drawing of the particles.
public sealed partial class ParticleSystem
{
    void IRenderTickable.RenderTick(float deltaTime, float unscaledDeltaTime)
    {
        if (paused) return;
        float dt = (UseUnscaledTime ? unscaledDeltaTime : deltaTime) * SimulationSpeed;
        if (dt <= 0f) return;
        if (playing && emitting) Advance(dt);
        Simulate(dt);
        // Emission ending does not end the system: live particles play out first, and ticking
        // stops only once the last is gone.
        if (!emitting && count == 0)
        {
            playing = false;
            StopTicking();
        }
    }

    void Advance(float dt)
    {
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return;
            // Time left over from the delay still counts as emission: with 0.04 s of delay left
            // and a 0.1 s tick, 0.06 s is emitted.
            dt = -delayLeft;
            delayLeft = 0f;
        }
        time += dt;
        float density = RenderModule.Of(SceneObject.Engine)?.Settings.ParticleDensity ?? 1f;
        var emission = Emission;
        if (emission.Enabled)
        {
            // The fraction of a particle carries over, so low rates survive short ticks: 2.5 due
            // emits 2 and keeps 0.5, and the next 2.5 then emits 3.
            rateCarry += emission.RateOverTime * emission.RateMultiplier * density * dt;
            int n = (int)rateCarry;
            rateCarry -= n;
            for (int i = 0; i < n; i++) EmitOne(default, false);
            var bursts = emission.Bursts;
            // Changing the number of bursts restarts the cycle count of all of them.
            if (burstCyclesDone.Length != bursts.Length) burstCyclesDone = new int[bursts.Length];
            for (int b = 0; b < bursts.Length; b++)
            {
                var burst = bursts[b];
                int cycles = burst.Cycles <= 0 ? int.MaxValue : burst.Cycles;
                while (burstCyclesDone[b] < cycles)
                {
                    // The floor on the interval moves each cycle later even when the interval is
                    // zero, so an endless burst gets past the time check and leaves the loop. Time
                    // 1 with interval 0.5 fires at 1, 1.5, 2 and so on.
                    float at = burst.Time + burstCyclesDone[b] * MathF.Max(0.0001f, burst.Interval);
                    if (at > time || at > Duration) break;
                    // Counted before the probability roll, so a failed roll uses up its cycle
                    // instead of being rolled again.
                    burstCyclesDone[b]++;
                    if (burst.Probability < 1f && Next01() >= burst.Probability) continue;
                    int k = (int)MathF.Round(burst.Count.Evaluate(Next01()) * emission.RateMultiplier * density, MidpointRounding.ToEven);
                    for (int i = 0; i < k; i++) EmitOne(default, false);
                }
            }
        }
        if (time >= Duration)
        {
            if (Looping)
            {
                // The overshoot is kept so loops do not drift: 5.02 s into a 5 s loop continues at
                // 0.02. Clearing the counts lets the bursts fire again.
                time -= Duration;
                Array.Clear(burstCyclesDone);
            }
            else
            {
                emitting = false;
            }
        }
    }

    /// <summary>Below this speed (m/s) after a hit a particle stops and rests on the surface.</summary>
    const float RestSpeed = 0.3f;

    void Simulate(float dt)
    {
        var gravity = Gravity * GravityModifier;
        var world = Collision.Enabled ? Collision.World ?? CollisionWorld() : null;
        var m = Transform.LocalToWorld;
        // Must run before the loop, while bounds and lastMaxSpeed still describe the previous
        // tick.
        if (world is not null && !MaySweepHit(world, gravity, dt)) world = null;
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        float maxSize = 0f;
        float maxSpeed = 0f;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last live particle fills the gap, and stepping i back makes the loop visit
                // it too; without that it would miss a tick.
                particles[i] = particles[--count];
                i--;
                continue;
            }
            if (!p.Resting)
            {
                p.Velocity += gravity * dt;
                var step = p.Velocity * dt;
                // Collide places the particle itself when it returns true, so the plain step is
                // added only on a miss.
                if (world is not null && step != Vector2.Zero && Collide(world, ref p, step, m)) { }
                else p.Position += step;
                maxSpeed = MathF.Max(maxSpeed, p.Velocity.Length());
            }
            // Checked again because a hit can shorten the lifetime to below the current age.
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                i--;
                continue;
            }
            var wp = SimulationSpace == ParticleSimulationSpace.World ? p.Position : Vector2.Transform(p.Position, m);
            lo = Vector2.Min(lo, wp);
            hi = Vector2.Max(hi, wp);
            maxSize = MathF.Max(maxSize, MathF.Max(p.Size.X, p.Size.Y));
        }
        // Padding by the full largest size, not half, leaves room for rotated corners: a square of
        // size 1 reaches about 0.71 from its centre.
        bounds = count == 0 ? default : Rect.MinMax(lo.X - maxSize, lo.Y - maxSize, hi.X + maxSize, hi.Y + maxSize);
        lastMaxSpeed = maxSpeed;
        sweepKnown = count > 0;
    }

    float lastMaxSpeed;
    // False after an emission: new particles may lie outside last frame's bounds.
    bool sweepKnown;

    /// <summary>
    /// One box query for the whole system: last frame's bounds grown by the farthest any particle can move
    /// this frame. Nothing there means no particle can hit anything, and no particle casts a ray.
    /// </summary>
    bool MaySweepHit(IParticleCollisionWorld world, Vector2 gravity, float dt)
    {
        if (!sweepKnown || count == 0) return true;
        // At 10 m/s with gravity 10 and a 0.1 s tick this gives (10 + 1) * 0.1 + 0.05 = 1.15.
        float reach = (lastMaxSpeed + gravity.Length() * dt) * dt + 0.05f;
        var grow = new Vector2(reach, reach);
        return world.MayHit(bounds.Min - grow, bounds.Max + grow, Collision.CollidesWith);
    }

    /// <summary>
    /// Casts the step as a ray in world space and answers a hit by writing position, velocity and
    /// lifetime; the rest of the step is dropped. On false the particle is unchanged and the caller
    /// must move it. Local systems convert to world space for the test and back through the inverse
    /// matrix.
    /// </summary>
    bool Collide(IParticleCollisionWorld world, ref Particle p, Vector2 step, in Matrix3x2 m)
    {
        bool local = SimulationSpace == ParticleSimulationSpace.Local;
        var from = local ? Vector2.Transform(p.Position, m) : p.Position;
        var worldStep = local ? Vector2.TransformNormal(step, m) : step;
        float dist = worldStep.Length();
        if (dist < 1e-7f) return false;
        var dir = worldStep / dist;
        if (!world.Raycast(from, dir, dist, Collision.CollidesWith, out var hit)) return false;
        var velocity = local ? Vector2.TransformNormal(p.Velocity, m) : p.Velocity;
        if (Collision.SendCollisionMessages) OnParticleContact?.Invoke(this, new ParticleContact(hit.Point, hit.Normal, velocity, hit.Collider));
        var n = hit.Normal;
        float vn = Vector2.Dot(velocity, n);
        var tangent = velocity - vn * n;
        // vn is negative when moving into the surface, so the minus sign turns that part outward.
        // Velocity (3, -4) on normal (0, 1) with Dampen and Bounce 0.5 becomes (1.5, 2).
        var bounced = tangent * (1f - Collision.Dampen) - vn * Collision.Bounce * n;
        // Lifted slightly off the surface so that the next ray does not start on it.
        var at = hit.Point + n * 0.001f;
        if (local)
        {
            Matrix3x2.Invert(m, out var inv);
            p.Position = Vector2.Transform(at, inv);
            p.Velocity = Vector2.TransformNormal(bounced, inv);
        }
        else
        {
            p.Position = at;
            p.Velocity = bounced;
        }
        // The loss is a share of the current lifetime, so hits compound: at 0.25, 4 s becomes 3
        // and then 2.25.
        p.Lifetime -= p.Lifetime * Collision.LifetimeLoss;
        if (bounced.LengthSquared() < RestSpeed * RestSpeed)
        {
            // A resting particle skips gravity and collision but still ages; only reuse of its
            // slot by EmitOne clears the flag.
            p.Resting = true;
            p.Velocity = Vector2.Zero;
        }
        return true;
    }

    /// <summary>
    /// The service is looked up only once the engine has started, then kept on the render module;
    /// while none is found, each call tries again.
    /// </summary>
    IParticleCollisionWorld? CollisionWorld()
    {
        var module = RenderModule.Of(SceneObject.Engine);
        if (module is null) return null;
        if (module.ParticleCollisionWorld is null && SceneObject.Engine.IsStarted)
            module.ParticleCollisionWorld = SceneObject.Engine.Services.GetService(typeof(IParticleCollisionWorld)) as IParticleCollisionWorld;
        return module.ParticleCollisionWorld;
    }

    /// <summary>
    /// Adds one particle, or nothing when the limit is reached. With useOverrides false, o is
    /// ignored. A given position is already in simulation space, so neither it nor the direction
    /// goes through the transform; otherwise world-space systems convert both, and normalizing
    /// keeps emitter scale out of the speed.
    /// </summary>
    void EmitOne(in ParticleEmitParams o, bool useOverrides)
    {
        if (count >= limit) return;
        var shape = Shape;
        Vector2 pos = Vector2.Zero, dir = new(0f, 1f);
        bool shaped = !useOverrides || o.Position is null || o.ApplyShapeToPosition;
        if (shaped && shape.Enabled) SampleShape(shape, out pos, out dir);
        else if (shaped) dir = Direction(Next01() * 360f);
        if (useOverrides && o.Position is Vector2 given) pos = shaped ? pos + given : given;
        else if (SimulationSpace == ParticleSimulationSpace.World) pos = Vector2.Transform(pos, Transform.LocalToWorld);
        if (SimulationSpace == ParticleSimulationSpace.World && !(useOverrides && o.Position is not null)) dir = Vector2.Normalize(Vector2.TransformNormal(dir, Transform.LocalToWorld));

        sweepKnown = false;
        ref var p = ref particles[count++];
        p.Resting = false;
        p.Position = pos;
        p.Velocity = useOverrides && o.Velocity is Vector2 v ? v : dir * StartSpeed.Evaluate(Next01());
        float size = useOverrides && o.StartSize is float s ? s : StartSize.Evaluate(Next01());
        p.Size = useOverrides && o.StartSize2D is Vector2 s2 ? s2 : new Vector2(size, size);
        p.Color = useOverrides && o.StartColor is Color c ? c : StartColor.Evaluate(Next01());
        // The floor keeps the age-to-lifetime division in Submit away from zero.
        p.Lifetime = MathF.Max(0.0001f, useOverrides && o.StartLifetime is float l ? l : StartLifetime.Evaluate(Next01()));
        p.Rotation = useOverrides && o.RotationDegrees is float r ? r : StartRotation.Evaluate(Next01());
        p.Age = 0f;
    }

    void SampleShape(ParticleShape shape, out Vector2 pos, out Vector2 dir)
    {
        switch (shape.ShapeType)
        {
            case ParticleShapeType.Box:
            {
                var half = shape.BoxSize * 0.5f;
                var local = new Vector2((Next01() * 2f - 1f) * half.X, (Next01() * 2f - 1f) * half.Y);
                pos = Rotate(local, shape.RotationDegrees);
                dir = Rotate(new Vector2(0f, 1f), shape.RotationDegrees);
                return;
            }
            default:
            {
                float angle = shape.RotationDegrees + Next01() * shape.Arc;
                dir = Direction(angle);
                if (shape.ShapeType == ParticleShapeType.Point)
                {
                    pos = Vector2.Zero;
                    return;
                }
                float inner = 1f - Math.Clamp(shape.RadiusThickness, 0f, 1f);
                // The square root spreads particles evenly by area instead of crowding the centre:
                // on a full circle, a draw of 0.25 lands at half the radius. Thickness 0 puts all
                // of them on the rim.
                float r = shape.Radius * MathF.Sqrt(inner * inner + (1f - inner * inner) * Next01());
                pos = dir * r;
                return;
            }
        }
    }

    /// <summary>
    /// Only centres pass through the transform, so the emitter's rotation and scale do not turn or
    /// resize the quads. Corners and texture coordinates must keep the same order.
    /// </summary>
    internal override void Submit(DrawContext context)
    {
        var sprite = Sprite ?? RenderModule.Of(SceneObject.Engine)?.DefaultParticleSprite;
        var m = SimulationSpace == ParticleSimulationSpace.World ? Matrix3x2.Identity : Transform.LocalToWorld;
        float z = Transform.Z;
        context.Begin(sprite?.Texture ?? default, SharedMaterial, this);
        Vector2 uvMin = sprite?.UvMin ?? Vector2.Zero, uvMax = sprite?.UvMax ?? Vector2.One;
        bool sizeCurve = SizeOverLifetime.Enabled, colorCurve = ColorOverLifetime.Enabled;
        for (int i = 0; i < count; i++)
        {
            ref readonly var p = ref particles[i];
            float t = p.Age / p.Lifetime;
            var size = sizeCurve ? p.Size * SizeOverLifetime.Curve.Evaluate(t) : p.Size;
            var color = colorCurve ? p.Color * ColorOverLifetime.Gradient.Evaluate(t) : p.Color;
            var center = Vector2.Transform(p.Position, m);
            var half = size * 0.5f;
            float r = p.Rotation * MathX.Deg2Rad;
            float cos = MathF.Cos(r), sin = MathF.Sin(r);
            var ax = new Vector2(cos, sin) * half.X;
            var ay = new Vector2(-sin, cos) * half.Y;
            var c32 = Color32.From(color);
            context.AddQuad(new Vector3(center - ax - ay, z), new Vector3(center - ax + ay, z), new Vector3(center + ax + ay, z), new Vector3(center + ax - ay, z),
                uvMin, new Vector2(uvMin.X, uvMax.Y), uvMax, new Vector2(uvMax.X, uvMin.Y), c32);
        }
    }

    float Next01()
    {
        // xorshift32: the system's own sequence.
        uint x = rng == 0 ? 0x9E3779B9u : rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        rng = x;
        // The top 24 bits fit a float exactly, so the result is at least 0 and always below 1.
        return (x >> 8) * (1f / 16777216f);
    }

    static Vector2 Direction(float degrees)
    {
        float r = degrees * MathX.Deg2Rad;
        return new Vector2(MathF.Cos(r), MathF.Sin(r));
    }

    static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f) return v;
        float r = degrees * MathX.Deg2Rad;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
