using System.Numerics;

namespace Platform.Rendering;

/// <summary>Draws nothing; counts calls so tests can see that drawing happened.</summary>
public sealed class NullGraphics(int width = 1280, int height = 720) : IGraphics
{
    public int Width { get; set; } = width;

    public int Height { get; set; } = height;

    public int DrawCalls { get; private set; }

    public void Clear(Color color) => DrawCalls++;

    public void FillRect(Rect screenRect, Color color) => DrawCalls++;

    public void FillCircle(Vector2 center, float radius, Color color) => DrawCalls++;

    public void DrawText(string text, Vector2 position, float size, Color color) => DrawCalls++;
}
