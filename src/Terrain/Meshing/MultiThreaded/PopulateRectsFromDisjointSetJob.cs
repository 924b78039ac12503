/*
 * Each index is one square of the chunk, and only the root of a merged set emits anything, so a
 * rectangle is written once however many squares it covers. Workers share the output arrays and
 * claim places in them through counters, which leaves the order of rectangles unfixed.
 */
using System.Numerics;
using Platform.Jobs;

namespace Glebecraft2d;

/// <summary>Per root square: its rectangle's two triangles and box part, after everything the marching step wrote.</summary>
public struct PopulateRectsFromDisjointSetJob : IJobParallelFor
{
    public TerraformingJobResult MarchingSquareResult;
    public DisjointSet DisjointSet;
    public ChunkBounds Bounds;
    public GridData GridData;
    public NativeArray<TerrainVertex> Triangles;
    public NativeCounter TriangleCounter;
    public CustomCollider2DPopulation Collider2DPopulation;

    public void Execute(int i)
    {
        if (!DisjointSet.IsRoot(i)) return;
        var wh = DisjointSet.SizeAt(i);
        var size = Bounds.Size;
        // Index 10 in a chunk 8 squares wide is column 2, row 1, counted from the chunk's start.
        var g = Bounds.Start + new Int2(i % size.X, i / size.X);
        var min = GridData.GridToWorldPosition(g);
        var max = GridData.GridToWorldPosition(g + wh);
        Span<TerrainVertex> six = stackalloc TerrainVertex[6];
        var calculator = new DecomposedRectangleCalculator(GridData.SquareDensity, g, six);
        calculator.Evaluate(new RectangularDecompositionResult(g + wh, min, max));
        int offset = 3 * MarchingSquareResult.TrianglesCount;
        for (int half = 0; half < 2; half++)
        {
            int t = TriangleCounter.Increment();
            // After 10 marching triangles, slot t = 2 fills vertices 36 to 38.
            for (int c = 0; c < 3; c++) Triangles[offset + 3 * t + c] = six[3 * half + c];
        }
        Span<Vector2> corners = stackalloc Vector2[4];
        calculator.GetVertices(corners);
        Collider2DPopulation.TryAddCollider(corners);
    }
}
