using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// Shapes collected to hand to a <see cref="CustomCollider2D"/> in one call. Reuse one group: <see cref="Clear"/>
/// keeps its storage, so collecting allocates only while the group grows.
/// </summary>
public sealed class PhysicsShapeGroup2D(int shapeCapacity = 1, int vertexCapacity = 8)
{
    internal readonly List<PhysicsShape2D> shapes = new(shapeCapacity);
    internal readonly List<Vector2> vertices = new(vertexCapacity);

    public int ShapeCount => shapes.Count;

    public int VertexCount => vertices.Count;

    public PhysicsShape2D GetShape(int index) => shapes[index];

    public void Clear()
    {
        shapes.Clear();
        vertices.Clear();
    }

    /// <summary>A convex polygon: the hull of up to eight points (extra points are ignored).</summary>
    public void AddPolygon(ReadOnlySpan<Vector2> points, float radius = 0f) =>
        Add(PhysicsShapeType2D.Polygon, points[..Math.Min(points.Length, 8)], radius);

    /// <summary>An open chain of segments through the points, rounded by <paramref name="edgeRadius"/>.</summary>
    public void AddEdges(ReadOnlySpan<Vector2> points, float edgeRadius = 0f) => Add(PhysicsShapeType2D.Edges, points, edgeRadius);

    public void AddCircle(Vector2 center, float radius) => Add(PhysicsShapeType2D.Circle, [center], radius);

    void Add(PhysicsShapeType2D type, ReadOnlySpan<Vector2> points, float radius)
    {
        shapes.Add(new PhysicsShape2D(type, vertices.Count, points.Length, radius));
        foreach (var p in points) vertices.Add(p);
    }
}
