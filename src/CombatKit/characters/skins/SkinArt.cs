/*
 * Turns one palette into the full set of body-part sprites, either straight into the sprite
 * library or as raw pixels for a later upload. Both routes run the same private Draw, which parses
 * the colours and calls a shape helper per part; the helper works out canvas size and pivot in
 * pixels and hands Make a drawing delegate. Make alone decides what happens next: store pixels,
 * return a registered sprite, upload ready pixels, or paint now. Because sprite names are the keys
 * between painting and uploading, both passes must use the same palette and names. Canvas
 * coordinates start at the top left with y downwards, and the character faces right.
 */
using System.Numerics;
using Platform;
using Platform.Art;
using Platform.Rendering;
using static Platform.Art.ArtShape;
using P = Kelvish2D.RagdollProportions;

namespace Kelvish2D;

/// <summary>
/// Draws a <see cref="SkinConfig"/> from a <see cref="SkinPalette"/> with the art kit: flat colours, a
/// soft top-to-bottom shade and an ink outline, sized to the ragdoll's parts at 100 pixels per meter
/// and pivoted on each part's joint. Sprites are registered as "Kit/Skin/{name}/{part}", so a
/// painted PNG of that name replaces the drawn one.
/// </summary>
public static class SkinArt
{
    /// <summary>
    /// Scales the sizes taken from the ragdoll's proportions, and is handed to the library with
    /// each sprite. Margins, eye radii and trim widths are plain pixel counts, so they do not
    /// follow a change here.
    /// </summary>
    const float PPU = 100f;
    const float Ink = 3f;
    static readonly Color InkColor = Palette.Ink;

    public static SkinConfig Draw(SkinPalette p, SpriteLibrary library) => Draw(p, library, null);

    /// <summary>Draws a look whose parts <paramref name="painted"/> may hold already (from <see cref="Paint"/>): those only upload.</summary>
    public static SkinConfig Draw(SkinPalette p, SpriteLibrary library, Dictionary<string, byte[]>? painted) =>
        Draw(p, new Sink(library, painted));

    /// <summary>A look's part pixels by sprite name, painted without the library, so safe off the main thread.</summary>
    public static Dictionary<string, byte[]> Paint(SkinPalette p)
    {
        // The missing library is what switches Make to storing pixels. The dictionary is new for
        // each call, so paints running at the same time share no output.
        var sink = new Sink(null, new Dictionary<string, byte[]>(StringComparer.Ordinal));
        // The returned config is dropped: in this mode its sprite fields hold null, and the result
        // is the filled dictionary.
        Draw(p, sink);
        return sink.Painted!;
    }

    /// <summary>Where parts go: the library (taking any pixels painted before), or, without one, the painted pixels alone.</summary>
    sealed record Sink(SpriteLibrary? Library, Dictionary<string, byte[]>? Painted);

