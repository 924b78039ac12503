/*
 * Turns the chunk's full squares into rectangles in three parallel passes over one disjoint set.
 * Rows merge first, because the column pass compares finished run widths; the last pass then
 * writes triangles and collider shapes for each set's root. Each pass has to finish before the
 * next one reads the set.
 */
using Platform.Jobs;

namespace Glebecraft2d;

/// <summary>Merges full squares into rectangles (rows, then columns) and writes them after the marching step's output.</summary>
public sealed class MultiThreadedRectangularDecomposition(TerraformingData data)
{
    public const int InnerBatch = 32;

    readonly TerraformingData _data = data;

    public TerraformingJobResult AddRectangles(in JobPersistentBuffers buffers, TerraformingJobResult marching)
    {
        var size = _data.ChunkSize;
        var horizontal = new HorizontalMergeJob(size, buffers.FullSquares);
        JobSystem.RunParallelFor(ref horizontal, size.Y, InnerBatch);
        var vertical = new VerticalMergeJob(size, buffers.FullSquares);
        JobSystem.RunParallelFor(ref vertical, size.X, InnerBatch);

        var triangles = buffers.TrianglesCounter;
        var shapes = buffers.ShapesCounter;
        // Both counters restart at zero, so they count rectangles only; the marching totals travel
        // separately in the result struct and serve as write offsets.
        triangles.Count = 0;
        shapes.Count = 0;
        var populate = new PopulateRectsFromDisjointSetJob
        {
            MarchingSquareResult = marching,
            DisjointSet = buffers.FullSquares,
            Bounds = _data.Bounds,
            GridData = _data.GridData,
            Triangles = buffers.Triangles,
            TriangleCounter = triangles,
            Collider2DPopulation = new CustomCollider2DPopulation(buffers.ColliderVertices, buffers.Shapes, shapes, _data.GenerateColliders, marching.PhysicsShapesCount),
        };
        JobSystem.RunParallelFor(ref populate, _data.Iterations, InnerBatch);
        // With 10 marching triangles and 3 rectangles, the total is 10 + 6 = 16 triangles.
        return new TerraformingJobResult(marching.PhysicsShapesCount + shapes.Count, marching.TrianglesCount + triangles.Count);
    }
}
