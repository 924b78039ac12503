using System.Numerics;

namespace Glebecraft2d;

/// <summary>Welds vertices by position: the first of equal vertices keeps its index and texture coordinates.</summary>
public sealed class VertexCaching
{
    readonly Dictionary<TerrainVertex, int> _cachedVertices = [];
    readonly List<TerrainVertex> _terrainVertices = [];

    /// <summary>Distinct vertices in index order.</summary>
    public List<TerrainVertex> Vertices => _terrainVertices;

    public void TryAdd(TerrainVertex vertex)
    {
        if (_cachedVertices.TryAdd(vertex, _cachedVertices.Count)) _terrainVertices.Add(vertex);
    }

    public void TryAdd(Vector2 position, Vector2 uv) => TryAdd(new TerrainVertex(position, uv));

    /// <summary>The index of an equal vertex; it must have been added.</summary>
    public int GetIndex(TerrainVertex vertex) => _cachedVertices[vertex];

    public void Clear()
    {
        _cachedVertices.Clear();
        _terrainVertices.Clear();
    }
}
