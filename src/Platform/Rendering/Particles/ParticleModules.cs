namespace Platform.Rendering;

/// <summary>Continuous and burst emission of a <see cref="ParticleSystem"/>.</summary>
public sealed class ParticleEmission
{
    ParticleBurst[] bursts = [];

    public bool Enabled { get; set; } = true;

    /// <summary>Particles per second while playing; default 10.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Scales the rate and every burst count; default 1.</summary>
    public float RateMultiplier { get; set; } = 1f;

    public int BurstCount => bursts.Length;

    public ParticleBurst GetBurst(int index) => bursts[index];

    public void SetBurst(int index, ParticleBurst burst) => bursts[index] = burst;

    public void SetBursts(ReadOnlySpan<ParticleBurst> value) => bursts = value.ToArray();

    internal ParticleBurst[] Bursts => bursts;
}

/// <summary>Where new particles start and which way they go, relative to the emitter.</summary>
public sealed class ParticleShape
{
    public bool Enabled { get; set; } = true;

    public ParticleShapeType ShapeType { get; set; } = ParticleShapeType.Circle;

    /// <summary>Circle radius in meters; default 0.1.</summary>
    public float Radius { get; set; } = 0.1f;

    /// <summary>Share of the radius particles start in, measured inward from the rim; 1 fills the circle.</summary>
    public float RadiusThickness { get; set; } = 1f;

    /// <summary>Degrees of the circle used, starting at the emitter's right axis and turning counter-clockwise; default 360.</summary>
    public float Arc { get; set; } = 360f;

    /// <summary>Turns the shape about z, in degrees counter-clockwise.</summary>
    public float RotationDegrees { get; set; }

    /// <summary>Box size in meters; default 1 x 1.</summary>
    public System.Numerics.Vector2 BoxSize { get; set; } = System.Numerics.Vector2.One;
}

/// <summary>Particles hitting the 2D world through <see cref="IParticleCollisionWorld"/>.</summary>
public sealed class ParticleCollision
{
    public bool Enabled { get; set; }

    /// <summary>Layers hit; default all.</summary>
    public int CollidesWith { get; set; } = -1;

    /// <summary>Share of speed kept along the surface after a hit, 0..1; default 0 keeps all.</summary>
    public float Dampen { get; set; }

    /// <summary>Share of speed kept off the surface, 0..1; default 0 (no bounce).</summary>
    public float Bounce { get; set; }

    /// <summary>Share of its lifetime a particle loses per hit, 0..1; 1 kills on contact.</summary>
    public float LifetimeLoss { get; set; }

    /// <summary>Raise <see cref="ParticleSystem.OnParticleContact"/> for each hit; default on.</summary>
    public bool SendCollisionMessages { get; set; } = true;

    /// <summary>Overrides the world the render module provides.</summary>
    public IParticleCollisionWorld? World { get; set; }
}

/// <summary>A curve over a particle's life, 0..1.</summary>
public sealed class ParticleCurveModule
{
    public bool Enabled { get; set; }

    public AnimationCurve Curve { get; set; } = AnimationCurve.Linear(0f, 1f, 1f, 0f);
}

/// <summary>A gradient over a particle's life that multiplies its start colour.</summary>
public sealed class ParticleColorModule
{
    public bool Enabled { get; set; }

    public Gradient Gradient { get; set; } = new();
}
