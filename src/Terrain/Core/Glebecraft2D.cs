using Platform;

namespace Glebecraft2d;

/// <summary>
/// One destructible terrain: a scalar field sampled from a signed-distance texture, cut into chunk children
/// that each carry a mesh and a custom collider, and an outline child. It builds at start (and when a rebuild
/// is requested) from <see cref="InEditorLifetimeWithData{T}.Data"/>; <see cref="Terraform{T}"/> then carves or
/// fills and rebuilds only the chunks the shape touches. Runs before ordinary components. The object must have
/// no parent and unit scale (corrected, with an error, while its transform's changed flag is set).
/// </summary>
[ExecutionOrder(-10)]
public sealed class Glebecraft2D : InEditorLifetimeWithData<GlebecraftData>
{
    readonly TerrainEvents _events = new();
    GlebecraftFacade? _facade;

    public ITerrainEvents Events => _events;

    /// <summary>True once a build has run.</summary>
    public bool IsBuilt => _facade is not null;

    internal GlebecraftFacade? Facade => _facade;

    /// <summary>Changes the field by the world-space shape; before the first build it does nothing.</summary>
    public void Terraform<T>(T shape, TerraformingMode mode) where T : struct, IShape => _facade?.Terraform(shape, mode);

    /// <summary>Back to the field of the build; before the first build it does nothing.</summary>
    public void Clear() => _facade?.Clear();

    /// <summary>Replaces the chunk objects by the configured chunk count and rebuilds.</summary>
    public void RegenerateChunks()
    {
        if (_facade is null) return;
        Data.SaveGeneratedChunksCount();
        _facade.Regenerate();
    }

    protected override void Reassemble()
    {
        Data.PassTransform(Transform);
        _facade = new GlebecraftFacade(Data, _events, this);
        _facade.ReassembleChunks();
        if (Data.RequiredToRegenerate) RegenerateChunks();
    }

    protected override void OnUpdate() => _facade?.UpdateTransform();

    protected override void Dispose() => _facade?.Dispose();
}
