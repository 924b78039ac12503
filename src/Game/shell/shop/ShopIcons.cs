/*
 * Draws the shop's icons in code as sprite recipes, each pairing a name with a canvas size and a
 * drawing callback. BuildRecipes makes the list once, when the class's static fields are set up,
 * and Register hands that same array to the sprite library. The callbacks paint back to front, so
 * a later Fill covers an earlier one. Get is the reading side: it looks a sprite up by name and
 * wraps it for the UI, with null meaning there is no picture.
 */
using System.Numerics;
using Platform;
using Platform.Art;
using Platform.UI;

namespace Halvorn.Modes;

/// <summary>
/// The shop's pictures, drawn by the art kit: coin, gem, ad and no-ads icons, the starter pack, gem packs and
/// coin piles, and a side view of every catalogue gun and ability under the icon names the catalogue uses.
/// </summary>
public static class ShopIcons
{
    public const string Coin = "ui/shop/coin", Gem = "ui/shop/gem", Ad = "ui/shop/ad", NoAds = "ui/shop/no_ads", Starter = "ui/shop/starter";
    /// <summary>
    /// GemPacks and CoinPiles are read in step: BuildRecipes loops over the length of GemPacks and
    /// indexes both, so they need equal lengths. The position is also the pile size given to
    /// DrawPile.
    /// </summary>
    public static readonly string[] GemPacks = ["ui/shop/gems_1", "ui/shop/gems_2", "ui/shop/gems_3"];
    public static readonly string[] CoinPiles = ["ui/shop/coins_1", "ui/shop/coins_2", "ui/shop/coins_3"];

    static readonly Color gold = Color.FromHex("#f2c14e"), goldDark = Color.FromHex("#b9841f"), gem = Color.FromHex("#5fd3f3"), gemDark = Color.FromHex("#2a8fb5");
    static readonly Color steel = Color.FromHex("#3a404c"), steelLight = Color.FromHex("#6b7384"), wood = Color.FromHex("#8a5a2b"), white = Color.FromHex("#f4efe6");

    /// <summary>Gun shapes by catalogue icon: barrel length, body length, stock, magazine, grip and a tint.</summary>
    static readonly (string Name, float Barrel, float Body, bool Stock, float Magazine, bool Wide, string Tint)[] guns =
    [
        ("icons/weapons/beretta", 40, 70, false, 0, false, "#3a404c"),
        ("icons/weapons/revolver", 60, 60, false, 0, false, "#6b7384"),
        ("icons/weapons/uzi", 30, 90, false, 40, false, "#2f333b"),
        ("icons/weapons/mp5", 50, 110, true, 40, false, "#2f333b"),
        ("icons/weapons/model870", 140, 90, true, 0, true, "#8a5a2b"),
        ("icons/weapons/ak47", 110, 110, true, 50, false, "#8a5a2b"),
        ("icons/weapons/m24", 170, 110, true, 0, false, "#4f5a3a"),
        ("icons/weapons/m79", 80, 90, true, 0, true, "#4f5a3a"),
        ("icons/weapons/m4", 120, 110, true, 44, false, "#2f333b"),
        ("icons/weapons/rpg", 200, 60, false, 0, true, "#4f5a3a"),
        ("icons/weapons/minigun", 150, 90, false, 0, true, "#6b7384"),
        ("icons/weapons/railgun", 170, 100, true, 0, true, "#3d6ea8"),
    ];

    /// <summary>Made once per process: registering the same recipe objects again is a no-op.</summary>
    static readonly SpriteRecipe[] recipes = BuildRecipes();

    public static void Register() => SpriteLibrary.Recipes.Register(recipes);

