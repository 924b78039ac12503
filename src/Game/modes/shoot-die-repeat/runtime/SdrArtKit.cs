using System.Numerics;
using Platform;
using Platform.Art;
using static Platform.Art.ArtShape;
using P = Platform.Art.Palette;

namespace Halvorn.Modes;

/// <summary>
/// The runs' world art drawn by the art kit ("Run/…"), and the <see cref="SdrWorldArt"/> filled from it.
/// Registered with the game's recipes.
/// </summary>
public static class SdrArtKit
{
    public const string HpFrame = "Run/HpFrame";
    public const string HpFill = "Run/HpFill";

    public static readonly IReadOnlyList<SpriteRecipe> All = Build();

    static List<SpriteRecipe> Build()
    {
        var list = new List<SpriteRecipe>
        {
            // Nine-sliced: a dark rounded frame and a white fill the bar tints.
            new(HpFrame, 48, 24, c => c.Fill(RoundedRect(1, 1, 46, 22, 8), P.Ink.WithAlpha(0.85f), outline: P.Ink, outlineWidth: 3f),
                100f, Border: new Vector4(10, 10, 10, 10)),
            new(HpFill, 32, 16, c => c.Fill(RoundedRect(0, 0, 32, 16, 6), Color.White, new Color(0.82f, 0.82f, 0.82f)),
                100f, Border: new Vector4(7, 7, 7, 7)),
        };
        return list;
    }

    /// <summary>The run art of the current engine, every sprite drawn on first use.</summary>
    public static SdrWorldArt Create() => new()
    {
        hpFrame = Sprites.Get(HpFrame),
        hpFill = Sprites.Get(HpFill),
    };
}
