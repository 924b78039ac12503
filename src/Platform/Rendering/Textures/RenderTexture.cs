namespace Platform.Rendering;

/// <summary>
/// An RGBA8 colour target on the graphics device: drawn into by <see cref="GraphicsBlit"/> and by cameras,
/// sampled through <see cref="Texture"/>. The creator owns it and calls <see cref="Release"/>.
/// </summary>
public sealed class RenderTexture
{
    readonly IRenderBackend backend;

    public RenderTexture(IRenderBackend backend, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A render texture needs a positive size, got {width}x{height}.");
        this.backend = backend;
        Width = width;
        Height = height;
        TargetId = backend.CreateRenderTarget(width, height, out var texture);
        Texture = texture;
    }

    /// <summary>Makes one on the current engine's renderer.</summary>
    public static RenderTexture Create(int width, int height) => new(RenderModule.Require().Backend, width, height);

    public int Width { get; }

    public int Height { get; }

    public TextureHandle Texture { get; }

    public bool IsReleased { get; private set; }

    internal int TargetId { get; }

    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        backend.DestroyRenderTarget(TargetId);
    }
}
