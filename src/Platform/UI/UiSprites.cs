using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// The UI's built-in art, made in code on first use: a white texture (plain rects and tints), a rounded box
/// for sliced panels and buttons, a disc and a ring (knobs, radial fills), and a check mark.
/// </summary>
public sealed class UiSprites
{
    internal UiSprites(IGraphics graphics)
    {
        White = Make(graphics, 4, (_, _) => 1f, default);
        Rounded = Make(graphics, 48, (x, y) => RoundedBox(x, y, 48, 16f), UiBorder.All(18f));
        Disc = Make(graphics, 64, (x, y) => DiscCoverage(x, y, 64, 31f), default);
        Ring = Make(graphics, 96, (x, y) => MathF.Min(DiscCoverage(x, y, 96, 47f), 1f - DiscCoverage(x, y, 96, 35f)), default);
        Check = Make(graphics, 48, CheckMark, default);
        Arrow = Make(graphics, 32, DownArrow, default);
    }

    public UiSprite White { get; }

    /// <summary>A 48-pixel box with 16-pixel rounded corners, sliced at 18 pixels.</summary>
    public UiSprite Rounded { get; }

    public UiSprite Disc { get; }

    /// <summary>A ring a quarter of its radius thick: the radial fill of a countdown.</summary>
    public UiSprite Ring { get; }

    public UiSprite Check { get; }

    /// <summary>A triangle pointing down: a dropdown's arrow.</summary>
    public UiSprite Arrow { get; }

    static UiSprite Make(IGraphics graphics, int size, Func<int, int, float> coverage, UiBorder border)
    {
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int i = (y * size + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = Color.ToByte(Math.Clamp(coverage(x, y), 0f, 1f));
            }
        }
        return UiSprite.FromTexture(graphics.CreateTexture(size, size, rgba), border);
    }

    static float DiscCoverage(int x, int y, int size, float radius)
    {
        float c = size * 0.5f;
        float d = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c));
        return radius + 0.5f - d;
    }

    static float RoundedBox(int x, int y, int size, float radius)
    {
        float px = x + 0.5f, py = y + 0.5f;
        float cx = Math.Clamp(px, radius, size - radius), cy = Math.Clamp(py, radius, size - radius);
        float d = MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy));
        return radius + 0.5f - d;
    }

    static float CheckMark(int x, int y)
    {
        // Two thick strokes: (10,26)-(20,36) and (20,36)-(38,14), in texture pixels (y down).
        float a = Stroke(x + 0.5f, y + 0.5f, 10f, 25f, 20f, 35f);
        float b = Stroke(x + 0.5f, y + 0.5f, 20f, 35f, 38f, 13f);
        return MathF.Max(a, b);
    }

    static float DownArrow(int x, int y)
    {
        // Apex at the bottom middle: the width shrinks from 24 pixels at y 9 to nothing at y 23.
        float py = y + 0.5f, px = x + 0.5f;
        if (py < 9f || py > 23f) return 0f;
        float half = 12f * (23f - py) / 14f;
        return Math.Clamp(half - MathF.Abs(px - 16f) + 0.5f, 0f, 1f);
    }

    static float Stroke(float px, float py, float ax, float ay, float bx, float by)
    {
        float dx = bx - ax, dy = by - ay;
        float t = Math.Clamp(((px - ax) * dx + (py - ay) * dy) / (dx * dx + dy * dy), 0f, 1f);
        float qx = ax + dx * t - px, qy = ay + dy * t - py;
        return 4.5f + 0.5f - MathF.Sqrt(qx * qx + qy * qy);
    }
}
