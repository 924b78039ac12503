using System.Numerics;

namespace Platform.Rendering;

/// <summary>One camera's view of the world into a target: the single place where meters become pixels.</summary>
public struct PassInfo
{
    /// <summary>Render target to draw into; null draws to the window.</summary>
    public RenderTexture? Target;
    public int WidthPixels;
    public int HeightPixels;
    public Vector2 ViewCenter;
    /// <summary>Half the view's height and width in meters.</summary>
    public float HalfHeight;
    public float HalfWidth;
    public float RotationDegrees;
    public bool Clear;
    public Color ClearColor;
    public LightingState? Lighting;
}
