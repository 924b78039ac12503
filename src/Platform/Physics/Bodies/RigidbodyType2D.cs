namespace Platform.Physics;

/// <summary>How a rigid body moves: by forces and contacts, only as told, or not at all.</summary>
public enum RigidbodyType2D
{
    Dynamic,
    Kinematic,
    Static,
}
