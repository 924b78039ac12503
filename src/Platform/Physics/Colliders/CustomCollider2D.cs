using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// A collider whose shapes the owner replaces wholesale: convex polygons of up to eight points, edge chains
/// and circles, from a <see cref="PhysicsShapeGroup2D"/> or from shape records over a shared point array.
/// Degenerate shapes (slivers, collinear or repeated points, zero area) are dropped or become an edge; they
/// never throw or produce NaN. The shapes live in the object's local space, shifted by <see cref="Collider2D.Offset"/>.
/// </summary>
public sealed class CustomCollider2D : Collider2D
{
    readonly List<PhysicsShape2D> shapes = [];
    readonly List<Vector2> vertices = [];

    /// <summary>Shape records held now (including any the engine dropped as degenerate).</summary>
    public int CustomShapeCount => shapes.Count;

    public void ClearCustomShapes()
    {
        if (shapes.Count == 0) return;
        shapes.Clear();
        vertices.Clear();
        ShapeChanged();
    }

    /// <summary>Replaces every shape with those of <paramref name="group"/>.</summary>
    public void SetCustomShapes(PhysicsShapeGroup2D group)
    {
        ArgumentNullException.ThrowIfNull(group);
        shapes.Clear();
        vertices.Clear();
        shapes.AddRange(group.shapes);
        vertices.AddRange(group.vertices);
        ShapeChanged();
    }

    /// <summary>
    /// Replaces every shape with the first <paramref name="shapeCount"/> records, whose vertex runs index into
    /// <paramref name="points"/>. A record pointing outside the array is a caller error and throws.
    /// </summary>
    public void SetCustomShapes(ReadOnlySpan<PhysicsShape2D> records, ReadOnlySpan<Vector2> points, int shapeCount)
    {
        if ((uint)shapeCount > (uint)records.Length)
            throw new ArgumentOutOfRangeException(nameof(shapeCount), $"'{Name}' got {shapeCount} shapes from {records.Length} records.");
        for (int i = 0; i < shapeCount; i++)
        {
            var r = records[i];
            if (r.VertexStartIndex < 0 || r.VertexCount < 0 || r.VertexStartIndex + r.VertexCount > points.Length)
                throw new ArgumentOutOfRangeException(nameof(records), $"Shape {i} of '{Name}' reads points {r.VertexStartIndex}..{r.VertexStartIndex + r.VertexCount} of {points.Length}.");
        }
        shapes.Clear();
        vertices.Clear();
        for (int i = 0; i < shapeCount; i++)
        {
            var r = records[i];
            shapes.Add(r with { VertexStartIndex = vertices.Count });
            foreach (var p in points.Slice(r.VertexStartIndex, r.VertexCount)) vertices.Add(p);
        }
        ShapeChanged();
    }

    internal override void BuildShapes(ShapeBuilder builder)
    {
        var all = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(vertices);
        foreach (var s in shapes)
        {
            var pts = all.Slice(s.VertexStartIndex, s.VertexCount);
            switch (s.ShapeType)
            {
                case PhysicsShapeType2D.Polygon:
                    builder.AddPolygon(pts[..Math.Min(pts.Length, 8)], s.Radius);
                    break;
                case PhysicsShapeType2D.Edges:
                    builder.AddChain(pts, false, s.Radius);
                    break;
                case PhysicsShapeType2D.Circle:
                    if (pts.Length > 0) builder.AddCircle(pts[0], s.Radius);
                    break;
            }
        }
    }
}
