namespace Platform.Physics;

/// <summary>How a <see cref="TilemapCollider2D"/> merges its cells.</summary>
public enum TileColliderGeometry
{
    /// <summary>Solid boxes: runs of cells merged into as few rectangles as a greedy sweep finds.</summary>
    Polygons,

    /// <summary>Hollow edge loops around each connected region (and its holes): no seams between cells.</summary>
    Outlines,
}