    /// <summary>
    /// Called from the initializer of recipes, and static initializers run from top to bottom. The
    /// name arrays and the gun table must therefore stay above that field, or they would still be
    /// null here.
    /// </summary>
    static SpriteRecipe[] BuildRecipes()
    {
        var list = new List<SpriteRecipe>
        {
            new(Coin, 64, 64, c => DrawCoin(c, 32, 32, 28)),
            new(Gem, 64, 64, c => DrawGem(c, 32, 34, 26)),
            new(Ad, 64, 64, DrawAd),
            new(NoAds, 220, 160, DrawNoAds),
            new(Starter, 220, 160, DrawStarter),
        };
        for (int i = 0; i < GemPacks.Length; i++)
        {
            // The callbacks run after the loop and would share its variable. Without this copy
            // each pile would be drawn with the final value 3, giving 8 pieces.
            int n = i;
            list.Add(new(GemPacks[i], 220, 160, c => DrawPile(c, n, true)));
            list.Add(new(CoinPiles[i], 220, 160, c => DrawPile(c, n, false)));
        }
        foreach (var g in guns)
        {
            var gun = g;
            list.Add(new(gun.Name, 300, 140, c => DrawGun(c, gun.Barrel, gun.Body, gun.Stock, gun.Magazine, gun.Wide, Color.FromHex(gun.Tint))));
        }
        list.Add(new("icons/abilities/ability_medkit", 220, 160, DrawMedkit));
        // Same measurements as the first row of the gun table, only with a lighter tint.
        list.Add(new("icons/abilities/ability_sidearm", 300, 140, c => DrawGun(c, 40, 70, false, 0, false, Color.FromHex("#6b7384"))));
        list.Add(new("icons/abilities/ability_kick", 220, 160, DrawKick));
        return [.. list];
    }

    /// <summary>
    /// Gives null for a null or empty name and for a name with no sprite, so callers can pass a
    /// catalogue icon without checking it.
    /// </summary>
    public static UiSprite? Get(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var sprite = Sprites.Get(name);
        return sprite is null ? null : UiSprite.FromSprite(sprite);
    }

    static void DrawCoin(PixelCanvas c, float x, float y, float r)
    {
        c.Fill(ArtShape.Circle(x, y, r), gold, goldDark, goldDark, 3);
        c.Fill(ArtShape.Ring(x, y, r * 0.62f, 3), goldDark);
    }

    /// <summary>
    /// A kite whose side corners sit a fifth of the radius above the centre. With y 34 and r 26 the
    /// top is at 8, the sides at 28.8 and the bottom at 60, which fits the 64 pixel icon.
    /// </summary>
    static void DrawGem(PixelCanvas c, float x, float y, float r) =>
        c.Fill(ArtShape.Polygon(new Vector2(x, y - r), new Vector2(x + r, y - r * 0.2f), new Vector2(x, y + r), new Vector2(x - r, y - r * 0.2f)), Color.FromHex("#b9f1ff"), gem, gemDark, 3);

    static void DrawAd(PixelCanvas c)
    {
        c.Fill(ArtShape.RoundedRect(4, 12, 56, 40, 8), white);
        c.Fill(ArtShape.Polygon(new Vector2(26, 22), new Vector2(42, 32), new Vector2(26, 42)), Color.FromHex("#e2574c"));
    }

    static void DrawNoAds(PixelCanvas c)
    {
        c.Fill(ArtShape.RoundedRect(40, 30, 140, 100, 14), white);
        c.Fill(ArtShape.Polygon(new Vector2(95, 58), new Vector2(130, 80), new Vector2(95, 102)), Color.FromHex("#9fb0c8"));
        c.Fill(ArtShape.Ring(110, 80, 62, 12), Color.FromHex("#e2574c"));
        // The bar is centred on the ring at (110, 80) and reaches about 62 each way, the ring's
        // own radius, so its ends meet the ring.
        c.Fill(ArtShape.Capsule(66, 124, 154, 36, 6), Color.FromHex("#e2574c"));
    }

