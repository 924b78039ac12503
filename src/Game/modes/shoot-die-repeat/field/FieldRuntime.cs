using System.Numerics;

namespace Halvorn.Modes;

/// <summary>
/// A built run field's extents and ground. The builder comes with the run controller; an empty field is flat at 0.
/// </summary>
public class FieldRuntime
{
    public float CellSize { get; init; } = 1f;
    public float StartX { get; init; }
    public float EndX { get; init; }
    public float MinX { get; init; }
    public float MaxX { get; init; }

    public virtual float SurfaceY(float x) => 0f;

    public Vector2 SurfacePoint(float x) => new(x, SurfaceY(x));
}
