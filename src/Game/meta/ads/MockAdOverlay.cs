using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Halvorn.Ads;

/// <summary>
/// The full-screen panel that stands in for an ad in mock mode, with its countdown label. Put it on a child
/// of the advertising service's object; the service shows it (activates it at the local origin), sets
/// <see cref="Text"/> and hides it again. While active it draws over everything through the render module's
/// screen overlays: a dark panel and the label in the middle.
/// </summary>
public sealed class MockAdOverlay : Component, IScreenOverlay
{
    static readonly Color Panel = new(0.05f, 0.05f, 0.08f, 0.92f);
    static readonly Color Ink = Color.White;

    RenderModule? renderer;

    /// <summary>The countdown label, "AD  1.5" down to "AD  0.0".</summary>
    public string Text { get; set; } = "";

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
        graphics.FillRect(new Rect(0, 0, w, h), Panel);
        float size = h * 0.09f;
        if (renderer is null)
        {
            // The built-in font is about half as wide as it is tall.
            graphics.DrawText(Text, new Vector2((w - Text.Length * size * 0.5f) * 0.5f, (h - size) * 0.5f), size, Ink);
            return;
        }
        var font = renderer.Fonts.Default.Handle;
        float width = 0f;
        for (int i = 0; i < Text.Length; i++) width += graphics.GlyphAdvance(font, Text[i], size);
        var pen = new Vector2((w - width) * 0.5f, (h - size) * 0.5f);
        for (int i = 0; i < Text.Length; i++) pen.X += graphics.DrawGlyph(font, Text[i], pen, size, Ink);
    }
}
