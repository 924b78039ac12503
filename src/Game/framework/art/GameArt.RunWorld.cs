/*
 * Builds the recipes for the world sprites of the runs and the names by which they are looked up.
 * AddRunWorld registers still images through its local function One and animations through Frames,
 * which adds one recipe per frame. RunWorldSprite and RunWorldFrame form the names both when
 * registering and for callers, so the two sides agree. RunWorldFrameLists and RunStreetProps
 * repeat frame counts and heights that are also fixed in AddRunWorld, so a change in one place
 * must be made in the other.
 */
using System.Numerics;
using Platform;
using Platform.Art;
using static Platform.Art.ArtShape;
using P = Platform.Art.Palette;

namespace Project.Art;

// World art of the runs: markers, street props, coins and pops, poofs and rings, enemy gear and the
// frame-animated blasts. Frame lists are named "{name}_{i}"; RunWorldFrameCount gives their lengths.
public static partial class GameArt
{
    /// <summary>
    /// Joined in front of the names from RunWorldSprite and RunWorldFrame; the names in
    /// RunWorldFrameLists and RunStreetProps come without it.
    /// </summary>
    public const string RunWorldPrefix = "SDR/World/";

    /// <summary>The frame lists and their lengths.</summary>
    public static IReadOnlyList<(string Name, int Count)> RunWorldFrameLists() =>
    [
        ("Flag", 4), ("Coin", 6), ("Sparkle", 4), ("Pop", 4), ("Poof", 5), ("Ring", 5), ("Canopy", 3), ("Dynamite", 2),
        ("Bundle", 2), ("JetpackFlames", 3), ("RocketExhaust", 3), ("Explosion", 7), ("DirtBurst", 5),
    ];

    /// <summary>The street props, with the height each stands in the world (metres).</summary>
    public static IReadOnlyList<(string Name, float Height)> RunStreetProps() =>
        [("Barrel", 0.9f), ("Lamp", 3.2f), ("Fence", 1.1f), ("Sign", 2.2f), ("Bush", 1f), ("Hydrant", 0.8f)];

    public static string RunWorldSprite(string name) => RunWorldPrefix + name;

    /// <summary>
    /// The index counts from 0, so the six coin frames run from SDR/World/Coin_0 to
    /// SDR/World/Coin_5. It is not checked against the frame count.
    /// </summary>
    public static string RunWorldFrame(string name, int index) => RunWorldPrefix + name + "_" + index;

