/*
 * Turns a row-by-row grid of solid flags into collision shapes in two independent ways, both in
 * whole cell units that the caller scales. Rectangles sweeps the cells and marks those already
 * taken, so its boxes never overlap. Loops gathers the directed border edges of the solid cells,
 * indexes them by start corner, walks them end to start into closed rings and drops the corners
 * that lie on straight sides. No state outlives a call, and the grid must hold width × height
 * cells.
 */
using System.Numerics;

namespace Platform.Physics;

/// <summary>Merges the solid cells of a grid into rectangles or into outline loops. Runs when a tile map's cells change.</summary>
internal static class TileOutline
{
    /// <summary>Greedy rectangles in cell units: (x, y, width, height), rows from the bottom.</summary>
    public static List<(int X, int Y, int W, int H)> Rectangles(ReadOnlySpan<bool> solid, int width, int height)
    {
        var result = new List<(int, int, int, int)>();
        var covered = new bool[solid.Length];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = y * width + x;
                if (!solid[i] || covered[i]) continue;
                // Widens to the right first, then upwards by whole rows. Cells (0,0), (1,0) and
                // (0,1) give (0,0,2,1) and then (0,1,1,1), because the missing (1,1) stops the
                // first box from growing up.
                int w = 1;
                while (x + w < width && solid[i + w] && !covered[i + w]) w++;
                int h = 1;
                while (y + h < height && RowFree(solid, covered, width, x, y + h, w)) h++;
                for (int yy = y; yy < y + h; yy++)
                    for (int xx = x; xx < x + w; xx++) covered[yy * width + xx] = true;
                result.Add((x, y, w, h));
            }
        }
        return result;
    }

    /// <summary>
    /// One empty or taken cell rejects the whole row, which keeps the grown area rectangular. The
    /// caller checks that y is inside the grid.
    /// </summary>
    static bool RowFree(ReadOnlySpan<bool> solid, bool[] covered, int width, int x, int y, int w)
    {
        for (int xx = x; xx < x + w; xx++)
        {
            int i = y * width + xx;
            if (!solid[i] || covered[i]) return false;
        }
        return true;
    }

    /// <summary>Closed loops of corner points in cell units, solid on the left; collinear corners merged.</summary>
    public static List<List<Vector2>> Loops(ReadOnlySpan<bool> solid, int width, int height)
    {
        var edges = new List<(int Ax, int Ay, int Bx, int By)>();
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                if (!Solid(solid, width, height, x, y)) continue;
                // Edge directions run counterclockwise around the cell, so outer rings come out
                // counterclockwise and holes clockwise. A side shared by two solid cells adds no
                // edge.
                if (!Solid(solid, width, height, x, y - 1)) edges.Add((x, y, x + 1, y));
                if (!Solid(solid, width, height, x + 1, y)) edges.Add((x + 1, y, x + 1, y + 1));
                if (!Solid(solid, width, height, x, y + 1)) edges.Add((x + 1, y + 1, x, y + 1));
                if (!Solid(solid, width, height, x - 1, y)) edges.Add((x, y + 1, x, y));
            }
        }
        // A corner normally has one outgoing edge; it has two where solid cells touch only
        // diagonally.
        var byStart = new Dictionary<(int, int), List<int>>();
        for (int e = 0; e < edges.Count; e++)
        {
            var key = (edges[e].Ax, edges[e].Ay);
            if (!byStart.TryGetValue(key, out var list)) byStart[key] = list = [];
            list.Add(e);
        }
        var used = new bool[edges.Count];
        var loops = new List<List<Vector2>>();
        for (int first = 0; first < edges.Count; first++)
        {
            if (used[first]) continue;
            var corners = new List<Vector2>();
            int e = first;
            while (!used[e])
            {
                used[e] = true;
                var (ax, ay, bx, by) = edges[e];
                corners.Add(new Vector2(ax, ay));
                int next = -1;
                if (byStart.TryGetValue((bx, by), out var candidates))
                {
                    // Where two regions touch at a corner, turn left to stay on the same region.
                    foreach (int c in candidates)
                    {
                        if (used[c]) continue;
                        if (next < 0 || Turn(edges[e], edges[c]) > Turn(edges[e], edges[next])) next = c;
                    }
                }
                if (next < 0) break;
                e = next;
            }
            loops.Add(MergeCollinear(corners));
        }
        return loops;
    }

    /// <summary>
    /// Cross product of two unit edges: 1 for a left turn, 0 for straight on, -1 for a right turn.
    /// </summary>
    static int Turn((int Ax, int Ay, int Bx, int By) a, (int Ax, int Ay, int Bx, int By) b)
    {
        int dx1 = a.Bx - a.Ax, dy1 = a.By - a.Ay, dx2 = b.Bx - b.Ax, dy2 = b.By - b.Ay;
        return dx1 * dy2 - dy1 * dx2;
    }

    /// <summary>
    /// Indices wrap around because a walk may begin in the middle of a side. A 2 × 1 block yields
    /// six corners, of which (1,0) and (1,1) have a zero cross product and go, leaving four.
    /// </summary>
    static List<Vector2> MergeCollinear(List<Vector2> corners)
    {
        var result = new List<Vector2>(corners.Count);
        int n = corners.Count;
        for (int i = 0; i < n; i++)
        {
            var prev = corners[(i + n - 1) % n];
            var cur = corners[i];
            var next = corners[(i + 1) % n];
            var d1 = cur - prev;
            var d2 = next - cur;
            if (d1.X * d2.Y - d1.Y * d2.X != 0f) result.Add(cur);
        }
        return result;
    }

    /// <summary>
    /// Cells outside the grid count as empty, so solid cells on its rim get border edges there too.
    /// </summary>
    static bool Solid(ReadOnlySpan<bool> solid, int width, int height, int x, int y) =>
        x >= 0 && y >= 0 && x < width && y < height && solid[y * width + x];
}
