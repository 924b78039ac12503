/*
 * Defines small sprites as drawing recipes under "Run/…" names and assembles the part of the runs'
 * world art built on them. Build makes the recipe list once, and the game's recipe registry takes
 * it from All. Create later looks the two health bar sprites up by the same constants, so a
 * renamed constant changes the recipe and its lookup together. It also takes the blast templates
 * and gore settings, and leaves the other entries at their defaults for SdrWorldArtLibrary to
 * fill.
 */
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
    public const string Puff = "Run/Fx/Puff";
    public const string Spark = "Run/Fx/Spark";
    public const string Chunk = "Run/Fx/Chunk";
    public const string Glow = "Run/Fx/Glow";
    public const string Scorch = "Run/Fx/Scorch";

    /// <summary>
    /// Built once, when the class is initialised; the names above are compile-time constants, so
    /// their order relative to this field does not matter.
    /// </summary>
    public static readonly IReadOnlyList<SpriteRecipe> All = Build();

    static List<SpriteRecipe> Build()
    {
        // The borders exceed the corner radii, so stretching a bar leaves its corners round. The
        // frame's corner ends at 1 + 8 = 9, inside its border of 10, and the fill's at 6, inside
        // its border of 7.
        var list = new List<SpriteRecipe>
        {
            // Nine-sliced: a dark rounded frame and a white fill the bar tints.
            new(HpFrame, 48, 24, c => c.Fill(RoundedRect(1, 1, 46, 22, 8), P.Ink.WithAlpha(0.85f), outline: P.Ink, outlineWidth: 3f),
                100f, Border: new Vector4(10, 10, 10, 10)),
            new(HpFill, 32, 16, c => c.Fill(RoundedRect(0, 0, 32, 16, 6), Color.White, new Color(0.82f, 0.82f, 0.82f)),
                100f, Border: new Vector4(7, 7, 7, 7)),
            // Particle looks: white, tinted by their systems.
            new(Puff, 48, 48, c =>
            {
                // The dot spans 2 to 46 of the 48 pixels, so its soft rim is not cut off; the
                // off-centre circle over it breaks the symmetry.
                c.SoftDot(24, 24, 22, Color.White);
                c.Fill(Circle(20, 27, 12), Color.White.WithAlpha(0.6f));
            }),
            new(Spark, 16, 16, c => c.Fill(Capsule(3, 8, 13, 8, 3), Color.White)),
            new(Chunk, 16, 16, c => c.Fill(Polygon(new Vector2(2, 4), new Vector2(12, 1), new Vector2(15, 10), new Vector2(6, 15)), Color.White, new Color(0.75f, 0.75f, 0.75f))),
            new(Glow, 64, 64, c => c.SoftDot(32, 32, 31, Color.White)),
            new(Scorch, 96, 48, c =>
            {
                // The dot alone covers x from 25 to 71. The two circles widen the mark to 20 and
                // 78, which makes it longer than it is high.
                c.SoftDot(48, 24, 23, Color.White);
                c.Fill(Circle(30, 26, 10), Color.White.WithAlpha(0.7f));
                c.Fill(Circle(66, 22, 12), Color.White.WithAlpha(0.7f));
            }),
        };
        return list;
    }

    /// <summary>The run art of the current engine, every sprite drawn on first use.</summary>
    public static SdrWorldArt Create() => new()
    {
        hpFrame = Sprites.Get(HpFrame),
        hpFill = Sprites.Get(HpFill),
        blastSmall = BlastTemplates.Small,
        blastMedium = BlastTemplates.Medium,
        blastLarge = BlastTemplates.Large,
        blastSlam = BlastTemplates.Slam,
        blastBurrow = BlastTemplates.Burrow,
        blastKick = BlastTemplates.Kick,
        blastDecals = BlastTemplates.Decals,
        fuseSparks = BlastTemplates.FuseSparks,
        rocketTrail = BlastTemplates.RocketTrail,
        burrowTrail = BlastTemplates.BurrowTrail,
        blastGore = new Kelvish2D.GunImpactConfig
        {
            Wound = Kelvish2D.KitGore.Wound,
            BloodDrops = Kelvish2D.KitGore.Drops,
            BloodMush = Kelvish2D.KitGore.Mush,
            BloodMushFinisher = Kelvish2D.KitGore.Mush,
            BloodWallSplash = Kelvish2D.KitGore.Drops,
            BloodCascade = Kelvish2D.KitGore.Cascade,
            WoundSpawnChance = 1f,
            BloodDropsSpawnChance = 1f,
            BloodMushSpawnChance = 0.8f,
            BloodCascadeSpawnChance = 0.7f,
        },
    };
}
