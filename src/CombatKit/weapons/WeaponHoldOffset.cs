using System.Numerics;

namespace Kelvish2D;

/// <summary>A hold pose of a weapon, relative to its idle pose under the weapon holder.</summary>
public struct WeaponHoldOffset
{
    /// <summary>Take the weapon manager's default offset instead of this one.</summary>
    public bool UseDefaultPose;
    /// <summary>Holder-local units added to the weapon's idle position.</summary>
    public Vector2 PositionOffset;
    /// <summary>Degrees added to the idle rotation.</summary>
    public float Rotation;

    public WeaponHoldOffset(Vector2 positionOffset, float rotation)
    {
        UseDefaultPose = false;
        PositionOffset = positionOffset;
        Rotation = rotation;
    }

    public static WeaponHoldOffset Default => new() { UseDefaultPose = true };

    /// <summary>The whole default offset when <paramref name="offset"/> asks for it, else the offset itself.</summary>
    public static WeaponHoldOffset Resolve(WeaponHoldOffset offset, WeaponHoldOffset defaultOffset) =>
        offset.UseDefaultPose ? defaultOffset : offset;
}
