using System.Numerics;
using Platform.Physics;

namespace Glebecraft2d;

/// <summary>
/// Writes one chunk's collider: parts are filtered and collected, then set in one call per rebuild. A part of
/// more than two points is a polygon (the physics layer takes its hull and drops slivers), two points an edge.
/// </summary>
public sealed class GlebecraftCollider(CustomCollider2D customCollider2D) : IGlebecraftCollider
{
    readonly CustomCollider2D _customCollider2D = customCollider2D;
    readonly List<Vector2> _physicsPoints = new(6);
    readonly PhysicsShapeGroup2D _shape = new(1, 8);
    readonly Vector2[] _boxVertices = new Vector2[4];

    internal PhysicsShapeGroup2D PendingShapes => _shape;

    public void ClearCustomShapes() => _customCollider2D.ClearCustomShapes();

    public void ClearShape() => _shape.Clear();

    public void SetShapes() => _customCollider2D.SetCustomShapes(_shape);

    public void SetShapes(ReadOnlySpan<PhysicsShape2D> shapes, ReadOnlySpan<Vector2> points, int shapeCount)
    {
        if (shapeCount == 0) return;
        _customCollider2D.SetCustomShapes(shapes, points, shapeCount);
    }

    /// <summary>
    /// The physics layer already places a collider's shapes through its object's transform, and chunks sit at the
    /// terrain's origin, so the shapes coincide with the mesh with no offset; this only keeps it at zero.
    /// </summary>
    public void UpdateOffset()
    {
        if (_customCollider2D.Offset != Vector2.Zero) _customCollider2D.Offset = Vector2.Zero;
    }

    public void AddRectangle(Vector2 min, Vector2 max)
    {
        _boxVertices[0] = min;
        _boxVertices[1] = new Vector2(min.X, max.Y);
        _boxVertices[2] = new Vector2(max.X, min.Y);
        _boxVertices[3] = max;
        AddColliderPart(_boxVertices);
    }

    public void AddColliderPart(ReadOnlySpan<Vector2> points)
    {
        _physicsPoints.Clear();
        Span<Vector2> buffer = stackalloc Vector2[Math.Min(points.Length, 64)];
        var filter = new PhysicsPointsCalculator(buffer);
        filter.Evaluate(points[..buffer.Length]);
        for (int i = 0; i < filter.Count; i++) _physicsPoints.Add(buffer[i]);
        var kept = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_physicsPoints);
        if (kept.Length > 2) _shape.AddPolygon(kept);
        else if (kept.Length == 2) _shape.AddEdges(kept);
    }
}
