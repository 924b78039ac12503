using System.Runtime.CompilerServices;

namespace Halvorn.Modes;

/// <summary>
/// The coarse logic copy of a dig map's ground: one bool per 0.15-unit cell, row-major from the bottom row, with
/// the top of every column kept up to date. Every game rule and the bot read this, never the visible terrain.
/// Cells only ever go from solid to empty. Queries allocate nothing, so the bot may march it on its thread.
/// </summary>
public sealed class DuelTerrainGrid
{
    public const float NoGround = -1000f;
    /// <summary>A surface at or below this reads as "no ground".</summary>
    public const float NoGroundBelow = -999f;
    public const int RefineSteps = 4;

    readonly bool[] solid;
    readonly float[] tops;

    public DuelTerrainGrid(float originX, float originY, float cell, int columns, int rows, bool[] cells)
    {
        if (columns < 0 || rows < 0 || cells.Length != columns * rows)
            throw new ArgumentException("The cells must be columns x rows.", nameof(cells));
        OriginX = originX;
        OriginY = originY;
        Cell = cell;
        Columns = columns;
        Rows = rows;
        solid = cells;
        tops = new float[columns];
        RebuildTops(0, columns - 1);
    }

    public float OriginX { get; }
    public float OriginY { get; }
    public float Cell { get; }
    public int Columns { get; }
    public int Rows { get; }

    /// <summary>The highest column top, or <see cref="NoGround"/> when every column is empty.</summary>
    public float MaxTop { get; private set; } = NoGround;

    /// <summary>Counts the carves that removed at least one cell.</summary>
    public int Version { get; private set; }

    /// <summary>Solid cells, for tests and the benchmark's fixtures.</summary>
    public int SolidCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < solid.Length; i++)
                if (solid[i]) n++;
            return n;
        }
    }

    /// <summary>A copy moved down by dy, with its own cells: the bot's floor-relative snapshot.</summary>
    public DuelTerrainGrid Shifted(float dy) =>
        new(OriginX, OriginY - dy, Cell, Columns, Rows, (bool[])solid.Clone()) { Version = Version };

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool IsSolid(float x, float y)
    {
        int c = (int)MathF.Floor((x - OriginX) / Cell), r = (int)MathF.Floor((y - OriginY) / Cell);
        if (c < 0 || c >= Columns || r < 0 || r >= Rows) return false;
        return solid[c + r * Columns];
    }

    /// <summary>The top face of the column's highest solid cell; <see cref="NoGround"/> outside or over an empty column.</summary>
    public float Top(float x)
    {
        int c = (int)MathF.Floor((x - OriginX) / Cell);
        return c < 0 || c >= Columns ? NoGround : tops[c];
    }

    /// <summary>The top face of the first solid cell at or below fromY's row; it may lie up to one cell above fromY.</summary>
    public float SurfaceBelow(float x, float fromY)
    {
        int c = (int)MathF.Floor((x - OriginX) / Cell);
        if (c < 0 || c >= Columns) return NoGround;
        int start = Math.Min(Rows - 1, (int)MathF.Floor((fromY - OriginY) / Cell));
        for (int r = start; r >= 0; r--)
            if (solid[c + r * Columns]) return OriginY + Cell * (r + 1);
        return NoGround;
    }

    /// <summary>Empties every solid cell whose centre lies within r of the point; false when none changed.</summary>
    public bool Carve(float cx, float cy, float r)
    {
        if (r <= 0f) return false;
        int c0 = Math.Max(0, (int)MathF.Floor((cx - r - OriginX) / Cell));
        int c1 = Math.Min(Columns - 1, (int)MathF.Floor((cx + r - OriginX) / Cell));
        int r0 = Math.Max(0, (int)MathF.Floor((cy - r - OriginY) / Cell));
        int r1 = Math.Min(Rows - 1, (int)MathF.Floor((cy + r - OriginY) / Cell));
        if (r0 > r1 || c0 > c1) return false;
        bool changed = false;
        float rr = r * r;
        for (int row = r0; row <= r1; row++)
        {
            float y = OriginY + (row + 0.5f) * Cell - cy;
            for (int col = c0; col <= c1; col++)
            {
                int i = col + row * Columns;
                if (!solid[i]) continue;
                float x = OriginX + (col + 0.5f) * Cell - cx;
                if (x * x + y * y > rr) continue;
                solid[i] = false;
                changed = true;
            }
        }
        if (!changed) return false;
        RebuildTops(c0, c1);
        Version++;
        return true;
    }

    public void RebuildTops(int c0, int c1)
    {
        c0 = Math.Max(0, c0);
        c1 = Math.Min(Columns - 1, c1);
        for (int c = c0; c <= c1; c++)
        {
            float top = NoGround;
            for (int r = Rows - 1; r >= 0; r--)
            {
                if (!solid[c + r * Columns]) continue;
                top = OriginY + Cell * (r + 1);
                break;
            }
            tops[c] = top;
        }
        float max = NoGround;
        for (int c = 0; c < Columns; c++)
            if (tops[c] > max) max = tops[c];
        MaxTop = max;
    }

    /// <summary>
    /// Distance along the ray to the first ground, or float.MaxValue for none: the span is clipped to the band
    /// between the grid's bottom and its highest top, sampled every half cell and refined by bisection.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float March(float px, float py, float dx, float dy, float maxDistance)
    {
        if (maxDistance <= 0f || MaxTop <= NoGroundBelow) return float.MaxValue;
        float t0 = 0f, t1 = maxDistance;
        if (!ClipBelow(py, dy, MaxTop, ref t0, ref t1) || !ClipAbove(py, dy, OriginY, ref t0, ref t1)) return float.MaxValue;
        if (t0 > t1 + Cell * 0.5f) return float.MaxValue;
        float step = Cell * 0.5f;
        float previous = t0;
        for (float t = t0; ; t += step)
        {
            bool last = t >= t1;
            if (last) t = t1;
            if (IsSolid(px + t * dx, py + t * dy))
                return t == t0 ? MathF.Max(0.0001f, t) : Refine(px, py, dx, dy, previous, t);
            if (last) return float.MaxValue;
            previous = t;
        }
    }

    /// <summary>Keeps the part of the ray with y at or below the limit.</summary>
    static bool ClipBelow(float py, float dy, float limit, ref float t0, ref float t1)
    {
        if (MathF.Abs(dy) < 0.00001f) return py <= limit && t0 <= t1;
        float t = (limit - py) / dy;
        if (dy > 0f) t1 = MathF.Min(t1, t);
        else t0 = MathF.Max(t0, t);
        return t0 <= t1;
    }

    /// <summary>Keeps the part of the ray with y at or above the limit.</summary>
    static bool ClipAbove(float py, float dy, float limit, ref float t0, ref float t1)
    {
        if (MathF.Abs(dy) < 0.00001f) return py >= limit && t0 <= t1;
        float t = (limit - py) / dy;
        if (dy < 0f) t1 = MathF.Min(t1, t);
        else t0 = MathF.Max(t0, t);
        return t0 <= t1;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    float Refine(float px, float py, float dx, float dy, float outside, float inside)
    {
        for (int i = 0; i < RefineSteps; i++)
        {
            float mid = (outside + inside) * 0.5f;
            if (IsSolid(px + mid * dx, py + mid * dy)) inside = mid;
            else outside = mid;
        }
        return MathF.Max(0.0001f, outside);
    }
}
