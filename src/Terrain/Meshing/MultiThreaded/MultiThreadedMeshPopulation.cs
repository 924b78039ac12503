using Platform.Jobs;
using Platform.Rendering;

namespace Glebecraft2d;

/// <summary>Welds the triangle list into distinct vertices and indices in parallel, then uploads them.</summary>
public sealed class MultiThreadedMeshPopulation(MeshFilter meshFilter)
{
    public const int InnerBatch = 32;

    readonly NativeArrayMeshPopulation _meshPopulation = new(meshFilter);

    /// <summary><paramref name="count"/> is in triangles. The vertex order is whatever order the workers reached them in.</summary>
    public void Weld(in JobPersistentBuffers buffers, int count)
    {
        var set = buffers.DistinctVertices;
        set.Clear();
        var weld = new DistinctVerticesJob(buffers.Triangles, set, buffers.Indices);
        JobSystem.RunParallelFor(ref weld, 3 * count, InnerBatch);
        set.Items.CopyTo(buffers.Vertices.AsSpan());
    }

    /// <summary>Main thread: the mesh takes the welded vertices and the indices.</summary>
    public void Upload(in JobPersistentBuffers buffers, int count)
    {
        _meshPopulation.SetMeshData(buffers.Vertices, buffers.DistinctVertices.Count, buffers.Indices, 3 * count);
        _meshPopulation.BufferData();
    }
}
