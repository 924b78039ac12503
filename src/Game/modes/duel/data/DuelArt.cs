/*
 * Draws the Duel's sprites in code: Build pairs each "DU_" name with a canvas size and a drawing
 * function, and All keeps the finished recipes. The tier loop adds the badges and binds its tier
 * number to DrawBadge, which takes its colours from the metals table; the remaining sprites have a
 * drawing function of their own. A recipe only holds its function, so nothing is painted while the
 * list is built. Within a drawing, later fills cover earlier ones, so the order of the calls is
 * the layering, and y grows downwards.
 */
using System.Numerics;
using Platform;
using Platform.Art;
using static Platform.Art.ArtShape;
using P = Platform.Art.Palette;

namespace Halvorn.Modes;

/// <summary>
/// The Duel's drawn sprites: one badge per ladder tier (a shield in the tier's metal, its emblem growing with
/// the tier), the shotgun button's face and the gold-bullet pickup.
/// </summary>
public static class DuelArt
{
    public const string RankPrefix = "DU_Rank_";
    public const string Shotgun = "DU_Shotgun";
    public const string GoldBullet = "DU_GoldBullet";
    public const string Rocket = "DU_Rocket";
    /// <summary>A 1 x 1 unit white square standing on its base, tinted and stretched into the squeeze's strips.</summary>
    public const string Strip = "DU_Strip";

    public static readonly IReadOnlyList<string> TierKeys = ["Bronze", "Silver", "Gold", "Platinum", "Diamond", "Legend"];

    const int Size = 128;
    const float Ink = 6f;

    /// <summary>
    /// Paired by position with TierKeys: Build loops over this table and reads the name at the same
    /// index, so an entry here without a name there throws, and a name without an entry gets no
    /// badge.
    /// </summary>
    static readonly (Color Top, Color Bottom)[] metals =
    [
        (Color.FromHex("#e7a46a"), Color.FromHex("#8f5228")),
        (Color.FromHex("#f1f4f8"), Color.FromHex("#8c97a6")),
        (Color.FromHex("#ffe27a"), Color.FromHex("#c98a12")),
        (Color.FromHex("#c9fff4"), Color.FromHex("#4fa3a0")),
        (Color.FromHex("#bfe6ff"), Color.FromHex("#3b7fe0")),
        (Color.FromHex("#ffb1e3"), Color.FromHex("#8e2fd6")),
    ];

    /// <summary>
    /// Must stay below TierKeys and metals: static initialisers run in the order they are written,
    /// and Build reads both.
    /// </summary>
    public static readonly IReadOnlyList<SpriteRecipe> All = Build();

    static List<SpriteRecipe> Build()
    {
        var list = new List<SpriteRecipe>();
        for (int i = 0; i < metals.Length; i++)
        {
            // A for loop has one variable shared by every lambda made in it; without this copy
            // each badge would be drawn with the loop's final value, one past the end of metals.
            int tier = i;
            list.Add(new(RankPrefix + TierKeys[i], Size, Size, c => DrawBadge(c, tier)));
        }
        list.Add(new(Shotgun, Size, Size, DrawShotgun));
        list.Add(new(GoldBullet, 64, 64, DrawGoldBullet));
        list.Add(new(Rocket, Size, Size, DrawRocket));
        // 8 pixels at 8 per unit make the one-unit side, and the pivot at (0.5, 0) lets a vertical
        // stretch grow from the base.
        list.Add(new(Strip, 8, 8, c => c.Fill(RoundedRect(0, 0, 8, 8, 0), Color.White), 8f, new Vector2(0.5f, 0f)));
        return list;
    }

