using System.Numerics;
using static Platform.Art.ArtShape;
using P = Platform.Art.Palette;

namespace Platform.Art;

/// <summary>
/// The platform's own sprites: plain white shapes to tint, and the soft dots and streaks particles draw with.
/// Every other sprite is registered by the assembly that uses it.
/// </summary>
public static class BasicSprites
{
    public static readonly IReadOnlyList<SpriteRecipe> All =
    [
        new("White", 4, 4, c => c.Fill(RoundedRect(0, 0, 4, 4, 0), P.White), 4f),
        new("Square", 32, 32, c => c.Fill(RoundedRect(0, 0, 32, 32, 0), P.White), 32f),
        new("Circle", 64, 64, c => c.Fill(Circle(32, 32, 31), P.White), 64f),
        new("Capsule", 96, 48, c => c.Fill(Capsule(24, 24, 72, 24, 23), P.White), 48f, Border: new Vector4(24, 0, 24, 0)),
        new("Triangle", 64, 64, c => c.Fill(Polygon(new(32, 2), new(62, 60), new(2, 60)), P.White), 64f),
        new("FX/Particle", 32, 32, c => c.SoftDot(16, 16, 15, P.White), 64f),
        new("FX/Spark", 48, 16, c => c.Fill(Capsule(8, 8, 40, 8, 5), P.White), 100f),
        new("FX/Smoke", 64, 64, c =>
        {
            c.SoftDot(32, 32, 30, new Color(1, 1, 1, 0.85f));
            c.Noise(0.25f, 7, 6f);
        }, 64f),
        new("FX/Ring", 64, 64, c => c.Fill(Ring(32, 32, 26, 6), P.White), 64f),
    ];
}
