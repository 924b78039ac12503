using System.Numerics;
using Platform.Jobs;
using Platform.Physics;

namespace Glebecraft2d;

/// <summary>
/// One chunk's job buffers, sized for the worst case once (a square that is not full gives at most one shape of
/// six points and four triangles; a rectangle covers at least one full square) and reused by every rebuild.
/// The counters and the vertex set live here too, so a rebuild allocates nothing.
/// </summary>
public readonly struct JobPersistentBuffers : IDisposable
{
    public readonly NativeArray<Vector2> ColliderVertices;
    public readonly NativeArray<PhysicsShape2D> Shapes;
    public readonly NativeArray<MarchingSquare> Grid;
    public readonly NativeArray<TerrainVertex> Triangles;
    public readonly DisjointSet FullSquares;
    public readonly NativeArray<int> Indices;
    public readonly NativeArray<TerrainVertex> Vertices;
    public readonly NativeIndexedSet<TerrainVertex> DistinctVertices;
    public readonly NativeCounter TrianglesCounter;
    public readonly NativeCounter ShapesCounter;

    public JobPersistentBuffers(Int2 size)
    {
        int n = size.X * size.Y;
        ColliderVertices = new NativeArray<Vector2>(MarchingSquareCases.MaxVertices * n, Allocator.Persistent);
        Shapes = new NativeArray<PhysicsShape2D>(n, Allocator.Persistent);
        Grid = new NativeArray<MarchingSquare>(n, Allocator.Persistent);
        Triangles = new NativeArray<TerrainVertex>(12 * n, Allocator.Persistent);
        FullSquares = new DisjointSet(n, Allocator.Persistent);
        Indices = new NativeArray<int>(12 * n, Allocator.Persistent);
        // Distinct positions are the grid points plus the edge crossings (about 3n); the rest is headroom.
        int distinct = Math.Min(12 * n, 4 * n + 2 * (size.X + size.Y) + 64);
        Vertices = new NativeArray<TerrainVertex>(distinct, Allocator.Persistent);
        DistinctVertices = new NativeIndexedSet<TerrainVertex>(distinct, Allocator.Persistent);
        TrianglesCounter = new NativeCounter(Allocator.Persistent);
        ShapesCounter = new NativeCounter(Allocator.Persistent);
    }

    public void Dispose()
    {
        ColliderVertices.Dispose();
        FullSquares.Dispose();
        Triangles.Dispose();
        Shapes.Dispose();
        Grid.Dispose();
        Indices.Dispose();
        Vertices.Dispose();
        DistinctVertices.Dispose();
        TrianglesCounter.Dispose();
        ShapesCounter.Dispose();
    }
}
