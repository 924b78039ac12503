namespace Platform.Rendering;

/// <summary>
/// Full-target draws and copies between render textures, queued to the device in call order. Valid while
/// the engine runs; draws issued outside the frame's draw step run on the device at once.
/// </summary>
public static class GraphicsBlit
{
    /// <summary>Draws <paramref name="material"/> over the whole of <paramref name="target"/>, with <paramref name="source"/> (may be none) as its main texture.</summary>
    public static void Blit(TextureHandle source, RenderTexture target, Material material)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(material);
        if (target.IsReleased) throw new InvalidOperationException("Cannot draw into a released render texture.");
        RenderModule.Require().Backend.Blit(source, target, material, null);
    }

    public static void Blit(RenderTexture target, Material material) => Blit(default, target, material);

    public static void Copy(RenderTexture source, RenderTexture destination)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        if (source.Width != destination.Width || source.Height != destination.Height)
            throw new ArgumentException($"Copy needs equal sizes, got {source.Width}x{source.Height} and {destination.Width}x{destination.Height}.");
        RenderModule.Require().Backend.Copy(source.Texture, destination);
    }

    public static void Clear(RenderTexture target, Color color) => RenderModule.Require().Backend.ClearTarget(target, color);
}
