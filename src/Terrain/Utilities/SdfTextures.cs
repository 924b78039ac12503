using Platform.Rendering;

namespace Glebecraft2d;

/// <summary>Builds signed-distance textures in code, for terrains whose ground is generated rather than drawn.</summary>
public static class SdfTextures
{
    /// <summary>
    /// A texture whose alpha at texel (x, y) (row 0 at the bottom) is <paramref name="alpha"/>(u, v), clamped
    /// to 0..1, with u and v the texel centre's coordinates in 0..1.
    /// </summary>
    public static SingleChannelTexture Create(int width, int height, Func<float, float, float> alpha)
    {
        var texture = new SingleChannelTexture(width, height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float a = Math.Clamp(alpha((x + 0.5f) / width, (y + 0.5f) / height), 0f, 1f);
                texture.SetPixel(x, y, (byte)MathF.Round(a * 255f));
            }
        }
        return texture;
    }

    /// <summary>
    /// Rolling ground: the surface height over u is a sum of a few sines (seeded phases), with a soft distance
    /// ramp of <paramref name="edgeTexels"/> texels across the surface so the edge interpolates smoothly.
    /// </summary>
    public static SingleChannelTexture Hills(int width, int height, int seed, float baseHeight = 0.55f, float edgeTexels = 6f)
    {
        var random = new Random(seed);
        float p1 = (float)random.NextDouble() * 6.283f, p2 = (float)random.NextDouble() * 6.283f, p3 = (float)random.NextDouble() * 6.283f;
        return Create(width, height, (u, v) =>
        {
            float surface = baseHeight + 0.12f * MathF.Sin(u * 6.283f * 1.3f + p1) + 0.06f * MathF.Sin(u * 6.283f * 3.1f + p2) + 0.025f * MathF.Sin(u * 6.283f * 7.7f + p3);
            float belowTexels = (surface - v) * height;
            return 0.5f + belowTexels / (2f * edgeTexels);
        });
    }
}
