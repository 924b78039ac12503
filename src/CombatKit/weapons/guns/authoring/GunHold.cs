using System.Numerics;

namespace Kelvish2D;

/// <summary>
/// How a kind of gun is held: the idle pose, the offsets while running, aiming down and reloading, and the
/// holding switches. A catalogue keeps one per kind (a handgun, a long gun) and a design takes it whole through
/// <see cref="GunDesign.Hold"/>, then sets what it holds differently. Units as in <see cref="GunDesign"/>.
/// </summary>
public sealed record GunHold
{
    public Vector2 IdlePosition { get; init; } = new(0.55f, -0.15f);
    public WeaponHoldOffset RunOffset { get; init; } = WeaponHoldOffset.Default;
    public WeaponHoldOffset AimDownOffset { get; init; } = WeaponHoldOffset.Default;
    public WeaponHoldOffset ReloadOffset { get; init; } = WeaponHoldOffset.Default;
    public DoubleWieldMode DoubleWield { get; init; } = DoubleWieldMode.Always;
    public bool FollowArmWhileRunning { get; init; }
    public bool AttackWhileRunning { get; init; }
    public Vector2 HandToBodyOffset { get; init; } = new(-0.125f, 0f);
}
