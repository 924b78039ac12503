/*
 * Turns a sprite and a size into rectangles with texture coordinates, then turns those into
 * world-space quads on a DrawContext. Build cuts each axis into segments on its own through Axis,
 * then pairs every vertical segment with every horizontal one. The resulting list holds local
 * geometry without flip or transform, which Emit and EmitQuad apply while drawing. Simple skips
 * the list for a single unsliced quad. The two segment lists are kept per thread and refilled by
 * each Build, so their contents mean nothing after it returns.
 */
using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Builds the quads of a sprite drawn simple, nine-sliced or tiled, in local meters around the pivot.
/// Sliced borders keep their size and shrink evenly when the drawn size is smaller than both together;
/// tiles start at the bottom-left of the stretchable part and the last ones are cut short.
/// </summary>
public static class SpriteGeometry
{
    /// <summary>No sprite is tiled into more pieces than this per axis.</summary>
    public const int MaxTilesPerAxis = 256;

    /// <summary>
    /// Created on first use in Build, because an initializer on a ThreadStatic field runs for one
    /// thread only. Two lists are needed since both axes are read together.
    /// </summary>
    [ThreadStatic] static List<Segment>? xScratch;
    [ThreadStatic] static List<Segment>? yScratch;

    /// <summary>
    /// Positions are local meters and each UV belongs to the position of the same end; on the
    /// vertical axis UvFrom is normally the larger.
    /// </summary>
    internal readonly record struct Segment(float From, float To, float UvFrom, float UvTo);

    public static void BuildSimple(Sprite sprite, List<SpriteQuad> output)
    {
        output.Clear();
        output.Add(new SpriteQuad(sprite.LocalMin, sprite.LocalMax, sprite.UvMin, sprite.UvMax));
    }

    public static void BuildSliced(Sprite sprite, Vector2 size, List<SpriteQuad> output) => Build(sprite, size, tiled: false, output);

    public static void BuildTiled(Sprite sprite, Vector2 size, List<SpriteQuad> output) => Build(sprite, size, tiled: true, output);

    /// <summary>
    /// Simple ignores the size, and any mode other than Simple or Tiled is built as sliced.
    /// </summary>
    public static void Build(Sprite sprite, SpriteDrawMode mode, Vector2 size, List<SpriteQuad> output)
    {
        if (mode == SpriteDrawMode.Simple) BuildSimple(sprite, output);
        else Build(sprite, size, mode == SpriteDrawMode.Tiled, output);
    }

    static void Build(Sprite sprite, Vector2 size, bool tiled, List<SpriteQuad> output)
    {
        output.Clear();
        // A negative size becomes zero, which yields no segments on that axis and therefore no
        // quads.
        size = Vector2.Max(size, Vector2.Zero);
        var xs = xScratch ??= [];
        var ys = yScratch ??= [];
        float ppu = sprite.PixelsPerUnit;
        float tw = Math.Max(1, sprite.Texture.Width), th = Math.Max(1, sprite.Texture.Height);
        var b = sprite.Border;
        // Scaling the pivot by the drawn size keeps it at the local origin: pivot 0.5 and width 4
        // span -2 to 2.
        var min = -sprite.Pivot * size;
        var max = min + size;
        float uBorderL = b.X / tw, uBorderR = b.Z / tw, vBorderB = b.Y / th, vBorderT = b.W / th;
        Axis(xs, min.X, max.X, b.X / ppu, b.Z / ppu, sprite.UvMin.X, sprite.UvMax.X, uBorderL, uBorderR, (sprite.Rect.Width - b.X - b.Z) / ppu, tiled);
        // v runs top-down in the texture: the bottom edge has the larger v.
        Axis(ys, min.Y, max.Y, b.Y / ppu, b.W / ppu, sprite.UvMin.Y, sprite.UvMax.Y, -vBorderB, -vBorderT, (sprite.Rect.Height - b.Y - b.W) / ppu, tiled);
        // Rows go bottom to top; a sliced sprite with four borders and room for a middle gives 3 x
        // 3 quads.
        for (int j = 0; j < ys.Count; j++)
        {
            var y = ys[j];
            for (int i = 0; i < xs.Count; i++)
            {
                var x = xs[i];
                output.Add(new SpriteQuad(new Vector2(x.From, y.From), new Vector2(x.To, y.To), new Vector2(x.UvFrom, y.UvFrom), new Vector2(x.UvTo, y.UvTo)));
            }
        }
    }

