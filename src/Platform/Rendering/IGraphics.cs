using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Immediate drawing in screen pixels (origin top-left, y down) for the current frame. The window host
/// supplies one over the GPU and the headless host a null one, so drawing code runs anywhere.
/// </summary>
public interface IGraphics
{
    int Width { get; }

    int Height { get; }

    void Clear(Color color);

    void FillRect(Rect screenRect, Color color);

    void FillCircle(Vector2 center, float radius, Color color);

    void DrawText(string text, Vector2 position, float size, Color color);
}
