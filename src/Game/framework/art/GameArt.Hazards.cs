/*
 * Registers the sprites of the explosives and falling weights. AddHazards and AddWeights each
 * append recipes to the list they are given; a recipe pairs a name and a pixel size with a
 * callback that paints the canvas, so nothing is drawn while the list is built. Coordinates are
 * pixels from the top left with y growing downwards, and later fills cover earlier ones, so the
 * order of calls within a callback matters.
 */
using Platform;
using Platform.Art;
using static Platform.Art.ArtShape;
using P = Platform.Art.Palette;

namespace Project.Art;

// Explosives and falling weights.
public static partial class GameArt
{
    static void AddHazards(List<SpriteRecipe> list)
    {
        list.Add(new("RC_Tnt", 80, 120, c =>
        {
            // Three sticks side by side, at x 4, 28 and 52, ending at 76 of the 80 pixels. The
            // bare Ink at the end is the outline's width, unlike the colour P.Ink before it.
            for (int i = 0; i < 3; i++) c.Fill(RoundedRect(4 + i * 24, 20, 24, 96, 10), P.Red, P.RedDark, P.Ink, Ink);
            // Painted after the sticks so that the band wraps across all three.
            c.Fill(RoundedRect(2, 52, 76, 22, 4), P.Paper, P.Stone, P.Ink, 2);
            c.Fill(Capsule(40, 20, 46, 4, 2.5f), P.InkSoft);
            // The spark sits on the fuse's upper end, near (46, 4).
            c.Fill(Circle(47, 4, 3.5f), P.Orange);
        }, 100f));
        list.Add(new("RC_GasTank", 72, 120, c =>
        {
            c.Fill(RoundedRect(4, 14, 64, 104, 26), P.Orange, Color.Lerp(P.Orange, P.RedDark, 0.45f), P.Ink, Ink);
            c.Fill(RoundedRect(26, 2, 20, 16, 4), P.SteelDark, P.StoneDark, P.Ink, 2);
            c.Fill(Polygon(new(36, 46), new(54, 80), new(18, 80)), P.Gold, P.GoldDark, P.Ink, 2);
            // A translucent strip over the finished tank serves as its shine, so it has to come
            // last.
            c.Fill(RoundedRect(12, 26, 8, 70, 4), P.White.WithAlpha(0.25f));
        }, 100f));
        // The tip is at y 126, so the icicle hangs point down.
        list.Add(new("RC_Icicle", 48, 128, c => c.Fill(Polygon(new(4, 0), new(44, 0), new(24, 126)), Color.Lerp(P.Glass, P.White, 0.5f), P.Glass, P.Cyan, 2), 100f));
    }

