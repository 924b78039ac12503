using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Halvorn.Ads;

/// <summary>
/// What a desktop player sees in place of an ad in mock mode: the game dimmed behind a centred card that says
/// it is an advertisement, shows the countdown label (<see cref="Text"/>) large, and fills a bar as the ad
/// runs (<see cref="Progress"/>). Put it on a child of the advertising service's object; the service shows it
/// (activates it at the local origin), sets both values every frame and hides it again. While active it draws
/// over everything through the render module's screen overlays.
/// </summary>
public sealed class MockAdOverlay : Component, IScreenOverlay
{
    public const string Heading = "ADVERTISEMENT";
    public const string Footer = "YOUR REWARD FOLLOWS THE AD";
    static readonly Color Dim = new(0.02f, 0.03f, 0.06f, 0.62f);
    static readonly Color Card = new(0.13f, 0.2f, 0.31f, 1f);
    static readonly Color Rim = new(0.95f, 0.76f, 0.31f, 1f);
    static readonly Color Ink = Color.White;
    static readonly Color Muted = new(0.62f, 0.69f, 0.78f, 1f);
    static readonly Color Track = new(0f, 0f, 0f, 0.35f);

    RenderModule? renderer;

    /// <summary>The countdown label, "AD  1.5" down to "AD  0.0".</summary>
    public string Text { get; set; } = "";

    /// <summary>How much of the ad has run, 0 to 1.</summary>
    public float Progress { get; set; }

    /// <summary>Above every other overlay: an ad covers the whole game.</summary>
    public int OverlayOrder => 10_000;

    protected override void OnEnable()
    {
        renderer = RenderModule.Of(SceneObject.Engine);
        renderer?.AddOverlay(this);
    }

    protected override void OnDisable() => renderer?.RemoveOverlay(this);

    public void DrawOverlay(IGraphics graphics)
    {
        float w = graphics.Width, h = graphics.Height;
        graphics.FillRect(new Rect(0, 0, w, h), Dim);
        float cw = MathF.Min(w * 0.56f, h * 1.1f), ch = cw * 0.5f;
        float x = (w - cw) * 0.5f, y = (h - ch) * 0.5f, rim = MathF.Max(3f, ch * 0.02f);
        graphics.FillRect(new Rect(x - rim, y - rim, cw + 2f * rim, ch + 2f * rim), Rim);
        graphics.FillRect(new Rect(x, y, cw, ch), Card);
        DrawCentred(graphics, Heading, y + ch * 0.1f, ch * 0.1f, Muted, w);
        DrawCentred(graphics, Text, y + ch * 0.3f, ch * 0.26f, Ink, w);
        float bx = x + cw * 0.1f, by = y + ch * 0.66f, bw = cw * 0.8f, bh = ch * 0.07f;
        graphics.FillRect(new Rect(bx, by, bw, bh), Track);
        graphics.FillRect(new Rect(bx, by, bw * Math.Clamp(Progress, 0f, 1f), bh), Rim);
        DrawCentred(graphics, Footer, y + ch * 0.8f, ch * 0.08f, Muted, w);
    }

    void DrawCentred(IGraphics graphics, string text, float top, float size, Color color, float screenWidth)
    {
        if (renderer is null)
        {
            // The built-in font is about half as wide as it is tall.
            graphics.DrawText(text, new Vector2((screenWidth - text.Length * size * 0.5f) * 0.5f, top), size, color);
            return;
        }
        var font = renderer.Fonts.Default.Handle;
        float width = 0f;
        for (int i = 0; i < text.Length; i++) width += graphics.GlyphAdvance(font, text[i], size);
        var pen = new Vector2((screenWidth - width) * 0.5f, top);
        for (int i = 0; i < text.Length; i++) pen.X += graphics.DrawGlyph(font, text[i], pen, size, color);
    }
}
