using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Draws the <see cref="Tilemap"/> on its object: each tile's sprite stretched over its cell, tinted by the
/// tile's and the map's colours. The whole map sorts as one renderer at its sorting layer and order.
/// </summary>
[RequireComponent(typeof(Tilemap))]
public sealed class TilemapRenderer : Renderer
{
    readonly List<(TileCell Cell, Tile Tile)> cells = [];
    Tilemap? map;
    int builtVersion = -1;

    Tilemap? Map => map ??= GetComponent<Tilemap>();

    public override Rect Bounds
    {
        get
        {
            var m = Map;
            if (m is null || m.TileCount == 0) return default;
            var (x, y, w, h) = m.CellBounds;
            var size = m.CellSize;
            return SpriteGeometry.WorldBounds(Transform.LocalToWorld, new Vector2(x * size.X, y * size.Y), new Vector2((x + w) * size.X, (y + h) * size.Y));
        }
    }

    internal override bool IsEmpty => Map is not { TileCount: > 0 };

    internal override void Submit(DrawContext context)
    {
        var m = Map!;
        if (builtVersion != m.Version)
        {
            // Sorted once per change so tiles draw bottom row first and batches stay long.
            cells.Clear();
            foreach (var kv in m.Tiles) cells.Add((kv.Key, kv.Value));
            cells.Sort(static (a, b) => a.Cell.Y != b.Cell.Y ? a.Cell.Y.CompareTo(b.Cell.Y) : a.Cell.X.CompareTo(b.Cell.X));
            builtVersion = m.Version;
        }
        var world = Transform.LocalToWorld;
        float z = Transform.Z;
        var size = m.CellSize;
        var view = context.View;
        var mapColor = m.Color;
        for (int i = 0; i < cells.Count; i++)
        {
            var (cell, tile) = cells[i];
            if (tile.Sprite is not { } sprite) continue;
            var min = new Vector2(cell.X * size.X, cell.Y * size.Y);
            var max = min + size;
            var wb = SpriteGeometry.WorldBounds(world, min, max);
            if (!wb.Overlaps(view)) continue;
            context.Begin(sprite.Texture, SharedMaterial, this);
            SpriteGeometry.EmitQuad(context, min, max, sprite.UvMin, sprite.UvMax, world, z, Color32.From(tile.Color * mapColor), false, false);
        }
    }
}