    /// <summary>Segments along one axis: start border, the middle (stretched or repeated), end border.</summary>
    static void Axis(List<Segment> output, float from, float to, float startBorder, float endBorder, float uvFrom, float uvTo,
        float uvStartBorder, float uvEndBorder, float middleTile, bool tiled)
    {
        output.Clear();
        float length = to - from;
        if (length <= 0) return;
        float borders = startBorder + endBorder;
        if (borders > length && borders > 0)
        {
            // Borders of 1.5 and 0.5 in a length of 1 get k = 0.5 and become 0.75 and 0.25,
            // leaving no middle. Their UVs are not scaled, so the whole border art is squeezed in.
            float k = length / borders;
            startBorder *= k;
            endBorder *= k;
        }
        float midFrom = from + startBorder, midTo = to - endBorder;
        float uvMidFrom = uvFrom + uvStartBorder, uvMidTo = uvTo - uvEndBorder;
        if (startBorder > 0) output.Add(new Segment(from, midFrom, uvFrom, uvMidFrom));
        if (midTo - midFrom > 1e-6f)
        {
            // A middle with no source width cannot be repeated, as the step would be a zero
            // divisor, so it is stretched.
            if (!tiled || middleTile <= 1e-6f)
            {
                output.Add(new Segment(midFrom, midTo, uvMidFrom, uvMidTo));
            }
            else
            {
                float step = middleTile;
                // A middle of 2.5 with step 1 gives 3 tiles. The small subtraction stops rounding
                // noise, such as 3.00001, from adding a sliver of a fourth.
                int tiles = (int)MathF.Ceiling((midTo - midFrom) / step - 1e-4f);
                // Past the cap the step grows, so the capped number of tiles still covers the
                // whole middle.
                if (tiles > MaxTilesPerAxis) step = (midTo - midFrom) / (tiles = MaxTilesPerAxis);
                for (int t = 0; t < tiles; t++)
                {
                    float a = midFrom + t * step;
                    float e = MathF.Min(a + step, midTo);
                    // The last tile shows only the matching part of the texture: half a step left
                    // gives share 0.5, not a squashed tile.
                    float share = (e - a) / step;
                    output.Add(new Segment(a, e, uvMidFrom, uvMidFrom + (uvMidTo - uvMidFrom) * share));
                }
            }
        }
        if (endBorder > 0) output.Add(new Segment(midTo, to, uvMidTo, uvTo));
    }

    /// <summary>Writes quads through a world matrix; flips mirror the geometry about the pivot.</summary>
    internal static void Emit(DrawContext context, List<SpriteQuad> quads, in Matrix3x2 m, float z, Color32 color, bool flipX, bool flipY, float uvZ = 0f)
    {
        for (int i = 0; i < quads.Count; i++)
        {
            var q = quads[i];
            EmitQuad(context, q.Min, q.Max, q.UvMin, q.UvMax, m, z, color, flipX, flipY, uvZ);
        }
    }

    internal static void Simple(DrawContext context, Sprite sprite, in Matrix3x2 m, float z, Color32 color, bool flipX, bool flipY, float uvZ = 0f) =>
        EmitQuad(context, sprite.LocalMin, sprite.LocalMax, sprite.UvMin, sprite.UvMax, m, z, color, flipX, flipY, uvZ);

    internal static void EmitQuad(DrawContext context, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, in Matrix3x2 m, float z, Color32 color, bool flipX, bool flipY, float uvZ = 0f)
    {
        // Negating and swapping keeps min below max: -1 to 3 becomes -3 to 1. The UV swap below
        // then mirrors the picture itself, and the corner order stays the same.
        if (flipX) (min.X, max.X) = (-max.X, -min.X);
        if (flipY) (min.Y, max.Y) = (-max.Y, -min.Y);
        if (flipX) (uvMin.X, uvMax.X) = (uvMax.X, uvMin.X);
        if (flipY) (uvMin.Y, uvMax.Y) = (uvMax.Y, uvMin.Y);
        var p0 = Vector2.Transform(min, m);
        var p1 = Vector2.Transform(new Vector2(min.X, max.Y), m);
        var p2 = Vector2.Transform(max, m);
        var p3 = Vector2.Transform(new Vector2(max.X, min.Y), m);
        context.AddQuad(new Vector3(p0, z), new Vector3(p1, z), new Vector3(p2, z), new Vector3(p3, z),
            uvMin, new Vector2(uvMin.X, uvMax.Y), uvMax, new Vector2(uvMax.X, uvMin.Y), color, uvZ);
    }

    /// <summary>Axis-aligned world box of a local rectangle under a matrix.</summary>
    public static Rect WorldBounds(in Matrix3x2 m, Vector2 min, Vector2 max)
    {
        // All four corners are needed, since under rotation any of them can be the extreme one.
        var a = Vector2.Transform(min, m);
        var b = Vector2.Transform(new Vector2(min.X, max.Y), m);
        var c = Vector2.Transform(max, m);
        var d = Vector2.Transform(new Vector2(max.X, min.Y), m);
        var lo = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var hi = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.MinMax(lo.X, lo.Y, hi.X, hi.Y);
    }
}
