using System.Numerics;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using Vector2 = System.Numerics.Vector2;

namespace Platform.Physics;

/// <summary>
/// One or more closed paths (outlines, any winding). Convex paths become one shape each; concave ones are split
/// into convex pieces. Paths that cannot be split (self-crossing) are logged once and left out.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    // Each path's points fill the front of its array (lengths in pathLengths), so a path set again no longer
    // than the room it has is copied in place: a pooled piece given a new outline allocates nothing.
    readonly List<Vector2[]> paths = [];
    readonly List<int> pathLengths = [];

    // Room a path is given at the least, so outlines of a few points of varying count share one array.
    const int MinPathRoom = 8;

    public int PathCount => paths.Count;

    /// <summary>A copy of path <paramref name="index"/>.</summary>
    public Vector2[] GetPath(int index) => Path(index).ToArray();

    ReadOnlySpan<Vector2> Path(int index) => paths[index].AsSpan(0, pathLengths[index]);

    /// <summary>Replaces path <paramref name="index"/> (appending when it is the next index); the points are copied.</summary>
    public void SetPath(int index, ReadOnlySpan<Vector2> points)
    {
        if (index < 0 || index > paths.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"'{Name}' has {paths.Count} paths; cannot set path {index}.");
        if (index == paths.Count)
        {
            paths.Add(new Vector2[Math.Max(points.Length, MinPathRoom)]);
            pathLengths.Add(0);
        }
        else if (paths[index].Length < points.Length) paths[index] = new Vector2[points.Length];
        points.CopyTo(paths[index]);
        pathLengths[index] = points.Length;
        ShapeChanged();
    }

    /// <summary>The first path; setting it leaves a single path.</summary>
    public Vector2[] Points
    {
        get => paths.Count > 0 ? GetPath(0) : [];
        set
        {
            paths.Clear();
            pathLengths.Clear();
            paths.Add([.. value]);
            pathLengths.Add(value.Length);
            ShapeChanged();
        }
    }

    public void ClearPaths()
    {
        paths.Clear();
        pathLengths.Clear();
        ShapeChanged();
    }

    internal override void BuildShapes(ShapeBuilder builder)
    {
        for (int i = 0; i < paths.Count; i++) AddPath(builder, Path(i));
    }

    void AddPath(ShapeBuilder builder, ReadOnlySpan<Vector2> path)
    {
        // Cleaned once, as the engine cleans before its convexity test: a convex path (the usual case) then
        // allocates nothing when a collider enabled again rebuilds its shapes.
        Span<Vector2> clean = path.Length <= 64 ? stackalloc Vector2[path.Length] : new Vector2[path.Length];
        clean = clean[..Clean(path, clean)];
        if (clean.Length < 3 || IsConvex(clean))
        {
            // Convex (or too few points): the builder takes the hull as it is.
            builder.AddPolygon(path);
            return;
        }
        var verts = new Vertices(clean.Length);
        foreach (var p in clean) verts.Add(p.ToAether());
        List<Vertices> pieces;
        try
        {
            pieces = Triangulate.ConvexPartition(verts, TriangulationAlgorithm.Bayazit, true, 0.001f, false);
        }
        catch (Exception e)
        {
            Log.Warning($"[Physics] A path of '{Transform.GetPath()}' cannot be split into convex pieces ({e.Message}); it is left out.");
            return;
        }
        Span<Vector2> piece = stackalloc Vector2[16];
        foreach (var part in pieces)
        {
            int n = Math.Min(part.Count, piece.Length);
            for (int i = 0; i < n; i++) piece[i] = part[i].ToNumerics();
            builder.AddPolygon(piece[..n]);
        }
    }

    /// <summary>The finite points of <paramref name="path"/>, each welded to the one before when as close; their count.</summary>
    static int Clean(ReadOnlySpan<Vector2> path, Span<Vector2> into)
    {
        int n = 0;
        foreach (var p in path)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) continue;
            if (n > 0 && Vector2.Distance(into[n - 1], p) <= ShapeBuilder.Weld) continue;
            into[n++] = p;
        }
        return n;
    }

    /// <summary>
    /// The engine's convexity test, on at least three cleaned points turned counter-clockwise in place (as the
    /// convex split then takes them): every point on the inner side of every edge.
    /// </summary>
    static bool IsConvex(Span<Vector2> v)
    {
        int n = v.Length;
        float area = 0f;
        for (int i = 0; i < n; i++)
        {
            var a = v[i];
            var b = v[i + 1 < n ? i + 1 : 0];
            // Summed as the engine sums its signed area, so a path it calls flat is flat here too.
            area += a.X * b.Y;
            area -= a.Y * b.X;
        }
        if (area <= 0f) v.Reverse();
        if (n == 3) return true;
        for (int i = 0; i < n; i++)
        {
            var edge = v[i + 1 < n ? i + 1 : 0] - v[i];
            for (int j = 0; j < n; j++)
            {
                if (j == i || j == (i + 1 < n ? i + 1 : 0)) continue;
                var r = v[j] - v[i];
                if (edge.X * r.Y - edge.Y * r.X <= 0f) return false;
            }
        }
        return true;
    }
}
