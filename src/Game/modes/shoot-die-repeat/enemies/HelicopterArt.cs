/*
 * Builds the list of sprite recipes for the gunship, pairing an address and canvas size with a
 * drawing routine that paints vector shapes in pixel coordinates. One hull routine serves the
 * intact, damaged and hit looks through its colours, paleness and damage flag, while the wreck,
 * blade and rotors have their own drawing. The part offsets are read off the same hull canvas and
 * turned into metres, so moving a drawn part means moving its offset too. Static fields initialise
 * in textual order, which is why the recipe list comes after the colours.
 */
using System.Numerics;
using Platform;
using Platform.Art;
using static Platform.Art.ArtShape;
using P = Platform.Art.Palette;

namespace Halvorn.Modes;

/// <summary>
/// The gunship's sprites at "Run/Helicopter/…", nose toward −X: the olive hull with its rocket pod, the damaged,
/// hit-flash and burnt wreck looks, the thrown blade, four main-rotor beats and two tail-rotor frames. The part
/// offsets (rotors, muzzle, drop and smoke points) are in metres from the hull's centre. Registered with the
/// game's recipes.
/// </summary>
public static class HelicopterArt
{
    public const string Prefix = "Run/Helicopter/";
    public const string Hull = Prefix + "Hull";
    public const string Damaged = Prefix + "Damaged";
    public const string Hit = Prefix + "Hit";
    public const string Wreck = Prefix + "Wreck";
    public const string BrokenBlade = Prefix + "BrokenBlade";
    /// <summary>
    /// Build makes one recipe per beat, and DrawMainRotor's switch shapes beats 0 to 3. A higher
    /// count would only repeat the 170 pixel bar for the extra beats.
    /// </summary>
    public const int MainRotorCount = 4;
    public const int TailRotorCount = 2;
    /// <summary>
    /// Both the hull canvas size and the origin used by Local, so resizing the canvas shifts the
    /// part offsets as well.
    /// </summary>
    public const int HullWidth = 460, HullHeight = 200;
    const float Ink = 3f;
    /// <summary>
    /// Pixels per metre for Local and for the wreck recipe. The other recipes pass no value and
    /// keep the recipe's own default, so a change here must be matched there or the offsets drift
    /// away from the drawn hull.
    /// </summary>
    const float Ppu = 100f;
    static readonly Color Olive = Color.FromHex("#5b6b3c");
    static readonly Color OliveDark = Color.FromHex("#36401f");
    static readonly Color Burnt = Color.FromHex("#3a3632");
    static readonly Color BurntDark = Color.FromHex("#1d1b19");

    /// <summary>
    /// The middle of the mast, which is drawn from x 166 to 184. Local gives (175 - 230) / 100 =
    /// -0.55 and (100 - 38) / 100 = 0.62, so the rotor sits 0.55 m toward the nose and 0.62 m up.
    /// </summary>
    public static readonly Vector2 MainRotorOffset = Local(175f, 38f);
    public static readonly Vector2 TailRotorOffset = Local(432f, 60f);
    /// <summary>
    /// The nose of the rocket pod: its left edge is x 112 and its middle height is 134 + 12 = 146.
    /// That gives (-1.18, -0.46) metres.
    /// </summary>
    public static readonly Vector2 MuzzleOffset = Local(112f, 146f);
    /// <summary>
    /// The bottom edge of the canvas, y 200, which lands exactly 1 m below the hull's centre.
    /// </summary>
    public static readonly Vector2 DropOffset = Local(215f, 200f);
    public static readonly Vector2 SmokeOffset = Local(250f, 52f);

    public static string MainRotor(int i) => Prefix + "MainRotor_" + i;

    public static string TailRotor(int i) => Prefix + "TailRotor_" + i;

    public static readonly IReadOnlyList<SpriteRecipe> All = Build();

    // A canvas point of the hull as metres from its centre (canvas y grows downward).
    static Vector2 Local(float x, float y) => new((x - HullWidth * 0.5f) / Ppu, (HullHeight * 0.5f - y) / Ppu);

