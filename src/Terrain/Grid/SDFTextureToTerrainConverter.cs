using Platform.Rendering;

namespace Glebecraft2d;

/// <summary>
/// factor × (1 − alpha) sampled bilinearly on a regular lattice over the texture: opaque is the deepest
/// ground (0), clear is <c>factor</c>.
/// </summary>
public sealed class SDFTextureToTerrainConverter(SingleChannelTexture sdfTexture, float sdfFactor) : IScalarFieldInitializer
{
    readonly SingleChannelTexture _sdfTexture = sdfTexture;
    readonly float _sdfFactor = sdfFactor;

    public float Proceed(int x, int y, Int2 density)
    {
        float a = _sdfTexture.SampleBilinear((x + 0.5f) / density.X, (y + 0.5f) / density.Y);
        return _sdfFactor * (1f - a);
    }
}
