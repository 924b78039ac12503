/*
 * Classifies each square of a chunk from its four field corners and records in the disjoint set
 * whether it is full. Squares that are neither full nor empty go on to be interpolated, cut into a
 * fan of triangles and offered as a collider part. Workers share the output arrays and keep apart
 * by writing only at their own index or in slots claimed from a counter.
 */
using System.Numerics;
using Platform.Jobs;

namespace Glebecraft2d;

/// <summary>
/// Per square: marks whether it is full and, when it is not, writes its case's triangles and collider part
/// into slots claimed through the counters (so their order depends on thread timing).
/// </summary>
public struct MarchingSquareTerraformingJob : IJobParallelFor
{
    public NativeArray<MarchingSquare> Grid;
    public MarchingSquareTerraformingJobData Data;
    public NativeArray2D<float> ScalarField;
    public CustomCollider2DPopulation ColliderPopulation;
    public NativeArray<TerrainVertex> Triangles;
    public NativeCounter TrianglesCounter;
    public DisjointSet FullSquares;

    public void Execute(int index)
    {
        // With 8 squares per row, index 19 is x = 3, y = 2; the chunk's start then shifts it into
        // the whole grid.
        var size = Data.Bounds.Size;
        int x = index % size.X, y = index / size.X;
        int i = Data.Bounds.Start.X + x, j = Data.Bounds.Start.Y + y;
        var input = new MarchingSquareImmutableInput(Data.IsoValue, ScalarField[i + 1, j + 1], ScalarField[i + 1, j], ScalarField[i, j], ScalarField[i, j + 1]);
        int configuration = input.GetConfiguration();
        bool full = configuration == 15;
        // Set for empty squares too, which overwrites the mark left by the previous rebuild.
        FullSquares.SetValue(index, full);
        if (!full && configuration != 0) AddMarchingSquarePart(index, new Int2(i, j), input, configuration);
    }

    void AddMarchingSquarePart(int index, Int2 global, MarchingSquareImmutableInput input, int configuration)
    {
        // A local copy, so interpolation leaves the shared grid element unchanged.
        var square = Grid[index];
        square.Interpolate(input);
        int count = MarchingSquareCases.VertexCount(configuration);
        Span<Vector2> vertices = stackalloc Vector2[MarchingSquareCases.MaxVertices];
        Span<Vector2> uv = stackalloc Vector2[MarchingSquareCases.MaxVertices];
        MarchingSquareFunctionsList.UpdateVertices(configuration, vertices, uv, square, global, Data.Density - Int2.One);
        var fan = MarchingSquareCases.Triangles(configuration);
        for (int f = 0; f < fan.Length; f += 3)
        {
            // One claim covers three consecutive vertices: t = 5 owns elements 15 to 17.
            int t = TrianglesCounter.Increment();
            Triangles[3 * t] = new TerrainVertex(vertices[fan[f]], uv[fan[f]]);
            Triangles[3 * t + 1] = new TerrainVertex(vertices[fan[f + 1]], uv[fan[f + 1]]);
            Triangles[3 * t + 2] = new TerrainVertex(vertices[fan[f + 2]], uv[fan[f + 2]]);
        }
        ColliderPopulation.TryAddCollider(vertices[..count]);
    }
}
