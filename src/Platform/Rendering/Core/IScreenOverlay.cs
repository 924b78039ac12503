namespace Platform.Rendering;

/// <summary>Something drawn in screen pixels over the world after every camera (the UI, developer readouts).</summary>
public interface IScreenOverlay
{
    /// <summary>Lower orders draw first.</summary>
    int OverlayOrder { get; }

    void DrawOverlay(IGraphics graphics);
}
