namespace Glebecraft2d;

/// <summary>
/// Meshes one chunk with parallel jobs over its squares: marching squares, rectangles of full squares (row
/// runs stacked when they share column and width), welding, then the collider in one call. Every job completes
/// inside <see cref="OnRebuild"/>, so a rebuild is one synchronous call; buffers live as long as the chunk.
/// </summary>
public sealed class MultiThreadedTerraforming : Terraforming
{
    readonly MultiThreadedRectangularDecomposition _rectangularDecomposition;
    readonly MarchingSquareTerraformingJobLauncher _terraformingJobLauncher;
    readonly MultiThreadedMeshPopulation _meshPopulation;
    readonly JobPersistentBuffers _buffers;
    TerraformingJobResult _prepared;
    bool _disposed;

    public MultiThreadedTerraforming(TerraformingData data) : base(data)
    {
        _rectangularDecomposition = new MultiThreadedRectangularDecomposition(data);
        _terraformingJobLauncher = new MarchingSquareTerraformingJobLauncher(data);
        _meshPopulation = new MultiThreadedMeshPopulation(data.MeshFilter);
        _buffers = new JobPersistentBuffers(data.ChunkSize);
    }

    public override void OnScalarFieldValueInitialization(int x, int y, MarchingSquare square) => _buffers.Grid[x + y * Data.ChunkSize.X] = square;

    public override void OnRebuild()
    {
        Prepare();
        Complete();
    }

    /// <summary>
    /// The jobs of a rebuild, up to welded vertices and indices; touches only this chunk's buffers, so the
    /// chunks of one rebuild may prepare side by side (their jobs then run inline on the worker).
    /// </summary>
    internal void Prepare()
    {
        var marching = _terraformingJobLauncher.Start(_buffers);
        _prepared = _rectangularDecomposition.AddRectangles(_buffers, marching);
        _meshPopulation.Weld(_buffers, _prepared.TrianglesCount);
    }

    /// <summary>The main thread's part: the mesh upload and the collider's new shapes.</summary>
    internal void Complete()
    {
        _meshPopulation.Upload(_buffers, _prepared.TrianglesCount);
        Data.Collider.SetShapes(_buffers.Shapes.AsSpan(), _buffers.ColliderVertices.AsSpan(), _prepared.PhysicsShapesCount);
    }

    public override void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _buffers.Dispose();
    }
}
