using System.Numerics;

namespace Platform.Physics;

/// <summary>An open chain of line segments through <see cref="Points"/>, optionally rounded by <see cref="EdgeRadius"/>.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    Vector2[] points = [new(-0.5f, 0f), new(0.5f, 0f)];
    float edgeRadius;

    /// <summary>Local points, at least two to make a shape; default a 1 m segment along x.</summary>
    public Vector2[] Points
    {
        get => [.. points];
        set
        {
            points = [.. value];
            ShapeChanged();
        }
    }

    public float EdgeRadius
    {
        get => edgeRadius;
        set
        {
            edgeRadius = MathF.Max(0f, value);
            ShapeChanged();
        }
    }

    internal override void BuildShapes(ShapeBuilder builder) => builder.AddChain(points, false, edgeRadius);
}
