/*
 * Turns the built chunks of a terrain into plain 2D data that tests can compare. Triangles are
 * read from each chunk's shared mesh through its index buffer, and the area, point coverage and
 * key helpers work on the resulting list. Collider questions go to the chunks' colliders instead,
 * so mesh and physics can be checked apart.
 */
using System.Numerics;
using Platform.Physics;
using Platform.Rendering;

namespace Glebecraft2d.Tests;

/// <summary>Reads what the chunks of a terrain hold now: their triangles, areas and collider coverage.</summary>
public static class MeshReading
{
    public static List<(Vector2 A, Vector2 B, Vector2 C)> Triangles(Glebecraft2D terrain)
    {
        var list = new List<(Vector2, Vector2, Vector2)>();
        foreach (var chunk in TerrainFixture.Chunks(terrain)) list.AddRange(Triangles(chunk));
        return list;
    }

    public static List<(Vector2 A, Vector2 B, Vector2 C)> Triangles(Glebecraft2dChunk chunk)
    {
        var list = new List<(Vector2, Vector2, Vector2)>();
        var mesh = chunk.GetComponent<MeshFilter>()!.SharedMesh!;
        var v = mesh.Vertices;
        var idx = mesh.GetIndices();
        for (int i = 0; i < idx.Length; i += 3) list.Add((P(v[idx[i]]), P(v[idx[i + 1]]), P(v[idx[i + 2]])));
        return list;
    }

    static Vector2 P(Vector3 v) => new(v.X, v.Y);

    public static float Area((Vector2 A, Vector2 B, Vector2 C) t) =>
        MathF.Abs((t.B.X - t.A.X) * (t.C.Y - t.A.Y) - (t.B.Y - t.A.Y) * (t.C.X - t.A.X)) / 2f;

    /// <summary>
    /// Sums the triangles one by one, so ground covered twice counts twice; an overlap shows up as
    /// too much area.
    /// </summary>
    public static float CoveredArea(Glebecraft2D terrain) => Triangles(terrain).Sum(Area);

    /// <summary>
    /// The point is inside when the three side values don't have mixed signs, which works for
    /// either winding. A zero has no sign, so points on an edge count as covered. A triangle
    /// collapsed to one point gives three zeros for any p, hence the area threshold.
    /// </summary>
    public static bool Covers(List<(Vector2 A, Vector2 B, Vector2 C)> triangles, Vector2 p)
    {
        foreach (var t in triangles)
        {
            float d1 = Side(p, t.A, t.B), d2 = Side(p, t.B, t.C), d3 = Side(p, t.C, t.A);
            bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
            if (!(neg && pos) && Area(t) > 1e-7f) return true;
        }
        return false;
    }

    /// <summary>
    /// Twice the signed area of p, a and b: the sign tells on which side of the line through a and
    /// b the point lies.
    /// </summary>
    static float Side(Vector2 p, Vector2 a, Vector2 b) => (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);

    /// <summary>Triangles as order-free keys of rounded corners (the welding precision).</summary>
    public static HashSet<string> Keys(IEnumerable<(Vector2 A, Vector2 B, Vector2 C)> triangles) =>
        triangles.Select(t => string.Join("|", new[] { t.A, t.B, t.C }.Select(p => $"{MathF.Round(p.X, 3):0.000},{MathF.Round(p.Y, 3):0.000}").Order())).ToHashSet();

    public static bool ColliderCovers(Glebecraft2D terrain, Vector2 worldPoint) =>
        TerrainFixture.Chunks(terrain).Any(c => c.GetComponent<CustomCollider2D>()!.OverlapPoint(worldPoint));

    public static int ShapeCount(Glebecraft2D terrain) => TerrainFixture.Chunks(terrain).Sum(c => c.GetComponent<CustomCollider2D>()!.ShapeCount);
}
