/*
 * Wires up what one terrain build works with and owns its cleanup. The constructor samples the
 * scalar field on a grid, then hands that one field to both the terraforming presenter and the
 * marching squares input, so carving and meshing work on the same values. The facade makes a new
 * instance per build and disposes the previous one first. Dispose releases field and chunks, while
 * the finalizer releases only the field.
 */
namespace Glebecraft2d;

/// <summary>The objects of one build; disposing frees the field's arrays and every chunk's buffers, once.</summary>
public sealed class GlebecraftComponents : IDisposable
{
    public readonly TerraformingPresenter TerraformingPresenter;
    public readonly Glebecraft2DOutline Outline;
    public readonly TransformUpdate TransformUpdate;
    public readonly TerraformShapes TerraformShapes;
    public readonly ChunksPresenter ChunksPresenter;
    public readonly ChunksHolder ChunksHolder;
    public readonly ScalarField ScalarField;
    public readonly GridMinMax GridMinMax;
    bool _wasDisposed;

    public GlebecraftComponents(GlebecraftData data, Glebecraft2D view)
    {
        var transform = view.Transform;
        var texture = data.SdfTexture!;
        // Density 30, ratio 1 and scale 5 give 31 × 31 points, 30 × 30 squares and a cell of 5 /
        // 31, about 0.161 m.
        var grid = new GridData(data.Density, texture.GetRatio(), data.Scale);
        ScalarField = new ScalarFieldFactory(data, grid).Create();
        GridMinMax = new GridMinMax(grid, transform);
        // The presenter and the holder must get this same list instance, since the facade fills
        // chunks through the holder and rebuilds them through the presenter.
        var chunks = new List<Glebecraft2dChunk>();
        ChunksPresenter = new ChunksPresenter(chunks);
        Outline = new OutlineFactory(transform, texture.GetResolution()).Create();
        // Ground where the texture's value factor × (1 − alpha) is at or below the iso value.
        Outline.SetGround(texture, 1f - data.IsoValue.Value / data.SdfFactor);
        TerraformingPresenter = new TerraformingPresenter(Outline, ChunksPresenter, ScalarField);
        var input = new MarchingSquareInput(ScalarField, grid.SquareDensity, data.IsoValue);
        var shared = new ChunkSharedData(grid, input, view, data);
        // Takes the saved count, not ChunkCount, so an edited count needs SaveGeneratedChunksCount
        // before this constructor runs.
        var bounds = new ChunkBoundsCalculator(data.GeneratedChunksCount, grid.Density);
        ChunksHolder = new ChunksHolder(shared, bounds, chunks);
        TransformUpdate = new TransformUpdate(ChunksPresenter, transform);
        TerraformShapes = new TerraformShapes(transform);
    }

    public bool WasDisposed => _wasDisposed;

    public void Dispose()
    {
        if (_wasDisposed) return;
        _wasDisposed = true;
        ScalarField.Dispose();
        ChunksPresenter.Dispose();
        GC.SuppressFinalize(this);
    }

    ~GlebecraftComponents()
    {
        // Unmanaged memory must not outlive a build that was dropped without being disposed.
        if (_wasDisposed) return;
        _wasDisposed = true;
        ScalarField.Dispose();
    }
}
