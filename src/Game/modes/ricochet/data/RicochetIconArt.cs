using System.Numerics;
using Platform;
using Platform.Art;
using static Platform.Art.ArtShape;
using P = Platform.Art.Palette;

namespace Halvorn.Modes;

/// <summary>
/// Star and heart icons of the Ricochet screen, each as a filled and an empty sprite. Both are drawn light so
/// the screen's tint gives them their colour; the filled one keeps a dark ink rim that survives any tint.
/// </summary>
public static class RicochetIconArt
{
    public const string Star = "RC_Star";
    public const string StarEmpty = "RC_StarEmpty";
    public const string Heart = "RC_Heart";
    public const string HeartEmpty = "RC_HeartEmpty";

    const int Size = 96;
    const float Ink = 5f, Rim = 7f;
    static readonly Color shade = new(0.72f, 0.72f, 0.76f, 1f);

    public static readonly IReadOnlyList<SpriteRecipe> All =
    [
        new(Star, Size, Size, c => c.Fill(StarShape(), Color.White, shade, P.Ink, Ink)),
        new(StarEmpty, Size, Size, c =>
        {
            c.Fill(StarShape(), Color.White.WithAlpha(0.3f));
            c.Fill(StarShape(), Color.White.WithAlpha(0f), outline: Color.White, outlineWidth: Rim);
        }),
        new(Heart, Size, Size, c => c.Fill(HeartShape(), Color.White, shade, P.Ink, Ink)),
        new(HeartEmpty, Size, Size, c =>
        {
            c.Fill(HeartShape(), Color.White.WithAlpha(0.3f));
            c.Fill(HeartShape(), Color.White.WithAlpha(0f), outline: Color.White, outlineWidth: Rim);
        }),
    ];

    /// <summary>Five points, the top one up; the inner radius is wide enough that the arms stay readable when small.</summary>
    static ArtShape StarShape()
    {
        const float cx = Size / 2f, cy = Size / 2f + 3f, outer = 44f, inner = 20f;
        var points = new Vector2[10];
        for (int i = 0; i < points.Length; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            points[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return Polygon(points);
    }

    /// <summary>The classic heart curve, scaled to the sprite with room for the rim; canvas y grows downward.</summary>
    static ArtShape HeartShape()
    {
        const int n = 64;
        const float scale = 2.55f, cx = Size / 2f, cy = Size / 2f - 4f;
        var points = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float t = i * MathF.Tau / n;
            float s = MathF.Sin(t);
            float x = 16f * s * s * s;
            float y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2f * t) - 2f * MathF.Cos(3f * t) - MathF.Cos(4f * t);
            points[i] = new Vector2(cx + x * scale, cy - y * scale);
        }
        return Polygon(points);
    }
}
