/*
 * Builds one 96 by 96 sprite recipe for each card kind, named from the kind itself so that code
 * holding a kind can work out its sprite name. The recipes paint in layers, later fills over
 * earlier ones, and many joints rely on that to hide a seam. Plus, Stroke and Head paint straight
 * onto the canvas with a dark outline, while Arc, Burst and Flame only compute a polygon that the
 * caller fills in its own colours. No state is shared beyond the constants.
 */
using System.Numerics;
using Platform;
using Platform.Art;
using static Platform.Art.ArtShape;
using P = Platform.Art.Palette;

namespace Halvorn.Modes;

/// <summary>
/// One icon per Ricochet card kind, each drawing what its card does: a bullet for +1 BULLET, a bouncing arrow for
/// +1 RICOCHET, a magnet for MAGNET and so on. Coloured art on a clear ground with a dark ink rim, so it reads on
/// the card face and in the HUD's tray alike. Canvas y grows downward.
/// </summary>
public static class RicochetCardIconArt
{
    /// <summary>
    /// A card whose IconName is to show one of these icons must spell this prefix followed by the
    /// kind's member name.
    /// </summary>
    public const string Prefix = "RC_Card_";
    const int Size = 96;
    const float Ink = 4f;

    /// <summary>
    /// Joins the prefix to the enum member's name, not its number: PlusBullet gives
    /// "RC_Card_PlusBullet". Renaming a member therefore renames its sprite, and icon names
    /// authored as text have to follow.
    /// </summary>
    public static string NameOf(RicochetCardKind kind) => Prefix + kind;

