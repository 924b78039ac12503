using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Immediate drawing in screen pixels (origin top-left, y down) for the current frame, plus the textures
/// and fonts it draws with. The window host supplies one over the GPU and the headless host a null one,
/// so drawing code runs anywhere. Draw calls are valid only while a frame is being drawn.
/// </summary>
public interface IGraphics
{
    int Width { get; }

    int Height { get; }

    void Clear(Color color);

    void FillRect(Rect screenRect, Color color);

    void FillCircle(Vector2 center, float radius, Color color);

    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>Text in the built-in font.</summary>
    void DrawText(string text, Vector2 position, float size, Color color);

    /// <summary>The widest texture side the GPU takes; 2048 (what every GPU this game runs on takes) where it cannot be asked.</summary>
    int MaxTextureSize => 2048;

    /// <summary>Creates a texture from tightly packed RGBA8 pixels, rows top to bottom.</summary>
    TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, bool smooth = true);

    /// <summary>
    /// A texture to be filled by <see cref="UpdateTexture"/>. Its pixels before then are undefined (the desktop's
    /// sends none): every texel that is sampled must be written first.
    /// </summary>
    TextureHandle CreateBlankTexture(int width, int height) => CreateTexture(width, height, new byte[width * height * 4]);

    /// <summary>Replaces a rectangle of a texture's pixels with tightly packed RGBA8 ones, rows top to bottom.</summary>
    void UpdateTexture(TextureHandle texture, int x, int y, int width, int height, ReadOnlySpan<byte> rgba);

    /// <summary>Loads a PNG; an invalid handle (logged) when it cannot.</summary>
    TextureHandle LoadTexture(string path, bool smooth = true);

    void DestroyTexture(TextureHandle texture);

    /// <summary>
    /// Draws the <paramref name="source"/> pixels of a texture into <paramref name="dest"/>, rotated by
    /// <paramref name="rotationDegrees"/> clockwise on screen about <paramref name="origin"/> (relative to dest's corner).
    /// A negative source width or height flips.
    /// </summary>
    void DrawTexture(TextureHandle texture, Rect source, Rect dest, Vector2 origin, float rotationDegrees, Color tint);

    /// <summary>Loads a TrueType font with Latin and Cyrillic glyphs; the built-in font (logged) when it cannot.</summary>
    FontHandle LoadFont(string path, int baseSize);

    /// <summary>
    /// Starts rasterizing a font at that size off the main thread, so that a later <see cref="LoadFont"/> of the
    /// same path and size only uploads it. Nothing where fonts cost nothing to load.
    /// </summary>
    void PrepareFont(string path, int baseSize)
    {
    }

    /// <summary>Draws one glyph with its top-left at <paramref name="position"/>; returns its advance in pixels.</summary>
    float DrawGlyph(FontHandle font, int codepoint, Vector2 position, float size, Color color);

    /// <summary>Advance width of one glyph at <paramref name="size"/> pixels.</summary>
    float GlyphAdvance(FontHandle font, int codepoint, float size);

    /// <summary>Clips drawing to a screen rectangle until <see cref="EndScissor"/>; not nested.</summary>
    void BeginScissor(Rect screenRect);

    void EndScissor();
}
