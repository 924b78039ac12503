using System.Numerics;

namespace Platform.Rendering;

/// <summary>The 2D lights of one pass, as the lit shaders read them. Reused every frame.</summary>
public sealed class LightingState
{
    public const int MaxPointLights = 8;

    /// <summary>Global light colour times intensity; white when the scene has no global light.</summary>
    public Vector3 Global = Vector3.One;
    public int PointCount;
    public readonly Vector4[] PointPositionRadius = new Vector4[MaxPointLights];
    public readonly Vector4[] PointColorInner = new Vector4[MaxPointLights];
}
