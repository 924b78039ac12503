/*
 * Resets the chunk's two counters, runs the marching job over its squares and returns the shape
 * and triangle counts, which tell how much of the reused buffers is valid.
 */
using Platform.Jobs;

namespace Glebecraft2d;

/// <summary>Runs the per-square marching job over the chunk and returns what it wrote.</summary>
public sealed class MarchingSquareTerraformingJobLauncher(TerraformingData data)
{
    public const int InnerBatch = 32;

    readonly TerraformingData _data = data;

    public TerraformingJobResult Start(in JobPersistentBuffers buffers)
    {
        var triangles = buffers.TrianglesCounter;
        var shapes = buffers.ShapesCounter;
        // Claims must restart at slot 0, or they would continue after the last rebuild's and
        // outgrow buffers sized for one run.
        triangles.Count = 0;
        shapes.Count = 0;
        // The iso value is copied here, so one value serves the whole run.
        var job = new MarchingSquareTerraformingJob
        {
            Grid = buffers.Grid,
            Triangles = buffers.Triangles,
            FullSquares = buffers.FullSquares,
            Data = new MarchingSquareTerraformingJobData(_data.Bounds, _data.GridData.Density, _data.Input.IsoValue),
            ScalarField = _data.Input.ScalarField.Value,
            TrianglesCounter = triangles,
            ColliderPopulation = new CustomCollider2DPopulation(buffers.ColliderVertices, buffers.Shapes, shapes, _data.GenerateColliders, 0),
        };
        JobSystem.RunParallelFor(ref job, _data.Iterations, InnerBatch);
        return new TerraformingJobResult(shapes.Count, triangles.Count);
    }
}