    static void AddWeights(List<SpriteRecipe> list)
    {
        list.Add(new("RC_Weight", 96, 96, c =>
        {
            c.Fill(Ring(48, 14, 10, 6), P.SteelDark);
            c.Fill(Polygon(new(22, 24), new(74, 24), new(92, 94), new(4, 94)), P.StoneDark, P.Ink, P.Ink, Ink);
            c.Fill(RoundedRect(30, 52, 36, 18, 4), P.Steel);
        }, 100f));
        list.Add(new("RC_Piano", 160, 120, c =>
        {
            c.Fill(RoundedRect(4, 4, 152, 84, 12), P.InkSoft, P.Ink, P.Ink, Ink);
            c.Fill(RoundedRect(10, 58, 140, 20, 2), P.Paper);
            // Thirteen black keys from x 16 to 147, inside the paper strip that ends at 150. They
            // are 12 high against its 20, which leaves white below them.
            for (int i = 0; i < 13; i++) c.Fill(RoundedRect(16 + i * 10.5f, 58, 5, 12, 1), P.Ink);
            c.Fill(RoundedRect(14, 88, 10, 30, 3), P.Ink);
            c.Fill(RoundedRect(136, 88, 10, 30, 3), P.Ink);
        }, 100f));
        list.Add(new("RC_Chandelier", 140, 110, c =>
        {
            c.Fill(RoundedRect(66, 0, 8, 40, 3), P.GoldDark);
            c.Fill(Capsule(16, 60, 124, 60, 7), P.Gold, P.GoldDark, P.Ink, 2);
            // The values are candle centres, so each 8-wide candle starts 4 to the left. Its foot
            // at y 56 overlaps the arm, whose top is at 60 - 7 = 53.
            foreach (float x in new[] { 20f, 50f, 90f, 120f })
            {
                c.Fill(RoundedRect(x - 4, 34, 8, 22, 2), P.Paper);
                c.Fill(Circle(x, 28, 5), P.Orange);
            }
            c.Fill(Polygon(new(54, 70), new(86, 70), new(70, 106)), P.Glass, P.Cyan, P.Ink, 2);
        }, 100f));
        list.Add(new("RC_Sign", 140, 100, c =>
        {
            c.Fill(RoundedRect(4, 4, 132, 70, 10), P.Red, P.RedDark, P.Ink, Ink);
            c.Fill(RoundedRect(20, 28, 100, 10, 4), P.Paper);
            c.Fill(RoundedRect(20, 44, 70, 10, 4), P.Paper);
            c.Fill(RoundedRect(64, 74, 12, 24, 2), P.SteelDark);
        }, 100f));
        list.Add(new("RC_CarWreck", 200, 100, c =>
        {
            c.Fill(Polygon(new(40, 16), new(140, 12), new(170, 44), new(196, 50), new(196, 80), new(4, 80), new(4, 48), new(28, 44)), P.Blue, P.BlueDark, P.Ink, Ink);
            c.Fill(Polygon(new(48, 24), new(100, 22), new(100, 44), new(38, 44)), P.Glass.WithAlpha(0.8f));
            // Both wheels are centred on the body's lower edge at y 80 and reach 97, just inside
            // the 100-pixel canvas.
            c.Fill(Circle(48, 80, 17), P.Rubber, P.Ink, P.Ink, 2);
            c.Fill(Circle(152, 80, 17), P.Rubber, P.Ink, P.Ink, 2);
            // Comes last so that the grain covers windows and wheels as well as the body.
            c.Noise(0.05f, 23, 5f);
        }, 100f));
        list.Add(new("RC_Cargo", 160, 110, c =>
        {
            c.Fill(RoundedRect(2, 2, 156, 106, 6), P.Orange, Color.Lerp(P.Orange, P.RedDark, 0.5f), P.Ink, Ink);
            // Seven ribs, 20 apart, from x 14 to 142; an eighth would run past the box's edge at
            // 158.
            for (int i = 0; i < 7; i++) c.Fill(RoundedRect(14 + i * 20, 12, 8, 86, 3), Color.Lerp(P.Orange, P.RedDark, 0.35f));
        }, 100f));
        list.Add(new("RC_Carcass", 150, 100, c =>
        {
            c.Fill(Capsule(30, 50, 120, 50, 34), Color.Lerp(P.Red, P.Skin, 0.5f), P.RedDark, P.Ink, Ink);
            // The ribs span y 26 to 74, within the body's 16 to 84.
            for (int i = 0; i < 4; i++) c.Fill(Capsule(45 + i * 20, 26, 45 + i * 20, 74, 3), P.Paper.WithAlpha(0.8f));
            c.Fill(RoundedRect(70, 0, 10, 20, 3), P.SteelDark);
        }, 100f));
        list.Add(new("RC_AC", 120, 96, c =>
        {
            c.Fill(RoundedRect(2, 2, 116, 92, 10), P.Paper, P.Stone, P.Ink, Ink);
            c.Fill(Circle(44, 48, 30), P.StoneDark, P.InkSoft, P.Ink, 2);
            // The blade shares the fan's centre (44, 48), and its tips reach 26 of the 30 radius.
            c.Fill(Polygon(new(44, 22), new(52, 48), new(44, 74), new(36, 48)), P.Steel);
            // The slats start at x 84, clear of the fan, which ends at 74.
            for (int i = 0; i < 5; i++) c.Fill(RoundedRect(84, 16 + i * 14, 24, 5, 2), P.StoneDark);
        }, 100f));
        list.Add(new("RC_Heli", 220, 120, c =>
        {
            c.Fill(Capsule(14, 10, 206, 10, 4), P.InkSoft);
            c.Fill(RoundedRect(104, 10, 10, 20, 2), P.Ink);
            c.Fill(Capsule(60, 64, 140, 64, 32), P.GrassDark, Color.Lerp(P.GrassDark, P.Ink, 0.4f), P.Ink, Ink);
            // The tail starts at x 140, where the hull's centre line ends, so its root overlaps
            // the rounded rear and no gap shows.
            c.Fill(Capsule(140, 60, 210, 52, 8), P.GrassDark, P.GrassDark, P.Ink, 2);
            c.Fill(Circle(80, 56, 16), P.Glass.WithAlpha(0.85f));
            c.Fill(Capsule(60, 110, 140, 110, 4), P.Ink);
        }, 100f));
    }
}
