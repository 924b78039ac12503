using System.Numerics;
using Platform;
using Platform.Art;
using static Platform.Art.ArtShape;
using P = Platform.Art.Palette;

namespace Halvorn.Modes;

/// <summary>
/// The kamikaze drone's frames at "Run/Drone/…", facing −X like the roster: a steel pod with a red lens and a
/// slung charge under two rotor arms. Four rotor beats, two dive frames (nose down, rotors blurred), the lit arming
/// look, the pale hit flash and the bent dead frame. Registered with the game's recipes.
/// </summary>
public static class DroneArt
{
    public const string Prefix = "Run/Drone/";
    public const int FlyCount = 4;
    public const int DiveCount = 2;
    public const string Arming = Prefix + "Arming";
    public const string Hit = Prefix + "Hit";
    public const string Dead = Prefix + "Dead";
    const int W = 170, H = 120;
    const float Ink = 3f;
    static readonly Color Hull = Color.FromHex("#4d5a6b");
    static readonly Color HullDark = Color.FromHex("#2c3440");
    static readonly Color Lens = Color.FromHex("#ff3b2f");

    public static string Fly(int i) => Prefix + "Fly_" + i;

    public static string Dive(int i) => Prefix + "Dive_" + i;

    public static readonly IReadOnlyList<SpriteRecipe> All = Build();

    static List<SpriteRecipe> Build()
    {
        var list = new List<SpriteRecipe>();
        for (int i = 0; i < FlyCount; i++)
        {
            int beat = i;
            list.Add(new(Fly(i), W, H, c => Draw(c, beat, 0f, false, false, 0f)));
        }
        for (int i = 0; i < DiveCount; i++)
        {
            int beat = i;
            list.Add(new(Dive(i), W, H, c => Draw(c, beat * 2, 14f, true, false, 0f)));
        }
        list.Add(new(Arming, W, H, c => Draw(c, 1, 0f, true, false, 0f)));
        list.Add(new(Hit, W, H, c => Draw(c, 1, 0f, false, false, 0.7f)));
        list.Add(new(Dead, W, H, c => Draw(c, 0, 0f, false, true, 0f)));
        return list;
    }

