namespace Kelvish2D;

/// <summary>Placeholder until the kit's weapon half lands: the melee stats the arm swing reads.</summary>
public sealed class MeleeStats
{
    public bool OffHandPose;
    public float OffHandPoseWeight;
    public float OffHandUpperAngle;
    public float OffHandLowerAngle;
    public float AimRotationScale;
}
