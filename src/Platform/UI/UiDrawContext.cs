using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// What a graphic draws through: textured rects and glyphs given in its own rect space (canvas units, y up),
/// placed on screen by its transform (scale, rotation, mirroring), with clipping to masks. Screen drawing is
/// y down, so this is the one place the UI flips. Valid only inside <see cref="Graphic.OnDraw"/>.
/// </summary>
public sealed class UiDrawContext
{
    readonly Rect[] clips = new Rect[16];
    int clipDepth;
    Matrix3x2 matrix;
    float rotation;
    Vector2 scale;
    float screenHeight;

    internal UiDrawContext(UiLayer layer)
    {
        Layer = layer;
    }

    public UiLayer Layer { get; }

    public IGraphics Graphics { get; private set; } = null!;

    /// <summary>The canvas-group alpha reaching the element being drawn.</summary>
    public float Alpha { get; private set; } = 1f;

    /// <summary>How many screen pixels one unit of the element's space is (x and y; negative when mirrored).</summary>
    public Vector2 Scale => scale;

    public TextureHandle WhiteTexture => Layer.Sprites.White.Texture;

    /// <summary>A rect of the element's space filled with a colour.</summary>
    public void FillRect(Rect local, Color color)
    {
        var white = Layer.Sprites.White;
        DrawTexture(white.Texture, CenterOf(white.Source), local, color);
    }

    /// <summary>A region of a texture (pixels) stretched over a rect of the element's space.</summary>
    public void DrawTexture(TextureHandle texture, Rect source, Rect local, Color color)
    {
        if (local.Width <= 0 || local.Height <= 0 || color.A <= 0f) return;
        if (MathF.Abs(rotation) < 0.01f)
        {
            var a = Vector2.Transform(local.Min, matrix);
            var b = Vector2.Transform(local.Max, matrix);
            if (a.X > b.X)
            {
                (a.X, b.X) = (b.X, a.X);
                source = new Rect(source.X + source.Width, source.Y, -source.Width, source.Height);
            }
            if (a.Y > b.Y)
            {
                (a.Y, b.Y) = (b.Y, a.Y);
                source = new Rect(source.X, source.Y + source.Height, source.Width, -source.Height);
            }
            Graphics.DrawTexture(texture, source, new Rect(a.X, screenHeight - b.Y, b.X - a.X, b.Y - a.Y), Vector2.Zero, 0f, color);
            return;
        }
        var topLeft = Vector2.Transform(new Vector2(local.XMin, local.YMax), matrix);
        var dest = new Rect(topLeft.X, screenHeight - topLeft.Y, local.Width * MathF.Abs(scale.X), local.Height * MathF.Abs(scale.Y));
        Graphics.DrawTexture(texture, source, dest, Vector2.Zero, -rotation, color);
    }

    /// <summary>One glyph with its top-left at a point of the element's space; size in canvas units. Glyphs stay upright.</summary>
    public void DrawGlyph(FontHandle font, int codepoint, Vector2 localTopLeft, float size, Color color)
    {
        var p = Vector2.Transform(localTopLeft, matrix);
        Graphics.DrawGlyph(font, codepoint, new Vector2(p.X, screenHeight - p.Y), size * MathF.Abs(scale.Y), color);
    }

    /// <summary>The element's point on screen in drawing coordinates (pixels from the top-left).</summary>
    public Vector2 ToScreen(Vector2 local)
    {
        var p = Vector2.Transform(local, matrix);
        return new Vector2(p.X, screenHeight - p.Y);
    }

    internal void BeginFrame(IGraphics graphics)
    {
        Graphics = graphics;
        screenHeight = graphics.Height;
        clipDepth = 0;
    }

    internal void EndFrame()
    {
        if (clipDepth > 0) Graphics.EndScissor();
        clipDepth = 0;
    }

    internal void SetElement(Transform transform, float alpha)
    {
        matrix = transform.LocalToWorld;
        rotation = MathF.Atan2(matrix.M12, matrix.M11) * (180f / MathF.PI);
        float sx = MathF.Sqrt(matrix.M11 * matrix.M11 + matrix.M12 * matrix.M12);
        float sy = MathF.Sqrt(matrix.M21 * matrix.M21 + matrix.M22 * matrix.M22);
        float det = matrix.M11 * matrix.M22 - matrix.M12 * matrix.M21;
        scale = new Vector2(det < 0 ? -sx : sx, sy);
        Alpha = alpha;
    }

    /// <summary>Narrows drawing to a world rect (pixels, y up); false when nothing is left to draw.</summary>
    internal bool PushClip(Rect world)
    {
        var screen = new Rect(world.X, screenHeight - world.YMax, world.Width, world.Height);
        if (clipDepth > 0) screen = Intersect(screen, clips[clipDepth - 1]);
        if (screen.Width <= 0 || screen.Height <= 0 || clipDepth == clips.Length) return false;
        if (clipDepth > 0) Graphics.EndScissor();
        clips[clipDepth++] = screen;
        Graphics.BeginScissor(screen);
        return true;
    }

    internal void PopClip()
    {
        if (clipDepth == 0) return;
        Graphics.EndScissor();
        clipDepth--;
        if (clipDepth > 0) Graphics.BeginScissor(clips[clipDepth - 1]);
    }

    /// <summary>Scissors within the current clip for one element's own drawing (radial fills); pair with <see cref="EndLocalClip"/>.</summary>
    internal bool BeginLocalClip(Rect screen)
    {
        if (clipDepth > 0) screen = Intersect(screen, clips[clipDepth - 1]);
        if (screen.Width <= 0 || screen.Height <= 0) return false;
        if (clipDepth > 0) Graphics.EndScissor();
        Graphics.BeginScissor(screen);
        return true;
    }

    internal void EndLocalClip()
    {
        Graphics.EndScissor();
        if (clipDepth > 0) Graphics.BeginScissor(clips[clipDepth - 1]);
    }

    static Rect Intersect(Rect a, Rect b) =>
        Rect.MinMax(MathF.Max(a.XMin, b.XMin), MathF.Max(a.YMin, b.YMin), MathF.Min(a.XMax, b.XMax), MathF.Min(a.YMax, b.YMax));

    // The middle of the white texture, so bilinear filtering never reaches a transparent edge.
    static Rect CenterOf(Rect source) => new(source.X + source.Width * 0.25f, source.Y + source.Height * 0.25f, source.Width * 0.5f, source.Height * 0.5f);
}
