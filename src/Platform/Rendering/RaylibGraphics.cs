using System.Numerics;
using Raylib_cs;

namespace Platform.Rendering;

/// <summary>Immediate drawing over Raylib; valid only between the window host's begin and end of a frame.</summary>
public sealed class RaylibGraphics : IGraphics
{
    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    public void Clear(Color color) => Raylib.ClearBackground(ToRaylib(color));

    public void FillRect(Rect r, Color color) =>
        Raylib.DrawRectangleV(new Vector2(r.X, r.Y), new Vector2(r.Width, r.Height), ToRaylib(color));

    public void FillCircle(Vector2 center, float radius, Color color) => Raylib.DrawCircleV(center, radius, ToRaylib(color));

    public void DrawText(string text, Vector2 position, float size, Color color) =>
        Raylib.DrawTextEx(Raylib.GetFontDefault(), text, position, size, size / 10f, ToRaylib(color));

    public static Raylib_cs.Color ToRaylib(Color c) =>
        new(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A));
}
