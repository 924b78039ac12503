namespace Platform.Rendering;

/// <summary>
/// An 8-bit, single-channel texture kept on the CPU (signed-distance fields, alpha maps), sampled with
/// bilinear filtering like the GPU would: texel i's centre lies at u = (i + 0.5) / width and coordinates
/// outside 0..1 clamp to the edge texels. <see cref="Apply"/> uploads it for drawing.
/// Rows run bottom to top (row 0 at v = 0).
/// </summary>
public sealed class SingleChannelTexture
{
    readonly byte[] pixels;

    public SingleChannelTexture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, got {width}x{height}.");
        Width = width;
        Height = height;
        pixels = new byte[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The texels, row by row from the bottom; write freely, then <see cref="Apply"/> to upload.</summary>
    public Span<byte> Pixels => pixels;

    /// <summary>The uploaded copy; invalid until <see cref="Apply"/>.</summary>
    public TextureHandle Texture { get; private set; }

    public byte GetPixel(int x, int y) => pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    public void SetPixel(int x, int y, byte value) => pixels[y * Width + x] = value;

    /// <summary>Bilinear sample at texture coordinates, 0..1.</summary>
    public float SampleBilinear(float u, float v)
    {
        float x = u * Width - 0.5f, y = v * Height - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float a = GetPixel(x0, y0), b = GetPixel(x0 + 1, y0);
        float c = GetPixel(x0, y0 + 1), d = GetPixel(x0 + 1, y0 + 1);
        float bottom = a + (b - a) * fx, top = c + (d - c) * fx;
        return (bottom + (top - bottom) * fy) / 255f;
    }

    /// <summary>Uploads the texels (as grey with the same alpha, so shaders may read either channel).</summary>
    public void Apply(IGraphics graphics, bool smooth = true)
    {
        var rgba = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
        {
            // Uploads are top row first.
            int src = (Height - 1 - y) * Width;
            int dst = y * Width * 4;
            for (int x = 0; x < Width; x++)
            {
                byte p = pixels[src + x];
                rgba[dst + x * 4] = p;
                rgba[dst + x * 4 + 1] = p;
                rgba[dst + x * 4 + 2] = p;
                rgba[dst + x * 4 + 3] = p;
            }
        }
        if (Texture.IsValid) graphics.DestroyTexture(Texture);
        Texture = graphics.CreateTexture(Width, Height, rgba, smooth);
    }
}
