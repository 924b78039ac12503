namespace Platform.UI;

/// <summary>
/// A renderer that draws another one (the world) and then the UI over it, for scenes that replace the
/// render module (the render module itself draws the UI as a screen overlay).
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
