using System.Numerics;

namespace Platform.Art;

/// <summary>
/// An RGBA image drawn in code at start-up: shapes filled with a colour or a top-to-bottom gradient, with
/// an optional outline, soft shadows and noise. Pixels are straight-alpha floats, y down; <see cref="ToBytes"/>
/// gives the RGBA8 rows a texture upload takes.
/// </summary>
public sealed class PixelCanvas
{
    readonly Vector4[] pixels;

    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new Vector4[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public Color GetPixel(int x, int y)
    {
        var p = pixels[y * Width + x];
        return new Color(p.X, p.Y, p.Z, p.W);
    }

    /// <summary>Fills a shape; with an outline, the outer <paramref name="outlineWidth"/> pixels take the outline colour.</summary>
    public void Fill(ArtShape shape, Color top, Color? bottom = null, Color? outline = null, float outlineWidth = 0f)
    {
        var (x0, y0, x1, y1) = shape.Box;
        int ix0 = Math.Max(0, (int)MathF.Floor(x0 - 2)), iy0 = Math.Max(0, (int)MathF.Floor(y0 - 2));
        int ix1 = Math.Min(Width - 1, (int)MathF.Ceiling(x1 + 2)), iy1 = Math.Min(Height - 1, (int)MathF.Ceiling(y1 + 2));
        var b = bottom ?? top;
        float span = MathF.Max(1f, y1 - y0);
        for (int y = iy0; y <= iy1; y++)
        {
            var fill = Color.Lerp(top, b, (y + 0.5f - y0) / span);
            for (int x = ix0; x <= ix1; x++)
            {
                float d = shape.Distance(new Vector2(x + 0.5f, y + 0.5f));
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                if (cover <= 0f) continue;
                var c = fill;
                if (outline is Color o && outlineWidth > 0f)
                {
                    float inner = Math.Clamp(0.5f - (d + outlineWidth), 0f, 1f);
                    c = Color.Lerp(o, fill, inner);
                }
                Blend(x, y, c, cover);
            }
        }
    }

    /// <summary>A blurred dark copy of the shape, offset down, for a soft drop shadow.</summary>
    public void Shadow(ArtShape shape, float softness, float dx, float dy, Color color)
    {
        var (x0, y0, x1, y1) = shape.Box;
        int ix0 = Math.Max(0, (int)(x0 + dx - softness - 2)), iy0 = Math.Max(0, (int)(y0 + dy - softness - 2));
        int ix1 = Math.Min(Width - 1, (int)(x1 + dx + softness + 2)), iy1 = Math.Min(Height - 1, (int)(y1 + dy + softness + 2));
        for (int y = iy0; y <= iy1; y++)
            for (int x = ix0; x <= ix1; x++)
            {
                float d = shape.Distance(new Vector2(x + 0.5f - dx, y + 0.5f - dy));
                float cover = Math.Clamp(0.5f - d / MathF.Max(softness, 0.5f), 0f, 1f);
                if (cover > 0f) Blend(x, y, color, cover);
            }
    }

    /// <summary>Brightness noise of +-<paramref name="amount"/> over covered pixels (grain for wood, stone, dirt).</summary>
    public void Noise(float amount, int seed, float scale = 1f)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                ref var p = ref pixels[y * Width + x];
                if (p.W <= 0f) continue;
                float n = ValueNoise(x / scale, y / scale, seed) * 2f - 1f;
                float k = 1f + n * amount;
                p = new Vector4(Math.Clamp(p.X * k, 0f, 1f), Math.Clamp(p.Y * k, 0f, 1f), Math.Clamp(p.Z * k, 0f, 1f), p.W);
            }
    }

    /// <summary>A round glow fading smoothly from full at the centre to nothing at radius <paramref name="r"/>.</summary>
    public void SoftDot(float cx, float cy, float r, Color color)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, cy)) / r;
                if (d < 1f) Blend(x, y, color, (1f - d) * (1f - d) * (3f - 2f * (1f - d)));
            }
    }

    /// <summary>Straight-alpha "over" of one pixel.</summary>
    public void Blend(int x, int y, Color c, float cover)
    {
        ref var p = ref pixels[y * Width + x];
        float a = c.A * cover;
        float outA = a + p.W * (1f - a);
        if (outA <= 0f) return;
        var rgb = (new Vector3(c.R, c.G, c.B) * a + new Vector3(p.X, p.Y, p.Z) * p.W * (1f - a)) / outA;
        p = new Vector4(rgb, outA);
    }

    public byte[] ToBytes()
    {
        var bytes = new byte[Width * Height * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            bytes[i * 4] = Color.ToByte(p.X);
            bytes[i * 4 + 1] = Color.ToByte(p.Y);
            bytes[i * 4 + 2] = Color.ToByte(p.Z);
            bytes[i * 4 + 3] = Color.ToByte(p.W);
        }
        return bytes;
    }

    static float ValueNoise(float x, float y, int seed)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Hash(xi, yi, seed), b = Hash(xi + 1, yi, seed), c = Hash(xi, yi + 1, seed), d = Hash(xi + 1, yi + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    static float Hash(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / 16777215f;
    }
}