    // Canvas y grows downward; the pod sits at the centre, its lens to the left (toward the hero).
    static void Draw(PixelCanvas c, int beat, float tilt, bool lit, bool dead, float pale)
    {
        var hull = Color.Lerp(dead ? P.StoneDark : Hull, P.White, pale);
        var hullDark = Color.Lerp(dead ? P.Ink : HullDark, P.White, pale);
        const float cx = 85f, cy = 66f;
        // A dive tips the nose down: the left rotor drops, the right one rises.
        float lean = tilt;
        float bend = dead ? 16f : 0f;
        Arm(c, cx, cy - 10f, cx - 56f, cy - 22f + lean + bend, beat, dead, hull, hullDark, pale);
        Arm(c, cx, cy - 10f, cx + 56f, cy - 22f - lean + bend * 0.4f, beat + 1, dead, hull, hullDark, pale);

        // The slung charge with its red band and a fuse cap.
        c.Fill(RoundedRect(cx - 16f, cy + 14f, 32f, 26f, 10f), Color.Lerp(P.SteelDark, P.White, pale), Color.Lerp(P.Ink, P.White, pale), P.Ink, Ink);
        c.Fill(RoundedRect(cx - 16f, cy + 22f, 32f, 8f, 2f), Color.Lerp(P.Red, P.White, pale), Color.Lerp(P.RedDark, P.White, pale));
        c.Fill(Capsule(cx - 10f, cy + 8f, cx - 10f, cy + 16f, 2.5f), P.Ink);
        c.Fill(Capsule(cx + 10f, cy + 8f, cx + 10f, cy + 16f, 2.5f), P.Ink);

        // The pod, a rounded wedge with a visor stripe.
        c.Fill(Polygon(new(cx - 40f, cy + lean * 0.4f), new(cx - 28f, cy - 22f), new(cx + 30f, cy - 22f), new(cx + 42f, cy - 4f),
            new(cx + 32f, cy + 14f), new(cx - 30f, cy + 14f + lean * 0.4f)), hull, hullDark, P.Ink, Ink);
        c.Fill(RoundedRect(cx - 24f, cy - 16f, 44f, 6f, 3f), Color.Lerp(P.Steel, P.White, 0.3f + pale * 0.5f));
        // The lens: a dark socket with the red eye; armed, it burns with a halo.
        float lx = cx - 28f, ly = cy - 2f + lean * 0.3f;
        if (lit) c.SoftDot(lx, ly, 26f, Lens.WithAlpha(0.75f));
        c.Fill(Circle(lx, ly, 11f), P.Ink);
        if (dead)
        {
            c.Fill(Capsule(lx - 5f, ly - 5f, lx + 5f, ly + 5f, 1.8f), P.StoneDark);
            c.Fill(Capsule(lx - 5f, ly + 5f, lx + 5f, ly - 5f, 1.8f), P.StoneDark);
            // A crack across the pod.
            c.Fill(Polygon(new(cx + 2f, cy - 22f), new(cx + 8f, cy - 8f), new(cx + 2f, cy - 2f), new(cx + 10f, cy + 12f), new(cx + 6f, cy + 12f),
                new(cx - 2f, cy - 2f), new(cx + 4f, cy - 8f), new(cx - 2f, cy - 22f)), P.Ink);
        }
        else
        {
            var eye = Color.Lerp(lit ? Color.Lerp(Lens, P.White, 0.35f) : Lens, P.White, pale);
            c.Fill(Circle(lx, ly, 7f), eye, Color.Lerp(P.RedDark, P.White, pale));
            c.Fill(Circle(lx - 2f, ly - 3f, 2.2f), P.White.WithAlpha(0.85f));
        }
        // A little antenna on top.
        c.Fill(Capsule(cx + 18f, cy - 22f, cx + 24f, cy - 34f, 1.8f), P.Ink);
        c.Fill(Circle(cx + 24f, cy - 35f, 3.5f), lit ? Lens : Color.Lerp(P.Gold, P.White, pale), outline: P.Ink, outlineWidth: 1.5f);
    }

    // An arm from the pod out to a rotor hub, with the blade drawn at one of four beats (a blurred disc behind).
    static void Arm(PixelCanvas c, float fromX, float fromY, float hubX, float hubY, int beat, bool dead, Color hull, Color hullDark, float pale)
    {
        c.Fill(Capsule(fromX, fromY, hubX, hubY + 6f, 5f), hullDark, outline: P.Ink, outlineWidth: 2f);
        c.Fill(RoundedRect(hubX - 7f, hubY - 2f, 14f, 12f, 4f), hull, hullDark, P.Ink, 2f);
        if (dead)
        {
            // A snapped stub of blade.
            c.Fill(Capsule(hubX - 4f, hubY - 3f, hubX + 14f, hubY - 10f, 2.5f), P.StoneDark, outline: P.Ink, outlineWidth: 1.5f);
            return;
        }
        c.Fill(RoundedRect(hubX - 30f, hubY - 6f, 60f, 6f, 3f), Color.Lerp(P.Steel, P.White, 0.5f + pale * 0.3f).WithAlpha(0.35f));
        // Seen edge-on, a turning blade shortens and grows again.
        float half = (beat % 4) switch { 0 => 28f, 1 => 16f, 2 => 5f, _ => 16f };
        float skew = (beat % 4) == 3 ? -2f : 2f;
        c.Fill(Capsule(hubX - half, hubY - 4f + skew, hubX + half, hubY - 4f - skew, 2.6f), Color.Lerp(P.Ink, P.White, pale * 0.6f));
    }
}
