using System.Numerics;

namespace Platform.UI;

// Filled drawing. A radial fill is two half-images: one half is clipped to its side of the centre and the
// other half, turned about the centre, shows through it as the sweep. The halves turn with the sweep, so
// the result is exact for round art (rings, discs) and for plain colour, which is what radial fills show.
public sealed partial class Image
{
    void DrawFilled(UiDrawContext context, Rect rect, Color color)
    {
        float a = fillAmount;
        if (a <= 0f) return;
        var src = sprite?.Source ?? default;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = rect.Width * a;
                var dest = FillOrigin == 1 ? new Rect(rect.XMax - w, rect.Y, w, rect.Height) : new Rect(rect.X, rect.Y, w, rect.Height);
                var part = FillOrigin == 1 ? new Rect(src.XMax - src.Width * a, src.Y, src.Width * a, src.Height) : new Rect(src.X, src.Y, src.Width * a, src.Height);
                DrawPart(context, part, dest, color);
                break;
            }
            case FillMethod.Vertical:
            {
                float h = rect.Height * a;
                var dest = FillOrigin == 1 ? new Rect(rect.X, rect.YMax - h, rect.Width, h) : new Rect(rect.X, rect.Y, rect.Width, h);
                var part = FillOrigin == 1 ? new Rect(src.X, src.Y, src.Width, src.Height * a) : new Rect(src.X, src.YMax - src.Height * a, src.Width, src.Height * a);
                DrawPart(context, part, dest, color);
                break;
            }
            default:
                if (a >= 1f) DrawWhole(context, rect, color);
                else DrawRadial(context, rect, a, color);
                break;
        }
    }

    void DrawPart(UiDrawContext context, Rect source, Rect dest, Color color)
    {
        if (sprite is null) context.FillRect(dest, color);
        else context.DrawTexture(sprite.Texture, source, dest, color);
    }

    void DrawRadial(UiDrawContext context, Rect rect, float amount, Color color)
    {
        // Screen box of the image (pixels, y down); a turned image fills its upright bounds.
        var p0 = context.ToScreen(rect.Min);
        var p1 = context.ToScreen(rect.Max);
        var box = Rect.MinMax(MathF.Min(p0.X, p1.X), MathF.Min(p0.Y, p1.Y), MathF.Max(p0.X, p1.X), MathF.Max(p0.Y, p1.Y));
        if (box.Width <= 0 || box.Height <= 0) return;
        int first = FirstHalf(FillOrigin, FillClockwise);
        int second = (first + 2) % 4;
        float sign = FillClockwise ? 1f : -1f;
        float sweep = amount * 360f;
        var g = context.Graphics;
        var texture = sprite?.Texture ?? context.WhiteTexture;
        if (sweep <= 180f)
        {
            if (!context.BeginLocalClip(HalfOf(box, first))) return;
            DrawHalf(g, texture, box, second, sign * sweep, color);
            context.EndLocalClip();
            return;
        }
        if (context.BeginLocalClip(HalfOf(box, first)))
        {
            DrawHalf(g, texture, box, first, 0f, color);
            context.EndLocalClip();
        }
        if (context.BeginLocalClip(HalfOf(box, second)))
        {
            DrawHalf(g, texture, box, first, sign * (sweep - 180f), color);
            context.EndLocalClip();
        }
    }

    /// <summary>The side the sweep crosses first: 0 right, 1 bottom, 2 left, 3 top (clockwise order on screen).</summary>
    static int FirstHalf(int origin, bool clockwise) => (origin, clockwise) switch
    {
        (0, true) => 2,
        (0, false) => 0,
        (1, true) => 1,
        (1, false) => 3,
        (3, true) => 3,
        (3, false) => 1,
        (_, true) => 0,
        _ => 2,
    };

    static Rect HalfOf(Rect box, int side) => side switch
    {
        0 => Rect.MinMax(box.Center.X, box.YMin, box.XMax, box.YMax),
        1 => Rect.MinMax(box.XMin, box.Center.Y, box.XMax, box.YMax),
        2 => Rect.MinMax(box.XMin, box.YMin, box.Center.X, box.YMax),
        _ => Rect.MinMax(box.XMin, box.YMin, box.XMax, box.Center.Y),
    };

    /// <summary>Draws one half of the image (or, without a sprite, a colour block covering that whole side) turned about the centre.</summary>
    void DrawHalf(Platform.Rendering.IGraphics g, Platform.Rendering.TextureHandle texture, Rect box, int side, float degrees, Color color)
    {
        var c = box.Center;
        Rect source;
        Vector2 size;
        if (sprite is null)
        {
            // Plain colour: a block far past the corners, so turning it never uncovers them.
            float d = MathF.Max(box.Width, box.Height) * 1.5f;
            source = WhiteCenter(texture);
            size = side is 0 or 2 ? new Vector2(d, d * 2f) : new Vector2(d * 2f, d);
        }
        else
        {
            var s = sprite.Source;
            source = side switch
            {
                0 => Rect.MinMax(s.Center.X, s.YMin, s.XMax, s.YMax),
                1 => Rect.MinMax(s.XMin, s.Center.Y, s.XMax, s.YMax),
                2 => Rect.MinMax(s.XMin, s.YMin, s.Center.X, s.YMax),
                _ => Rect.MinMax(s.XMin, s.YMin, s.XMax, s.Center.Y),
            };
            size = side is 0 or 2 ? new Vector2(box.Width * 0.5f, box.Height) : new Vector2(box.Width, box.Height * 0.5f);
        }
        // The centre of the box, measured from the half's top-left corner: the point it turns about.
        var origin = side switch
        {
            0 => new Vector2(0f, size.Y * 0.5f),
            1 => new Vector2(size.X * 0.5f, 0f),
            2 => new Vector2(size.X, size.Y * 0.5f),
            _ => new Vector2(size.X * 0.5f, size.Y),
        };
        g.DrawTexture(texture, source, new Rect(c.X, c.Y, size.X, size.Y), origin, degrees, color);
    }

    static Rect WhiteCenter(Platform.Rendering.TextureHandle white) =>
        new(white.Width * 0.25f, white.Height * 0.25f, white.Width * 0.5f, white.Height * 0.5f);
}
