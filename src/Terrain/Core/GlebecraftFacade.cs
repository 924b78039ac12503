/*
 * Drives a terrain through successive component sets, replacing the whole set at each build.
 * ReassembleChunks picks up the chunk children that already exist, whereas Regenerate destroys
 * them and creates new ones; both end in RebuildTerrain. Terraform, Clear and UpdateTransform work
 * on the current set and do nothing while there is none.
 */
namespace Glebecraft2d;

/// <summary>Runs the builds of one terrain and its terraforms.</summary>
public sealed class GlebecraftFacade(GlebecraftData data, TerrainEvents events, Glebecraft2D terrain) : IDisposable
{
    GlebecraftComponents? _components;
    readonly Glebecraft2D _terrain = terrain;
    readonly GlebecraftData _data = data;
    readonly TerrainEvents _events = events;

    public GlebecraftComponents? Components => _components;

    public void ReassembleChunks()
    {
        var c = _components = RecreateComponents();
        c.ChunksHolder.CollectFromChildren();
        c.Outline.RebuildRectangle(c.GridMinMax.Size);
        c.Outline.Setup();
        RebuildTerrain();
    }

    public void Regenerate()
    {
        var c = _components = RecreateComponents();
        c.ChunksHolder.DestroyChunks();
        c.ChunksHolder.InstantiateNewChunks();
        RebuildTerrain();
    }

    public void RebuildTerrain()
    {
        var c = _components!;
        // The field gets its starting values first because the chunks are meshed from it in
        // RebuildAll.
        c.ScalarField.SetWithDefault();
        c.ChunksHolder.ComposeChunks();
        c.ChunksPresenter.RebuildAll();
    }

    /// <summary>Back to the starting field, every chunk rebuilt, the outline mask wiped; no event.</summary>
    public void Clear()
    {
        if (_components is not { } c) return;
        c.ScalarField.SetWithDefault();
        c.ChunksPresenter.RebuildAll();
        c.Outline.Clear();
    }

    public void UpdateTransform() => _components?.TransformUpdate.Update();

    /// <summary>A shape that misses the terrain's rectangle changes nothing and raises nothing.</summary>
    public void Terraform<T>(T shape, TerraformingMode mode) where T : struct, IShape
    {
        if (_components is not { } c) return;
        var presenter = c.TerraformShapes.Fetch<T>();
        // Both sides are in world space: TerrainBounds follows the object's current position and
        // rotation.
        if (!presenter.ChunkIntersection.CheckIfOverlap(c.GridMinMax.TerrainBounds, shape)) return;
        c.TerraformingPresenter.Rebuild(shape, presenter, mode);
        // Raised after the rebuild call, with the caller's world shape unchanged.
        _events.Update(shape, mode);
    }

    public void Dispose() => _components?.Dispose();

    /// <summary>
    /// The caller must store the result. The field is nulled before construction, so if the
    /// constructor throws, later calls find no set instead of a disposed one.
    /// </summary>
    public GlebecraftComponents RecreateComponents()
    {
        _components?.Dispose();
        _components = null;
        return new GlebecraftComponents(_data, _terrain);
    }
}
