using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// What an image draws: a region of a texture (pixels, y down in the texture), the fixed edges used when it
/// is sliced, and how many of its pixels make one canvas unit (default 1).
/// </summary>
public sealed record UiSprite(TextureHandle Texture, Rect Source, UiBorder Border = default, float PixelsPerUnit = 1f)
{
    /// <summary>The whole texture.</summary>
    public static UiSprite FromTexture(TextureHandle texture, UiBorder border = default, float pixelsPerUnit = 1f) =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), border, pixelsPerUnit);

    /// <summary>A sprite of the art kit (or a PNG that replaces one): its region and 9-slice edges, one texture pixel per canvas unit.</summary>
    public static UiSprite FromSprite(Sprite sprite) =>
        new(sprite.Texture, sprite.Rect, new UiBorder(sprite.Border.X, sprite.Border.Y, sprite.Border.Z, sprite.Border.W));

    /// <summary>Natural size in canvas units.</summary>
    public Vector2 Size => new(Source.Width / PixelsPerUnit, Source.Height / PixelsPerUnit);
}
