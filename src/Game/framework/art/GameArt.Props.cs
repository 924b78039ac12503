/*
 * Adds the sprite recipes for arena blocks, puddles, ropes and cables to the list that Build hands
 * in. A recipe pairs a name and a pixel size with a callback that paints on a PixelCanvas, so
 * AddProps itself draws nothing. Within a callback the order matters, since later shapes cover
 * earlier ones. Crate and Puddle hold drawings that several recipes share: Crate is passed as a
 * callback, while Puddle is called to make one for a given colour.
 */
using System.Numerics;
using Platform;
using Platform.Art;
using static Platform.Art.ArtShape;
using P = Platform.Art.Palette;

namespace Project.Art;

// Blocks and props of the arenas and fields.
public static partial class GameArt
{
    static void AddProps(List<SpriteRecipe> list)
    {
        // The 18-pixel border ends where the inner panel's rounded corner does (14 inset plus 4
        // radius), so slicing keeps both frames' corners whole. At 80 pixels per metre the
        // 96-pixel crate is 1.2 m wide.
        list.Add(new("RC_Crate", 96, 96, Crate, 80f, Border: new Vector4(18, 18, 18, 18)));
        list.Add(new("SDR/Crate", 96, 96, Crate, 80f));
        list.Add(new("RC_Steel", 64, 64, c =>
        {
            c.Fill(RoundedRect(1, 1, 62, 62, 8), P.Steel, P.SteelDark, P.Ink, Ink);
            // A rivet reaches 12 + 3.5 = 15.5 pixels in from the edge, inside the 18-pixel border,
            // so rivets stay round in the corners when the block is stretched.
            foreach (var (x, y) in new[] { (12, 12), (52, 12), (12, 52), (52, 52) }) c.Fill(Circle(x, y, 3.5f), P.SteelDark, P.StoneDark);
        }, 100f, Border: new Vector4(18, 18, 18, 18)));
        list.Add(new("RC_Glass", 64, 64, c =>
        {
            c.Fill(RoundedRect(1, 1, 62, 62, 6), P.Glass.WithAlpha(0.55f), P.Cyan.WithAlpha(0.45f), Color.Lerp(P.Glass, P.White, 0.5f), 3);
            c.Fill(Polygon(new(14, 46), new(22, 46), new(46, 14), new(38, 14)), P.White.WithAlpha(0.5f));
        }, 100f, Border: new Vector4(12, 12, 12, 12)));
        list.Add(new("RC_Brick", 64, 64, c =>
        {
            c.Fill(RoundedRect(0, 0, 64, 64, 0), P.BrickDark);
            // Starting at column -1 lets odd rows, shifted by half a brick, begin with a cut
            // brick. In row 1 the brick at x = -14.5 shows its last 14.5 pixels and the one at
            // 49.5 shows its first 14.5, so the two halves meet as one 29-pixel brick when tiles
            // sit side by side.
            for (int row = 0; row < 4; row++)
                for (int col = -1; col < 3; col++)
                {
                    // Bricks sit on a 32 by 16 grid but measure 29 by 13, and the 1.5 offset
                    // centres the 3-pixel mortar gap.
                    float x = col * 32 + (row % 2) * 16 + 1.5f;
                    c.Fill(RoundedRect(x, row * 16 + 1.5f, 29, 13, 3), P.Brick, Color.Lerp(P.Brick, P.BrickDark, 0.4f));
                }
            c.Noise(0.07f, 11, 2f);
        }, 100f));
        list.Add(new("RC_Rubber", 64, 64, c =>
        {
            c.Fill(RoundedRect(1, 1, 62, 62, 16), Color.Lerp(P.Rubber, P.Purple, 0.35f), P.Rubber, P.Ink, Ink);
            c.Fill(RoundedRect(10, 8, 44, 6, 3), P.White.WithAlpha(0.2f));
        }, 100f, Border: new Vector4(20, 20, 20, 20)));
        list.Add(new("RC_Armor", 64, 64, c =>
        {
            c.Fill(RoundedRect(1, 1, 62, 62, 10), P.Blue.WithAlpha(0.45f), P.BlueDark.WithAlpha(0.55f), P.Cyan, 3);
            // The bars start at y = 16, 29 and 42.
            for (int i = 0; i < 3; i++) c.Fill(RoundedRect(10, 16 + i * 13, 44, 4, 2), P.Cyan.WithAlpha(0.5f));
        }, 100f, Border: new Vector4(14, 14, 14, 14)));
        list.Add(new("RC_Glow", 64, 64, c => c.SoftDot(32, 32, 31, P.White), 64f));
        list.Add(new("RC_Glint", 48, 48, c =>
        {
            c.Fill(Polygon(new(24, 2), new(28, 20), new(46, 24), new(28, 28), new(24, 46), new(20, 28), new(2, 24), new(20, 20)), P.White);
        }, 100f));
        list.Add(new("RC_SpinHub", 48, 48, c =>
        {
            c.Fill(Circle(24, 24, 20), P.Steel, P.SteelDark, P.Ink, Ink);
            c.Fill(Circle(24, 24, 7), P.Ink);
        }, 100f));
        list.Add(new("RC_Puddle", 96, 38, Puddle(P.Water), 100f, Border: new Vector4(24, 0, 24, 0)));
        list.Add(new("RC_Water", 96, 38, Puddle(P.Water), 100f, Border: new Vector4(24, 0, 24, 0)));
        list.Add(new("RC_WaterLive", 96, 38, c =>
        {
            // Puddle returns a callback, which is run at once on this canvas so that the two bolts
            // land on top of the water.
            Puddle(Color.Lerp(P.Cyan, P.White, 0.4f))(c);
            c.Fill(Polygon(new(20, 10), new(34, 18), new(30, 20), new(46, 28), new(28, 22), new(32, 20)), P.White);
            c.Fill(Polygon(new(56, 8), new(68, 16), new(64, 18), new(78, 26), new(62, 20), new(66, 18)), P.White);
        }, 100f, Border: new Vector4(24, 0, 24, 0)));
        list.Add(new("RC_Rope", 64, 24, c =>
        {
            c.Fill(RoundedRect(0, 4, 64, 16, 0), P.Wood, P.WoodDark);
            // Eight slanted strands at an 8-pixel step fill the 64-pixel length. The first starts
            // at x = -2, so no bare strip is left at the left edge.
            for (int i = 0; i < 8; i++) c.Fill(Capsule(i * 8 - 2, 20, i * 8 + 6, 4, 1.5f), P.WoodDark.WithAlpha(0.7f));
        }, 100f));
        list.Add(new("RC_Chain", 64, 24, c =>
        {
            c.Fill(Ring(16, 12, 8, 4), P.Steel);
            c.Fill(Ring(48, 12, 8, 4), P.Steel);
            // The bar spans x = 24 to 40, which is the right side of the first ring (16 + 8) to
            // the left side of the second (48 - 8).
            c.Fill(Capsule(24, 12, 40, 12, 3), P.SteelDark);
        }, 100f));
        list.Add(new("RC_Cable", 64, 16, c => c.Fill(RoundedRect(0, 3, 64, 10, 0), P.InkSoft, P.Ink), 100f));
        list.Add(new("RC_PowerCable", 64, 16, c =>
        {
            c.Fill(RoundedRect(0, 3, 64, 10, 0), P.InkSoft, P.Ink);
            c.Fill(RoundedRect(0, 5, 64, 2, 0), P.Orange.WithAlpha(0.7f));
        }, 100f));
        list.Add(new("RC_CableTip", 32, 32, c =>
        {
            c.Fill(Capsule(6, 16, 20, 16, 6), P.InkSoft, P.Ink, P.Ink, 2);
            c.Fill(Capsule(20, 12, 28, 12, 2), P.Gold);
            c.Fill(Capsule(20, 20, 28, 20, 2), P.Gold);
        }, 100f));
        list.Add(new("RC_JunctionBox", 64, 64, c =>
        {
            c.Fill(RoundedRect(4, 4, 56, 56, 8), P.Stone, P.StoneDark, P.Ink, Ink);
            c.Fill(Polygon(new(36, 12), new(22, 34), new(32, 34), new(26, 52), new(42, 28), new(32, 28)), P.Gold, P.Orange);
        }, 100f));
        list.Add(new("RC_CableLamp", 48, 56, c =>
        {
            c.Fill(RoundedRect(20, 0, 8, 14, 2), P.Ink);
            c.Fill(Polygon(new(6, 30), new(14, 12), new(34, 12), new(42, 30)), P.SteelDark, P.StoneDark, P.Ink, 2);
            c.Fill(Circle(24, 34, 9), Color.Lerp(P.Gold, P.White, 0.5f), P.Gold);
        }, 100f));
    }

    static void Crate(PixelCanvas c)
    {
        c.Fill(RoundedRect(2, 2, 92, 92, 8), P.Wood, P.WoodDark, P.Ink, Ink);
        c.Fill(RoundedRect(14, 14, 68, 68, 4), Color.Lerp(P.Wood, P.WoodDark, 0.35f));
        c.Fill(Polygon(new(16, 24), new(24, 16), new(80, 72), new(72, 80)), P.Wood, Color.Lerp(P.Wood, P.WoodDark, 0.3f), P.WoodDark, 2);
        c.Noise(0.06f, 17, 3f);
    }

    /// <summary>
    /// Captures the colour and returns the painter. The radius of 13 is half the 26-pixel height,
    /// so the ends are full half circles that finish 15 pixels in, within the 24-pixel side borders
    /// of the recipes using it.
    /// </summary>
    static Action<PixelCanvas> Puddle(Color water) => c =>
    {
        c.Fill(RoundedRect(2, 8, 92, 26, 13), water.WithAlpha(0.85f), Color.Lerp(water, P.BlueDark, 0.5f).WithAlpha(0.9f));
        c.Fill(RoundedRect(16, 12, 40, 4, 2), P.White.WithAlpha(0.45f));
    };
}
