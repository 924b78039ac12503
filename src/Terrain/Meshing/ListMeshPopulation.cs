/*
 * Supplies the base class's upload with the current contents of two growable lists, reading counts
 * and spans afresh on each access.
 */
using System.Runtime.InteropServices;
using Platform.Rendering;

namespace Glebecraft2d;

/// <summary>Uploads from growable lists.</summary>
public sealed class ListMeshPopulation(MeshFilter meshFilter, List<TerrainVertex> vertices, List<int> triangles) : MeshPopulation(meshFilter)
{
    readonly List<TerrainVertex> _vertices = vertices;
    readonly List<int> _triangles = triangles;

    public override int VerticesCount => _vertices.Count;

    public override int TrianglesCount => _triangles.Count;

    /// <summary>
    /// The span views the list's own storage, so the list must not change size while the upload
    /// reads it.
    /// </summary>
    protected override ReadOnlySpan<TerrainVertex> VertexData => CollectionsMarshal.AsSpan(_vertices);

    protected override ReadOnlySpan<int> IndexData => CollectionsMarshal.AsSpan(_triangles);
}
