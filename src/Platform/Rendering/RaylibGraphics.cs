using System.Numerics;
using Raylib_cs;

namespace Platform.Rendering;

/// <summary>Immediate drawing over Raylib; draw calls are valid only between the window host's begin and end of a frame.</summary>
public sealed class RaylibGraphics : IGraphics, IFontAtlas
{
    // Latin, Latin-1, Latin Extended-A, Cyrillic, and the punctuation and symbols the texts use.
    static readonly int[] glyphSet = BuildGlyphSet();

    // raylib's padding around each glyph in a loaded font's atlas.
    const int GlyphPadding = 4;

    readonly Dictionary<int, Texture2D> textures = [];
    readonly Dictionary<int, Font> fonts = [];
    readonly Dictionary<int, TextureHandle> fontAtlases = [];
    readonly HashSet<int> borrowed = [];
    readonly Dictionary<(string Path, int Size), PreparedFont> preparedFonts = [];
    int nextTexture = 1;
    int nextFont = 1;

    int maxTextureSize;

    public int Width => Raylib.GetScreenWidth();

    /// <summary>GL's GL_MAX_TEXTURE_SIZE for the window's context, asked once; 2048 when GL cannot be asked.</summary>
    public int MaxTextureSize
    {
        get
        {
            if (maxTextureSize != 0) return maxTextureSize;
            // Before the window there is no context to ask: answer the fallback without keeping it.
            if (!Raylib.IsWindowReady()) return 2048;
            int asked = AskGlMaxTextureSize();
            return maxTextureSize = asked >= 1024 ? asked : 2048;
        }
    }

