namespace Platform.Physics;

/// <summary>Force: newtons (or newton-meters) acting over the coming step. Impulse: newton-seconds applied at once.</summary>
public enum ForceMode2D
{
    Force,
    Impulse,
}
