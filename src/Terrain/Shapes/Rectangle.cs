using System.Numerics;

namespace Glebecraft2d;

/// <summary>A box of half extents <see cref="HalfSize"/> around <see cref="Centre"/>, turned by <see cref="Angle"/> degrees.</summary>
public readonly record struct Rectangle(Vector2 HalfSize, Vector2 Centre, float Angle) : IShape
{
    /// <summary>From the full size.</summary>
    public static Rectangle FromSize(Vector2 centre, Vector2 size, float angle) => new(size / 2f, centre, angle);

    public Vector2 Size => HalfSize * 2f;

    /// <summary>Square-cornered distance: 1 on the whole outline.</summary>
    public float EvaluateDistance(Vector2 point)
    {
        var l = point.TransformToLocalSpace(Centre, Angle);
        return MathF.Max(MathF.Abs(l.X) / HalfSize.X, MathF.Abs(l.Y) / HalfSize.Y);
    }

    /// <summary>Bottom-left, bottom-right, top-right, top-left of the unturned box, counter-clockwise.</summary>
    public void GetCorners(Span<Vector2> corners)
    {
        float a = Angle * VectorExtensions.Deg2Rad;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        var h = HalfSize;
        corners[0] = new Vector2(-h.X, -h.Y).Rotate(c, s) + Centre;
        corners[1] = new Vector2(h.X, -h.Y).Rotate(c, s) + Centre;
        corners[2] = new Vector2(h.X, h.Y).Rotate(c, s) + Centre;
        corners[3] = new Vector2(-h.X, h.Y).Rotate(c, s) + Centre;
    }

    public bool IsInside(Vector2 point) => IsInsideLocal(point.TransformToLocalSpace(Centre, Angle));

    /// <summary>Edges count as inside.</summary>
    public bool IsInsideLocal(Vector2 local) =>
        -HalfSize.X <= local.X && local.X <= HalfSize.X && -HalfSize.Y <= local.Y && local.Y <= HalfSize.Y;
}
