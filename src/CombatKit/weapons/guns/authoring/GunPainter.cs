using System.Numerics;
using Platform;
using Platform.Art;
using Platform.Rendering;
using static Platform.Art.ArtShape;

namespace Kelvish2D;

/// <summary>
/// Draws one gun sprite in the characters' style (flat colours, a soft top-to-bottom shade, an ink outline) in
/// gun-local meters: x towards the muzzle, y up, the sprite's pivot at the local origin. 100 pixels per meter,
/// with a margin so the outline shader has room around the opaque pixels.
/// </summary>
public sealed class GunPainter
{
    public const float PPU = 100f;
    public const int Margin = 4;
    public const float InkWidth = 2.5f;

    readonly PixelCanvas _canvas;
    readonly float _minX, _maxY;

    GunPainter(PixelCanvas canvas, float minX, float maxY)
    {
        _canvas = canvas;
        _minX = minX;
        _maxY = maxY;
    }

    public static Color Shade(Color c, float amount = 0.15f) => Color.Lerp(c, Palette.Ink, amount);

    Vector2 Px(float x, float y) => new((x - _minX) * PPU + Margin, (_maxY - y) * PPU + Margin);

    /// <summary>A box from (x0, y0) to (x1, y1) with rounded corners of <paramref name="radius"/> meters.</summary>
    public void Box(float x0, float y0, float x1, float y1, float radius, Color color, bool ink = true)
    {
        var a = Px(MathF.Min(x0, x1), MathF.Max(y0, y1));
        float w = MathF.Abs(x1 - x0) * PPU, h = MathF.Abs(y1 - y0) * PPU;
        _canvas.Fill(RoundedRect(a.X, a.Y, w, h, radius * PPU), color, Shade(color), ink ? Palette.Ink : null, ink ? InkWidth : 0f);
    }

    public void Poly(Color color, params Vector2[] points)
    {
        var px = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) px[i] = Px(points[i].X, points[i].Y);
        _canvas.Fill(Polygon(px), color, Shade(color), Palette.Ink, InkWidth);
    }

    public void Circle(float x, float y, float r, Color color, bool ink = true)
    {
        var p = Px(x, y);
        _canvas.Fill(ArtShape.Circle(p.X, p.Y, r * PPU), color, Shade(color), ink ? Palette.Ink : null, ink ? InkWidth : 0f);
    }

    /// <summary>A thin stripe with no outline: a highlight, groove or seam.</summary>
    public void Line(float x0, float y0, float x1, float y1, float width, Color color)
    {
        var a = Px(x0, y0);
        var b = Px(x1, y1);
        _canvas.Fill(Capsule(a.X, a.Y, b.X, b.Y, width * PPU * 0.5f), color);
    }

    /// <summary>
    /// The sprite named <paramref name="name"/> covering <paramref name="min"/>..<paramref name="max"/> meters (a
    /// painted PNG of that name wins); null without a sprite library (headless tests without art).
    /// </summary>
    public static Sprite? Draw(string name, Vector2 min, Vector2 max, Action<GunPainter> draw)
    {
        var library = SpriteLibrary.Of(Engine.Current);
        if (library is null) return null;
        if (library.Exists(name) && library.Get(name) is { } existing) return existing;
        int w = (int)MathF.Ceiling((max.X - min.X) * PPU) + 2 * Margin;
        int h = (int)MathF.Ceiling((max.Y - min.Y) * PPU) + 2 * Margin;
        var canvas = new PixelCanvas(w, h);
        draw(new GunPainter(canvas, min.X, max.Y));
        // Rows run top down; the pivot is measured from the bottom-left corner.
        var pivot = new Vector2((Margin - min.X * PPU) / w, (Margin - min.Y * PPU) / h);
        return library.Create(name, w, h, canvas.ToBytes(), PPU, pivot);
    }
}
