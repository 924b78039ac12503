using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Particles in canvas space (coin bursts): while playing it emits <see cref="EmissionRate"/> particles a second
/// for <see cref="Duration"/> seconds (again and again when looping) from its position, or from
/// <see cref="FollowTarget"/>'s when one is set. Each lives a random time in <see cref="Lifetime"/>, flies out at a
/// random speed and angle, falls by <see cref="Gravity"/> and, with an <see cref="AttractTarget"/>, homes onto it,
/// arriving as it dies. <see cref="OnParticleDied"/> runs for every particle that ends its life and
/// <see cref="OnDrained"/> once the emission is over and the last one died. Unscaled time by default. The pool
/// holds <see cref="MaxParticles"/> (default 64), allocated once. Draws over its own object; not a raycast target.
/// </summary>
public sealed class UiParticleEmitter : Graphic
{
    Particle[] particles = new Particle[64];
    int alive;
    float time;
    float emitDebt;
    uint seed = 0x9E3779B9u;
    bool drainedRaised = true;

    public UiParticleEmitter()
    {
        RaycastTarget = false;
    }

    public UiEvent OnParticleDied { get; } = new();

    public UiEvent OnDrained { get; } = new();

    public int MaxParticles
    {
        get => particles.Length;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), $"'{Name}' needs room for at least one particle.");
            Clear();
            particles = new Particle[value];
        }
    }

    /// <summary>Seconds of emission per cycle; default 1.</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; }

    /// <summary>Particles per second while emitting; default 10.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Seconds, min and max; default 1 to 1.5.</summary>
    public Vector2 Lifetime { get; set; } = new(1f, 1.5f);

    /// <summary>Canvas units per second, min and max; default 200 to 400.</summary>
    public Vector2 Speed { get; set; } = new(200f, 400f);

    /// <summary>Direction of emission in degrees counter-clockwise from right (default 90, up) and the spread around it (default 360).</summary>
    public float Angle { get; set; } = 90f;

    public float Spread { get; set; } = 360f;

    /// <summary>Canvas units per second squared, downwards; default 0.</summary>
    public float Gravity { get; set; }

    /// <summary>Size in canvas units, min and max; default 24 to 32. It ends at <see cref="EndSizeFactor"/> times that (default 1).</summary>
    public Vector2 StartSize { get; set; } = new(24f, 32f);

    public float EndSizeFactor { get; set; } = 1f;

    /// <summary>Colour at the end of life, blended from <see cref="Graphic.Color"/>; default the colour itself.</summary>
    public Color? EndColor { get; set; }

    /// <summary>The picture of a particle; a plain square without one.</summary>
    public UiSprite? Sprite { get; set; }

    /// <summary>Emission follows this transform (on a canvas: its position is in screen pixels).</summary>
    public Transform? FollowTarget { get; set; }

    /// <summary>Maps <see cref="FollowTarget"/>'s world position to screen pixels (from the bottom-left) for a target outside the canvas.</summary>
    public Func<Vector2, Vector2>? FollowToScreen { get; set; }

    /// <summary>Particles arrive here (a canvas transform) at the end of their lives.</summary>
    public Transform? AttractTarget { get; set; }

    public bool UnscaledTime { get; set; } = true;

    public bool IsPlaying { get; private set; }

    public int AliveCount => alive;

    /// <summary>True while emitting or while any particle lives.</summary>
    public bool IsEmittingOrAlive => IsPlaying || alive > 0;

    /// <summary>Starts emitting from the beginning of a cycle.</summary>
    public void Play()
    {
        IsPlaying = true;
        time = 0f;
        emitDebt = 0f;
        drainedRaised = false;
    }

    /// <summary>Stops emitting; living particles carry on.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Removes every particle at once, without their callbacks.</summary>
    public void Clear()
    {
        alive = 0;
        drainedRaised = true;
    }

    protected override void Update()
    {
        var clock = SceneObject.Engine.Clock;
        float dt = UnscaledTime ? clock.UnscaledDeltaTime : clock.FrameDeltaTime;
        if (dt <= 0f) return;
        var origin = EmitOrigin();
        if (IsPlaying)
        {
            float until = MathF.Min(time + dt, Duration);
            float span = MathF.Max(0f, until - time);
            emitDebt += span * EmissionRate;
            time += dt;
            while (emitDebt >= 1f)
            {
                emitDebt -= 1f;
                Emit(origin);
            }
            if (time >= Duration)
            {
                if (Looping)
                {
                    time -= Duration;
                }
                else
                {
                    IsPlaying = false;
                }
            }
        }
        var target = AttractTarget?.Position;
        for (int i = alive - 1; i >= 0; i--)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                particles[i] = particles[--alive];
                OnParticleDied.Invoke();
                continue;
            }
            p.Velocity.Y -= Gravity * dt;
            p.Free += p.Velocity * dt;
            if (target is { } t)
            {
                float k = p.Age / p.Life;
                p.Position = Vector2.Lerp(p.Free, t, k * k);
            }
            else
            {
                p.Position = p.Free;
            }
        }
        if (!IsPlaying && alive == 0 && !drainedRaised)
        {
            drainedRaised = true;
            OnDrained.Invoke();
        }
    }

    protected internal override void OnDraw(UiDrawContext context)
    {
        if (alive == 0) return;
        var baseColor = DrawColor(context);
        var end = EndColor is { } e ? e * stateTint : baseColor;
        end.A *= context.Alpha;
        var texture = Sprite?.Texture ?? context.WhiteTexture;
        var source = Sprite?.Source ?? new Rect(1f, 1f, 2f, 2f);
        // Particles live in screen pixels; canvas units scale with the canvas.
        float unit = Canvas()?.ScaleFactor ?? 1f;
        float screenHeight = context.Graphics.Height;
        for (int i = 0; i < alive; i++)
        {
            ref readonly var p = ref particles[i];
            float k = p.Age / p.Life;
            float size = p.Size * (1f + (EndSizeFactor - 1f) * k) * unit;
            var c = Color.Lerp(baseColor, end, k);
            var dest = new Rect(p.Position.X - size * 0.5f, screenHeight - p.Position.Y - size * 0.5f, size, size);
            context.Graphics.DrawTexture(texture, source, dest, Vector2.Zero, 0f, c);
        }
    }

    Canvas? Canvas() => RectTransform.Canvas;

    Vector2 EmitOrigin()
    {
        var follow = FollowTarget;
        if (follow is null || !EngineObject.IsAlive(follow.SceneObject)) return Transform.Position;
        return FollowToScreen is { } map ? map(follow.Position) : follow.Position;
    }

    void Emit(Vector2 origin)
    {
        if (alive == particles.Length) return;
        float angle = (Angle + (Next() - 0.5f) * Spread) * (MathF.PI / 180f);
        float speed = Between(Speed) * (Canvas()?.ScaleFactor ?? 1f);
        particles[alive++] = new Particle
        {
            Free = origin,
            Position = origin,
            Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
            Life = MathF.Max(0.01f, Between(Lifetime)),
            Size = Between(StartSize),
        };
    }

    float Between(Vector2 range) => range.X + (range.Y - range.X) * Next();

    // Its own generator: particles must not shift the game's seeded random sequence.
    float Next()
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return (seed & 0xFFFFFF) / (float)0x1000000;
    }

    struct Particle
    {
        public Vector2 Free;
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Size;
    }
}
