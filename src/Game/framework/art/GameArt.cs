/*
 * Gathers the game's sprite recipes into one list, All, and holds the ground and interface
 * drawings. Build creates the list when the class is initialised and passes it through the Add
 * methods, which append to it in turn. The painters given to the recipes are callbacks, so
 * registering a sprite does not paint it here. Star and Skull are helpers for shapes used by more
 * than one sprite, and Ink is the common outline width.
 */
using System.Numerics;
using Platform;
using Platform.Art;
using static Platform.Art.ArtShape;
using P = Platform.Art.Palette;

namespace Project.Art;

/// <summary>
/// The game's own sprites for the art kit to draw by name (props, hazards, icons, ground tiles), from the shared
/// palette: flat shapes, a gentle top-to-bottom shade and a dark ink outline, so objects read at a glance.
/// Sizes are in pixels at 100 per meter. Registered by <see cref="Project.GameState.GameRecipes"/>.
/// </summary>
public static partial class GameArt
{
    /// <summary>
    /// Being a constant, it has its value before the initialiser of All runs.
    /// </summary>
    const float Ink = 3f;

    /// <summary>
    /// Runs during static initialisation, and C# leaves the order of static field initialisers
    /// across the parts of a partial class undefined. A non-constant static field in another part
    /// may therefore still be unset when Build reads it. An exception in Build surfaces as a
    /// TypeInitializationException.
    /// </summary>
    public static readonly IReadOnlyList<SpriteRecipe> All = Build();

    static List<SpriteRecipe> Build()
    {
        var list = new List<SpriteRecipe>();
        AddGround(list);
        AddGroundSkins(list);
        AddRunWorld(list);
        AddInterface(list);
        AddProps(list);
        AddHazards(list);
        AddWeights(list);
        return list;
    }

    static void AddGround(List<SpriteRecipe> list)
    {
        list.Add(new("Ground/Fill", 64, 64, c =>
        {
            c.Fill(RoundedRect(0, 0, 64, 64, 0), P.Dirt, P.DirtDark);
            // Scatters seven specks by fixed arithmetic, so the pattern is the same on each run.
            // The product is taken before the remainder: for i = 3, x = 8 + 27 = 35, y = 10 + 69 %
            // 50 = 29 and the radius is 3.
            for (int i = 0; i < 7; i++) c.Fill(Circle(8 + i * 9 % 60, 10 + i * 23 % 50, 3 + i % 3), P.DirtDark.WithAlpha(0.5f));
            c.Noise(0.08f, 3, 4f);
        }, 64f));
        list.Add(new("Ground/Cap", 64, 64, c =>
        {
            // The dirt starts at y = 14, where the grass's lower corners begin to round, so the
            // gaps beside those corners show soil instead of transparency.
            c.Fill(RoundedRect(0, 14, 64, 50, 0), P.Dirt, P.DirtDark);
            c.Fill(RoundedRect(0, 0, 64, 22, 8), P.Grass, P.GrassDark);
            c.Noise(0.06f, 5, 3f);
        }, 64f));
        // The fill is fully transparent, leaving just the outline, so whatever lies behind the
        // frame shows through.
        list.Add(new("Ground/Frame", 48, 48, c => c.Fill(RoundedRect(1, 1, 46, 46, 10), new Color(0, 0, 0, 0), outline: P.Ink, outlineWidth: 8), 100f, Border: new Vector4(16, 16, 16, 16)));
    }

