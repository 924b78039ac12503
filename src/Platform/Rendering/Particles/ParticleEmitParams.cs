using System.Numerics;

namespace Platform.Rendering;

/// <summary>Overrides for particles made by <see cref="ParticleSystem.Emit(in ParticleEmitParams, int)"/>; unset values come from the system.</summary>
public struct ParticleEmitParams
{
    /// <summary>Start position in the system's simulation space; set it to emit without the shape.</summary>
    public Vector2? Position;
    public Vector2? Velocity;
    public float? StartSize;
    /// <summary>Width and height, for stretched particles such as decals.</summary>
    public Vector2? StartSize2D;
    public Color? StartColor;
    public float? StartLifetime;
    public float? RotationDegrees;
    /// <summary>Still place by the shape even when a position is given (the position then offsets it).</summary>
    public bool ApplyShapeToPosition;
}
