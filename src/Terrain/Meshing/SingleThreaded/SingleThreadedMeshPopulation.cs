/*
 * Turns case pieces and rectangles into one indexed mesh. Vertices go through the cache, which
 * gives equal positions one index, and the triangle list stores those indices. The uploader is
 * built on the same two lists, so a rebuild clears them, adds pieces and then calls BufferData.
 */
using System.Numerics;
using Platform.Rendering;

namespace Glebecraft2d;

/// <summary>Collects one chunk rebuild's welded vertices and triangles on the main thread.</summary>
public sealed class SingleThreadedMeshPopulation
{
    readonly ListMeshPopulation _population;
    readonly VertexCaching _vertexCaching = new();
    readonly List<int> _triangles = [];
    readonly Int2 _squareDensity;

    public SingleThreadedMeshPopulation(MeshFilter meshFilter, Int2 squareDensity)
    {
        _squareDensity = squareDensity;
        _population = new ListMeshPopulation(meshFilter, _vertexCaching.Vertices, _triangles);
    }

    public int VerticesCount => _population.VerticesCount;

    public int TrianglesCount => _population.TrianglesCount;

    public void Clear()
    {
        // Both lists empty together: indices restart at 0, so old triangles would point at the
        // wrong vertices.
        _vertexCaching.Clear();
        _triangles.Clear();
    }

    public void BufferData() => _population.BufferData();

    public void AddMarchingSquare(MarchingSquareMeshConfiguration configuration)
    {
        TryAddVertices(configuration.Vertices, configuration.UV);
        AddTrisToMesh(configuration.Vertices, configuration.Triangles);
    }

    public void TryAddVertices(Vector2[] vertices, Vector2[] uv)
    {
        for (int k = 0; k < vertices.Length; k++) _vertexCaching.TryAdd(vertices[k], uv[k]);
    }

    /// <summary>
    /// The piece's vertices must already be in the cache, or the lookup throws. Zero texture
    /// coordinates are enough for the key, since vertex equality ignores them.
    /// </summary>
    public void AddTrisToMesh(Vector2[] vertices, int[] triangles)
    {
        for (int t = 0; t < triangles.Length; t++)
            _triangles.Add(_vertexCaching.GetIndex(new TerrainVertex(vertices[triangles[t]], Vector2.Zero)));
    }

    public void AddRectangle(RectangularDecompositionResult result, Int2 gridMin)
    {
        Span<TerrainVertex> six = stackalloc TerrainVertex[6];
        new DecomposedRectangleCalculator(_squareDensity, gridMin, six).Evaluate(result);
        for (int k = 0; k < 6; k++)
        {
            // The two triangles repeat their shared corners; a repeated corner is not added again
            // and yields its existing index.
            _vertexCaching.TryAdd(six[k]);
            _triangles.Add(_vertexCaching.GetIndex(six[k]));
        }
    }
}
