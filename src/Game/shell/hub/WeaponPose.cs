using System.Numerics;
using Kelvish2D;

namespace Halvorn.Modes;

/// <summary>
/// The hold pose the hero figure reads from a weapon. The kit's weapon does not carry an idle position or grip
/// sprite indices yet, so the figure holds every weapon at the torso's holder with the plain hands.
/// </summary>
static class WeaponPose
{
    public static Vector2 IdlePosition(Weapon weapon) => new(-0.35f, 0.05f);

    public static int FrontHandIndex(Weapon weapon) => -1;

    public static int BackHandIndex(Weapon weapon) => -1;
}