    /// <summary>
    /// Parts are painted only if Make finds neither a registered sprite nor ready pixels, so a part
    /// added here is covered by both the painting and the uploading pass.
    /// </summary>
    static SkinConfig Draw(SkinPalette p, Sink library)
    {
        var skin = Color.FromHex(p.Skin);
        var hair = Color.FromHex(p.Hair);
        var shirt = Color.FromHex(p.Shirt);
        var pants = Color.FromHex(p.Pants);
        var shoes = Color.FromHex(p.Shoes);
        var accent = Color.FromHex(p.Accent);
        var eyes = Color.FromHex(p.Eyes);
        // An empty glove colour means bare hands, which take the skin colour.
        var hands = p.Gloves.Length > 0 ? Color.FromHex(p.Gloves) : skin;
        var outline = p.Glow ? accent : InkColor;
        // Palettes sharing a name share sprites: the second one drawn gets those already
        // registered, whatever its own colours.
        string n = "Kit/Skin/" + p.Name + "/";

        var config = new SkinConfig { Name = p.Name };
        // The three heads differ only in the eye; headgear and mouth are painted again into each,
        // so a blink or an aim swaps the whole sprite.
        config.Head0 = Head(library, n + "Head0", p, skin, hair, accent, eyes, outline, Eye.Open);
        config.Head1 = Head(library, n + "Head1", p, skin, hair, accent, eyes, outline, Eye.Aim);
        config.Head2 = Head(library, n + "Head2", p, skin, hair, accent, eyes, outline, Eye.Closed);

        config.UpperTorso = Box(library, n + "UpperTorso", P.UpperTorsoSize, 0.12f, shirt, Shade(shirt), outline, c =>
        {
            // Collar and a seam down the front.
            var size = P.UpperTorsoSize * PPU;
            c.Fill(RoundedRect(size.X * 0.55f, 3, size.X * 0.3f, 10, 5), accent);
            c.Fill(RoundedRect(size.X * 0.72f, 10, 3, size.Y - 18, 1), Shade(shirt, 0.25f));
        });
        config.MidTorso = Box(library, n + "MidTorso", P.MidTorsoSize, 0.1f, Shade(shirt, 0.06f), Shade(shirt, 0.18f), outline, null);
        config.LowerTorso = Box(library, n + "LowerTorso", P.LowerTorsoSize, 0.1f, pants, Shade(pants), outline, c =>
        {
            var size = P.LowerTorsoSize * PPU;
            c.Fill(RoundedRect(2, 2, size.X - 4, 9, 3), accent);
        });

        var sleeve = shirt;
        // Short sleeves bare the forearm, while the upper arm keeps the shirt colour either way.
        var forearm = p.LongSleeves ? Shade(shirt, 0.08f) : skin;
        config.UpperFrontArm = Limb(library, n + "UpperFrontArm", P.UPPER_ARM_WIDTH, P.UPPER_ARM, sleeve, outline);
        config.LowerFrontArm = Limb(library, n + "LowerFrontArm", P.LOWER_ARM_WIDTH, P.LOWER_ARM, forearm, outline);
        // Back limbs mix in more ink than front ones, which keeps the two apart where they
        // overlap.
        config.UpperBackArm = Limb(library, n + "UpperBackArm", P.UPPER_ARM_WIDTH, P.UPPER_ARM, Shade(sleeve, 0.18f), outline);
        config.LowerBackArm = Limb(library, n + "LowerBackArm", P.LOWER_ARM_WIDTH, P.LOWER_ARM, Shade(forearm, 0.18f), outline);
        config.FrontHand = Hand(library, n + "FrontHand", hands, outline, 0);
        config.BackHand = Hand(library, n + "BackHand", Shade(hands, 0.15f), outline, 0);
        // The array length in SkinConfig sets the number of poses, here Hand0 to Hand6. Pose 0
        // looks like FrontHand but has its own name, so it can be replaced separately.
        for (int i = 0; i < config.Hands.Length; i++) config.Hands[i] = Hand(library, n + "Hand" + i, hands, outline, i);

        config.UpperFrontLeg = Limb(library, n + "UpperFrontLeg", P.UPPER_LEG_WIDTH, P.UPPER_LEG, pants, outline);
        config.LowerFrontLeg = Limb(library, n + "LowerFrontLeg", P.LOWER_LEG_WIDTH, P.LOWER_LEG, Shade(pants, 0.05f), outline);
        config.UpperBackLeg = Limb(library, n + "UpperBackLeg", P.UPPER_LEG_WIDTH, P.UPPER_LEG, Shade(pants, 0.2f), outline);
        config.LowerBackLeg = Limb(library, n + "LowerBackLeg", P.LOWER_LEG_WIDTH, P.LOWER_LEG, Shade(pants, 0.24f), outline);
        config.FrontFoot = Foot(library, n + "FrontFoot", shoes, accent, outline);
        config.BackFoot = Foot(library, n + "BackFoot", Shade(shoes, 0.15f), accent, outline);
        return config;
    }

    enum Eye { Open, Aim, Closed }

    /// <summary>
    /// Amount 0 leaves the colour as it is and 1 gives pure ink.
    /// </summary>
    static Color Shade(Color c, float amount = 0.12f) => Color.Lerp(c, Palette.Ink, amount);

    /// <summary>
    /// The pivot comes in canvas pixels from the top left. The delegate runs at most once, before
    /// this method returns.
    /// </summary>
    static Sprite Make(Sink sink, string name, int w, int h, Vector2 pivotPx, Action<PixelCanvas> draw)
    {
        if (sink.Library is not { } library)
        {
            sink.Painted![name] = Pixels(w, h, draw);
            return null!;
        }
        // A registered sprite wins over painted pixels, which then stay unused in the dictionary.
        var existing = library.Exists(name) ? library.Get(name) : null;
        if (existing is not null) return existing;
        // Remove takes the pixels out of the caller's dictionary, so each entry serves one upload.
        // A part missing there is painted on the spot, so a partly filled dictionary still gives a
        // full look.
        byte[] pixels = sink.Painted is { } painted && painted.Remove(name, out var ready) ? ready : Pixels(w, h, draw);
        // Canvas rows run top down; a sprite's pivot is measured from its bottom-left corner.
        var pivot = new Vector2(pivotPx.X / w, 1f - pivotPx.Y / h);
        return library.Create(name, w, h, pixels, PPU, pivot);
    }

    static byte[] Pixels(int w, int h, Action<PixelCanvas> draw)
    {
        var canvas = new PixelCanvas(w, h);
        draw(canvas);
        return canvas.ToBytes();
    }

