using Platform;
using Platform.Art;
using static Platform.Art.ArtShape;
using P = Platform.Art.Palette;

namespace Project.Art;

// Ground tile sets of the run fields, one per era: a 2 × 2 fill block, caps for every pair of neighbour sides
// in two variants, and rims for side faces. Names follow GroundSkinName.
public static partial class GameArt
{
    /// <summary>One era's ground look: the top layer, the body and its specks.</summary>
    sealed record GroundStyle(string Name, Color Top, Color TopDark, Color Body, Color BodyDark, Color Speck, float Lip);

    // Built on demand: the art list is made by a static initializer in another file of this class.
    static GroundStyle[] GroundStyles() =>
    [
        new("Meadow", P.Grass, P.GrassDark, P.Dirt, P.DirtDark, P.StoneDark, 20f),
        new("Mud", Color.FromHex("#8a7a4a"), Color.FromHex("#5e5232"), Color.FromHex("#6b4f36"), Color.FromHex("#4a3423"), Color.FromHex("#3a2a1c"), 16f),
        new("Asphalt", Color.FromHex("#5d646e"), Color.FromHex("#3e434b"), Color.FromHex("#8d8173"), Color.FromHex("#6c6257"), Color.FromHex("#4f4740"), 14f),
        new("Alloy", Color.FromHex("#61e0d4"), Color.FromHex("#2a8f9e"), Color.FromHex("#3b3f63"), Color.FromHex("#262946"), Color.FromHex("#8a7fd6"), 12f),
    ];

    /// <summary>The skins' names, as their tiles are named: "SDR/Ground/{skin}/...".</summary>
    public static IEnumerable<string> GroundSkinNames()
    {
        foreach (var s in GroundStyles()) yield return s.Name;
    }

    public static string GroundFillTile(string skin, int index) => "SDR/Ground/" + skin + "/Fill_" + index;

    /// <summary>A cap tile by side codes (0 level, 1 neighbour higher, 2 neighbour lower) and variant.</summary>
    public static string GroundCapTile(string skin, int left, int right, int variant) => "SDR/Ground/" + skin + "/Cap_" + left + right + "_" + variant;

    public static string GroundRimTile(string skin, string side) => "SDR/Ground/" + skin + "/Rim_" + side;

    static void AddGroundSkins(List<SpriteRecipe> list)
    {
        foreach (var style in GroundStyles())
        {
            for (int i = 0; i < 4; i++)
            {
                int seed = i;
                list.Add(new(GroundFillTile(style.Name, i), 32, 32, c => GroundBody(c, style, seed), 64f));
            }
            for (int left = 0; left < 3; left++)
                for (int right = 0; right < 3; right++)
                    for (int v = 0; v < 2; v++)
                    {
                        int l = left, r = right, variant = v;
                        list.Add(new(GroundCapTile(style.Name, l, r, variant), 32, 32, c => GroundCap(c, style, l, r, variant), 64f));
                    }
            list.Add(new(GroundRimTile(style.Name, "Left"), 32, 32, c => GroundRim(c, style, true, false), 64f));
            list.Add(new(GroundRimTile(style.Name, "Right"), 32, 32, c => GroundRim(c, style, false, true), 64f));
            list.Add(new(GroundRimTile(style.Name, "Both"), 32, 32, c => GroundRim(c, style, true, true), 64f));
        }
    }

    static void GroundBody(PixelCanvas c, GroundStyle s, int seed)
    {
        // Flat, no gradient: tiles stack in rows and a gradient would band.
        c.Fill(RoundedRect(0, 0, 32, 32, 0), s.Body);
        for (int i = 0; i < 3; i++)
        {
            float x = (5 + seed * 7 + i * 11) % 28 + 2;
            float y = (3 + seed * 5 + i * 13) % 26 + 3;
            c.Fill(Circle(x, y, 1.5f + (seed + i) % 2), s.Speck.WithAlpha(0.55f));
        }
        c.Noise(0.07f, 17 + seed, 2f);
    }

    static void GroundCap(PixelCanvas c, GroundStyle s, int left, int right, int variant)
    {
        GroundBody(c, s, variant + 2);
        // An exposed corner (neighbour lower) rounds the top layer off; a higher neighbour shades its side.
        float x0 = left == 2 ? 1 : 0;
        float x1 = right == 2 ? 31 : 32;
        float radius = left == 2 || right == 2 ? 6 : 0;
        c.Fill(RoundedRect(x0 - (left == 2 ? 0 : 8), 0, x1 - x0 + (left == 2 ? 0 : 8) + (right == 2 ? 0 : 8), s.Lip * 0.5f, radius), s.Top, s.TopDark);
        c.Fill(RoundedRect(x0, s.Lip * 0.5f - 3, x1 - x0, 3, 1.5f), s.TopDark.WithAlpha(0.8f));
        for (int i = 0; i < 3; i++) c.Fill(Circle(5 + i * 10 + variant * 4, s.Lip * 0.5f - 1, 2.2f), s.TopDark);
        if (left == 2) c.Fill(RoundedRect(0, 0, 2.5f, 32, 1), P.Ink.WithAlpha(0.55f));
        if (right == 2) c.Fill(RoundedRect(29.5f, 0, 2.5f, 32, 1), P.Ink.WithAlpha(0.55f));
        if (left == 1) c.Fill(RoundedRect(0, 0, 5, 32, 0), P.Shadow.WithAlpha(0.35f));
        if (right == 1) c.Fill(RoundedRect(27, 0, 5, 32, 0), P.Shadow.WithAlpha(0.35f));
        c.Noise(0.05f, 31 + variant, 2f);
    }

    static void GroundRim(PixelCanvas c, GroundStyle s, bool leftOpen, bool rightOpen)
    {
        GroundBody(c, s, 1);
        if (leftOpen)
        {
            c.Fill(RoundedRect(0, 0, 6, 32, 0), Color.Lerp(s.Body, P.White, 0.12f));
            c.Fill(RoundedRect(0, 0, 2.5f, 32, 1), P.Ink.WithAlpha(0.55f));
        }
        if (rightOpen)
        {
            c.Fill(RoundedRect(26, 0, 6, 32, 0), s.BodyDark);
            c.Fill(RoundedRect(29.5f, 0, 2.5f, 32, 1), P.Ink.WithAlpha(0.55f));
        }
    }
}
