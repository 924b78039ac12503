using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Tiles by cell on the <see cref="Grid"/> of this object or its nearest ancestor (a 1 m grid without one).
/// Cell (x, y) covers local [x, x + 1) x [y, y + 1) cells. Setting tiles is setup work; drawing walks only the
/// cells in view. Drawn by the <see cref="TilemapRenderer"/> on the same object.
/// </summary>
public sealed class Tilemap : Component
{
    readonly Dictionary<TileCell, Tile> tiles = [];
    Grid? grid;
    int minX, minY, maxX, maxY;
    bool boundsDirty;

    public Color Color { get; set; } = Color.White;

    public int TileCount => tiles.Count;

    public Grid? Grid => grid ??= GetComponentInParent<Grid>(includeInactive: true);

    public Vector2 CellSize => Grid?.CellSize ?? Vector2.One;

    /// <summary>Bumped by every change, so the renderer knows when to rebuild its cached geometry.</summary>
    public int Version { get; private set; }

    public void SetTile(int x, int y, Tile? tile) => SetTile(new TileCell(x, y), tile);

    public void SetTile(TileCell cell, Tile? tile)
    {
        if (tile is null)
        {
            if (tiles.Remove(cell)) Changed();
            return;
        }
        tiles[cell] = tile;
        Changed();
    }

    /// <summary>Sets many tiles in one batch; a null tile clears its cell.</summary>
    public void SetTiles(ReadOnlySpan<TileCell> cells, ReadOnlySpan<Tile?> newTiles)
    {
        if (cells.Length != newTiles.Length) throw new ArgumentException($"Tilemap '{Name}': {cells.Length} cells but {newTiles.Length} tiles.");
        for (int i = 0; i < cells.Length; i++)
        {
            if (newTiles[i] is { } t) tiles[cells[i]] = t;
            else tiles.Remove(cells[i]);
        }
        Changed();
    }

    public Tile? GetTile(int x, int y) => tiles.TryGetValue(new TileCell(x, y), out var t) ? t : null;

    public bool HasTile(int x, int y) => tiles.ContainsKey(new TileCell(x, y));

    public void ClearAllTiles()
    {
        if (tiles.Count == 0) return;
        tiles.Clear();
        Changed();
    }

    /// <summary>Local position of a cell's bottom-left corner.</summary>
    public Vector2 CellToLocal(TileCell cell) => new(cell.X * CellSize.X, cell.Y * CellSize.Y);

    /// <summary>World position of a cell's bottom-left corner.</summary>
    public Vector2 CellToWorld(TileCell cell) => Transform.TransformPoint(CellToLocal(cell));

    /// <summary>World position of a cell's centre.</summary>
    public Vector2 GetCellCenterWorld(TileCell cell) => Transform.TransformPoint(CellToLocal(cell) + CellSize * 0.5f);

    public TileCell WorldToCell(Vector2 world)
    {
        var local = Transform.InverseTransformPoint(world);
        return new TileCell((int)MathF.Floor(local.X / CellSize.X), (int)MathF.Floor(local.Y / CellSize.Y));
    }

    /// <summary>Smallest cell rectangle holding every tile, as (min x, min y, width, height) in cells.</summary>
    public (int X, int Y, int Width, int Height) CellBounds
    {
        get
        {
            if (tiles.Count == 0) return (0, 0, 0, 0);
            RefreshBounds();
            return (minX, minY, maxX - minX + 1, maxY - minY + 1);
        }
    }

    internal Dictionary<TileCell, Tile> Tiles => tiles;

    void Changed()
    {
        Version++;
        boundsDirty = true;
    }

    void RefreshBounds()
    {
        if (!boundsDirty) return;
        boundsDirty = false;
        minX = minY = int.MaxValue;
        maxX = maxY = int.MinValue;
        foreach (var cell in tiles.Keys)
        {
            minX = Math.Min(minX, cell.X);
            minY = Math.Min(minY, cell.Y);
            maxX = Math.Max(maxX, cell.X);
            maxY = Math.Max(maxY, cell.Y);
        }
    }
}
