namespace Glebecraft2d;

/// <summary>The values of a saved preset, in storage order.</summary>
public sealed class ScalarFieldConfigurationRestore(IReadOnlyList<float> configurationScalarField) : IScalarFieldInitializer
{
    readonly IReadOnlyList<float> _configurationScalarField = configurationScalarField;

    public float Proceed(int x, int y, Int2 density) => _configurationScalarField[x + y * density.X];
}