    /// <summary>raylib does not pass the value on, so it is asked of the system's GL library directly; 0 when that fails.</summary>
    static unsafe int AskGlMaxTextureSize()
    {
        const uint GlMaxTextureSize = 0x0D33;
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in libraries)
        {
            if (!System.Runtime.InteropServices.NativeLibrary.TryLoad(name, out var library)) continue;
            if (!System.Runtime.InteropServices.NativeLibrary.TryGetExport(library, "glGetIntegerv", out var export)) continue;
            int value = 0;
            ((delegate* unmanaged<uint, int*, void>)export)(GlMaxTextureSize, &value);
            return value;
        }
        return 0;
    }

    public int Height => Raylib.GetScreenHeight();

    public void Clear(Color color) => Raylib.ClearBackground(ToRaylib(color));

    public void FillRect(Rect r, Color color) =>
        Raylib.DrawRectangleV(new Vector2(r.X, r.Y), new Vector2(r.Width, r.Height), ToRaylib(color));

    public void FillCircle(Vector2 center, float radius, Color color) => Raylib.DrawCircleV(center, radius, ToRaylib(color));

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Raylib.DrawLineEx(from, to, thickness, ToRaylib(color));

    public void DrawText(string text, Vector2 position, float size, Color color) =>
        Raylib.DrawTextEx(Raylib.GetFontDefault(), text, position, size, size / 10f, ToRaylib(color));

    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, bool smooth = true)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
            throw new ArgumentException($"Texture of {width}x{height} needs {width * height * 4} bytes, got {rgba.Length}.");
        var image = Raylib.GenImageColor(width, height, new Raylib_cs.Color(0, 0, 0, 0));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.UpdateTexture(texture, rgba[..(width * height * 4)]);
        return Keep(texture, smooth);
    }

    public unsafe TextureHandle CreateBlankTexture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"Texture of {width}x{height} has no pixels.");
        // No pixels sent: filling and uploading a 4096-pixel texture of nothing took a software GL over 100 ms of the
        // boot's first frame. Every region a sprite samples is written (with its gutter) before it is drawn.
        uint id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0) throw new InvalidOperationException($"A blank texture of {width}x{height} could not be made.");
        var texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        return Keep(texture, smooth: true);
    }

    public unsafe void UpdateTexture(TextureHandle texture, int x, int y, int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
            throw new ArgumentException($"A region of {width}x{height} needs {width * height * 4} bytes, got {rgba.Length}.");
        if (!textures.TryGetValue(texture.Id, out var t)) return;
        fixed (byte* p = rgba) Raylib.UpdateTextureRec(t, new Rectangle(x, y, width, height), p);
    }

    public TextureHandle LoadTexture(string path, bool smooth = true)
    {
        if (!File.Exists(path))
        {
            Log.Warning($"Texture file '{path}' does not exist.");
            return default;
        }
        var texture = Raylib.LoadTexture(path);
        if (texture.Id == 0)
        {
            Log.Warning($"Texture file '{path}' could not be loaded.");
            return default;
        }
        return Keep(texture, smooth);
    }

    public void DestroyTexture(TextureHandle texture)
    {
        if (!textures.Remove(texture.Id, out var t)) return;
        if (!borrowed.Remove(texture.Id)) Raylib.UnloadTexture(t);
    }

    public void DrawTexture(TextureHandle texture, Rect source, Rect dest, Vector2 origin, float rotationDegrees, Color tint)
    {
        if (!textures.TryGetValue(texture.Id, out var t)) return;
        Raylib.DrawTexturePro(t,
            new Rectangle(source.X, source.Y, source.Width, source.Height),
            new Rectangle(dest.X, dest.Y, dest.Width, dest.Height),
            origin, rotationDegrees, ToRaylib(tint));
    }

    public FontHandle LoadFont(string path, int baseSize)
    {
        if (!File.Exists(path))
        {
            Log.Warning($"Font file '{path}' does not exist; using the built-in font.");
            return new FontHandle(0, 10);
        }
        var font = preparedFonts.Remove((path, baseSize), out var prepared) ? Upload(prepared.Take(), baseSize) : LoadAndMipmap(path, baseSize);
        if (font.Texture.Id == 0)
        {
            Log.Warning($"Font file '{path}' could not be loaded; using the built-in font.");
            return new FontHandle(0, 10);
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        int id = nextFont++;
        fonts[id] = font;
        return new FontHandle(id, baseSize);
    }

    public void PrepareFont(string path, int baseSize)
    {
        if (preparedFonts.ContainsKey((path, baseSize)) || !File.Exists(path)) return;
        var prepared = new PreparedFont(path, baseSize);
        preparedFonts[(path, baseSize)] = prepared;
        ThreadPool.UnsafeQueueUserWorkItem(static p => p.Run(), prepared, preferLocal: false);
    }

    /// <summary>
    /// A font rasterized by whichever comes first: a worker, or the load that needs it. A load never waits in
    /// line behind the workers' other jobs (the atlases painting at start-up) for a font no worker has begun.
    /// </summary>
    sealed class PreparedFont(string path, int baseSize)
    {
        readonly ManualResetEventSlim done = new();
        int claimed;
        RasterizedFont result;
        System.Runtime.ExceptionServices.ExceptionDispatchInfo? failure;

        public void Run()
        {
            if (Interlocked.Exchange(ref claimed, 1) == 1) return;
            try { result = Rasterize(path, baseSize); }
            catch (Exception e) { failure = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e); }
            finally { done.Set(); }
        }

        /// <summary>The rasterized font: made here when no worker has begun it, else waited for.</summary>
        public RasterizedFont Take()
        {
            Run();
            // Not disposed: the worker may still be inside its Set when this wait returns.
            done.Wait();
            failure?.Throw();
            return result;
        }
    }

    static Font LoadAndMipmap(string path, int baseSize)
    {
        var font = Raylib.LoadFontEx(path, baseSize, glyphSet, glyphSet.Length);
        if (font.Texture.Id == 0) return font;
        // Text is drawn from a quarter of the atlas size up to twice it: mipmaps with trilinear filtering keep
        // thin strokes whole when a glyph is drawn smaller than it was rasterised (bilinear alone skips texels).
        var texture = font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        font.Texture = texture;
        return font;
    }

    /// <summary>A font's glyphs and its atlas with the atlas's mipmaps, made without the GPU; null pointers when the file is no font.</summary>
    readonly record struct RasterizedFont(nint Glyphs, nint Recs, Image Atlas);

    /// <summary>What <see cref="Raylib.LoadFontEx"/> does before its upload, with the atlas's mipmaps made here instead of by the GPU.</summary>
    static unsafe RasterizedFont Rasterize(string path, int baseSize)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return default; }
        Raylib_cs.GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* codepoints = glyphSet)
            glyphs = Raylib.LoadFontData(d, data.Length, baseSize, codepoints, glyphSet.Length, FontType.Default);
        if (glyphs is null) return default;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, glyphSet.Length, baseSize, GlyphPadding, 0);
        // The glyphs keep their own images cut from the atlas, as a loaded font's do.
        for (int i = 0; i < glyphSet.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        Raylib.ImageMipmaps(&atlas);
        return new RasterizedFont((nint)glyphs, (nint)recs, atlas);
    }

    static unsafe Font Upload(RasterizedFont r, int baseSize)
    {
        if (r.Glyphs == 0) return default;
        var texture = Raylib.LoadTextureFromImage(r.Atlas);
        Raylib.UnloadImage(r.Atlas);
        return new Font
        {
            BaseSize = baseSize,
            GlyphCount = glyphSet.Length,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = (Rectangle*)r.Recs,
            Glyphs = (Raylib_cs.GlyphInfo*)r.Glyphs,
        };
    }

    public float DrawGlyph(FontHandle font, int codepoint, Vector2 position, float size, Color color)
    {
        var f = FontOf(font);
        if (codepoint != ' ' && codepoint != '\t') Raylib.DrawTextCodepoint(f, codepoint, position, size, ToRaylib(color));
        return Advance(f, codepoint, size);
    }

    public float GlyphAdvance(FontHandle font, int codepoint, float size) => Advance(FontOf(font), codepoint, size);

    public unsafe bool TryGetGlyph(FontHandle font, int codepoint, out GlyphInfo glyph)
    {
        if (!fonts.TryGetValue(font.Id, out var f))
        {
            glyph = default;
            return false;
        }
        if (!fontAtlases.TryGetValue(font.Id, out var atlas))
        {
            atlas = Borrow(f.Texture);
            fontAtlases[font.Id] = atlas;
        }
        int index = Raylib.GetGlyphIndex(f, codepoint);
        var info = f.Glyphs[index];
        var rec = f.Recs[index];
        float pad = f.GlyphPadding;
        glyph = new GlyphInfo(atlas, new Rect(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad),
            new Vector2(info.OffsetX - pad, info.OffsetY - pad), info.AdvanceX != 0 ? info.AdvanceX : rec.Width, f.BaseSize);
        return true;
    }

    /// <summary>A handle for a texture someone else owns (font atlases, render targets); destroying the handle leaves the texture alone.</summary>
    internal TextureHandle Borrow(Texture2D texture)
    {
        int id = nextTexture++;
        textures[id] = texture;
        borrowed.Add(id);
        return new TextureHandle(id, texture.Width, texture.Height);
    }

    internal bool TryGetTexture(int id, out Texture2D texture) => textures.TryGetValue(id, out texture);

    public void BeginScissor(Rect r) =>
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    public void EndScissor() => Raylib.EndScissorMode();

    public static Raylib_cs.Color ToRaylib(Color c) =>
        new(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A));

    Font FontOf(FontHandle handle) => fonts.TryGetValue(handle.Id, out var f) ? f : Raylib.GetFontDefault();

    static unsafe float Advance(Font f, int codepoint, float size)
    {
        int index = Raylib.GetGlyphIndex(f, codepoint);
        float scale = size / f.BaseSize;
        int advance = f.Glyphs[index].AdvanceX;
        return (advance != 0 ? advance : f.Recs[index].Width) * scale;
    }

    TextureHandle Keep(Texture2D texture, bool smooth)
    {
        Raylib.SetTextureFilter(texture, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        int id = nextTexture++;
        textures[id] = texture;
        return new TextureHandle(id, texture.Width, texture.Height);
    }

    static int[] BuildGlyphSet()
    {
        var set = new List<int>();
        for (int c = 0x20; c <= 0x17F; c++) set.Add(c);
        // Cyrillic without its combining marks (0x483-0x489), which have no advance of their own.
        for (int c = 0x400; c <= 0x4FF; c++)
            if (c < 0x483 || c > 0x489) set.Add(c);
        set.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20BD, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715, 0x25B6]);
        return [.. set];
    }
}
