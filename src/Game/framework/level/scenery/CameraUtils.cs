using Platform;
using Platform.Rendering;

namespace Project.Levels;

/// <summary>
/// View and sprite measures for the endless backgrounds, all as half extents (they are used from centres), in
/// world units.
/// </summary>
public static class CameraUtils
{
    /// <summary>Half the view's width.</summary>
    public static float getCamWidth(Camera cam) => Screen.Height > 0 ? cam.OrthographicSize * Screen.Width / Screen.Height : cam.OrthographicSize;

    /// <summary>Half the view's height.</summary>
    public static float getCamHeight(Camera cam) => cam.OrthographicSize;

    public static float getWidth(Renderer sprite) => sprite.Bounds.Width * 0.5f;

    public static float getHeight(Renderer sprite) => sprite.Bounds.Height * 0.5f;

    /// <summary>The right end of the row is coming into view.</summary>
    public static bool rightEdgeIn(Renderer sprite, Camera cam, float threshold) =>
        sprite.Bounds.Center.X + getWidth(sprite) - threshold < cam.Transform.Position.X + getCamWidth(cam);

    /// <summary>The left end of the row is coming into view.</summary>
    public static bool leftEdgeIn(Renderer sprite, Camera cam, float threshold) =>
        sprite.Bounds.Center.X - getWidth(sprite) + threshold >= cam.Transform.Position.X - getCamWidth(cam);

    public static bool outOfView(Renderer sprite, Camera cam, float threshold) =>
        MathF.Abs(sprite.Bounds.Center.X - cam.Transform.Position.X) - MathF.Abs(getWidth(sprite) + getCamWidth(cam)) > threshold;
}
