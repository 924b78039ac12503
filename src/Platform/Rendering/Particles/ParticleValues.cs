namespace Platform.Rendering;

/// <summary>A value picked uniformly between <see cref="Min"/> and <see cref="Max"/> for each particle (equal for a constant).</summary>
public struct MinMaxFloat
{
    public float Min;
    public float Max;

    public MinMaxFloat(float min, float max)
    {
        Min = min;
        Max = max;
    }

    public static implicit operator MinMaxFloat(float constant) => new(constant, constant);

    public readonly float Evaluate(float random01) => Min + (Max - Min) * random01;

    /// <summary>The constant, or the middle of the range.</summary>
    public readonly float Mid => (Min + Max) * 0.5f;
}

/// <summary>A colour picked between two colours for each particle.</summary>
public struct MinMaxColor
{
    public Color Min;
    public Color Max;

    public MinMaxColor(Color min, Color max)
    {
        Min = min;
        Max = max;
    }

    public static implicit operator MinMaxColor(Color constant) => new(constant, constant);

    public readonly Color Evaluate(float random01) => Color.Lerp(Min, Max, random01);
}

/// <summary>
/// A burst of <see cref="Count"/> particles at <see cref="Time"/> seconds into each cycle of the system,
/// repeated <see cref="Cycles"/> times every <see cref="Interval"/> seconds, each with <see cref="Probability"/>.
/// </summary>
public struct ParticleBurst
{
    public float Time;
    public MinMaxFloat Count;
    public int Cycles;
    public float Interval;
    public float Probability;

    public ParticleBurst(float time, float count, int cycles = 1, float interval = 0.01f, float probability = 1f)
    {
        Time = time;
        Count = count;
        Cycles = cycles;
        Interval = interval;
        Probability = probability;
    }
}

public enum ParticleShapeType
{
    /// <summary>All particles start at the emitter; directions spread over the arc.</summary>
    Point = 0,
    /// <summary>Start inside a circle (or on its rim with thickness 0), moving outward, within the arc.</summary>
    Circle = 1,
    /// <summary>Start inside a box, moving along the emitter's up axis.</summary>
    Box = 2,
}

public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the emitter.</summary>
    Local = 0,
    /// <summary>Particles stay where they were emitted.</summary>
    World = 1,
}

public enum ParticleStopBehavior
{
    StopEmitting = 0,
    StopEmittingAndClear = 1,
}
