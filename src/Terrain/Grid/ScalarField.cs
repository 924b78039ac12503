namespace Glebecraft2d;

/// <summary>One terrain's field: its arrays, how they start and how shapes change them.</summary>
public sealed class ScalarField(ScalarFieldTerraforming terraforming, ScalarFieldInitialization initialization, ScalarFieldValue value) : IDisposable
{
    readonly ScalarFieldInitialization _fieldInitialization = initialization;
    readonly ScalarFieldValue _value = value;

    public ScalarFieldTerraforming Terraforming { get; } = terraforming;

    /// <summary>The live values (a handle to the same memory).</summary>
    public NativeArray2D<float> Value => _value.Current;

    public NativeArray2D<float> Mask => _value.Mask;

    public float this[int i, int j] => _value.Current[i, j];

    public void SetWithDefault() => _fieldInitialization.SetWithDefault();

    public void Dispose() => _value.Dispose();
}
