using System.Numerics;
using Platform;

namespace Kelvish2D;

/// <summary>
/// Turns the aim inputs into the facing (flipping the character when the aim lies behind it), the
/// weapon holder's target angle and the head's look angle. Facing each frame, angles after the frame;
/// only while conscious.
/// </summary>
public sealed class CharacterAim : Component
{
    public const float AIM_PIVOT_OFFSET = 3f;

    /// <summary>Drive of the weapon holder; its target is set here, its weight by the weapon manager.</summary>
    public Balance? WeaponHolderBalance;
    /// <summary>The head aims at the holder's angle instead of the aim point; set exactly while a gun is held.</summary>
    public bool HeadFollowsWeaponHolder;
    /// <summary>World degrees; facing left adds 180.</summary>
    public float HeadTargetRotation;
    Character _character = null!;
    public float WeaponHolderTargetRotation;

    protected override void Awake() => _character = GetComponent<Character>()!;

    protected override void Update()
    {
        var c = _character;
        if (!c.IsConscious || c.LowerTorso.Transform is not { } torso) return;
        c.IsFacingRight = torso.LocalScale.X >= 0f;
        bool wantRight = c.AimMode == AimMode.WorldPoint
            ? c.AimWorldPoint.X >= torso.Position.X
            : c.AimDirectionInput.X >= 0f;
        if (wantRight != c.IsFacingRight) c.BodyController.FlipCharacter();
    }

    protected override void LateUpdate()
    {
        var c = _character;
        if (!c.IsConscious) return;
        var wm = c.WeaponManager;
        var weapon = wm.Weapon;
        if (weapon is not null) AimWeaponHolder(c, wm, weapon);

        if (!HeadFollowsWeaponHolder || c.IsRunning)
        {
            if (c.AimMode == AimMode.WorldPoint)
                HeadTargetRotation = c.Head.Transform is { } head ? AngleFromPivot(head, c.AimWorldPoint) : HeadTargetRotation;
            else
                HeadTargetRotation = c.AimDirection;
            if (!c.IsFacingRight) HeadTargetRotation += 180f;
        }
        else HeadTargetRotation = WeaponHolderTargetRotation;
    }

    void AimWeaponHolder(Character c, CharacterWeaponManager wm, Weapon weapon)
    {
        if (wm.UpdateRunAimHold())
        {
            if (WeaponHolderBalance is not null) WeaponHolderBalance.TargetRotation = 0f;
            return;
        }
        float angle;
        if (c.AimMode == AimMode.Direction) angle = c.AimDirection;
        else
        {
            var p = c.AimWorldPoint;
            if (weapon.ReferencePoint is { } rp)
            {
                var wt = weapon.Transform;
                p -= MathX.Rotate(wt.LocalPosition + rp.LocalPosition, wt.Rotation);
            }
            var holder = wm.WeaponHolder?.Transform;
            angle = holder is not null ? AngleFromPivot(holder, p) : 0f;
        }
        WeaponHolderTargetRotation = c.IsFacingRight ? angle + weapon.RotationOffset : angle + 180f - weapon.RotationOffset;
        if (WeaponHolderBalance is not null) WeaponHolderBalance.TargetRotation = WeaponHolderTargetRotation;
    }

    /// <summary>Degrees from the transform's aim pivot (3 units behind it along its local x) to <paramref name="point"/>.</summary>
    static float AngleFromPivot(Transform t, Vector2 point)
    {
        var pivot = t.TransformPoint(new Vector2(-AIM_PIVOT_OFFSET, 0f));
        var d = point - pivot;
        return MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
    }
}
