/*
 * Keeps the array handles and counts from SetMeshData and exposes just the used front part of each
 * array as the spans to upload.
 */
using Platform.Rendering;

namespace Glebecraft2d;

/// <summary>Uploads from spans over native memory, given before each upload.</summary>
public sealed class NativeArrayMeshPopulation(MeshFilter meshFilter) : MeshPopulation(meshFilter)
{
    int _vertexCount;
    int _indexCount;
    Platform.Jobs.NativeArray<TerrainVertex> _vertices;
    Platform.Jobs.NativeArray<int> _triangles;

    public override int VerticesCount => _vertexCount;

    /// <summary>
    /// Counts indices, not triangles: two triangles give 6.
    /// </summary>
    public override int TrianglesCount => _indexCount;

    /// <summary>
    /// The arrays can be longer than the data, hence the slice; before the first SetMeshData the
    /// span is empty.
    /// </summary>
    protected override ReadOnlySpan<TerrainVertex> VertexData => _vertices.IsCreated ? _vertices.AsSpan()[.._vertexCount] : default;

    protected override ReadOnlySpan<int> IndexData => _triangles.IsCreated ? _triangles.AsSpan()[.._indexCount] : default;

    /// <summary>The first <paramref name="vertexCount"/> vertices and <paramref name="indexCount"/> indices are uploaded.</summary>
    public void SetMeshData(Platform.Jobs.NativeArray<TerrainVertex> vertices, int vertexCount, Platform.Jobs.NativeArray<int> triangles, int indexCount)
    {
        // Nothing is uploaded here; BufferData has to follow.
        _vertices = vertices;
        _triangles = triangles;
        _vertexCount = vertexCount;
        _indexCount = indexCount;
    }
}
