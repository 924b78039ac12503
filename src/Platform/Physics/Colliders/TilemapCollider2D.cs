using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// Collides the solid cells of a grid, merged into boxes or outline loops (<see cref="Geometry"/>). Cell (x, y),
/// counted from the bottom-left, covers [x, x + 1) × [y, y + 1) times <see cref="CellSize"/> in the object's
/// local space, shifted by <see cref="Collider2D.Offset"/>. The grid is plain data, so any tile map can feed it.
/// </summary>
public sealed class TilemapCollider2D : Collider2D
{
    bool[] cells = [];
    int width;
    int height;
    Vector2 cellSize = Vector2.One;
    TileColliderGeometry geometry;

    public int Width => width;

    public int Height => height;

    /// <summary>Meters per cell; default (1, 1).</summary>
    public Vector2 CellSize
    {
        get => cellSize;
        set
        {
            cellSize = value;
            ShapeChanged();
        }
    }

    /// <summary>Default <see cref="TileColliderGeometry.Polygons"/>.</summary>
    public TileColliderGeometry Geometry
    {
        get => geometry;
        set
        {
            geometry = value;
            ShapeChanged();
        }
    }

    /// <summary>Replaces the grid: <paramref name="solid"/> holds width × height cells, row by row from the bottom.</summary>
    public void SetCells(int width, int height, ReadOnlySpan<bool> solid)
    {
        if (width < 0 || height < 0 || solid.Length != width * height)
            throw new ArgumentException($"'{Name}' needs {width} × {height} cells, got {solid.Length}.", nameof(solid));
        this.width = width;
        this.height = height;
        cells = solid.ToArray();
        ShapeChanged();
    }

    public bool GetCell(int x, int y) => x >= 0 && y >= 0 && x < width && y < height && cells[y * width + x];

    public void SetCell(int x, int y, bool solid)
    {
        if (x < 0 || y < 0 || x >= width || y >= height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Cell ({x}, {y}) is outside the {width} × {height} grid of '{Name}'.");
        if (cells[y * width + x] == solid) return;
        cells[y * width + x] = solid;
        ShapeChanged();
    }

    internal override void BuildShapes(ShapeBuilder builder)
    {
        if (geometry == TileColliderGeometry.Polygons)
        {
            Span<Vector2> box = stackalloc Vector2[4];
            foreach (var (x, y, w, h) in TileOutline.Rectangles(cells, width, height))
            {
                var min = new Vector2(x, y) * cellSize;
                var max = new Vector2(x + w, y + h) * cellSize;
                box[0] = min;
                box[1] = new Vector2(max.X, min.Y);
                box[2] = max;
                box[3] = new Vector2(min.X, max.Y);
                builder.AddPolygon(box);
            }
            return;
        }
        foreach (var loop in TileOutline.Loops(cells, width, height))
        {
            var points = new Vector2[loop.Count];
            for (int i = 0; i < loop.Count; i++) points[i] = loop[i] * cellSize;
            builder.AddChain(points, true);
        }
    }
}
