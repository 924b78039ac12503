using System.Numerics;
using Platform;

namespace Kelvish2D;

/// <summary>
/// Process-wide spatial hash of painted blood splats. A splat that blood lands on again grows
/// instead of being painted over, up to three times its first radius. Main thread only.
/// </summary>
public static class SplatGrid
{
    public const float GROWTH_STEP = 0.02f;
    public const float GROWTH_CAP_MULTIPLIER = 3f;
    public const float LOGICAL_GROWTH_FACTOR = 0.5f;
    public const float VERTICAL_GROWTH_FACTOR = 0.2f;
    public const float OVERLAP_CHECK_LOOSENESS = 1f / 3f;

    // PERF: cells and their lists are made at load, so painting new ground in a fight allocates nothing
    // until this many cells hold blood; a cell whose last splat goes is given back, so a capped run along a
    // long field stays within them.
    const int ReservedCells = 1024;
    const int SplatsPerCell = 4;

    static readonly Dictionary<(int X, int Y), List<Splat>> grid = new(ReservedCells);
    static readonly Stack<List<Splat>> freeLists = new(ReservedCells);

    /// <summary>World units per cell; set by <see cref="Init"/>.</summary>
    public static float CellSize { get; private set; } = 0.25f;

    /// <summary>The largest radius of any stored splat.</summary>
    public static float MaxStoredRadius { get; private set; }

    /// <summary>Forgets every splat without releasing its object.</summary>
    public static void Init(float cellSize)
    {
        CellSize = cellSize;
        RecycleCells();
        while (freeLists.Count < ReservedCells) freeLists.Push(new List<Splat>(SplatsPerCell));
        MaxStoredRadius = 0f;
    }

    public static (int X, int Y) GetCell(Vector2 p) =>
        ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Y / CellSize));

    /// <summary>
    /// True when no stored splat strictly overlaps the circle. Otherwise the first overlapping splat
    /// grows one step (while it has room) and the answer is false.
    /// </summary>
    public static bool IsFree(Vector2 position, float radius)
    {
        var (cx, cy) = GetCell(position);
        int n = (int)MathF.Ceiling((MaxStoredRadius + radius) / CellSize) + 1;
        for (int y = cy - n; y <= cy + n; y++)
        {
            for (int x = cx - n; x <= cx + n; x++)
            {
                if (!grid.TryGetValue((x, y), out var list)) continue;
                for (int i = list.Count - 1; i >= 0; i--)
                {
                    var s = list[i];
                    if (!IsObjectAlive(s.Transform))
                    {
                        list.RemoveAt(i);
                        if (list.Count == 0) FreeCell((x, y), list);
                        continue;
                    }
                    if (Vector2.Distance(s.Position, position) >= s.Radius + radius) continue;

                    float room = s.OriginalRadius * GROWTH_CAP_MULTIPLIER - s.Radius;
                    if (room <= 0f) return false;
                    float growth = MathF.Min(room, GROWTH_STEP * LOGICAL_GROWTH_FACTOR);
                    float scale = growth / (GROWTH_STEP * LOGICAL_GROWTH_FACTOR);
                    s.Transform.LocalScale += new Vector2(GROWTH_STEP, GROWTH_STEP * VERTICAL_GROWTH_FACTOR) * scale;
                    s.Radius += growth;
                    list[i] = s;
                    if (s.Radius > MaxStoredRadius) MaxStoredRadius = s.Radius;
                    return false;
                }
            }
        }
        return true;
    }

    public static void Add(Vector2 position, float radius, bool horizontal, Transform transform)
    {
        var cell = GetCell(position);
        if (!grid.TryGetValue(cell, out var list))
        {
            list = freeLists.Count > 0 ? freeLists.Pop() : new List<Splat>(SplatsPerCell);
            grid.Add(cell, list);
        }
        list.Add(new Splat { Position = position, Radius = radius, OriginalRadius = radius, Horizontal = horizontal, Transform = transform });
        if (radius > MaxStoredRadius) MaxStoredRadius = radius;
    }

    /// <summary>Releases every splat touching the circle (distance ≤ sum of radii) and drops entries whose objects are gone.</summary>
    public static void Remove(Vector2 center, float radius)
    {
        var (cx, cy) = GetCell(center);
        int n = (int)MathF.Ceiling((MaxStoredRadius + radius) / CellSize) + 1;
        for (int y = cy - n; y <= cy + n; y++)
        {
            for (int x = cx - n; x <= cx + n; x++)
            {
                if (!grid.TryGetValue((x, y), out var list)) continue;
                for (int i = list.Count - 1; i >= 0; i--)
                {
                    var s = list[i];
                    if (IsObjectAlive(s.Transform) && Vector2.Distance(s.Position, center) > s.Radius + radius) continue;
                    Release(s.Transform);
                    list.RemoveAt(i);
                }
                if (list.Count == 0) FreeCell((x, y), list);
            }
        }
    }

    /// <summary>
    /// Drops the entry of <paramref name="transform"/> stored at <paramref name="position"/>, without releasing its
    /// object; false when there is none (the splat was cleared, and its object may be painted elsewhere now).
    /// </summary>
    public static bool Forget(Vector2 position, Transform transform)
    {
        var cell = GetCell(position);
        if (!grid.TryGetValue(cell, out var list)) return false;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(list[i].Transform, transform) || list[i].Position != position) continue;
            list.RemoveAt(i);
            if (list.Count == 0) FreeCell(cell, list);
            return true;
        }
        return false;
    }

    static void FreeCell((int X, int Y) cell, List<Splat> list)
    {
        grid.Remove(cell);
        freeLists.Push(list);
    }

    public static void RemoveAll()
    {
        foreach (var list in grid.Values)
            for (int i = 0; i < list.Count; i++) Release(list[i].Transform);
        RecycleCells();
        MaxStoredRadius = 0f;
    }

    static void RecycleCells()
    {
        foreach (var list in grid.Values)
        {
            list.Clear();
            freeLists.Push(list);
        }
        grid.Clear();
    }

    /// <summary>An existing, active splat object goes back to its pool.</summary>
    public static void Release(Transform transform)
    {
        if (IsObjectAlive(transform) && transform.SceneObject.ActiveSelf)
            ObjectPoolManager.ReturnObjectToPool(transform.SceneObject);
    }

    /// <summary>Stored entries, for tests and debugging views.</summary>
    internal static int Count
    {
        get
        {
            int c = 0;
            foreach (var list in grid.Values) c += list.Count;
            return c;
        }
    }

    static bool IsObjectAlive(Transform? t) => t is not null && EngineObject.IsAlive(t.SceneObject);
}
