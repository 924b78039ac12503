using System.Numerics;

namespace Kelvish2D;

/// <summary>
/// Everything one blade template is built from (<see cref="BladeBuilder"/>): its three records, its art and its
/// hold, in blade-local meters: the blade points up (+y, the axis a stick aligns), the grip at the origin.
/// </summary>
public sealed class BladeDesign
{
    public required string Id;
    public MeleeStats Stats = new();
    public MeleeImpactConfig Impact = new();
    /// <summary>From the grip down to the pommel, and from the guard up to the tip.</summary>
    public float HandleLength = 0.2f, BladeLength = 0.5f;
    public float BladeWidth = 0.09f;
    /// <summary>Draws the blade (clipped where it enters a body) and the handle, in the frames above.</summary>
    public required Action<GunPainter> DrawBlade;
    public required Action<GunPainter> DrawHandle;
    public Vector2 IdlePosition = new(0.45f, -0.3f);
    public float IdleRotation = -25f;
    public WeaponHoldOffset RunOffset = WeaponHoldOffset.Default;
    public DoubleWieldMode DoubleWield = DoubleWieldMode.Never;
    /// <summary>Where the second hand holds a two-handed blade, below the grip.</summary>
    public float BackHandDrop = 0.16f;
    public bool AttackWhileRunning = true;
    public int FrontHandIdx = 1, BackHandIdx = 2;
    public float Mass = 0.6f;
}