    static Sprite Box(Sink library, string name, Vector2 size, float radius, Color top, Color bottom, Color outline, Action<PixelCanvas>? detail)
    {
        // Ceiling keeps a fractional size from being cut, and the 4 extra pixels leave a margin of
        // 2 on each side of the box.
        int w = (int)MathF.Ceiling(size.X * PPU) + 4, h = (int)MathF.Ceiling(size.Y * PPU) + 4;
        // Boxes pivot on their middle. The detail is drawn after the fill, as it would otherwise
        // be covered.
        return Make(library, name, w, h, new Vector2(w / 2f, h / 2f), c =>
        {
            c.Fill(RoundedRect(2, 2, w - 4, h - 4, radius * PPU), top, bottom, outline, Ink);
            detail?.Invoke(c);
        });
    }

    /// <summary>A capsule hanging from its joint at the top down to the next joint.</summary>
    static Sprite Limb(Sink library, string name, float width, float length, Color fill, Color outline)
    {
        // The round ends reach one radius past both joints, so limbs meeting at a joint overlap
        // when it bends. For the upper arm, 0.2 by 0.72 m, the radius is 10, the canvas 24 by 96,
        // the joints lie at y 12 and 84, and the pivot becomes (0.5, 0.875).
        float r = width * PPU / 2f;
        int w = (int)MathF.Ceiling(width * PPU) + 4;
        int h = (int)MathF.Ceiling(length * PPU + 2f * r) + 4;
        float cx = w / 2f, top = 2f + r;
        return Make(library, name, w, h, new Vector2(cx, top), c =>
            c.Fill(Capsule(cx, top, cx, top + length * PPU, r - 0.5f), fill, Shade(fill, 0.1f), outline, Ink));
    }

    static Sprite Hand(Sink library, string name, Color fill, Color outline, int pose)
    {
        int size = (int)(P.HAND_RADIUS * 2f * PPU) + 8;
        float c0 = size / 2f;
        return Make(library, name, size, size, new Vector2(c0, c0), c =>
        {
            // The thumb's tip drops one pixel per pose: with the centre at 14 it runs from y 9 to
            // 7 in pose 1 and to 12 in pose 6.
            c.Fill(Circle(c0, c0, P.HAND_RADIUS * PPU), fill, Shade(fill, 0.12f), outline, Ink);
            // Grip poses show a thumb on the side the weapon sits.
            if (pose > 0) c.Fill(Capsule(c0 + 2, c0 - 5, c0 + 8, c0 - 8 + pose, 3.5f), Shade(fill, 0.06f), null, outline, 2f);
        });
    }

    static Sprite Foot(Sink library, string name, Color fill, Color accent, Color outline)
    {
        var s = P.FootSize * PPU;
        int w = (int)MathF.Ceiling(s.X) + 6, h = (int)MathF.Ceiling(s.Y) + 6;
        // Ankle pivot: the box centre sits at FootCentre from it.
        var pivot = new Vector2(w / 2f - P.FootCentre.X * PPU, h / 2f + P.FootCentre.Y * PPU);
        // With a 56 by 26 canvas the pivot is about (19, 4.25): behind the middle, so the toes
        // point ahead, and near the top, since FootCentre.Y is negative.
        return Make(library, name, w, h, pivot, c =>
        {
            c.Fill(RoundedRect(3, 3, w - 6, h - 6, 8), fill, Shade(fill, 0.2f), outline, Ink);
            c.Fill(RoundedRect(5, h - 9, w - 10, 4, 2), accent);
        });
    }

    static Sprite Head(Sink library, string name, SkinPalette p, Color skin, Color hair, Color accent, Color eyes, Color outline, Eye eye)
    {
        int size = (int)(P.HEAD_RADIUS * 2f * PPU) + 14;
        float c0 = size / 2f, r = P.HEAD_RADIUS * PPU;
        // The collider's centre sits HeadCentre above and ahead of the neck-side origin.
        var pivot = new Vector2(c0 - P.HeadCentre.X * PPU, c0 + P.HeadCentre.Y * PPU);
        // Here the canvas is 80 pixels square with the centre at 40 and a radius of 33. The pivot
        // lands at (38, 42), because adding the upward offset moves down the canvas.
        return Make(library, name, size, size, pivot, c =>
        {
            c.Fill(Circle(c0, c0, r), skin, Shade(skin, 0.1f), outline, Ink);
            // Headgear goes on before the eye and mouth; a visor or hood drawn later would hide
            // them.
            DrawHeadgear(c, p.Headgear, c0, r, skin, hair, accent, outline);
            float ex = c0 + r * 0.45f, ey = c0 - r * 0.08f;
            switch (eye)
            {
                case Eye.Open:
                    c.Fill(Circle(ex, ey, 7f), Palette.White, null, eyes, 2f);
                    c.Fill(Circle(ex + 2.5f, ey, 3.2f), eyes);
                    break;
                case Eye.Aim:
                    c.Fill(RoundedRect(ex - 7f, ey - 3f, 14f, 6f, 3f), Palette.White, null, eyes, 2f);
                    c.Fill(Circle(ex + 3f, ey, 2.6f), eyes);
                    // The brow slopes down towards the front, from 9 to 6 pixels above the eye's
                    // centre.
                    c.Fill(Capsule(ex - 9f, ey - 9f, ex + 7f, ey - 6f, 2f), hair);
                    break;
                // Takes Closed and would also take any value added to the enum without a case of
                // its own.
                default:
                    c.Fill(Capsule(ex - 6f, ey + 1f, ex + 6f, ey + 1f, 1.8f), eyes);
                    break;
            }
            // Mouth, a short line low on the face.
            c.Fill(Capsule(c0 + r * 0.3f, c0 + r * 0.5f, c0 + r * 0.62f, c0 + r * 0.46f, 1.6f), Shade(skin, 0.45f));
        });
    }

