using System.Numerics;
using Platform;
using Platform.Art;
using static Platform.Art.ArtShape;
using P = Platform.Art.Palette;

namespace Halvorn.Modes;

/// <summary>
/// The flying biter's frames at "Run/Bat/…", drawn facing −X like the roster: four wing beats, two swept-back
/// dive frames and the limp dead frame. Registered with the game's recipes.
/// </summary>
public static class BatArt
{
    public const string Prefix = "Run/Bat/";
    public const int FlyCount = 4;
    public const int DiveCount = 2;
    public const string Dead = Prefix + "Dead";
    public const string Hit = Prefix + "Hit";
    const int W = 180, H = 130;
    const float Ink = 3f;
    static readonly Color Fur = Color.FromHex("#6a4f86");
    static readonly Color FurDark = Color.FromHex("#3f2d55");
    static readonly Color Wing = Color.FromHex("#8a6aa8");
    static readonly Color WingDark = Color.FromHex("#4c3566");

    public static string Fly(int i) => Prefix + "Fly_" + i;

    public static string Dive(int i) => Prefix + "Dive_" + i;

    public static readonly IReadOnlyList<SpriteRecipe> All = Build();

    static List<SpriteRecipe> Build()
    {
        var list = new List<SpriteRecipe>();
        // Wing tips from up to down and back.
        float[] beats = [-44f, -8f, 30f, -8f];
        for (int i = 0; i < FlyCount; i++)
        {
            float tip = beats[i];
            list.Add(new(Fly(i), W, H, c => Draw(c, tip, 0f, false)));
        }
        for (int i = 0; i < DiveCount; i++)
        {
            float sweep = 26f + i * 10f;
            list.Add(new(Dive(i), W, H, c => Draw(c, -20f + i * 6f, sweep, false)));
        }
        list.Add(new(Dead, W, H, c => Draw(c, 34f, 0f, true)));
        // The hit flash: the mid beat washed pale.
        list.Add(new(Hit, W, H, c => Draw(c, -8f, 0f, false, 0.65f)));
        return list;
    }

    // Canvas y grows downward; the body sits at the centre, the head to the left (the flying direction).
    static void Draw(PixelCanvas c, float tipY, float sweep, bool dead, float pale = 0f)
    {
        var fur = Color.Lerp(Fur, P.White, pale);
        var furDark = Color.Lerp(FurDark, P.White, pale);
        const float cx = 90f, cy = 70f;
        WingShape(c, cx - 14f, cy - 6f, -1f, tipY, sweep, pale);
        WingShape(c, cx + 14f, cy - 6f, 1f, tipY, sweep, pale);
        c.Fill(RoundedRect(cx - 22f, cy - 20f, 44f, 46f, 20f), fur, furDark, P.Ink, Ink);
        // Head with ears, leaning forward.
        float hx = cx - 20f, hy = cy - 22f;
        c.Fill(Polygon(new(hx - 14, hy - 4), new(hx - 10, hy - 30), new(hx - 1, hy - 10)), fur, furDark, P.Ink, 2.5f);
        c.Fill(Polygon(new(hx + 2, hy - 8), new(hx + 10, hy - 32), new(hx + 15, hy - 6)), fur, furDark, P.Ink, 2.5f);
        c.Fill(Circle(hx, hy + 4, 18f), fur, furDark, P.Ink, Ink);
        if (dead)
        {
            Cross(c, hx - 8, hy + 1);
            Cross(c, hx + 6, hy + 1);
        }
        else
        {
            c.Fill(Circle(hx - 7, hy + 1, 6f), P.Gold, P.GoldDark, P.Ink, 1.5f);
            c.Fill(Circle(hx + 6, hy + 1, 5f), P.Gold, P.GoldDark, P.Ink, 1.5f);
            c.Fill(Circle(hx - 8, hy + 2, 2.5f), P.Ink);
            c.Fill(Circle(hx + 5, hy + 2, 2f), P.Ink);
        }
        // Fangs under the snout.
        c.Fill(Polygon(new(hx - 8, hy + 14), new(hx - 4, hy + 14), new(hx - 6, hy + 22)), P.White, outline: P.Ink, outlineWidth: 1.5f);
        c.Fill(Polygon(new(hx + 1, hy + 14), new(hx + 5, hy + 14), new(hx + 3, hy + 21)), P.White, outline: P.Ink, outlineWidth: 1.5f);
        // Little feet tucked under.
        c.Fill(Capsule(cx - 6, cy + 26, cx - 8, cy + 34, 3f), furDark);
        c.Fill(Capsule(cx + 6, cy + 26, cx + 8, cy + 34, 3f), furDark);
    }

    // A membrane wing of three scallops from the shoulder to the tip; side −1 goes left, sweep pulls the tip back.
    static void WingShape(PixelCanvas c, float sx, float sy, float side, float tipY, float sweep, float pale)
    {
        var wing = Color.Lerp(Wing, P.White, pale);
        var wingDark = Color.Lerp(WingDark, P.White, pale);
        float reach = 74f - sweep;
        var tip = new Vector2(sx + side * reach, sy + tipY);
        var elbow = new Vector2(sx + side * reach * 0.5f, sy + tipY * 0.6f - 10f);
        float low = sy + 22f + tipY * 0.25f;
        c.Fill(Polygon(
            new(sx, sy - 4), elbow, tip,
            new(sx + side * reach * 0.78f, low - 2), new(sx + side * reach * 0.62f, low + 8),
            new(sx + side * reach * 0.42f, low), new(sx + side * reach * 0.24f, low + 10), new(sx, sy + 24)),
            wing, wingDark, P.Ink, Ink);
        c.Fill(Capsule(sx, sy - 2, elbow.X, elbow.Y, 2.5f), wingDark);
        c.Fill(Capsule(elbow.X, elbow.Y, tip.X, tip.Y, 2f), wingDark);
    }

    static void Cross(PixelCanvas c, float x, float y)
    {
        c.Fill(Capsule(x - 4, y - 4, x + 4, y + 4, 1.8f), P.Ink);
        c.Fill(Capsule(x - 4, y + 4, x + 4, y - 4, 1.8f), P.Ink);
    }
}
