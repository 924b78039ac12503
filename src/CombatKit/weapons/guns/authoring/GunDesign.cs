using System.Numerics;

namespace Kelvish2D;

/// <summary>
/// Everything one gun template is built from (<see cref="GunBuilder"/>): its four records, its art, and its
/// points and poses in gun-local meters (x towards the muzzle, y up, origin at the front hand's grip).
/// </summary>
public sealed class GunDesign
{
    public required string Id;
    public GunStats Stats = new();
    public GunAudioConfig Audio = new();
    public GunEffectConfig Effects = new();
    public GunImpactConfig Impact = new();

    // Art: the body, and the moving parts drawn in their own frames.
    public Vector2 BodyMin, BodyMax;
    public required Action<GunPainter> DrawBody;
    public Vector2 BoltPos, BoltMin, BoltMax;
    public Action<GunPainter>? DrawBolt;
    public Vector2 ForendPos, ForendMin, ForendMax;
    public Action<GunPainter>? DrawForend;
    public Vector2 MagPos, MagMin, MagMax;
    public Action<GunPainter>? DrawMag;
    public Vector2 ShellMin = new(-0.05f, -0.025f), ShellMax = new(0.05f, 0.025f);

    // Points.
    public Vector2 Muzzle, Ejection, ReloadHand, CycleHand, FrontHand, BackHand;

    // Holding.
    public Vector2 IdlePosition = new(0.55f, -0.15f);
    public float IdleRotation;
    public WeaponHoldOffset RunOffset = WeaponHoldOffset.Default;
    public WeaponHoldOffset AimDownOffset = WeaponHoldOffset.Default;
    public WeaponHoldOffset ReloadOffset = WeaponHoldOffset.Default;
    public DoubleWieldMode DoubleWield = DoubleWieldMode.Always;
    public bool FollowArmWhileRunning;
    public bool AttackWhileRunning;
    public int FrontHandIdx = 1, BackHandIdx = 2, CycleHandIdx = 3, ReloadHandIdx = 6;

    // Action.
    public bool OpenBoltWhenEmpty;
    public bool CockAfterReload = true;
    public bool HideMagWhenEmpty;
    public bool DropMagOnReload = true;
    public float CycleHandMoveDistance = -0.25f;
    public float BoltMoveAmount = 0.1875f;
    public float MagInsertDepth = 0.0625f;
    public Vector2 MagInsertAxis = new(0f, -1f);
    public float ShellInsertDepth = 0.1875f;
    public Vector2 ShellHandOffset = new(0.08f, 0.05f);
    public Vector2 HandToBodyOffset = new(-0.125f, 0f);
    public float Mass = 1f;

    /// <summary>
    /// Sets every holding field (the idle position, the three offsets, the double-wield mode, the two running
    /// switches and the hand-to-body offset) from a shared hold. In an initializer, fields set after it win.
    /// </summary>
    public GunHold Hold
    {
        init
        {
            IdlePosition = value.IdlePosition;
            RunOffset = value.RunOffset;
            AimDownOffset = value.AimDownOffset;
            ReloadOffset = value.ReloadOffset;
            DoubleWield = value.DoubleWield;
            FollowArmWhileRunning = value.FollowArmWhileRunning;
            AttackWhileRunning = value.AttackWhileRunning;
            HandToBodyOffset = value.HandToBodyOffset;
        }
    }

    /// <summary>Fields of a game variant (projectile, minigun, rail gun) the base builder does not know.</summary>
    public Action<Gun>? Configure;

    public bool HasMagazine => Stats.ReloadType == GunReloadType.Magazine && DrawMag is not null;
}