    /// <summary>
    /// Listed in the order of the enum, one entry per kind. A new kind needs its own entry, as
    /// nothing here checks the list against the enum.
    /// </summary>
    public static readonly IReadOnlyList<SpriteRecipe> All =
    [
        Icon(RicochetCardKind.PlusBullet, c =>
        {
            // A cartridge standing up: copper point over a brass case, and the green plus beside it.
            c.Fill(Polygon(new(40f, 40f), new(40f, 30f), new(46f, 16f), new(52f, 10f), new(58f, 16f), new(64f, 30f), new(64f, 40f)), P.Orange, P.WoodDark, P.Ink, Ink);
            // The case starts at y 38, two units above the base of the point, and so covers that
            // base's outline.
            c.Fill(RoundedRect(38f, 38f, 28f, 48f, 3f), P.Gold, P.GoldDark, P.Ink, Ink);
            c.Fill(RoundedRect(36f, 78f, 32f, 10f, 2f), P.GoldDark, P.GoldDark, P.Ink, Ink);
            Plus(c, 22f, 30f, 15f, P.Green);
        }),
        Icon(RicochetCardKind.PlusRicochet, c =>
        {
            c.Fill(RoundedRect(8f, 78f, 80f, 10f, 4f), P.Steel, P.SteelDark, P.Ink, Ink);
            // Both strokes meet at (44, 72). With a half width of 6 the bend reaches y 78, exactly
            // the top of the steel plate, so the path looks as if it bounces off it.
            Stroke(c, 12f, 20f, 44f, 72f, 6f, P.Gold);
            Stroke(c, 44f, 72f, 66f, 38f, 6f, P.Gold);
            // The direction repeats the slope of the second stroke, (22, -34) scaled to length 1.
            // The head's base falls near (64, 40), so the stroke's end at (66, 38) is tucked
            // beneath it.
            Head(c, new Vector2(78f, 18f), new Vector2(0.55f, -0.83f), 26f, P.Gold);
            Plus(c, 72f, 62f, 13f, P.Green);
        }),
        Icon(RicochetCardKind.LongSight, c =>
        {
            c.Fill(Polygon(new(8f, 48f), new(30f, 28f), new(48f, 22f), new(66f, 28f), new(88f, 48f), new(66f, 68f), new(48f, 74f), new(30f, 68f)), P.Paper, P.Glass, P.Ink, Ink);
            c.Fill(Circle(48f, 48f, 16f), P.Blue, P.BlueDark, P.Ink, Ink);
            c.Fill(Circle(48f, 48f, 6f), P.Ink);
            c.Fill(Circle(43f, 43f, 3f), Color.White);
        }),
        Icon(RicochetCardKind.BigBullet, c =>
        {
            c.Fill(Circle(56f, 50f, 30f), P.Gold, P.GoldDark, P.Ink, Ink);
            c.Fill(Circle(46f, 40f, 8f), Color.White.WithAlpha(0.7f));
            c.Fill(Circle(16f, 74f, 9f), P.Gold, P.GoldDark, P.Ink, Ink);
        }),
        Icon(RicochetCardKind.MoreCoins, c =>
        {
            // Stacked from the bottom up, with tops at y 64, 50 and 36. Each coin is 16 high on a
            // step of 14, so it overlaps the one below by 2 and leaves no gap.
            for (int i = 0; i < 3; i++) c.Fill(RoundedRect(18f, 64f - i * 14f, 48f, 16f, 8f), P.Gold, P.GoldDark, P.Ink, Ink);
            c.Fill(Circle(66f, 36f, 20f), P.Gold, P.GoldDark, P.Ink, Ink);
            c.Fill(RoundedRect(63f, 26f, 6f, 20f, 3f), P.GoldDark);
        }),
        Icon(RicochetCardKind.Pierce, c =>
        {
            c.Fill(RoundedRect(38f, 14f, 20f, 68f, 4f), P.Wood, P.WoodDark, P.Ink, Ink);
            // Drawn after the plank so the shaft passes in front of it. The shaft ends at x 66,
            // just inside the head, whose base is at 90 - 26 = 64.
            Stroke(c, 6f, 48f, 66f, 48f, 7f, P.Steel);
            Head(c, new Vector2(90f, 48f), new Vector2(1f, 0f), 26f, P.Steel);
        }),
        Icon(RicochetCardKind.Explosive, c =>
        {
            c.Fill(Burst(48f, 50f, 40f, 22f, 9), P.Orange, P.Red, P.Ink, Ink);
            // Seven points against the nine behind it keep the two bursts from lining up spike for
            // spike.
            c.Fill(Burst(48f, 50f, 22f, 12f, 7), P.Gold, P.Orange);
        }),
        Icon(RicochetCardKind.HeavyHit, c =>
        {
            Stroke(c, 22f, 80f, 56f, 40f, 8f, P.Wood);
            c.Fill(Polygon(new(40f, 18f), new(72f, 12f), new(84f, 40f), new(52f, 48f)), P.Steel, P.SteelDark, P.Ink, Ink);
            c.Fill(Polygon(new(10f, 20f), new(22f, 26f), new(12f, 34f)), P.Gold);
            c.Fill(Polygon(new(84f, 62f), new(74f, 66f), new(88f, 76f)), P.Gold);
        }),
        Icon(RicochetCardKind.Return, c =>
        {
            // Three quarters of a turn, open at the top left, its head coming back round.
            c.Fill(Arc(50f, 50f, 30f, 10f, -0.5f * MathF.PI, MathF.PI), P.Cyan, P.Blue, P.Ink, Ink);
            // The band ends at angle pi, which is the point (20, 50), where growing angles move
            // straight up on a canvas with y down. A head 24 long with its tip at y 30 has its
            // base at y 54 and so covers the band's end.
            Head(c, new Vector2(20f, 30f), new Vector2(0f, -1f), 24f, P.Cyan);
        }),
        Icon(RicochetCardKind.Fire, c =>
        {
            c.Fill(Flame(48f, 88f, 60f, 80f), P.Gold, P.Red, P.Ink, Ink);
            c.Fill(Flame(48f, 84f, 28f, 40f), Color.White, P.Gold);
        }),
        Icon(RicochetCardKind.Magnet, c =>
        {
            // A horseshoe open downward: the bend on top, steel pole tips at the ends.
            c.Fill(Arc(48f, 44f, 26f, 16f, MathF.PI, MathF.Tau), P.Red, P.RedDark, P.Ink, Ink);
            // The legs continue the bend: its outer radius is 26 + 8 = 34, giving x 14 and 82, the
            // outer edges of the two legs. They start at y 43, one unit above the bend's ends, to
            // cover the joint.
            c.Fill(RoundedRect(14f, 43f, 20f, 24f, 1f), P.Red, P.RedDark, P.Ink, Ink);
            c.Fill(RoundedRect(62f, 43f, 20f, 24f, 1f), P.Red, P.RedDark, P.Ink, Ink);
            // The tips begin at y 64 while the legs run to y 67, so the steel overlaps the red.
            c.Fill(RoundedRect(14f, 64f, 20f, 16f, 2f), P.Steel, P.SteelDark, P.Ink, Ink);
            c.Fill(RoundedRect(62f, 64f, 20f, 16f, 2f), P.Steel, P.SteelDark, P.Ink, Ink);
        }),
        Icon(RicochetCardKind.Split, c =>
        {
            Stroke(c, 8f, 74f, 40f, 56f, 7f, P.Gold);
            // Both branches start at (40, 56), where the trunk ends, and the round stroke ends
            // close the fork. The heads below follow each branch's slope, so moving a branch means
            // changing its head's tip and direction too.
            Stroke(c, 40f, 56f, 62f, 30f, 7f, P.Gold);
            Stroke(c, 40f, 56f, 66f, 64f, 7f, P.Gold);
            Head(c, new Vector2(82f, 12f), new Vector2(0.66f, -0.75f), 24f, P.Gold);
            Head(c, new Vector2(90f, 71f), new Vector2(0.96f, 0.28f), 24f, P.Gold);
        }),
        Icon(RicochetCardKind.Snowball, c =>
        {
            c.Fill(Circle(54f, 52f, 30f), Color.White, P.Glass, P.Ink, Ink);
            c.Fill(Circle(46f, 42f, 7f), Color.White);
            c.Fill(Circle(18f, 70f, 7f), Color.White, P.Glass, P.Ink, Ink);
            c.Fill(Circle(28f, 82f, 5f), Color.White, P.Glass, P.Ink, Ink);
        }),
        Icon(RicochetCardKind.Chain, c =>
        {
            c.Fill(Polygon(new(56f, 6f), new(22f, 52f), new(44f, 52f), new(36f, 90f), new(74f, 40f), new(52f, 40f), new(62f, 6f)), P.Gold, P.Orange, P.Ink, Ink);
            c.Fill(Circle(16f, 24f, 8f), P.Cyan, P.Blue, P.Ink, Ink);
            c.Fill(Circle(80f, 76f, 8f), P.Cyan, P.Blue, P.Ink, Ink);
        }),
    ];

