namespace Platform.Physics;

/// <summary>Hinge limits in degrees, <see cref="Min"/> ≤ <see cref="Max"/>.</summary>
public readonly record struct JointAngleLimits2D(float Min, float Max)
{
    /// <summary>The same range seen in a mirror: (−max, −min). Mirroring twice gives back the exact values.</summary>
    public JointAngleLimits2D Mirrored() => new(-Max, -Min);
}