    static void DrawBadge(PixelCanvas c, int tier)
    {
        var (top, bottom) = metals[tier];
        var shield = Polygon(new Vector2(64, 8), new Vector2(114, 24), new Vector2(108, 78), new Vector2(64, 120), new Vector2(20, 78), new Vector2(14, 24));
        c.Shadow(shield, 6f, 0f, 4f, new Color(0f, 0f, 0f, 0.35f));
        c.Fill(shield, top, bottom, P.Ink, Ink);
        var inner = Polygon(new Vector2(64, 22), new Vector2(100, 33), new Vector2(96, 74), new Vector2(64, 104), new Vector2(32, 74), new Vector2(28, 33));
        c.Fill(inner, Color.White.WithAlpha(0.22f));
        // One chevron per tier up to three, then a star, then a crown above the star.
        int chevrons = Math.Min(tier + 1, 3);
        // Up to tier index 2 the chevrons stack upwards from y 84 in steps of 16. From index 3
        // they sit at 92, 79 and 66, so the highest one begins at 58, clear of the star, which
        // reaches no lower than 53.
        for (int k = 0; k < chevrons; k++)
        {
            // Below the star once there is one.
            float y = tier >= 3 ? 92f - k * 13f : 84f - k * 16f;
            c.Fill(Polygon(new Vector2(40, y - 8), new Vector2(64, y + 6), new Vector2(88, y - 8), new Vector2(88, y), new Vector2(64, y + 14), new Vector2(40, y)), Color.White, bottom, P.Ink, 3f);
        }
        if (tier >= 3) c.Fill(Star(64, 38, 15, 6), Color.White, top, P.Ink, 3f);
        // The crown's base is at y 22 and the star's top point at 38 - 15 = 23, so moving either
        // makes them overlap or drift apart.
        if (tier >= 5)
            c.Fill(Polygon(new Vector2(40, 14), new Vector2(50, 2), new Vector2(58, 12), new Vector2(64, 0), new Vector2(70, 12), new Vector2(78, 2), new Vector2(88, 14), new Vector2(84, 22), new Vector2(44, 22)),
                Color.FromHex("#ffe27a"), Color.FromHex("#c98a12"), P.Ink, 3f);
    }

    /// <summary>
    /// Ten corners 36 degrees apart, alternating outer and inner radius. The first angle is -90
    /// degrees, which points up on this canvas: Star(64, 38, 15, 6) starts at (64, 23).
    /// </summary>
    static ArtShape Star(float cx, float cy, float outer, float inner)
    {
        var points = new Vector2[10];
        for (int i = 0; i < points.Length; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            points[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return Polygon(points);
    }

    /// <summary>
    /// The wooden grip on the tubes comes after both of them because it covers part of each; drawn
    /// earlier, their outlines would cut through it.
    /// </summary>
    static void DrawShotgun(PixelCanvas c)
    {
        c.Fill(RoundedRect(10, 52, 84, 12, 4), P.Steel, P.SteelDark, P.Ink, 4f);
        c.Fill(RoundedRect(14, 66, 70, 8, 3), P.SteelDark, P.InkSoft, P.Ink, 3f);
        c.Fill(RoundedRect(42, 63, 26, 14, 4), P.Wood, P.WoodDark, P.Ink, 3f);
        c.Fill(Polygon(new Vector2(90, 50), new Vector2(120, 56), new Vector2(122, 84), new Vector2(104, 84), new Vector2(92, 68)), P.Wood, P.WoodDark, P.Ink, 4f);
    }

    /// <summary>
    /// The tail goes first so the body hides its front edge, and the nose starts at x 90, inside
    /// the body's end at 92, to leave no gap.
    /// </summary>
    static void DrawRocket(PixelCanvas c)
    {
        c.Fill(Polygon(new Vector2(30, 44), new Vector2(44, 64), new Vector2(30, 84), new Vector2(22, 84), new Vector2(26, 64), new Vector2(22, 44)), P.Red, P.BrickDark, P.Ink, 3f);
        c.Fill(RoundedRect(30, 52, 62, 24, 8), P.Steel, P.SteelDark, P.Ink, 4f);
        c.Fill(Polygon(new Vector2(90, 52), new Vector2(118, 64), new Vector2(90, 76)), P.Red, P.BrickDark, P.Ink, 4f);
        c.Fill(RoundedRect(52, 54, 8, 20, 2), P.Ink);
    }

    /// <summary>
    /// The glow lies under everything, and the rounded tip is filled last to hide the top edge of
    /// the case.
    /// </summary>
    static void DrawGoldBullet(PixelCanvas c)
    {
        c.SoftDot(32, 32, 30, new Color(1f, 0.85f, 0.3f, 0.35f));
        c.Fill(RoundedRect(22, 28, 20, 28, 3), Color.FromHex("#ffe27a"), Color.FromHex("#b8860b"), P.Ink, 3f);
        c.Fill(Capsule(32, 18, 32, 30, 10), Color.FromHex("#fff2b0"), Color.FromHex("#e0a020"), P.Ink, 3f);
    }
}