    static List<SpriteRecipe> Build()
    {
        // The three hull looks share one canvas size, so swapping between them in play does not
        // shift the hull or its part offsets.
        var list = new List<SpriteRecipe>
        {
            new(Hull, HullWidth, HullHeight, c => DrawHull(c, Olive, OliveDark, 0f, false)),
            new(Damaged, HullWidth, HullHeight, c => DrawHull(c, Color.Lerp(Olive, Burnt, 0.45f), Color.Lerp(OliveDark, BurntDark, 0.5f), 0f, true)),
            new(Hit, HullWidth, HullHeight, c => DrawHull(c, Olive, OliveDark, 0.65f, false)),
            new(Wreck, HullWidth, 140, DrawWreck, Ppu, new Vector2(0.5f, 0.06f)),
            new(BrokenBlade, 270, 26, c =>
            {
                c.Fill(Polygon(new(4, 8), new(232, 6), new(246, 2), new(240, 12), new(266, 16), new(236, 20), new(4, 18)), P.SteelDark, P.Ink, P.Ink, 2.5f);
                c.Fill(RoundedRect(8, 9, 200, 3, 1.5f), P.Steel);
            }),
        };
        for (int i = 0; i < MainRotorCount; i++)
        {
            // A for loop has a single i shared by the lambdas it creates. Without this copy, a
            // recipe drawn after the loop would see i at its final value of 4 and the beats would
            // look alike.
            int beat = i;
            list.Add(new(MainRotor(i), 540, 36, c => DrawMainRotor(c, beat)));
        }
        for (int i = 0; i < TailRotorCount; i++)
        {
            int beat = i;
            list.Add(new(TailRotor(i), 84, 84, c => DrawTailRotor(c, beat)));
        }
        return list;
    }

    /// <summary>
    /// Shapes are painted back to front, so the order of calls decides what covers what. The pale
    /// value blends the fills toward white, from 0 for no change to 0.65 for the hit look, while
    /// the ink outlines keep their colour so the silhouette stays readable during the flash.
    /// </summary>
    static void DrawHull(PixelCanvas c, Color body, Color bodyDark, float pale, bool damaged)
    {
        body = Color.Lerp(body, P.White, pale);
        bodyDark = Color.Lerp(bodyDark, P.White, pale);
        var steel = Color.Lerp(P.SteelDark, P.White, pale);
        var ink = P.Ink;
        // Skids first, behind the cabin.
        c.Fill(Capsule(120, 150, 104, 184, 4f), steel, outline: ink, outlineWidth: 2f);
        c.Fill(Capsule(250, 150, 262, 184, 4f), steel, outline: ink, outlineWidth: 2f);
        c.Fill(Capsule(70, 186, 300, 186, 5f), steel, outline: ink, outlineWidth: 2.5f);
        c.Fill(Capsule(60, 178, 72, 186, 4f), steel, outline: ink, outlineWidth: 2f);

        // Tail boom tapering to the fin, with a red band.
        c.Fill(Polygon(new(250, 64), new(440, 56), new(440, 76), new(250, 104)), body, bodyDark, ink, Ink);
        c.Fill(Polygon(new(330, 63), new(350, 62), new(350, 85), new(330, 88)), Color.Lerp(P.Red, P.White, pale), Color.Lerp(P.RedDark, P.White, pale));
        c.Fill(Polygon(new(412, 58), new(428, 18), new(450, 18), new(444, 76), new(420, 76)), body, bodyDark, ink, Ink);
        c.Fill(Polygon(new(404, 76), new(452, 74), new(448, 88), new(410, 86)), bodyDark, outline: ink, outlineWidth: 2f);

        // Cabin.
        c.Fill(RoundedRect(40, 50, 250, 104, 48), body, bodyDark, ink, Ink);
        // Engine housing and mast.
        c.Fill(RoundedRect(140, 34, 130, 26, 12), bodyDark, outline: ink, outlineWidth: 2.5f);
        c.Fill(RoundedRect(166, 30, 18, 14, 3), steel, outline: ink, outlineWidth: 2f);
        c.Fill(RoundedRect(236, 40, 26, 12, 4), Color.Lerp(P.Ink, P.White, pale * 0.5f));
        // Cockpit glass at the nose.
        var glass = Color.Lerp(P.Glass, P.White, pale);
        c.Fill(Polygon(new(48, 104), new(62, 66), new(96, 56), new(136, 58), new(136, 104)), glass, Color.Lerp(P.BlueDark, P.White, pale), ink, 2.5f);
        c.Fill(Capsule(104, 58, 104, 104, 2.5f), ink);
        c.Fill(Polygon(new(66, 92), new(76, 68), new(88, 64), new(76, 94)), P.White.WithAlpha(0.45f));
        // Door and a hull seam.
        c.Fill(RoundedRect(176, 72, 56, 62, 8), Color.Lerp(bodyDark, body, 0.4f), outline: ink, outlineWidth: 2f);
        c.Fill(Circle(222, 104, 3.5f), ink);
        c.Fill(RoundedRect(150, 138, 120, 4, 2), bodyDark);

        // Stub wing with the rocket pod: its nose is the muzzle.
        c.Fill(RoundedRect(150, 122, 96, 12, 5), bodyDark, outline: ink, outlineWidth: 2.5f);
        c.Fill(RoundedRect(112, 134, 124, 24, 12), steel, Color.Lerp(P.Ink, P.White, pale), ink, 2.5f);
        // Three rocket tips at y 140, 146.5 and 153, inside the pod that spans y 134 to 158 and
        // centred close to the muzzle height.
        for (int i = 0; i < 3; i++) c.Fill(Circle(120, 140 + i * 6.5f, 3f), Color.Lerp(P.Red, P.White, pale), outline: ink, outlineWidth: 1f);

        // What follows is painted over the finished hull and ignores the pale value, so a look
        // that is both damaged and flashing would keep dark scorch marks.
        if (!damaged) return;
        // Scorched patches, a hole with embers and a cracked windshield.
        c.Fill(Circle(200, 112, 16), BurntDark.WithAlpha(0.8f));
        c.Fill(Circle(200, 112, 8), P.Ink);
        c.SoftDot(200, 112, 9, P.Orange.WithAlpha(0.7f));
        c.Fill(Circle(300, 82, 10), BurntDark.WithAlpha(0.75f));
        c.Fill(Circle(92, 128, 9), BurntDark.WithAlpha(0.7f));
        c.Fill(Polygon(new(70, 70), new(86, 84), new(80, 86), new(98, 100), new(94, 102), new(76, 88), new(80, 86)), ink);
        c.Fill(Polygon(new(118, 60), new(112, 78), new(124, 90), new(120, 92), new(108, 78)), ink);
    }

