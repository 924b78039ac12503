using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// An orthographic 2D camera looking along +z from its transform. The view is 2 x <see cref="OrthographicSize"/>
/// meters tall and <see cref="Aspect"/> times as wide. Screen points are in pixels of its target, origin at the
/// bottom-left, y up (the same as input and UI points); their z is the depth in meters in front of the camera.
/// Cameras draw in <see cref="Depth"/> order. Objects parented under a camera move with it.
/// </summary>
public sealed class Camera : Component
{
    float orthographicSize = 5f;
    float? aspect;

    /// <summary>Half the view height in meters; default 5.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = MathF.Max(0.0001f, value);
    }

    /// <summary>Width over height; follows the target's shape until set, <see cref="ResetAspect"/> to follow again.</summary>
    public float Aspect
    {
        get => aspect ?? (float)PixelWidth / PixelHeight;
        set => aspect = value > 0 ? value : null;
    }

    public void ResetAspect() => aspect = null;

    public Color BackgroundColor { get; set; } = Color.FromHex("#1e2a3a");

    public CameraClearFlags ClearFlags { get; set; }

    /// <summary>Lower depths draw first; default 0.</summary>
    public int Depth { get; set; }

    /// <summary>Bit per scene-object layer that this camera draws; default all.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Marks the game's main camera for <see cref="Main"/>.</summary>
    public bool IsMain { get; set; } = true;

    /// <summary>Runs the post pass (vignette and colour grade) after the world; default off.</summary>
    public bool PostProcessing { get; set; }

    /// <summary>Vignette strength 0..1 of the post pass; default 0.35.</summary>
    public float Vignette { get; set; } = 0.35f;

    /// <summary>Colour multiplied in by the post pass; default white.</summary>
    public Color ColorGrade { get; set; } = Color.White;

    /// <summary>Saturation of the post pass, 1 unchanged; default 1.05.</summary>
    public float Saturation { get; set; } = 1.05f;

    /// <summary>Asks for multi-sampled edges; see <see cref="RenderSettings.MsaaSamples"/>.</summary>
    public bool AllowMsaa { get; set; } = true;

    /// <summary>Draw into this texture instead of the window; null for the window.</summary>
    public RenderTexture? TargetTexture { get; set; }

    public int PixelWidth => TargetTexture?.Width ?? Screen.Width;

    public int PixelHeight => TargetTexture?.Height ?? Screen.Height;

    /// <summary>The first enabled camera marked main (lowest depth), else the first enabled one; null when there is none.</summary>
    public static Camera? Main => RenderModule.Of(Engine.Current)?.MainCamera;

    /// <summary>The world rectangle the camera sees (its bounding box when it is turned).</summary>
    public Rect ViewRect
    {
        get
        {
            float h = orthographicSize, w = h * Aspect;
            var c = Transform.Position;
            float r = Transform.Rotation * MathX.Deg2Rad;
            float cos = MathF.Abs(MathF.Cos(r)), sin = MathF.Abs(MathF.Sin(r));
            float ex = w * cos + h * sin, ey = w * sin + h * cos;
            return Rect.MinMax(c.X - ex, c.Y - ey, c.X + ex, c.Y + ey);
        }
    }

    /// <summary>
    /// World point to screen pixels, origin bottom-left and y up like input and UI points; z is the depth in
    /// front of the camera. Drawing through <see cref="IGraphics"/> (top-left, y down) uses <see cref="WorldToPixelPoint"/>.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = ToView(new Vector2(world.X, world.Y));
        float h = orthographicSize, w = h * Aspect;
        float sx = (local.X / w * 0.5f + 0.5f) * PixelWidth;
        float sy = (local.Y / h * 0.5f + 0.5f) * PixelHeight;
        return new Vector3(sx, sy, world.Z - Transform.Z);
    }

    /// <summary>World point to drawing pixels of the target: origin top-left, y down.</summary>
    public Vector2 WorldToPixelPoint(Vector2 world)
    {
        var s = WorldToScreenPoint(new Vector3(world, 0f));
        return new Vector2(s.X, PixelHeight - s.Y);
    }

    public Vector2 WorldToScreenPoint(Vector2 world)
    {
        var p = WorldToScreenPoint(new Vector3(world, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Screen pixels (bottom-left origin, y up) to a world point; z of the input is the depth in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float h = orthographicSize, w = h * Aspect;
        float lx = (screen.X / PixelWidth - 0.5f) * 2f * w;
        float ly = (screen.Y / PixelHeight - 0.5f) * 2f * h;
        var world = FromView(new Vector2(lx, ly));
        return new Vector3(world, Transform.Z + screen.Z);
    }

    public Vector2 ScreenToWorldPoint(Vector2 screen)
    {
        var p = ScreenToWorldPoint(new Vector3(screen, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>World point to 0..1 of the view (bottom-left origin, like screen points).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / PixelWidth, s.Y / PixelHeight, s.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport) =>
        ScreenToWorldPoint(new Vector3(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z));

    /// <summary>Meters per target pixel.</summary>
    public float WorldUnitsPerPixel => 2f * orthographicSize / PixelHeight;

    Vector2 ToView(Vector2 world)
    {
        var d = world - Transform.Position;
        float r = -Transform.Rotation * MathX.Deg2Rad;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
    }

    Vector2 FromView(Vector2 local)
    {
        float r = Transform.Rotation * MathX.Deg2Rad;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return Transform.Position + new Vector2(local.X * c - local.Y * s, local.X * s + local.Y * c);
    }

    protected override void OnEnable() => RenderModule.Of(SceneObject.Engine)?.AddCamera(this);

    protected override void OnDisable() => RenderModule.Of(SceneObject.Engine)?.RemoveCamera(this);
}
