using System.Numerics;
using Platform.Jobs;
using Platform.Physics;

namespace Glebecraft2d;

/// <summary>
/// Writes collider parts from jobs: each filtered part claims the next shape slot through the counter and
/// owns its six points of the shared pool; fewer than two points give nothing, two an edge, more a polygon.
/// </summary>
public readonly struct CustomCollider2DPopulation(NativeArray<Vector2> colliderVertices, NativeArray<PhysicsShape2D> shapes, NativeCounter physicsShapeCounter, bool generateColliders, int shapesCount)
{
    readonly NativeArray<Vector2> _colliderVertices = colliderVertices;
    readonly NativeArray<PhysicsShape2D> _shapes = shapes;
    readonly NativeCounter _physicsShapeCounter = physicsShapeCounter;
    readonly bool _generateColliders = generateColliders;
    readonly int _shapesCount = shapesCount;
    readonly int _stride = MarchingSquareCases.MaxVertices;

    public void TryAddCollider(ReadOnlySpan<Vector2> points)
    {
        if (_generateColliders) AddCollider(points);
    }

    public void AddCollider(ReadOnlySpan<Vector2> points)
    {
        Span<Vector2> buffer = stackalloc Vector2[MarchingSquareCases.MaxVertices];
        var filter = new PhysicsPointsCalculator(buffer);
        filter.Evaluate(points[..Math.Min(points.Length, buffer.Length)]);
        int m = filter.Count;
        if (m < 2) return;
        int k = _shapesCount + _physicsShapeCounter.Increment();
        int start = _stride * k;
        for (int p = 0; p < m; p++) _colliderVertices[start + p] = buffer[p];
        _shapes[k] = new PhysicsShape2D(m == 2 ? PhysicsShapeType2D.Edges : PhysicsShapeType2D.Polygon, start, m);
    }
}
