namespace Platform.Physics;

/// <summary>Which axis of a capsule's size is its length.</summary>
public enum CapsuleDirection2D
{
    Vertical,
    Horizontal,
}
