using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Kelvish2D;

/// <summary>The fire-mode icons of the ammo display: one round (semi), three (burst), five (auto). Drawn per screen build, since a texture belongs to its host's graphics.</summary>
public static class FireModeIcons
{
    const int Width = 80, Height = 40;

    public static UiSprite Semi(IGraphics g) => Make(g, 1);

    public static UiSprite Burst(IGraphics g) => Make(g, 3);

    public static UiSprite Auto(IGraphics g) => Make(g, 5);

    /// <summary><paramref name="rounds"/> upright cartridges side by side, centred, white for tinting.</summary>
    static UiSprite Make(IGraphics graphics, int rounds)
    {
        var rgba = new byte[Width * Height * 4];
        const float roundWidth = 10f, gap = 4f;
        float total = rounds * roundWidth + (rounds - 1) * gap;
        float left = (Width - total) * 0.5f;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float a = 0f;
                for (int r = 0; r < rounds; r++)
                    a = MathF.Max(a, Cartridge(x + 0.5f - (left + r * (roundWidth + gap)), y + 0.5f, roundWidth));
                int i = (y * Width + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = Color.ToByte(a);
            }
        }
        return UiSprite.FromTexture(graphics.CreateTexture(Width, Height, rgba));
    }

    /// <summary>Coverage of one cartridge whose left edge is at 0 and case bottom at the foot (rows go down): case, then a rounded tip.</summary>
    static float Cartridge(float x, float y, float w)
    {
        if (x < 0f || x > w) return 0f;
        const float top = 4f, caseTop = 16f, bottom = Height - 4f;
        if (y > bottom) return 0f;
        if (y >= caseTop) return Math.Clamp(MathF.Min(x, w - x), 0f, 1f) * (y > caseTop + 1.5f ? 1f : 0.6f);
        float half = w * 0.5f;
        float dy = (caseTop - y) / (caseTop - top);
        if (dy > 1f) return 0f;
        float reach = half * MathF.Sqrt(1f - dy * dy);
        return Math.Clamp(reach - MathF.Abs(x - half) + 0.5f, 0f, 1f);
    }
}
