/*
 * Paints the mode card pictures in code and looks them up by address. Register hands the recipes
 * to the sprite library, each pairing an address with a size and a Draw method, and Get wraps the
 * sprite found at an address for the UI. Every Draw method starts with Sky and then paints from
 * back to front, so the order of its calls decides what covers what. Coordinates are canvas pixels
 * with y growing downwards.
 */
using System.Numerics;
using Platform;
using Platform.Art;
using Platform.UI;

namespace Halvorn.Modes;

/// <summary>
/// The art of the four mode cards, drawn by the art kit: a running gunner at dusk, bouncing shots at a target,
/// two gunmen facing off and a yard of crates. Registered once under the addresses the mode registry names.
/// </summary>
public static class ModeCardArt
{
    /// <summary>
    /// The Draw methods place most shapes by fixed numbers chosen for this size, so changing it
    /// means laying out the pictures again.
    /// </summary>
    public const int Width = 360, Height = 220;

    static readonly Color shade = new(0f, 0f, 0f, 0.28f);
    static readonly Color figure = Color.FromHex("#1b1f2a");
    static readonly Color light = Color.FromHex("#fff4d6");

    /// <summary>
    /// The addresses are the lookup keys, so they must match exactly what callers pass to Get.
    /// </summary>
    static readonly SpriteRecipe[] recipes =
    [
        new("ui/modes/zaz_iruz", Width, Height, DrawRuns),
        new("ui/modes/ricochet", Width, Height, DrawRicochet),
        new("ui/modes/duel", Width, Height, DrawDuel),
        new("ui/modes/sandbox", Width, Height, DrawSandbox),
    ];

    public static void Register() => SpriteLibrary.Recipes.Register(recipes);

    /// <summary>The card art at <paramref name="address"/>, or none when it is not drawn.</summary>
    public static UiSprite? Get(string? address)
    {
        if (string.IsNullOrEmpty(address)) return null;
        var sprite = Sprites.Get(address);
        return sprite is null ? null : UiSprite.FromSprite(sprite);
    }

    static void Sky(PixelCanvas c, string top, string bottom) =>
        c.Fill(ArtShape.RoundedRect(0, 0, Width, Height, 26), Color.FromHex(top), Color.FromHex(bottom));

    /// <summary>
    /// Draws a standing or running figure, with x at the hips and ground at foot level. The sign in
    /// dir mirrors the offsets, and stride sets how far the feet spread: at x 130 and stride 26,
    /// facing right, the front foot lands at 156 and the back one at 109.2.
    /// </summary>
    static void Gunner(PixelCanvas c, float x, float ground, bool facingRight, float stride)
    {
        float dir = facingRight ? 1f : -1f;
        c.Fill(ArtShape.Capsule(x, ground - 70, x + dir * stride, ground - 4, 8), figure);
        c.Fill(ArtShape.Capsule(x, ground - 70, x - dir * stride * 0.8f, ground - 6, 8), figure);
        c.Fill(ArtShape.Capsule(x, ground - 72, x + dir * 6, ground - 122, 13), figure);
        c.Fill(ArtShape.Circle(x + dir * 9, ground - 142, 16), figure);
        c.Fill(ArtShape.Capsule(x + dir * 6, ground - 112, x + dir * 44, ground - 108, 6), figure);
        // A rectangle is given by its left edge, so multiplying by dir is not enough to mirror it.
        // The gun covers x + 34 to x + 70 facing right and x - 70 to x - 34 facing left.
        c.Fill(ArtShape.RoundedRect(facingRight ? x + 34 : x - 70, ground - 118, 36, 11, 3), figure);
    }

