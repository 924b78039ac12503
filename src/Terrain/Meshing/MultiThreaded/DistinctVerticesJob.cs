using Platform.Jobs;

namespace Glebecraft2d;

/// <summary>Per triangle corner: welds it into the vertex set and writes the welded vertex's index.</summary>
public struct DistinctVerticesJob(NativeArray<TerrainVertex> triangles, NativeIndexedSet<TerrainVertex> distinctVertices, NativeArray<int> indices) : IJobParallelFor
{
    readonly NativeArray<TerrainVertex> _triangles = triangles;
    readonly NativeIndexedSet<TerrainVertex> _distinctVertices = distinctVertices;
    readonly NativeArray<int> _indices = indices;

    public readonly void Execute(int index)
    {
        int welded = _distinctVertices.GetOrAdd(_triangles[index]);
        // A full set (never met with the sizes chosen) falls back to vertex 0 rather than an invalid index.
        _indices[index] = Math.Max(welded, 0);
    }
}
