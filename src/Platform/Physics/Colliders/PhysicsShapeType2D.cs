namespace Platform.Physics;

/// <summary>Kinds of shape a <see cref="CustomCollider2D"/> takes.</summary>
public enum PhysicsShapeType2D
{
    /// <summary>The convex hull of up to eight points.</summary>
    Polygon,

    /// <summary>An open chain of segments through two or more points.</summary>
    Edges,

    /// <summary>A circle around the first point.</summary>
    Circle,
}
