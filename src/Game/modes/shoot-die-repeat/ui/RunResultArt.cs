/*
 * Draws three white sprites for the result screen on pixel canvases. Each entry in All ties a name
 * to a canvas size and a draw method, and the result view looks the sprites up through ShopIcons
 * by the same constants. Being white, they take their colour from the tint of the image that shows
 * them.
 */
using System.Numerics;
using Platform;
using Platform.Art;

namespace Halvorn.Modes;

/// <summary>The result screen's own art: the turning sunburst behind the panel, its soft glow and the kills crosshair.</summary>
public static class RunResultArt
{
    public const string Rays = "SDR/Result_Rays";
    public const string Glow = "SDR/Result_Glow";
    public const string Crosshair = "SDR/Icon_Crosshair";
    const int RayCount = 14;

    public static readonly SpriteRecipe[] All =
    [
        new(Rays, 256, 256, DrawRays),
        new(Glow, 128, 128, DrawGlow),
        new(Crosshair, 64, 64, DrawCrosshair),
    ];

    static void DrawRays(PixelCanvas c)
    {
        var centre = new Vector2(128, 128);
        // Steps between rays are 360 / 14 = 25.7 degrees, and 0.55 of that makes a ray about 14.1
        // wide, so gaps stay between them.
        float half = MathF.PI / RayCount * 0.55f;
        for (int i = 0; i < RayCount; i++)
        {
            float a = i * MathF.Tau / RayCount;
            var p1 = centre + 127f * new Vector2(MathF.Cos(a - half), MathF.Sin(a - half));
            var p2 = centre + 127f * new Vector2(MathF.Cos(a + half), MathF.Sin(a + half));
            c.Fill(ArtShape.Polygon(centre, p1, p2), new Color(1f, 1f, 1f, 0.9f));
        }
    }

    /// <summary>White fading to clear from the middle out.</summary>
    static void DrawGlow(PixelCanvas c)
    {
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
            {
                // Maps pixel centres to -1..1. Squaring the falloff softens the rim: halfway out
                // the alpha is 0.25, and corners, farther out than 1, stay clear.
                float dx = (x + 0.5f) / c.Width * 2f - 1f, dy = (y + 0.5f) / c.Height * 2f - 1f;
                float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                if (a > 0f) c.Blend(x, y, Color.White, a * a);
            }
    }

    static void DrawCrosshair(PixelCanvas c)
    {
        c.Fill(ArtShape.Ring(32, 32, 20, 6), Color.White);
        // Each arm is 6 thick from 29, which centres it on 32; opposite arms end at 22 and start
        // again at 42.
        c.Fill(ArtShape.RoundedRect(29, 2, 6, 20, 2), Color.White);
        c.Fill(ArtShape.RoundedRect(29, 42, 6, 20, 2), Color.White);
        c.Fill(ArtShape.RoundedRect(2, 29, 20, 6, 2), Color.White);
        c.Fill(ArtShape.RoundedRect(42, 29, 20, 6, 2), Color.White);
    }
}
