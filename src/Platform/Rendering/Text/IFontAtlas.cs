using System.Numerics;

namespace Platform.Rendering;

/// <summary>Where one glyph of a loaded font lies in its atlas texture, in pixels at the font's base size.</summary>
/// <param name="Atlas">The atlas texture; invalid for a backend without textures.</param>
/// <param name="Source">The glyph's pixels in the atlas (top-left origin).</param>
/// <param name="Offset">From the pen's top-left to the glyph's top-left.</param>
/// <param name="Advance">How far the pen moves after the glyph.</param>
public readonly record struct GlyphInfo(TextureHandle Atlas, Rect Source, Vector2 Offset, float Advance, int BaseSize);

/// <summary>
/// Glyph lookups for drawing text through the world renderer (world-space labels) rather than in screen
/// pixels. Implemented by the graphics backends next to <see cref="IGraphics"/>.
/// </summary>
public interface IFontAtlas
{
    bool TryGetGlyph(FontHandle font, int codepoint, out GlyphInfo glyph);
}
