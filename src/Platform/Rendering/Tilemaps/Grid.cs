using System.Numerics;

namespace Platform.Rendering;

/// <summary>The cell layout shared by the tile maps on this object and its children.</summary>
public sealed class Grid : Component
{
    Vector2 cellSize = Vector2.One;

    /// <summary>Cell width and height in meters; default 1 x 1; at least 0.0001 each.</summary>
    public Vector2 CellSize
    {
        get => cellSize;
        set => cellSize = Vector2.Max(value, new Vector2(0.0001f));
    }
}
