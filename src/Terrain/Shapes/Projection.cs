namespace Glebecraft2d;

/// <summary>The interval a polygon covers along an axis.</summary>
public readonly record struct Projection(float Min, float Max)
{
    /// <summary>Strict: touching intervals overlap.</summary>
    public bool HasNoOverlap(Projection other) => other.Max < Min || Max < other.Min;
}
