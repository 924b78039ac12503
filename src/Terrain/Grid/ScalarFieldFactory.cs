namespace Glebecraft2d;

/// <summary>Makes one build's field: arrays (all 0 until the first refill), starting values and terraforming.</summary>
public sealed class ScalarFieldFactory(GlebecraftData data, GridData gridData)
{
    readonly GlebecraftData _data = data;
    readonly GridData _gridData = gridData;

    public ScalarField Create()
    {
        var value = new ScalarFieldValue(_gridData.Density);
        return new ScalarField(CreateTerraforming(_data.UseMultiThreading, value), CreateInitialization(value), value);
    }

    /// <summary>The texture fills the mask always, and the field unless a preset replaces it.</summary>
    public ScalarFieldInitialization CreateInitialization(ScalarFieldValue value)
    {
        var texture = new SDFTextureToTerrainConverter(_data.SdfTexture!, _data.SdfFactor);
        IScalarFieldInitializer field = _data.Configuration.IsInUse
            ? new ScalarFieldConfigurationRestore(_data.Configuration.Preset!.ScalarField)
            : texture;
        return new ScalarFieldInitialization(texture, field, value, _gridData.Density, _data.UseMultiThreading);
    }

    public ScalarFieldTerraforming CreateTerraforming(bool useMultithreading, ScalarFieldValue value) => useMultithreading
        ? new MultiThreadedScalarFieldTerraforming(_gridData, _data.IsoValue, value)
        : new SingleThreadedScalarFieldTerraforming(_gridData, _data.IsoValue, value);
}