    /// <summary>
    /// Points are fractions of the head radius from its centre, with minus y upwards and plus x
    /// towards the face. Kinds match by exact, case-sensitive text; anything else gets the short
    /// hair.
    /// </summary>
    static void DrawHeadgear(PixelCanvas c, string kind, float c0, float r, Color skin, Color hair, Color accent, Color outline)
    {
        switch (kind)
        {
            case "cap":
                c.Fill(Polygon(new(c0 - r, c0 - r * 0.05f), new(c0 - r * 0.7f, c0 - r * 0.85f), new(c0 + r * 0.5f, c0 - r * 0.95f), new(c0 + r * 0.9f, c0 - r * 0.2f)), accent, null, outline, Ink);
                c.Fill(RoundedRect(c0 + r * 0.4f, c0 - r * 0.32f, r * 0.95f, r * 0.2f, 3f), Shade(accent, 0.2f), null, outline, 2f);
                break;
            case "bandana":
                c.Fill(Polygon(new(c0 - r * 1.02f, c0 - r * 0.1f), new(c0 - r * 0.6f, c0 - r * 0.9f), new(c0 + r * 0.6f, c0 - r * 0.9f), new(c0 + r * 0.98f, c0 - r * 0.35f), new(c0 - r * 0.9f, c0 + r * 0.05f)), accent, null, outline, Ink);
                c.Fill(Capsule(c0 - r * 1.0f, c0 - r * 0.1f, c0 - r * 1.35f, c0 + r * 0.35f, 4f), accent, null, outline, 2f);
                break;
            case "helmet":
                c.Fill(Polygon(new(c0 - r * 1.08f, c0 + r * 0.05f), new(c0 - r * 0.8f, c0 - r * 0.8f), new(c0, c0 - r * 1.1f), new(c0 + r * 0.8f, c0 - r * 0.8f), new(c0 + r * 1.1f, c0 - r * 0.12f)), accent, Shade(accent, 0.25f), outline, Ink);
                break;
            case "visor":
                c.Fill(Circle(c0 - r * 0.1f, c0 - r * 0.2f, r * 0.98f), hair, Shade(hair, 0.2f), outline, Ink);
                c.Fill(RoundedRect(c0 + r * 0.05f, c0 - r * 0.32f, r * 0.95f, r * 0.36f, 6f), accent, Shade(accent, 0.3f), outline, 2f);
                break;
            case "hood":
                // This disc covers most of the face, so the smaller skin disc after it, shifted
                // forward, opens the hood again.
                c.Fill(Circle(c0 - r * 0.15f, c0 - r * 0.1f, r * 1.08f), hair, Shade(hair, 0.25f), outline, Ink);
                c.Fill(Circle(c0 + r * 0.3f, c0 + r * 0.02f, r * 0.6f), skin, Shade(skin, 0.1f));
                break;
            case "mohawk":
                c.Fill(Polygon(new(c0 - r * 0.6f, c0 - r * 0.75f), new(c0 - r * 0.3f, c0 - r * 1.35f), new(c0 + r * 0.1f, c0 - r * 1.3f), new(c0 + r * 0.35f, c0 - r * 0.9f)), accent, null, outline, Ink);
                break;
            default:
                // Short hair over the top and back of the head.
                c.Fill(Polygon(new(c0 - r * 1.02f, c0 + r * 0.25f), new(c0 - r * 0.85f, c0 - r * 0.65f), new(c0 - r * 0.2f, c0 - r * 1.02f), new(c0 + r * 0.55f, c0 - r * 0.85f), new(c0 + r * 0.75f, c0 - r * 0.45f), new(c0 - r * 0.35f, c0 - r * 0.35f), new(c0 - r * 0.55f, c0 + r * 0.3f)), hair, Shade(hair, 0.2f), outline, Ink);
                break;
        }
    }
}
