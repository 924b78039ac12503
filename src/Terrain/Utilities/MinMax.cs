using System.Numerics;

namespace Glebecraft2d;

/// <summary>An axis-aligned box given by its lower and upper corners.</summary>
public readonly record struct MinMax(Vector2 Min, Vector2 Max)
{
    public (Vector2 Min, Vector2 Max) Value => (Min, Max);
}
