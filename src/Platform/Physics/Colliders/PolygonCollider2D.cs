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
    readonly List<Vector2[]> paths = [];

    public int PathCount => paths.Count;

    /// <summary>A copy of path <paramref name="index"/>.</summary>
    public Vector2[] GetPath(int index) => [.. paths[index]];

    /// <summary>Replaces path <paramref name="index"/> (appending when it is the next index).</summary>
    public void SetPath(int index, ReadOnlySpan<Vector2> points)
    {
        if (index < 0 || index > paths.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"'{Name}' has {paths.Count} paths; cannot set path {index}.");
        if (index == paths.Count) paths.Add(points.ToArray());
        else paths[index] = points.ToArray();
        ShapeChanged();
    }

    /// <summary>The first path; setting it leaves a single path.</summary>
    public Vector2[] Points
    {
        get => paths.Count > 0 ? GetPath(0) : [];
        set
        {
            paths.Clear();
            paths.Add([.. value]);
            ShapeChanged();
        }
    }

    public void ClearPaths()
    {
        paths.Clear();
        ShapeChanged();
    }

    internal override void BuildShapes(ShapeBuilder builder)
    {
        foreach (var path in paths) AddPath(builder, path);
    }

    void AddPath(ShapeBuilder builder, Vector2[] path)
    {
        if (path.Length < 3)
        {
            builder.AddPolygon(path);
            return;
        }
        var verts = new Vertices(path.Length);
        foreach (var p in path)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) continue;
            if (verts.Count > 0 && Vector2.Distance(verts[^1].ToNumerics(), p) <= ShapeBuilder.Weld) continue;
            verts.Add(p.ToAether());
        }
        if (verts.Count < 3)
        {
            builder.AddPolygon(path);
            return;
        }
        if (!verts.IsCounterClockWise()) verts.Reverse();
        if (verts.IsConvex())
        {
            builder.AddPolygon(path);
            return;
        }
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
}