    static void AddInterface(List<SpriteRecipe> list)
    {
        list.Add(new("UI/Panel", 64, 64, c =>
        {
            // Painted before the panel, which must cover all but the shadow's rim. Corners end 18
            // pixels in, inside the 22-pixel slice border.
            c.Shadow(RoundedRect(4, 4, 56, 54, 14), 3, 0, 2, P.Shadow);
            c.Fill(RoundedRect(4, 4, 56, 54, 14), P.Paper, Color.Lerp(P.Paper, P.Stone, 0.25f), P.Ink, Ink);
        }, 100f, Border: new Vector4(22, 22, 22, 22)));
        list.Add(new("UI/Button", 64, 64, c =>
        {
            c.Shadow(RoundedRect(4, 6, 56, 52, 14), 2, 0, 3, P.Shadow);
            c.Fill(RoundedRect(4, 4, 56, 52, 14), Color.Lerp(P.Gold, P.White, 0.2f), P.GoldDark, P.Ink, Ink);
        }, 100f, Border: new Vector4(22, 22, 22, 22)));
        // A disc whose 48-pixel slice border the HUD scales into any corner radius.
        list.Add(new("SDR/Progress_Capsule", 96, 96, c => c.Fill(Circle(48, 48, 47.5f), P.White), 100f, Border: new Vector4(48, 48, 48, 48)));
        list.Add(new("SDR/HpFrame", 48, 24, c => c.Fill(RoundedRect(1, 1, 46, 22, 8), P.InkSoft, P.Ink, P.Ink, 2), 100f, Border: new Vector4(10, 10, 10, 10)));
        // Has the same canvas and rectangle as HpFrame, so the two line up when drawn at one size.
        list.Add(new("SDR/HpFill", 48, 24, c => c.Fill(RoundedRect(1, 1, 46, 22, 7), P.White, Color.Lerp(P.White, P.Stone, 0.4f)), 100f, Border: new Vector4(9, 9, 9, 9)));
        list.Add(new("SDR/Icon_SkullWhite", 64, 64, c => Skull(c, P.White, P.Ink), 100f));
        list.Add(new("SDR/Icon_Skull", 64, 64, c => Skull(c, P.Paper, P.Ink), 100f));
        list.Add(new("SDR/Icon_Coin", 64, 64, c =>
        {
            c.Fill(Circle(32, 32, 28), P.Gold, P.GoldDark, P.Ink, Ink);
            // Zero opacity hides the fill and keeps the light outline, which gives the coin an
            // inner ring without covering its shade.
            c.Fill(Circle(32, 32, 17), P.GoldDark.WithAlpha(0.0f), outline: Color.Lerp(P.Gold, P.White, 0.5f), outlineWidth: 3);
            c.Fill(RoundedRect(28, 22, 8, 20, 3), Color.Lerp(P.Gold, P.White, 0.45f));
        }, 100f));
        list.Add(new("SDR/Icon_Gem", 64, 64, c => c.Fill(Polygon(new(32, 6), new(56, 24), new(32, 58), new(8, 24)), Color.Lerp(P.Cyan, P.White, 0.3f), P.Blue, P.Ink, Ink), 100f));
        list.Add(new("SDR/Icon_Heart", 64, 64, c =>
        {
            // The three parts overlap and carry no outline, because each would be outlined
            // separately and leave lines across the heart.
            c.Fill(Circle(22, 24, 14), P.Red, P.RedDark);
            c.Fill(Circle(42, 24, 14), P.Red, P.RedDark);
            c.Fill(Polygon(new(9, 30), new(55, 30), new(32, 56)), P.Red, P.RedDark);
        }, 100f));
        list.Add(new("SDR/Icon_Star", 64, 64, c => c.Fill(Star(32, 33, 28, 12), P.Gold, P.Orange, P.Ink, Ink), 100f));
        list.Add(new("SDR/Icon_Lock", 64, 64, c =>
        {
            // The shackle goes first so that the body hides its lower half.
            c.Fill(Ring(32, 26, 13, 7), P.Steel);
            c.Fill(RoundedRect(12, 28, 40, 30, 7), P.Gold, P.GoldDark, P.Ink, Ink);
            c.Fill(Circle(32, 41, 5), P.Ink);
        }, 100f));
        list.Add(new("SDR/Icon_Check", 64, 64, c =>
        {
            c.Fill(Capsule(14, 34, 27, 47, 6), P.Green);
            c.Fill(Capsule(27, 47, 51, 17, 6), P.Green);
        }, 100f));
        list.Add(new("SDR/Icon_Cross", 64, 64, c =>
        {
            c.Fill(Capsule(16, 16, 48, 48, 6), P.Red);
            c.Fill(Capsule(48, 16, 16, 48, 6), P.Red);
        }, 100f));
        list.Add(new("SDR/Icon_Arrow", 64, 64, c => c.Fill(Polygon(new(10, 24), new(36, 24), new(36, 10), new(58, 32), new(36, 54), new(36, 40), new(10, 40)), P.White, Color.Lerp(P.White, P.Stone, 0.4f), P.Ink, Ink), 100f));
        list.Add(new("SDR/Icon_Bolt", 64, 64, c => c.Fill(Polygon(new(36, 4), new(14, 36), new(30, 36), new(24, 60), new(50, 26), new(34, 26)), P.Gold, P.Orange, P.Ink, Ink), 100f));
        list.Add(new("SDR/Icon_Medkit", 64, 64, c =>
        {
            c.Fill(RoundedRect(8, 14, 48, 40, 8), P.White, Color.Lerp(P.White, P.Stone, 0.3f), P.Ink, Ink);
            c.Fill(RoundedRect(27, 21, 10, 26, 2), P.Red);
            c.Fill(RoundedRect(19, 29, 26, 10, 2), P.Red);
        }, 100f));
        list.Add(new("RC_TapHand", 64, 80, c =>
        {
            c.Fill(Capsule(30, 14, 30, 44, 8), P.Skin, Color.Lerp(P.Skin, P.Orange, 0.25f), P.Ink, Ink);
            c.Fill(RoundedRect(14, 38, 38, 34, 12), P.Skin, Color.Lerp(P.Skin, P.Orange, 0.25f), P.Ink, Ink);
        }, 100f));
        list.Add(new("RC_Chevron", 48, 48, c => c.Fill(Polygon(new(8, 6), new(26, 6), new(42, 24), new(26, 42), new(8, 42), new(24, 24)), P.White), 100f));
        list.Add(new("RC_Band", 64, 16, c => c.Fill(RoundedRect(0, 2, 64, 12, 6), P.White), 100f, Border: new Vector4(8, 0, 8, 0)));
        list.Add(new("RC_Beam", 64, 16, c =>
        {
            // Opacity depends on the row alone and peaks midway between rows 7 and 8: 0.94 there,
            // falling to 0.06 at rows 0 and 15. The sprite can thus be stretched lengthwise
            // without a visible change.
            for (int y = 0; y < 16; y++)
                for (int x = 0; x < 64; x++) c.Blend(x, y, P.White, MathF.Max(0f, 1f - MathF.Abs(y - 7.5f) / 8f));
        }, 100f));
        list.Add(new("RC_GoldBullet", 48, 24, c =>
        {
            c.Fill(Capsule(12, 12, 34, 12, 9), P.Gold, P.GoldDark, P.Ink, 2);
            c.Fill(RoundedRect(4, 4, 14, 16, 3), P.GoldDark, P.DirtDark, P.Ink, 2);
        }, 100f));
    }

