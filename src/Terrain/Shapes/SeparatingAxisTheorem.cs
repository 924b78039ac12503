using System.Numerics;

namespace Glebecraft2d;

/// <summary>Overlap of two convex quads by projecting both on each candidate axis in turn.</summary>
public readonly ref struct SeparatingAxisTheorem(ReadOnlySpan<Vector2> firstPolygon, ReadOnlySpan<Vector2> secondPolygon, ReadOnlySpan<Vector2> axes)
{
    readonly ReadOnlySpan<Vector2> _firstPolygon = firstPolygon;
    readonly ReadOnlySpan<Vector2> _secondPolygon = secondPolygon;
    readonly ReadOnlySpan<Vector2> _axes = axes;

    /// <summary>False at the first separating axis; true when none separates (also with no axes).</summary>
    public bool CheckIntersection()
    {
        for (int i = 0; i < _axes.Length; i++)
        {
            if (ProjectPolygon(_axes[i], _firstPolygon).HasNoOverlap(ProjectPolygon(_axes[i], _secondPolygon))) return false;
        }
        return true;
    }

    public static Projection ProjectPolygon(Vector2 axis, ReadOnlySpan<Vector2> polygon)
    {
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < polygon.Length; i++)
        {
            float d = Vector2.Dot(polygon[i], axis);
            if (d < min) min = d;
            if (d > max) max = d;
        }
        return new Projection(min, max);
    }
}
