/*
 * Gives a texture's shape as a width-to-height ratio or as an integer pair.
 */
using Platform.Rendering;

namespace Glebecraft2d;

public static class Texture2DExtensions
{
    /// <summary>
    /// The cast comes first so that the division is made in floating point: 3 by 2 gives 1.5.
    /// </summary>
    public static float GetRatio(this SingleChannelTexture texture) => (float)texture.Width / texture.Height;

    public static Int2 GetResolution(this SingleChannelTexture texture) => new(texture.Width, texture.Height);
}