    static void DrawStarter(PixelCanvas c)
    {
        c.Fill(ArtShape.RoundedRect(40, 60, 140, 86, 10), Color.FromHex("#e2574c"), Color.FromHex("#a8332b"));
        c.Fill(ArtShape.RoundedRect(30, 44, 160, 30, 8), Color.FromHex("#f25f52"));
        // Runs from 44 to 146, the top of the lid to the bottom of the box, so it has to be
        // painted after both.
        c.Fill(ArtShape.RoundedRect(100, 44, 20, 102, 2), gold);
        c.Fill(ArtShape.Circle(92, 34, 16), gold);
        c.Fill(ArtShape.Circle(128, 34, 16), gold);
    }

    static void DrawPile(PixelCanvas c, int size, bool gems)
    {
        // Sizes 0, 1 and 2 give 2, 4 and 6 pieces.
        int count = 2 + size * 2;
        for (int i = 0; i < count; i++)
        {
            // Spreads the pieces evenly around x 110. Four pieces are 35 apart, at 57.5, 92.5,
            // 127.5 and 162.5.
            float x = 110 + (i - (count - 1) / 2f) * (140f / count);
            // Odd pieces rise by 22, and in the largest pile each third piece rises 30 more. Its
            // six heights are 82, 90, 112, 60, 112 and 90.
            float y = 112 - (i % 2) * 22 - (size > 1 && i % 3 == 0 ? 30 : 0);
            if (gems) DrawGem(c, x, y, 24);
            else DrawCoin(c, x, y, 24);
        }
    }

    static void DrawGun(PixelCanvas c, float barrel, float body, bool stock, float magazine, bool wide, Color tint)
    {
        float total = barrel + body + (stock ? 60 : 0);
        // Only ever shrinks, keeping the gun within 280 of the 300 pixel canvas. Lengths 170 and
        // 110 plus a stock of 60 make 340, so the scale is about 0.82; a total of 110 stays at 1.
        float scale = MathF.Min(1f, 280f / total);
        float x0 = 150 - total * scale / 2f, y = 56;
        float h = (wide ? 34 : 26) * scale + 6;
        float sx = x0;
        if (stock)
        {
            c.Fill(ArtShape.Polygon(new Vector2(sx, y + 4), new Vector2(sx + 60 * scale, y), new Vector2(sx + 60 * scale, y + h), new Vector2(sx, y + h + 14 * scale)), wood);
            // Moves the origin past the stock, because the body, barrel, grip and magazine below
            // are all placed from the body's left edge.
            sx += 60 * scale;
        }
        c.Fill(ArtShape.RoundedRect(sx, y, body * scale, h, 4), tint, null, steel, 2);
        c.Fill(ArtShape.RoundedRect(sx + body * scale, y + h * 0.25f, barrel * scale, h * 0.4f, 3), steelLight, null, steel, 2);
        c.Fill(ArtShape.Polygon(new Vector2(sx + body * scale * 0.55f, y + h), new Vector2(sx + body * scale * 0.8f, y + h), new Vector2(sx + body * scale * 0.72f, y + h + 46 * scale), new Vector2(sx + body * scale * 0.5f, y + h + 46 * scale)), steel);
        if (magazine > 0) c.Fill(ArtShape.RoundedRect(sx + body * scale * 0.25f, y + h, 16 * scale + 4, magazine * scale, 3), steel);
    }

    static void DrawMedkit(PixelCanvas c)
    {
        c.Fill(ArtShape.RoundedRect(40, 40, 140, 100, 16), white, null, Color.FromHex("#c9c2b6"), 4);
        // Both bars of the cross are centred on (110, 90), the middle of the case; move the three
        // shapes together.
        c.Fill(ArtShape.RoundedRect(98, 58, 24, 64, 4), Color.FromHex("#e2574c"));
        c.Fill(ArtShape.RoundedRect(78, 78, 64, 24, 4), Color.FromHex("#e2574c"));
    }

    static void DrawKick(PixelCanvas c)
    {
        c.Fill(ArtShape.Capsule(50, 40, 120, 100, 16), Color.FromHex("#33415c"));
        c.Fill(ArtShape.RoundedRect(110, 92, 80, 34, 12), Color.FromHex("#1b1f2a"));
        c.Fill(ArtShape.Ring(196, 108, 18, 5), gold);
    }
}