    /// <summary>
    /// Builds a five-pointed star from ten corners that alternate between the outer and inner
    /// radius, 36 degrees apart. Starting at -pi/2 puts the first point straight up: Star(32, 33,
    /// 28, 12) begins at (32, 5).
    /// </summary>
    static ArtShape Star(float cx, float cy, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return Polygon(pts);
    }

    static void Skull(PixelCanvas c, Color bone, Color ink)
    {
        c.Fill(Circle(32, 28, 22), bone, bone, ink, Ink);
        c.Fill(RoundedRect(20, 38, 24, 18, 6), bone, bone, ink, Ink);
        // Repaints the head and jaw slightly smaller, without outlines, to erase the lines where
        // the two outlined shapes cross. This must come after both of them and before the eyes,
        // nose and teeth.
        c.Fill(Circle(32, 28, 19), bone);
        c.Fill(RoundedRect(22, 38, 20, 15, 5), bone);
        c.Fill(Circle(23, 29, 6.5f), ink);
        c.Fill(Circle(41, 29, 6.5f), ink);
        c.Fill(Polygon(new(32, 36), new(36, 43), new(28, 43)), ink);
        for (int i = 0; i < 3; i++) c.Fill(RoundedRect(25 + i * 6, 47, 3, 7, 1), ink);
    }
}