    static void AddRunWorld(List<SpriteRecipe> list)
    {
        // Registers one recipe per frame and hands the painter both the frame index, for cycles
        // and switches, and t, the progress from 0 on the first frame to 1 on the last.
        void Frames(string name, int count, int w, int h, Action<PixelCanvas, int, float> draw, Vector2? pivot = null)
        {
            for (int i = 0; i < count; i++)
            {
                // A for loop has a single i shared by the lambdas made in it. Without this copy, a
                // painter run after the loop would see i equal to count instead of its own frame.
                int index = i;
                // Seven frames give t = 0, 1/6, 2/6 up to 1. A single frame is handled apart
                // because 0 / 0 would yield NaN and spoil the geometry.
                float t = count == 1 ? 0f : i / (float)(count - 1);
                list.Add(new(RunWorldFrame(name, i), w, h, c => draw(c, index, t), 100f, pivot));
            }
        }
        void One(string name, int w, int h, Action<PixelCanvas> draw, Vector2? pivot = null) => list.Add(new(RunWorldSprite(name), w, h, draw, 100f, pivot));
        // Puts the pivot at the middle of the lower edge, so things that stand on the ground can
        // be placed by their foot.
        var bottom = new Vector2(0.5f, 0f);

        Frames("Flag", 4, 120, 250, (c, i, _) =>
        {
            c.Fill(RoundedRect(6, 6, 8, 244, 4), P.Steel, P.SteelDark, P.Ink, 2);
            // Gives 0, 8, 0 and -8 over the four frames, so frame 3 leads back into frame 0. The
            // cloth points add and subtract it in turn, which makes the flag ripple instead of
            // shifting as a whole.
            float wave = MathF.Sin(i * MathF.PI / 2f) * 8f;
            c.Fill(Polygon(new(14, 14), new(64, 6 + wave), new(112, 18), new(66, 34 - wave), new(112, 58), new(60, 66 + wave), new(14, 58)), P.Red, P.RedDark, P.Ink, Ink);
        }, bottom);
        One("FlagCheckered", 120, 250, c =>
        {
            c.Fill(RoundedRect(6, 6, 8, 244, 4), P.Steel, P.SteelDark, P.Ink, 2);
            c.Fill(RoundedRect(14, 12, 96, 64, 4), P.White, P.Paper, P.Ink, Ink);
            // Six by four cells of 15 by 14.5 pixels cover x 17 to 107 and y 15 to 73, leaving the
            // cloth's 3-pixel outline free on all sides.
            for (int y = 0; y < 4; y++)
                for (int x = 0; x < 6; x++)
                    if ((x + y) % 2 == 0) c.Fill(RoundedRect(17 + x * 15, 15 + y * 14.5f, 15, 14.5f, 0), P.Ink);
        }, bottom);
        One("FlagGold", 120, 250, c =>
        {
            c.Fill(RoundedRect(6, 6, 8, 244, 4), P.Steel, P.SteelDark, P.Ink, 2);
            c.Fill(Polygon(new(14, 12), new(110, 12), new(92, 40), new(110, 68), new(14, 68)), P.Gold, P.GoldDark, P.Ink, Ink);
            c.Fill(Circle(52, 40, 12), Color.Lerp(P.Gold, P.White, 0.45f));
        }, bottom);
        One("FinishBanner", 400, 550, c =>
        {
            c.Fill(RoundedRect(20, 40, 22, 510, 6), P.Steel, P.SteelDark, P.Ink, Ink);
            c.Fill(RoundedRect(358, 40, 22, 510, 6), P.Steel, P.SteelDark, P.Ink, Ink);
            c.Fill(RoundedRect(8, 10, 384, 110, 14), P.Red, P.RedDark, P.Ink, Ink);
            // Sixteen 22-pixel checks run from x = 24 to 376. Even columns are white at y = 86 and
            // odd ones dark at y = 98, forming two staggered rows.
            for (int x = 0; x < 16; x++)
                c.Fill(RoundedRect(24 + x * 22, 86 + (x % 2) * 12, 22, 12, 0), x % 2 == 0 ? P.White : P.Ink);
            c.Fill(RoundedRect(60, 28, 280, 44, 10), Color.Lerp(P.Gold, P.White, 0.2f), P.GoldDark, P.Ink, 2);
        }, bottom);
        One("MenuBarrier", 240, 160, c =>
        {
            c.Fill(RoundedRect(26, 60, 16, 100, 4), P.SteelDark, P.StoneDark, P.Ink, 2);
            c.Fill(RoundedRect(198, 60, 16, 100, 4), P.SteelDark, P.StoneDark, P.Ink, 2);
            c.Fill(RoundedRect(6, 24, 228, 48, 10), P.White, P.Paper, P.Ink, Ink);
            for (int x = 0; x < 6; x++) c.Fill(Polygon(new(14 + x * 38, 70), new(36 + x * 38, 28), new(52 + x * 38, 28), new(30 + x * 38, 70)), P.Red);
        }, bottom);

        // The canvas height of a street prop divided by 100 is its height in RunStreetProps: 90
        // pixels here for 0.9 m, 320 for the 3.2 m lamp. Resize both together.
        One("Barrel", 70, 90, c =>
        {
            c.Fill(RoundedRect(4, 4, 62, 84, 12), P.Blue, P.BlueDark, P.Ink, Ink);
            c.Fill(RoundedRect(4, 24, 62, 6, 2), P.BlueDark);
            c.Fill(RoundedRect(4, 60, 62, 6, 2), P.BlueDark);
        }, bottom);
        One("Lamp", 80, 320, c =>
        {
            c.Fill(RoundedRect(34, 40, 12, 276, 5), P.SteelDark, P.Ink, P.Ink, 2);
            c.Fill(RoundedRect(20, 300, 40, 18, 6), P.SteelDark, P.Ink, P.Ink, 2);
            c.Fill(RoundedRect(14, 8, 52, 40, 12), P.Steel, P.SteelDark, P.Ink, Ink);
            c.SoftDot(40, 40, 22, Color.FromHex("#fff3c4").WithAlpha(0.9f));
        }, bottom);
        One("Fence", 200, 110, c =>
        {
            for (int x = 0; x < 5; x++) c.Fill(Polygon(new(8 + x * 40, 108), new(8 + x * 40, 20), new(22 + x * 40, 6), new(36 + x * 40, 20), new(36 + x * 40, 108)), P.Wood, P.WoodDark, P.Ink, 2.5f);
            // The rails come after the pickets so that they run across the front of them.
            c.Fill(RoundedRect(2, 36, 196, 12, 3), P.WoodDark, outline: P.Ink, outlineWidth: 2);
            c.Fill(RoundedRect(2, 76, 196, 12, 3), P.WoodDark, outline: P.Ink, outlineWidth: 2);
        }, bottom);
        One("Sign", 110, 220, c =>
        {
            c.Fill(RoundedRect(48, 60, 14, 158, 4), P.SteelDark, P.Ink, P.Ink, 2);
            c.Fill(Polygon(new(55, 6), new(104, 55), new(55, 104), new(6, 55)), P.Gold, P.GoldDark, P.Ink, Ink);
            c.Fill(RoundedRect(50, 30, 10, 36, 4), P.Ink);
            c.Fill(Circle(55, 78, 6), P.Ink);
        }, bottom);
        One("Bush", 140, 100, c =>
        {
            c.Fill(Circle(40, 62, 34), P.Grass, P.GrassDark, P.Ink, Ink);
            c.Fill(Circle(100, 62, 34), P.Grass, P.GrassDark, P.Ink, Ink);
            c.Fill(Circle(70, 42, 38), P.Grass, P.GrassDark, P.Ink, Ink);
            // Covers the lower arcs and outlines of the three circles, giving the bush a flat base
            // at the pivot.
            c.Fill(RoundedRect(10, 80, 120, 20, 0), P.GrassDark);
        }, bottom);
        One("Hydrant", 60, 80, c =>
        {
            c.Fill(RoundedRect(12, 20, 36, 58, 8), P.Red, P.RedDark, P.Ink, Ink);
            c.Fill(Circle(30, 20, 16), P.Red, P.RedDark, P.Ink, Ink);
            c.Fill(RoundedRect(2, 38, 56, 12, 4), P.RedDark, outline: P.Ink, outlineWidth: 2);
        }, bottom);

        Frames("Coin", 6, 64, 64, (c, i, _) =>
        {
            // Half the coin's width as it turns: 32, 28.2, 18, 4, 18 and 28.2. The absolute cosine
            // repeats after six steps, so the list loops without a jump, and the added 4 keeps the
            // edge-on frame visible.
            float w = 28f * MathF.Abs(MathF.Cos(i * MathF.PI / 6f)) + 4f;
            c.Fill(RoundedRect(32 - w, 4, w * 2, 56, w), P.Gold, P.GoldDark, P.Ink, Ink);
            // Only the edge-on frame, where w is about 4, fails this test; the inner highlight
            // would be a sliver there.
            if (w > 10) c.Fill(RoundedRect(32 - w * 0.3f, 16, w * 0.6f, 32, w * 0.3f), Color.Lerp(P.Gold, P.White, 0.45f));
        });
        Frames("Sparkle", 4, 48, 48, (c, _, t) =>
        {
            // The radius swells and shrinks within one pass: 11, about 20.5, about 20.5, then 11.
            float r = 11f + 11f * MathF.Sin(t * MathF.PI);
            c.Fill(Star(24, 24, r, r * 0.4f), Color.Lerp(P.Gold, P.White, 0.6f).WithAlpha(1f - t * 0.5f));
        });
        // The ring grows from radius 10 to 30 while thinning from 8 to 2 and fading to 0.3
        // opacity.
        Frames("Pop", 4, 64, 64, (c, _, t) => c.Fill(Ring(32, 32, 10 + 20 * t, 8 - 6 * t), Color.Lerp(P.Gold, P.White, t).WithAlpha(1f - t * 0.7f)));
        Frames("Poof", 5, 128, 128, (c, _, t) =>
        {
            float a = 0.9f - t * 0.75f;
            for (int k = 0; k < 5; k++)
            {
                // Five puffs spaced evenly around the centre drift from 14 to 48 pixels out. The
                // 0.7 on the vertical part flattens the cloud.
                float angle = k * MathF.Tau / 5f;
                float d = 14 + 34 * t;
                c.Fill(Circle(64 + MathF.Cos(angle) * d, 64 + MathF.Sin(angle) * d * 0.7f, 20 + 10 * t), Color.Lerp(P.White, P.Stone, t).WithAlpha(a));
            }
        });
        Frames("Ring", 5, 160, 160, (c, _, t) => c.Fill(Ring(80, 80, 20 + 56 * t, 14 - 11 * t), P.White.WithAlpha(1f - t * 0.8f)));

        One("Shield", 90, 150, c =>
        {
            c.Fill(RoundedRect(6, 6, 78, 138, 18), P.Steel, P.SteelDark, P.Ink, Ink);
            c.Fill(RoundedRect(20, 18, 50, 40, 8), P.Glass.WithAlpha(0.7f), P.Cyan.WithAlpha(0.6f), P.Ink, 2);
            c.Fill(RoundedRect(16, 90, 58, 8, 3), P.SteelDark);
        });
        // Body and window have the same geometry as in Shield, so swapping the two sprites moves
        // nothing. Only the paler window and the crack differ, and the crack is painted last to
        // run over both.
        One("ShieldCracked", 90, 150, c =>
        {
            c.Fill(RoundedRect(6, 6, 78, 138, 18), P.Steel, P.SteelDark, P.Ink, Ink);
            c.Fill(RoundedRect(20, 18, 50, 40, 8), P.Glass.WithAlpha(0.5f), P.Cyan.WithAlpha(0.4f), P.Ink, 2);
            c.Fill(Polygon(new(40, 8), new(48, 50), new(34, 72), new(52, 110), new(44, 112), new(26, 72), new(38, 50), new(32, 8)), P.Ink);
        });
        Frames("Canopy", 3, 200, 120, (c, i, t) =>
        {
            // The canopy opens over three frames: width 60, 125, 190 and height 40, 50, 60, while
            // its top rises from y = 40 to 10. The seams below sit at quarters of the current
            // width and so spread with it.
            float w = 60 + 130 * t;
            c.Fill(RoundedRect(100 - w / 2, 10 + 30 * (1 - t), w, 60 - 20 * (1 - t), 30), P.Orange, Color.Lerp(P.Orange, P.RedDark, 0.4f), P.Ink, Ink);
            for (int k = 1; k < 4; k++) c.Fill(RoundedRect(100 - w / 2 + w * k / 4f - 2, 20 + 30 * (1 - t), 4, 40 - 20 * (1 - t), 2), P.White.WithAlpha(0.5f));
        });
        Frames("Dynamite", 2, 40, 70, (c, i, _) =>
        {
            c.Fill(RoundedRect(8, 20, 24, 48, 6), P.Red, P.RedDark, P.Ink, Ink);
            c.Fill(RoundedRect(18, 6, 4, 16, 2), P.InkSoft);
            // Two frames differ only in this spark, which switches between a large gold star and a
            // small orange one, so alternating them makes the fuse flicker. Bundle works the same
            // way.
            c.Fill(Star(20, 6, i == 0 ? 8 : 5, 3), i == 0 ? P.Gold : P.Orange);
        });
        Frames("Bundle", 2, 70, 70, (c, i, _) =>
        {
            for (int k = 0; k < 3; k++) c.Fill(RoundedRect(6 + k * 20, 22, 18, 44, 5), P.Red, P.RedDark, P.Ink, 2.5f);
            c.Fill(RoundedRect(4, 38, 62, 8, 2), P.WoodDark);
            c.Fill(RoundedRect(33, 6, 4, 18, 2), P.InkSoft);
            c.Fill(Star(35, 6, i == 0 ? 9 : 6, 3), i == 0 ? P.Gold : P.Orange);
        });
        One("Jetpack", 70, 110, c =>
        {
            c.Fill(RoundedRect(4, 6, 28, 84, 12), P.Steel, P.SteelDark, P.Ink, Ink);
            c.Fill(RoundedRect(38, 6, 28, 84, 12), P.Steel, P.SteelDark, P.Ink, Ink);
            c.Fill(RoundedRect(8, 88, 20, 18, 4), P.SteelDark, outline: P.Ink, outlineWidth: 2);
            c.Fill(RoundedRect(42, 88, 20, 18, 4), P.SteelDark, outline: P.Ink, outlineWidth: 2);
        });
        Frames("JetpackFlames", 3, 40, 90, (c, i, _) =>
        {
            // The tip reaches y = 60, 72 and 84, staying inside the 90-pixel canvas. The bright
            // core follows at 0.6 of that length.
            float len = 60 + i * 12;
            c.Fill(Polygon(new(6, 4), new(34, 4), new(20, len)), P.Orange.WithAlpha(0.9f), P.Red.WithAlpha(0.4f));
            c.Fill(Polygon(new(13, 4), new(27, 4), new(20, len * 0.6f)), Color.Lerp(P.Gold, P.White, 0.5f));
        });
        One("Rocket", 120, 36, c =>
        {
            c.Fill(RoundedRect(10, 8, 90, 20, 10), P.Steel, P.SteelDark, P.Ink, Ink);
            c.Fill(Polygon(new(96, 6), new(118, 18), new(96, 30)), P.Red, P.RedDark, P.Ink, 2.5f);
            c.Fill(Polygon(new(4, 2), new(24, 10), new(24, 26), new(4, 34)), P.SteelDark, outline: P.Ink, outlineWidth: 2);
        });
        Frames("RocketExhaust", 3, 90, 40, (c, i, _) =>
        {
            float len = 60 + i * 12;
            // The wide end stays at x = 88 and the tip moves left to 28, 16 and 4, away from the
            // nose, which points right in the Rocket sprite.
            c.Fill(Polygon(new(88, 6), new(88, 34), new(88 - len, 20)), P.Orange.WithAlpha(0.85f), P.Gold.WithAlpha(0.6f));
        });
        One("CrateOpen", 96, 96, c =>
        {
            c.Fill(RoundedRect(2, 30, 92, 64, 8), P.Wood, P.WoodDark, P.Ink, Ink);
            c.Fill(RoundedRect(10, 36, 76, 14, 4), P.WoodDark);
            c.Fill(Polygon(new(6, 30), new(20, 2), new(30, 6), new(18, 32)), P.Wood, P.WoodDark, P.Ink, 2.5f);
        });
        One("DirtMound", 140, 60, c =>
        {
            // The shape ends at y = 74 on a canvas 60 high, so its lower part is cut off and the
            // mound meets the ground with a broad base.
            c.Fill(RoundedRect(4, 14, 132, 60, 30), P.Dirt, P.DirtDark, P.Ink, Ink);
            for (int k = 0; k < 5; k++) c.Fill(Circle(20 + k * 25, 30 + (k % 2) * 8, 5), P.DirtDark);
        }, bottom);
        One("GroundHole", 140, 40, c =>
        {
            c.Fill(RoundedRect(4, 4, 132, 32, 16), P.DirtDark, P.Ink, P.Ink, 2);
            c.Fill(RoundedRect(20, 10, 100, 18, 9), P.Ink.WithAlpha(0.85f));
        });
        Frames("Explosion", 7, 200, 200, (c, _, t) =>
        {
            // The square root makes the blast grow fast at first: radius 30, then about 54 in the
            // second frame, and 90 in the last.
            float r = 30 + 60 * MathF.Sqrt(t);
            float heat = 1f - t;
            c.Fill(Circle(100, 100, r), Color.Lerp(P.StoneDark, P.Orange, heat).WithAlpha(0.95f - t * 0.6f), Color.Lerp(P.Ink, P.Red, heat).WithAlpha(0.9f - t * 0.6f));
            // Heat falls from 1 to 0 in steps of 1/6, so the golden core shows in the first five
            // frames and the white centre below in the first three.
            if (heat > 0.3f) c.Fill(Circle(100, 104, r * 0.6f), Color.Lerp(P.Orange, P.Gold, heat).WithAlpha(heat));
            if (heat > 0.6f) c.Fill(Circle(100, 108, r * 0.3f), P.White.WithAlpha(heat));
            for (int k = 0; k < 6; k++)
            {
                float a = k * MathF.Tau / 6f + 0.4f;
                // The lobes reach 0.8 + 0.3 = 1.1 times the radius, which is 99 pixels at the end
                // and just fits the half canvas of 100. Enlarging either factor would clip them.
                c.Fill(Circle(100 + MathF.Cos(a) * r * 0.8f, 100 + MathF.Sin(a) * r * 0.8f, r * 0.3f), Color.Lerp(P.Stone, P.Orange, heat).WithAlpha(0.8f - t * 0.6f));
            }
        });
        Frames("DirtBurst", 5, 160, 160, (c, _, t) =>
        {
            for (int k = 0; k < 9; k++)
            {
                // Nine angles from pi to two pi have a sine of zero or less. As y grows downwards
                // on the canvas, the clods fan out over the upper half only.
                float a = MathF.PI + k * MathF.PI / 8f;
                float d = 10 + 60 * t;
                // The extra -20 * t lifts the whole fan as it spreads. At t = 1 the middle clod (k
                // = 4) is at y = 120 - 70 - 20 = 30.
                c.Fill(Circle(80 + MathF.Cos(a) * d, 120 + MathF.Sin(a) * d - 20 * t, 11 - 3 * t), P.Dirt.WithAlpha(1f - t * 0.45f), P.DirtDark.WithAlpha(1f - t * 0.45f));
            }
            c.Fill(Circle(80, 130, 26 * (1 - t) + 10), P.DirtDark.WithAlpha(0.85f - t * 0.45f));
        });
    }
}
