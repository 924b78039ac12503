namespace Platform.Rendering;

public enum LineTextureMode
{
    /// <summary>The texture spans the whole line once.</summary>
    Stretch = 0,
    /// <summary>The texture repeats every <see cref="LineRenderer.TextureScale"/> meters.</summary>
    Tile = 1,
}
