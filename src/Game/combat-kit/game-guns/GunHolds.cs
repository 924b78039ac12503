using Kelvish2D;
using static Halvorn.Weapons.GunLooks;

namespace Halvorn.Weapons;

/// <summary>The catalogue's two ways of holding a gun; each design takes one and sets only what it holds differently.</summary>
public static class GunHolds
{
    /// <summary>Held out in one hand, two while standing; it follows the arm and fires on the run.</summary>
    public static readonly GunHold Handgun = new()
    {
        IdlePosition = V(0.95f, -0.05f),
        RunOffset = new WeaponHoldOffset(V(-0.45f, -0.45f), -55f),
        ReloadOffset = new WeaponHoldOffset(V(-0.25f, 0.05f), 25f),
        AimDownOffset = new WeaponHoldOffset(V(0.1f, 0.12f), 0f),
        DoubleWield = DoubleWieldMode.ExceptWhenRunning,
        FollowArmWhileRunning = true,
        AttackWhileRunning = true,
        HandToBodyOffset = V(-0.15f, -0.05f),
    };

    /// <summary>Shouldered in both hands, lowered on the run.</summary>
    public static readonly GunHold LongGun = new()
    {
        IdlePosition = V(0.5f, -0.12f),
        RunOffset = new WeaponHoldOffset(V(-0.2f, -0.2f), -35f),
        ReloadOffset = new WeaponHoldOffset(V(-0.15f, 0.05f), 20f),
        AimDownOffset = new WeaponHoldOffset(V(0.05f, 0.14f), 0f),
        DoubleWield = DoubleWieldMode.Always,
    };
}
