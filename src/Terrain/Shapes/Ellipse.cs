using System.Numerics;

namespace Glebecraft2d;

/// <summary>An ellipse with semi-axes along its own x and y, turned by <see cref="Angle"/> degrees.</summary>
public readonly record struct Ellipse(Vector2 Centre, float AxisX, float AxisY, float Angle) : IShape
{
    /// <summary>From full widths.</summary>
    public Ellipse(Vector2 centre, Vector2 size, float angle) : this(centre, size.X / 2f, size.Y / 2f, angle) { }

    public float ComputeEquationValue(Vector2 point)
    {
        var l = point.TransformToLocalSpace(Centre, Angle);
        float x = l.X / AxisX, y = l.Y / AxisY;
        return x * x + y * y;
    }

    public float EvaluateDistance(Vector2 point) => MathF.Sqrt(ComputeEquationValue(point));

    public bool IsInside(Vector2 point) => ComputeEquationValue(point) <= 1f;

    /// <summary>Whether the segment a–b meets the rim (either root of the crossing in [0, 1]).</summary>
    public bool IntersectsSegment(Vector2 a, Vector2 b)
    {
        var la = a.TransformToLocalSpace(Centre, Angle);
        var d = b.TransformToLocalSpace(Centre, Angle) - la;
        float ax2 = AxisX * AxisX, ay2 = AxisY * AxisY;
        float qa = d.X * d.X / ax2 + d.Y * d.Y / ay2;
        float qb = 2f * (la.X * d.X / ax2 + la.Y * d.Y / ay2);
        float qc = la.X * la.X / ax2 + la.Y * la.Y / ay2 - 1f;
        var r = QuadraticEquation.Solve(qa, qb, qc);
        return r.HasAnswer && (r.First is >= 0f and <= 1f || r.Second is >= 0f and <= 1f);
    }
}