    // The burnt hull lying on its skids, tail boom snapped and bent down.
    static void DrawWreck(PixelCanvas c)
    {
        var ink = P.Ink;
        c.Fill(Polygon(new(262, 78), new(380, 98), new(430, 132), new(408, 136), new(372, 112), new(258, 112)), Burnt, BurntDark, ink, Ink);
        c.Fill(Polygon(new(400, 110), new(418, 84), new(440, 90), new(432, 132)), BurntDark, outline: ink, outlineWidth: 2.5f);
        c.Fill(Capsule(60, 130, 320, 132, 5f), P.SteelDark, outline: ink, outlineWidth: 2.5f);
        c.Fill(RoundedRect(40, 40, 250, 88, 40), Burnt, BurntDark, ink, Ink);
        c.Fill(Polygon(new(50, 96), new(64, 58), new(98, 50), new(134, 52), new(134, 96)), P.Ink, BurntDark, ink, 2.5f);
        c.Fill(Polygon(new(70, 60), new(90, 76), new(84, 78), new(100, 92)), P.StoneDark);
        c.Fill(RoundedRect(140, 26, 126, 22, 10), BurntDark, outline: ink, outlineWidth: 2.5f);
        c.Fill(Capsule(176, 24, 196, 4, 3f), P.SteelDark, outline: ink, outlineWidth: 1.5f);
        c.Fill(Circle(210, 86, 18), P.Ink);
        c.SoftDot(210, 86, 12, P.Orange.WithAlpha(0.8f));
        c.SoftDot(150, 70, 9, P.Orange.WithAlpha(0.55f));
        // Applied last so that the grain lies over the finished wreck and not just its first
        // shapes.
        c.Noise(0.07f, 61, 3f);
    }

    // Seen from the side a turning two-blade rotor is a bar that shortens and grows, over a faint disc.
    static void DrawMainRotor(PixelCanvas c, int beat)
    {
        c.Fill(RoundedRect(6, 12, 528, 10, 5), P.Steel.WithAlpha(0.28f));
        // Half the bar's length in pixels around x 270. Beat 0 spans 8 to 532 and nearly fills the
        // 540 canvas, beat 2 shrinks to 200 to 340, and beats 1 and 3 share the middle length.
        float half = beat switch { 0 => 262f, 1 => 170f, 2 => 70f, _ => 170f };
        // Tips the bar slightly the other way on beat 3, the only thing that tells it apart from
        // beat 1.
        float lift = beat == 3 ? 1.5f : -1.5f;
        c.Fill(Capsule(270 - half, 17 + lift, 270 + half, 17 - lift, 4f), P.Ink);
        c.Fill(RoundedRect(258, 10, 24, 16, 5), P.SteelDark, outline: P.Ink, outlineWidth: 2f);
    }

    static void DrawTailRotor(PixelCanvas c, int beat)
    {
        c.Fill(Circle(42, 42, 38), P.Steel.WithAlpha(0.22f));
        // Beat 0 draws an upright cross and beat 1 the same cross turned by 45 degrees. Four
        // blades look the same again after 90 degrees, so two frames make a full, evenly stepped
        // cycle.
        float a = beat * MathF.PI / 4f;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 36f;
        c.Fill(Capsule(42 - d.X, 42 - d.Y, 42 + d.X, 42 + d.Y, 4f), P.Ink);
        // The second bar uses d turned by a quarter circle, (d.Y, -d.X), so it stays square to the
        // first at any angle.
        c.Fill(Capsule(42 + d.Y, 42 - d.X, 42 - d.Y, 42 + d.X, 4f), P.Ink);
        c.Fill(Circle(42, 42, 7), P.SteelDark, outline: P.Ink, outlineWidth: 2f);
    }
}
