/*
 * Keeps a box as two corners and derives the rest from them; every operation returns a new value,
 * so a caller growing a box must keep the result.
 */
using System.Numerics;

namespace Platform.Physics;

/// <summary>An axis-aligned box in world meters. Touching edges count as overlapping.</summary>
public readonly record struct Bounds2D(Vector2 Min, Vector2 Max)
{
    public Vector2 Center => (Min + Max) * 0.5f;

    public Vector2 Size => Max - Min;

    public Vector2 Extents => (Max - Min) * 0.5f;

    /// <summary>False for the empty bounds of a collider with no shapes.</summary>
    public bool IsValid => Max.X >= Min.X && Max.Y >= Min.Y;

    /// <summary>
    /// The inverted infinities are the neutral start for Encapsulate: the first point added becomes
    /// both corners. Until then Intersects is false and Center is NaN.
    /// </summary>
    public static Bounds2D Empty => new(new Vector2(float.PositiveInfinity), new Vector2(float.NegativeInfinity));

    public static Bounds2D FromCenter(Vector2 center, Vector2 size) => new(center - size * 0.5f, center + size * 0.5f);

    public bool Contains(Vector2 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;

    public bool Intersects(Bounds2D other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X && Min.Y <= other.Max.Y && Max.Y >= other.Min.Y;

    public Bounds2D Encapsulate(Vector2 point) => new(Vector2.Min(Min, point), Vector2.Max(Max, point));

    public Bounds2D Encapsulate(Bounds2D other) => new(Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max));

    /// <summary>
    /// A negative amount shrinks the box, and past half its size inverts it: 0..1 by -0.6 gives
    /// 0.6..0.4, which IsValid rejects.
    /// </summary>
    public Bounds2D Expand(float amount) => new(Min - new Vector2(amount), Max + new Vector2(amount));
}
