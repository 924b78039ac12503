/*
 * Stands in for the real renderer in tests, storing draw, texture and font calls in lists instead
 * of putting pixels on a screen. Texture draws also keep the scissor rect in force at that moment.
 * Lists only grow, so a test that draws twice clears them itself. Fills, circles, lines and plain
 * text calls leave no trace, so no assertion can depend on them.
 */
using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests.UI;

/// <summary>Keeps every texture, glyph and scissor call, so tests can see where the UI drew.</summary>
sealed class RecordingGraphics(int width, int height) : IGraphics
{
    public readonly List<(Rect Source, Rect Dest, Vector2 Origin, float Rotation, Rect? Clip)> Textures = [];
    public readonly List<(int Codepoint, Vector2 Position, float Size)> Glyphs = [];
    public readonly List<TextureHandle> Created = [];
    /// <summary>
    /// Runs parallel to Created: the texture at index i has its pixels here at i, and its id is i +
    /// 1.
    /// </summary>
    public readonly List<byte[]> CreatedPixels = [];
    public readonly List<(TextureHandle Texture, Rect Region, byte[] Rgba)> Updates = [];
    /// <summary>
    /// Null while no scissor is active.
    /// </summary>
    Rect? clip;

    public int Width => width;

    public int MaxTextureSize { get; init; } = 2048;

    public int Height => height;

    public void Clear(Color color) { }

    public void FillRect(Rect screenRect, Color color) { }

    public void FillCircle(Vector2 center, float radius, Color color) { }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }

    public void DrawText(string text, Vector2 position, float size, Color color) { }

    public TextureHandle CreateTexture(int w, int h, ReadOnlySpan<byte> rgba, bool smooth = true)
    {
        // The id is taken from the count before the handle is added, so the first one is 1.
        var t = new TextureHandle(1 + Created.Count, w, h);
        Created.Add(t);
        CreatedPixels.Add(rgba.ToArray());
        return t;
    }

    /// <summary>Recorded with no pixels: what reaches it comes by <see cref="UpdateTexture"/>.</summary>
    public TextureHandle CreateBlankTexture(int w, int h)
    {
        var t = new TextureHandle(1 + Created.Count, w, h);
        Created.Add(t);
        // The empty array keeps both lists the same length.
        CreatedPixels.Add([]);
        return t;
    }

    public TextureHandle LoadTexture(string path, bool smooth = true) => default;

    public void DestroyTexture(TextureHandle texture) { }

    /// <summary>
    /// The span is only valid during the call, so its bytes are copied.
    /// </summary>
    public void UpdateTexture(TextureHandle texture, int x, int y, int width, int height, ReadOnlySpan<byte> rgba) =>
        Updates.Add((texture, new Rect(x, y, width, height), rgba.ToArray()));

    public void DrawTexture(TextureHandle texture, Rect source, Rect dest, Vector2 origin, float rotationDegrees, Color tint) =>
        Textures.Add((source, dest, origin, rotationDegrees, clip));

    public readonly List<(string Path, int Size)> PreparedFonts = [];
    public readonly List<(string Path, int Size)> LoadedFonts = [];

    public FontHandle LoadFont(string path, int baseSize)
    {
        LoadedFonts.Add((path, baseSize));
        // Each font gets id 1, which does no harm to widths because GlyphAdvance ignores the font.
        return new(1, baseSize);
    }

    public void PrepareFont(string path, int baseSize) => PreparedFonts.Add((path, baseSize));

    public float DrawGlyph(FontHandle font, int codepoint, Vector2 position, float size, Color color)
    {
        Glyphs.Add((codepoint, position, size));
        return GlyphAdvance(font, codepoint, size);
    }

    /// <summary>
    /// Proportional to size, so tests can work out widths: at size 20 a letter takes 10 and a space
    /// 6.
    /// </summary>
    public float GlyphAdvance(FontHandle font, int codepoint, float size) => codepoint == ' ' ? size * 0.3f : size * 0.5f;

    /// <summary>
    /// Replaces the current rect without nesting, so one EndScissor removes clipping altogether.
    /// </summary>
    public void BeginScissor(Rect screenRect) => clip = screenRect;

    public void EndScissor() => clip = null;
}
