/*
 * Walks the chunk's squares and picks a path by case number: case 15 starts a greedy rectangle,
 * case 0 is skipped, and the others are interpolated and added as a piece. Both paths feed the
 * mesh lists and the collider, which are handed over after the walk. The shared input is moved to
 * each square before it is read. Clear has to run between rebuilds.
 */
namespace Glebecraft2d;

/// <summary>
/// Meshes one chunk on the main thread: full squares merge into greedy rectangles (two triangles and one box
/// collider part each), every other square becomes its case's fan and outline. Everything is reused per rebuild.
/// </summary>
public sealed class SingleThreadedTerraforming : Terraforming
{
    readonly MeshConfigurationPresenter _configurationPresenter;
    readonly SingleThreadedMeshPopulation _meshPopulation;
    readonly GreedyMeshing _greedyMeshing;
    readonly MarchingSquare[,] _grid;

    public SingleThreadedTerraforming(TerraformingData data) : base(data)
    {
        _grid = new MarchingSquare[data.ChunkSize.X, data.ChunkSize.Y];
        _configurationPresenter = new MeshConfigurationPresenter(data.Input);
        _greedyMeshing = new GreedyMeshing(data.ChunkSize, data.Input, data.GridData);
        _meshPopulation = new SingleThreadedMeshPopulation(data.MeshFilter, data.GridData.SquareDensity);
    }

    internal SingleThreadedMeshPopulation MeshPopulation => _meshPopulation;

    public override void OnScalarFieldValueInitialization(int x, int y, MarchingSquare square) => _grid[x, y] = square;

    public override void Clear()
    {
        // Marks left from the previous rebuild would make the walk skip those squares, leaving
        // holes in the mesh and collider.
        _greedyMeshing.VisitedSquares.Clear();
        Data.Collider.ClearShape();
        _meshPopulation.Clear();
    }

    public override void OnRebuild()
    {
        RebuildMesh();
        Data.Collider.SetShapes();
        _meshPopulation.BufferData();
    }

    void RebuildMesh()
    {
        var bounds = Data.Bounds;
        var input = Data.Input;
        var visited = _greedyMeshing.VisitedSquares;
        for (int n = 0; n < Data.Iterations; n++)
        {
            var index = new GridIndex(n, bounds);
            // Squares inside an earlier rectangle are already meshed, so they are passed over
            // before the input is touched.
            if (visited.IfCellWasProceed(index.ChunkX, index.ChunkY)) continue;
            input.Update(index.GlobalX, index.GlobalY);
            int configuration = input.GetConfiguration();
            if (configuration == 15) ProceedGreedyRectangle(index);
            else ProceedMarchingSquare(index, configuration);
        }
    }

    void ProceedGreedyRectangle(GridIndex index)
    {
        // The search moves the shared input to neighbouring squares, so nothing after this may
        // rely on it still being at this index.
        var rectangle = _greedyMeshing.GetGreedyRectangle(Data.Bounds.Start, index);
        _meshPopulation.AddRectangle(rectangle, index.GlobalIndex);
        Data.Collider.AddRectangle(rectangle.Min, rectangle.Max);
    }

    void ProceedMarchingSquare(GridIndex index, int configuration)
    {
        if (configuration == 0) return;
        // The ref makes the interpolation act on the grid's own element.
        ref var square = ref _grid[index.ChunkX, index.ChunkY];
        square.Interpolate(Data.Input.ToImmutable());
        var piece = _configurationPresenter.GetConfiguration(configuration);
        // Runs after Interpolate, which sets up the edge points, and while the input is still on
        // this square, because the texture coordinates read its grid index.
        piece.UpdateVertices(square);
        _meshPopulation.AddMarchingSquare(piece);
        Data.Collider.AddColliderPart(piece.Vertices);
    }
}
