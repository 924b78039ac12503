namespace Platform.Rendering;

/// <summary>A TrueType font loaded by the graphics backend, for world-space text. Made by <see cref="FontLibrary"/>.</summary>
public sealed class FontAsset
{
    internal FontAsset(string name, FontHandle handle, IFontAtlas? atlas)
    {
        Name = name;
        Handle = handle;
        Atlas = atlas;
    }

    public string Name { get; }

    public FontHandle Handle { get; }

    internal IFontAtlas? Atlas { get; }

    public override string ToString() => $"Font '{Name}'";
}
