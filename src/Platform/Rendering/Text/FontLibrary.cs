namespace Platform.Rendering;

/// <summary>
/// Fonts by name from content/fonts/NAME.ttf, loaded once per host at <see cref="BaseSize"/> pixels with
/// Latin and Cyrillic glyphs. <see cref="Default"/> is DejaVu Sans.
/// </summary>
public sealed class FontLibrary
{
    public const string DefaultName = "DejaVuSans";
    public const int BaseSize = 64;

    readonly IGraphics graphics;
    readonly string folder;
    readonly Dictionary<string, FontAsset> byName = new(StringComparer.Ordinal);

    public FontLibrary(IGraphics graphics, string contentRoot)
    {
        this.graphics = graphics;
        folder = Path.Combine(contentRoot, "fonts");
        // The world's text asks for the default font early; its glyphs are rasterized off the main thread meanwhile.
        graphics.PrepareFont(Path.Combine(folder, DefaultName + ".ttf"), BaseSize);
    }

    public FontAsset Default => Get(DefaultName);

    /// <summary>The named font; a missing file falls back to the backend's built-in font (logged by the backend).</summary>
    public FontAsset Get(string name)
    {
        if (byName.TryGetValue(name, out var f)) return f;
        var handle = graphics.LoadFont(Path.Combine(folder, name + ".ttf"), BaseSize);
        f = new FontAsset(name, handle, graphics as IFontAtlas);
        byName[name] = f;
        return f;
    }
}
