using Platform.Rendering;

namespace Glebecraft2d;

/// <summary>A saved starting field (a preset): the texture, factor and density it was taken at, and every point's value.</summary>
public sealed class GridConfiguration
{
    float[] _scalarField = [];

    public SingleChannelTexture? SDFTexture { get; private set; }

    public float SDFFactor { get; private set; }

    public int Density { get; private set; }

    /// <summary>Values in storage order: i + j × points per row.</summary>
    public IReadOnlyList<float> ScalarField => _scalarField;

    public void Initialize(SingleChannelTexture? texture, float factor, int density, ReadOnlySpan<float> field)
    {
        SDFTexture = texture;
        SDFFactor = factor;
        Density = density;
        _scalarField = field.ToArray();
    }
}
