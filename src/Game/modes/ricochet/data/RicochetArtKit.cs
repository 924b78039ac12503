/*
 * Holds the sprite names Ricochet code asks for and paints six of those sprites itself as recipes:
 * a name, a canvas width and height, and a callback that fills shapes on the canvas. Within a
 * callback the fills are layered, so a later shape covers an earlier one and their order is part
 * of the picture. Crate, Glass, Steel and Frame are names only here and have no recipe in the
 * list.
 */
using System.Numerics;
using Platform;
using Platform.Art;
using static Platform.Art.ArtShape;
using P = Platform.Art.Palette;

namespace Halvorn.Modes;

/// <summary>
/// The Ricochet sprites the game art does not already draw (barrel, debris, frame, bubble, rings, marker,
/// bolt), and the names of every prop sprite the catalogue lists. Registered with the game's recipes.
/// </summary>
public static class RicochetArtKit
{
    public const string Barrel = "RC_Barrel";
    public const string Crate = "RC_Crate";
    public const string Glass = "RC_Glass";
    public const string Steel = "RC_Steel";
    public const string Shard = "RC_Shard";
    public const string Frame = "Ground/Frame";
    public const string Bubble = "RC_Bubble";
    public const string AimRing = "RC_AimRing";
    public const string PatrolMarker = "RC_PatrolMarker";
    public const string Bolt = "RC_Bolt";

    /// <summary>
    /// Outline width of the main shapes; the barrel's bands and triangle use 2 instead, so small
    /// details are not swallowed by their rim.
    /// </summary>
    const float Ink = 3f;

    /// <summary>Prop art looked up by name through <see cref="RicochetLevels.PropSprite"/>.</summary>
    public static readonly IReadOnlyList<string> PropNames =
    [
        "RC_Brick", "RC_Rubber", "RC_Armor", "RC_Glow", "RC_Glint", "RC_SpinHub", "RC_GasTank", "RC_Tnt",
        "RC_Water", "RC_Puddle", "RC_WaterLive", "RC_PowerCable", "RC_Rope", "RC_Chain", "RC_Cable",
        "RC_JunctionBox", "RC_CableLamp", "RC_CableTip", "RC_Weight", "RC_Piano", "RC_Chandelier", "RC_Sign",
        "RC_CarWreck", "RC_Cargo", "RC_Icicle", "RC_Carcass", "RC_AC", "RC_Heli", "RC_Band", "RC_Chevron",
        "RC_TapHand", "RC_GoldBullet", "RC_Beam", PatrolMarker, Bolt,
    ];

    public static readonly IReadOnlyList<SpriteRecipe> All =
    [
        new(Barrel, 90, 120, c =>
        {
            c.Fill(RoundedRect(4, 6, 82, 110, 14), P.Red, P.RedDark, P.Ink, Ink);
            c.Fill(RoundedRect(2, 26, 86, 8, 3), P.RedDark, P.RedDark, P.Ink, 2);
            c.Fill(RoundedRect(2, 86, 86, 8, 3), P.RedDark, P.RedDark, P.Ink, 2);
            // Sits in the gap between the bands, which end at y 34 and begin again at y 86; the
            // triangle spans 42 to 72.
            c.Fill(Polygon(new(45, 42), new(62, 72), new(28, 72)), P.Gold, P.GoldDark, P.Ink, 2);
            // Filled last so the pale streak runs over both bands as well as the body.
            c.Fill(RoundedRect(14, 14, 8, 90, 4), P.White.WithAlpha(0.22f));
        }),
        new(Shard, 24, 24, c => c.Fill(Polygon(new(3, 6), new(17, 2), new(21, 15), new(9, 21)), Color.White, new Color(0.8f, 0.8f, 0.8f))),
        new(Bubble, 96, 64, c =>
        {
            // The tail comes first: its top edge at y 44 is then hidden by the body, which reaches
            // down to y 48, and no outline shows across the join.
            c.Fill(Polygon(new(22, 44), new(36, 44), new(16, 62)), P.White, P.White, P.Ink, Ink);
            c.Fill(RoundedRect(2, 2, 92, 46, 20), P.White, P.Paper, P.Ink, Ink);
        }),
        new(AimRing, 48, 48, c => c.Fill(Ring(24, 24, 20, 5), Color.White)),
        new(PatrolMarker, 64, 24, c =>
        {
            // Radius 11 around y 12 spans 1 to 23, which just fits the 24-high canvas.
            c.SoftDot(32, 12, 11, Color.White.WithAlpha(0.5f));
            c.Fill(Polygon(new(22, 4), new(42, 12), new(22, 20)), Color.White);
        }),
        new(Bolt, 32, 16, c => c.SoftDot(16, 8, 7.5f, Color.White)),
    ];

    static Vector4 NoBorder => Vector4.Zero;
}
