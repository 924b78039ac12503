namespace Platform.UI;

/// <summary>
/// A renderer that draws another one (the world) and then the UI over it, so the canvases always come last.
/// Until the world renderer draws the UI itself, set it as the engine's renderer around the world's.
/// </summary>
public sealed class UiOverlayRenderer(IRenderModule? world, UiLayer ui, Color? clearColor = null) : IRenderModule
{
    public void Render()
    {
        if (clearColor is { } c) ui.Graphics.Clear(c);
        world?.Render();
        ui.Draw();
    }
}