    static SpriteRecipe Icon(RicochetCardKind kind, Action<PixelCanvas> draw) => new(NameOf(kind), Size, Size, draw);

    /// <summary>A cartridge lying right: brass case, copper tip.</summary>
    static void Bullet(PixelCanvas c, float x0, float yTop, float length, float halfHeight)
    {
        float cy = yTop + 28f;
        c.Fill(Capsule(x0 - 20f, cy, x0 + length * 0.35f, cy, halfHeight), P.Orange, P.WoodDark, P.Ink, Ink);
        c.Fill(RoundedRect(x0 - 32f, cy - halfHeight, length * 0.55f, halfHeight * 2f, 3f), P.Gold, P.GoldDark, P.Ink, Ink);
    }

    /// <summary>
    /// Crosses two bars, each 2r long and 0.64r wide: r = 15 gives bars of 30 by 9.6.
    /// </summary>
    static void Plus(PixelCanvas c, float cx, float cy, float r, Color color)
    {
        c.Fill(RoundedRect(cx - r, cy - r * 0.32f, r * 2f, r * 0.64f, 2f), color, color, P.Ink, Ink * 0.75f);
        c.Fill(RoundedRect(cx - r * 0.32f, cy - r, r * 0.64f, r * 2f, 2f), color, color, P.Ink, Ink * 0.75f);
        // Repaints the horizontal bar, inset by 1 and without an outline, to wipe out the vertical
        // bar's rim where it cuts through the centre.
        c.Fill(RoundedRect(cx - r + 1f, cy - r * 0.32f + 1f, r * 2f - 2f, r * 0.64f - 2f, 2f), color);
    }

