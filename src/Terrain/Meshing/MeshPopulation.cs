using System.Numerics;
using Platform.Rendering;

namespace Glebecraft2d;

/// <summary>
/// Hands a finished vertex and index set to the chunk's mesh: one triangle sub-mesh over every index, the
/// bounds left as the chunk fixed them. Storage belongs to the caller; staging buffers keep their size.
/// </summary>
public abstract class MeshPopulation(MeshFilter meshFilter)
{
    Vector3[] _positions = [];
    Vector2[] _uvs = [];

    public MeshFilter MeshFilter { get; } = meshFilter;

    public abstract int VerticesCount { get; }

    /// <summary>Indices, three per triangle.</summary>
    public abstract int TrianglesCount { get; }

    protected abstract ReadOnlySpan<TerrainVertex> VertexData { get; }

    protected abstract ReadOnlySpan<int> IndexData { get; }

    public void BufferData()
    {
        var mesh = MeshFilter.Mesh;
        SetVertexBuffer(mesh);
        SetIndexBuffer(mesh);
    }

    protected void SetVertexBuffer(Mesh mesh)
    {
        var vertices = VertexData;
        int n = VerticesCount;
        if (_positions.Length < n)
        {
            _positions = new Vector3[Math.Max(n, _positions.Length * 2)];
            _uvs = new Vector2[_positions.Length];
        }
        for (int i = 0; i < n; i++)
        {
            _positions[i] = vertices[i].Position;
            _uvs[i] = vertices[i].UV;
        }
        mesh.SetVertices(_positions.AsSpan(0, n));
        mesh.SetUVs(_uvs.AsSpan(0, n));
    }

    protected void SetIndexBuffer(Mesh mesh)
    {
        mesh.SubMeshCount = 1;
        mesh.SetTriangles(IndexData[..TrianglesCount], 0, validate: false);
    }
}
