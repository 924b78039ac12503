/*
 * Turns a tilemap's tiles into quads for the cells the view can reach. When the map's Version
 * differs from the one last built, Submit copies the tiles into a list sorted by row, then column,
 * and notes where each row starts. It then takes the view into map space, binary-searches for the
 * rows and columns it spans, and hands each run to EmitRange, which tests every cell against the
 * view. Both searches depend on that sort order.
 */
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
    // Each row of cells: its y and where its cells begin in the sorted list.
    readonly List<(int Y, int Start)> rows = [];
    Tilemap? map;
    /// <summary>
    /// A map's Version starts at 0, so -1 forces a build on the first Submit.
    /// </summary>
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
            // Width counts cells, so x + w is the far edge: tiles in columns 2 to 4 give x = 2, w
            // = 3, edge 5.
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
            rows.Clear();
            for (int i = 0; i < cells.Count; i++)
                if (i == 0 || cells[i].Cell.Y != cells[i - 1].Cell.Y) rows.Add((cells[i].Cell.Y, i));
            builtVersion = m.Version;
        }
        var world = Transform.LocalToWorld;
        var size = m.CellSize;
        // Only the rows and columns the view can reach are walked: a long map costs what is on screen.
        if (size.X > 0 && size.Y > 0 && Matrix3x2.Invert(world, out var toLocal))
        {
            var view = context.View;
            // A rotated map sees the view as a tilted box, so all four corners are needed to
            // enclose it.
            var a = Vector2.Transform(new Vector2(view.X, view.Y), toLocal);
            var b = Vector2.Transform(new Vector2(view.X + view.Width, view.Y), toLocal);
            var c = Vector2.Transform(new Vector2(view.X, view.Y + view.Height), toLocal);
            var d = Vector2.Transform(new Vector2(view.X + view.Width, view.Y + view.Height), toLocal);
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)) / size;
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)) / size;
            // Written as a negation so NaN lands here too; such values can't be cast to int cell
            // numbers reliably, so the whole list is walked.
            if (!(min.X > -1e9f && max.X < 1e9f && min.Y > -1e9f && max.Y < 1e9f))
            {
                EmitRange(context, m, world, 0, cells.Count, int.MinValue, int.MaxValue);
                return;
            }
            // One spare cell each side absorbs rounding: 2.3 to 5.7 gives columns 1 to 6.
            int x0 = (int)MathF.Floor(min.X) - 1, x1 = (int)MathF.Floor(max.X) + 1;
            int y0 = (int)MathF.Floor(min.Y) - 1, y1 = (int)MathF.Floor(max.Y) + 1;
            for (int r = FirstRowAtOrAbove(y0); r < rows.Count && rows[r].Y <= y1; r++)
            {
                int end = r + 1 < rows.Count ? rows[r + 1].Start : cells.Count;
                EmitRange(context, m, world, FirstCellAtOrRightOf(rows[r].Start, end, x0), end, x0, x1);
            }
            return;
        }
        EmitRange(context, m, world, 0, cells.Count, int.MinValue, int.MaxValue);
    }

    void EmitRange(DrawContext context, Tilemap m, Matrix3x2 world, int from, int to, int x0, int x1)
    {
        float z = Transform.Z;
        var size = m.CellSize;
        var view = context.View;
        var mapColor = m.Color;
        for (int i = from; i < to; i++)
        {
            var (cell, tile) = cells[i];
            // Stopping early is right only within a single row, where X ascends; whole-list calls
            // pass int.MaxValue, so they never stop here.
            if (cell.X > x1) break;
            if (tile.Sprite is not { } sprite) continue;
            var min = new Vector2(cell.X * size.X, cell.Y * size.Y);
            var max = min + size;
            var wb = SpriteGeometry.WorldBounds(world, min, max);
            if (!wb.Overlaps(view)) continue;
            context.Begin(sprite.Texture, SharedMaterial, this);
            SpriteGeometry.EmitQuad(context, min, max, sprite.UvMin, sprite.UvMax, world, z, Color32.From(tile.Color * mapColor), false, false);
        }
    }

    /// <summary>
    /// Returns rows.Count when every row is lower. With rows 0, 2, 5 and y = 3 it returns index 2.
    /// </summary>
    int FirstRowAtOrAbove(int y)
    {
        int lo = 0, hi = rows.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (rows[mid].Y < y) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>
    /// Needs lo to hi within one row; returns hi if none qualifies, leaving EmitRange an empty run.
    /// </summary>
    int FirstCellAtOrRightOf(int lo, int hi, int x)
    {
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (cells[mid].Cell.X < x) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
