using System.Numerics;
using Platform;
using Platform.Art;
using static Platform.Art.ArtShape;
using P = Platform.Art.Palette;

namespace Halvorn.Modes;

/// <summary>
/// The biker's chopper at "Run/Bike/…", facing −X: the body pivoted on its rear axle (the wheelie turns it
/// there), a spoked wheel, and the burnt wreck pivoted on the ground between the axles. The anchor points of
/// the rider (seat, grip, peg) are given in the body's space, metres from the rear axle.
/// </summary>
public static class BikeArt
{
    public const string Prefix = "Run/Bike/";
    public const string Body = Prefix + "Body";
    public const string Wheel = Prefix + "Wheel";
    public const string Wreck = Prefix + "Wreck";
    public const float PixelsPerUnit = 100f;

    const int BodyW = 460, BodyH = 230;
    // Axles in body pixels (rows grow downward); the ground lies a wheel radius below them.
    const float RearX = 400f, FrontX = 90f, AxleY = 172f;
    const float Ink = 3f;
    static readonly Color Paint = Color.FromHex("#d6452f");
    static readonly Color PaintDark = Color.FromHex("#8e2a1d");
    static readonly Color Chrome = P.Steel;
    static readonly Color Engine = Color.FromHex("#4a505c");
    static readonly Color Burnt = Color.FromHex("#3a3030");
    static readonly Color BurntDark = Color.FromHex("#1f1a1a");

    public static readonly Vector2 Seat = ToBody(322f, 92f);
    public static readonly Vector2 Grip = ToBody(176f, 30f);
    public static readonly Vector2 Peg = ToBody(238f, 176f);

    /// <summary>The front axle from the rear one, in metres.</summary>
    public static float WheelBase => (RearX - FrontX) / PixelsPerUnit;

    public static readonly IReadOnlyList<SpriteRecipe> All =
    [
        new(Body, BodyW, BodyH, c => DrawBody(c, false), PixelsPerUnit, new Vector2(RearX / BodyW, 1f - AxleY / BodyH)),
        new(Wheel, 124, 124, DrawWheel, PixelsPerUnit),
        new(Wreck, BodyW, BodyH, DrawWreck, PixelsPerUnit, new Vector2((RearX + FrontX) / 2f / BodyW, 0f)),
    ];

    static Vector2 ToBody(float px, float py) => new((px - RearX) / PixelsPerUnit, (AxleY - py) / PixelsPerUnit);

    static void DrawBody(PixelCanvas c, bool burnt)
    {
        var paint = burnt ? Burnt : Paint;
        var paintDark = burnt ? BurntDark : PaintDark;
        var chrome = burnt ? P.SteelDark : Chrome;
        // Rear fender over the wheel, swingarm and exhaust.
        c.Fill(Polygon(new(338, 118), new(400, 100), new(452, 124), new(456, 150), new(440, 146), new(400, 124), new(346, 136)), paint, paintDark, P.Ink, Ink);
        c.Fill(Capsule(RearX, AxleY, 292, 150, 9), P.SteelDark, null, P.Ink, 2.5f);
        c.Fill(Capsule(228, 184, 440, 160, 9), chrome, P.SteelDark, P.Ink, 2.5f);
        c.Fill(RoundedRect(426, 150, 30, 20, 8), P.SteelDark, outline: P.Ink, outlineWidth: 2.5f);
        // Long raked fork up to the headstock, and the frame tube to the seat.
        c.Fill(Capsule(FrontX, AxleY, 158, 46, 8), chrome, P.SteelDark, P.Ink, Ink);
        c.Fill(Capsule(FrontX + 12, AxleY - 6, 170, 52, 6), P.SteelDark, null, P.Ink, 2f);
        c.Fill(Capsule(160, 60, 300, 110, 8), P.InkSoft, null, P.Ink, 2f);
        c.Fill(Capsule(175, 80, 250, 168, 7), P.InkSoft, null, P.Ink, 2f);
        // Engine block with fins, then the tank and seat on top.
        c.Fill(RoundedRect(198, 118, 104, 58, 12), Engine, P.Ink, P.Ink, Ink);
        for (int k = 0; k < 4; k++) c.Fill(RoundedRect(210 + k * 22, 126, 12, 40, 4), Color.Lerp(Engine, P.White, 0.25f));
        c.Fill(Polygon(new(158, 78), new(196, 52), new(270, 54), new(300, 82), new(286, 112), new(196, 110)), paint, paintDark, P.Ink, Ink);
        c.Fill(Polygon(new(200, 64), new(258, 62), new(250, 74), new(204, 76)), Color.Lerp(paint, P.White, 0.45f));
        c.Fill(RoundedRect(282, 82, 98, 24, 11), P.Ink, P.InkSoft, P.Ink, 2f);
        // Headlight and handlebar.
        c.Fill(Circle(136, 66, 17), burnt ? P.SteelDark : P.Gold, burnt ? P.Ink : P.GoldDark, P.Ink, Ink);
        if (!burnt) c.SoftDot(130, 64, 8, Color.FromHex("#fff3c4").WithAlpha(0.9f));
        c.Fill(Capsule(158, 46, 180, 26, 5), P.Ink);
        c.Fill(Capsule(168, 30, 186, 26, 7), P.Rubber, null, P.Ink, 2f);
        // Foot peg.
        c.Fill(Capsule(226, 176, 250, 176, 5), P.SteelDark, null, P.Ink, 2f);
    }

    static void DrawWheel(PixelCanvas c)
    {
        c.Fill(Circle(62, 62, 58), P.Rubber, P.Ink, P.Ink, Ink);
        c.Fill(Circle(62, 62, 40), P.Ink.WithAlpha(0.9f));
        c.Fill(Ring(62, 62, 38, 6), Chrome);
        for (int k = 0; k < 6; k++)
        {
            float a = k * MathF.PI / 3f;
            c.Fill(Capsule(62, 62, 62 + MathF.Cos(a) * 36, 62 + MathF.Sin(a) * 36, 2.2f), Chrome);
        }
        c.Fill(Circle(62, 62, 11), P.Steel, P.SteelDark, P.Ink, 2.5f);
        // A tread notch so the spin reads.
        c.Fill(RoundedRect(56, 4, 12, 10, 3), P.InkSoft);
    }

    // The burnt body fallen onto its frame: drawn lower and tipped forward, no wheels.
    static void DrawWreck(PixelCanvas c)
    {
        var sub = new PixelCanvas(BodyW, BodyH);
        DrawBody(sub, true);
        for (int y = 0; y < BodyH; y++)
            for (int x = 0; x < BodyW; x++)
            {
                // Shifted down 36 px so the frame rests on the ground line, sheared a little toward the front.
                int sx = x + (int)((BodyH - y) * 0.08f);
                int sy = y - 36;
                if (sx < 0 || sx >= BodyW || sy < 0) continue;
                var p = sub.GetPixel(sx, sy);
                if (p.A > 0f) c.Blend(x, y, p, 1f);
            }
        c.Fill(Circle(250, 120, 14), P.Ink.WithAlpha(0.35f));
        c.Fill(Circle(320, 100, 18), P.Ink.WithAlpha(0.25f));
    }
}