    /// <summary>
    /// The round ends reach halfWidth beyond both points, so strokes that share a point join
    /// without a notch.
    /// </summary>
    static void Stroke(PixelCanvas c, float ax, float ay, float bx, float by, float halfWidth, Color color) =>
        c.Fill(Capsule(ax, ay, bx, by, halfWidth), color, color, P.Ink, Ink);

    /// <summary>An arrowhead with its tip at <paramref name="tip"/> pointing along <paramref name="dir"/>.</summary>
    static void Head(PixelCanvas c, Vector2 tip, Vector2 dir, float size, Color color)
    {
        // Callers pass rounded directions, so the length is brought to exactly 1 here; a zero
        // vector has no direction and must not be passed.
        dir = Vector2.Normalize(dir);
        var side = new Vector2(-dir.Y, dir.X);
        // The base lies size behind the tip and reaches 0.7 of size to either side, while the
        // point is drawn 2 units beyond the tip. For tip (90, 48), direction (1, 0) and size 26
        // the corners are (92, 48), (64, 66.2) and (64, 29.8).
        var back = tip - dir * size;
        c.Fill(Polygon(tip + dir * 2f, back + side * size * 0.7f, back - side * size * 0.7f), color, color, P.Ink, Ink);
    }

    /// <summary>A band <paramref name="thickness"/> wide around (cx, cy) from one angle to another (radians, canvas y down).</summary>
    static ArtShape Arc(float cx, float cy, float radius, float thickness, float from, float to)
    {
        const int n = 24;
        // Twenty-four steps need 25 points on each edge, 50 in all.
        var p = new Vector2[2 * (n + 1)];
        // The radius is the middle of the band: radius 30 with thickness 10 runs from 25 to 35.
        float outer = radius + thickness * 0.5f, inner = radius - thickness * 0.5f;
        for (int i = 0; i <= n; i++)
        {
            float a = from + (to - from) * i / n;
            p[i] = new Vector2(cx + MathF.Cos(a) * outer, cy + MathF.Sin(a) * outer);
            // The inner edge is stored backwards, from index 49 at the start angle to 25 at the
            // end angle, so the polygon goes out along the outer edge and returns along the inner
            // one. Stored forwards, its sides would cross.
            p[2 * n + 1 - i] = new Vector2(cx + MathF.Cos(a) * inner, cy + MathF.Sin(a) * inner);
        }
        return Polygon(p);
    }

    /// <summary>
    /// Alternates outer and inner corners at equal angles, starting straight up because y grows
    /// downward. Nine points make 18 corners, 20 degrees apart, with even indices on the spikes.
    /// </summary>
    static ArtShape Burst(float cx, float cy, float outer, float inner, int points)
    {
        var p = new Vector2[points * 2];
        for (int i = 0; i < p.Length; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            p[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return Polygon(p);
    }

    /// <summary>A flame rising from a round base at (cx, baseY), <paramref name="width"/> wide and <paramref name="height"/> tall, its tip leaning left.</summary>
    static ArtShape Flame(float cx, float baseY, float width, float height)
    {
        // The corners run from the tip down the right side, across the base and up the left, where
        // a small second tongue and a notch lead back to the tip; they must keep that order. For
        // cx 48, baseY 88, width 60 and height 80 the half width is 30 and the tip is at (43.5,
        // 8).
        float w = width * 0.5f, top = baseY - height;
        return Polygon(
            new(cx - w * 0.15f, top), new(cx + w * 0.45f, top + height * 0.3f), new(cx + w, top + height * 0.62f),
            new(cx + w * 0.8f, baseY - height * 0.12f), new(cx + w * 0.35f, baseY), new(cx - w * 0.35f, baseY),
            new(cx - w * 0.8f, baseY - height * 0.12f), new(cx - w, top + height * 0.6f), new(cx - w * 0.6f, top + height * 0.38f),
            new(cx - w * 0.45f, top + height * 0.5f), new(cx - w * 0.35f, top + height * 0.2f));
    }
}