    static void DrawRuns(PixelCanvas c)
    {
        Sky(c, "#ffb36b", "#e2574c");
        c.Fill(ArtShape.Circle(250, 120, 54), Color.FromHex("#ffe08a"));
        c.Fill(ArtShape.RoundedRect(0, 176, Width, 44, 0), Color.FromHex("#3a2438"));
        for (int i = 0; i < 5; i++) c.Fill(ArtShape.RoundedRect(20 + i * 74, 192, 40, 6, 3), Color.FromHex("#f2c14e"));
        Gunner(c, 130, 178, true, 26);
        // The flash and the streaks sit just beyond the gun, which ends at 130 + 70 = 200 and is
        // centred near y 65, so they have to move along with the gunner.
        c.Fill(ArtShape.Circle(214, 66, 10), light);
        c.Fill(ArtShape.Capsule(236, 66, 320, 66, 3), light);
        c.Fill(ArtShape.Capsule(250, 76, 300, 80, 2), light);
    }

    static void DrawRicochet(PixelCanvas c)
    {
        Sky(c, "#78b6ff", "#2f5fb8");
        c.Fill(ArtShape.RoundedRect(0, 0, 18, Height, 0), Color.FromHex("#24406e"));
        c.Fill(ArtShape.RoundedRect(Width - 18, 0, 18, Height, 0), Color.FromHex("#24406e"));
        var path = new[] { new Vector2(40, 190), new Vector2(150, 30), new Vector2(250, 170), new Vector2(330, 70) };
        // Four points make three segments; the loop stops one short because it reads the next
        // point. The two discs below repeat the middle points by hand and must follow any change
        // to the path.
        for (int i = 0; i < path.Length - 1; i++) c.Fill(ArtShape.Capsule(path[i].X, path[i].Y, path[i + 1].X, path[i + 1].Y, 4), light);
        c.Fill(ArtShape.Circle(150, 30, 9), Color.FromHex("#ffe08a"));
        c.Fill(ArtShape.Circle(250, 170, 9), Color.FromHex("#ffe08a"));
        c.Fill(ArtShape.Ring(318, 84, 30, 8), Color.FromHex("#e2574c"));
        c.Fill(ArtShape.Circle(318, 84, 10), Color.FromHex("#e2574c"));
    }

    static void DrawDuel(PixelCanvas c)
    {
        Sky(c, "#ffe08a", "#d9a233");
        c.Fill(ArtShape.Circle(180, 96, 40), light);
        c.Fill(ArtShape.RoundedRect(0, 184, Width, 36, 0), Color.FromHex("#7a4b22"));
        // The two stand 100 to either side of the centre at 180, which leaves 60 between their gun
        // tips at 150 and 210.
        Gunner(c, 80, 186, true, 14);
        Gunner(c, 280, 186, false, 14);
        c.Fill(ArtShape.RoundedRect(150, 40, 60, 10, 5), shade);
    }

    static void DrawSandbox(PixelCanvas c)
    {
        Sky(c, "#9be38f", "#3f9a4a");
        c.Fill(ArtShape.RoundedRect(0, 180, Width, 40, 0), Color.FromHex("#6b4a2b"));
        var crate = Color.FromHex("#c98a3c");
        var edge = Color.FromHex("#7a4b22");
        // Two crates of 70 stand side by side with their base on the ground line at 180, and the
        // third rests on them at y 40 to 110, centred over their seam at x 110.
        c.Fill(ArtShape.RoundedRect(40, 110, 70, 70, 6), crate, null, edge, 6);
        c.Fill(ArtShape.RoundedRect(110, 110, 70, 70, 6), crate, null, edge, 6);
        c.Fill(ArtShape.RoundedRect(75, 40, 70, 70, 6), crate, null, edge, 6);
        c.Fill(ArtShape.Circle(270, 150, 30), Color.FromHex("#e2574c"), null, Color.FromHex("#8e2b24"), 5);
        c.Fill(ArtShape.Capsule(230, 60, 320, 40, 7), figure);
        c.Fill(ArtShape.Circle(236, 88, 12), Color.FromHex("#f2c14e"));
    }
}
