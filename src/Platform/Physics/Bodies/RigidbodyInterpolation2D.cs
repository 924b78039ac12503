namespace Platform.Physics;

/// <summary>Whether the object is drawn between the last two physics steps or at the last one.</summary>
public enum RigidbodyInterpolation2D
{
    None,
    Interpolate,
}
