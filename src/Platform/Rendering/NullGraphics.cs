using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Draws nothing; counts calls so tests can see that drawing happened. Textures keep their sizes and
/// glyphs advance by half the font size, so layout code measures the same way every run.
/// </summary>
public sealed class NullGraphics(int width = 1280, int height = 720) : IGraphics, IFontAtlas
{
    int nextTexture = 1;
    int nextFont = 1;

    public int Width { get; set; } = width;

    public int Height { get; set; } = height;

    public int DrawCalls { get; private set; }

    public void Clear(Color color) => DrawCalls++;

    public void FillRect(Rect screenRect, Color color) => DrawCalls++;

    public void FillCircle(Vector2 center, float radius, Color color) => DrawCalls++;

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => DrawCalls++;

    public void DrawText(string text, Vector2 position, float size, Color color) => DrawCalls++;

    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, bool smooth = true) =>
        new(nextTexture++, width, height);

    public void UpdateTexture(TextureHandle texture, int x, int y, int width, int height, ReadOnlySpan<byte> rgba) { }

    public TextureHandle LoadTexture(string path, bool smooth = true) =>
        File.Exists(path) ? new TextureHandle(nextTexture++, 1, 1) : default;

    public void DestroyTexture(TextureHandle texture) { }

    public void DrawTexture(TextureHandle texture, Rect source, Rect dest, Vector2 origin, float rotationDegrees, Color tint) => DrawCalls++;

    public FontHandle LoadFont(string path, int baseSize) => new(nextFont++, baseSize);

    public float DrawGlyph(FontHandle font, int codepoint, Vector2 position, float size, Color color)
    {
        DrawCalls++;
        return GlyphAdvance(font, codepoint, size);
    }

    public float GlyphAdvance(FontHandle font, int codepoint, float size) => codepoint == ' ' ? size * 0.3f : size * 0.5f;

    /// <summary>Glyphs of the same made-up metrics as <see cref="GlyphAdvance"/>, one base size tall, no atlas.</summary>
    public bool TryGetGlyph(FontHandle font, int codepoint, out GlyphInfo glyph)
    {
        int size = Math.Max(1, font.BaseSize);
        float advance = GlyphAdvance(font, codepoint, size);
        glyph = new GlyphInfo(default, new Rect(0, 0, advance, size), System.Numerics.Vector2.Zero, advance, size);
        return true;
    }

    public void BeginScissor(Rect screenRect) { }

    public void EndScissor() { }
}
