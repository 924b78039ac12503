using System.Numerics;

namespace Kelvish2D;

/// <summary>
/// One kind of blade: what it hits and how hard, the timing and poses of a swing, the free hand's pose,
/// sticking and the drag sound. Authored, possibly shared by several blades; never changed at run time.
/// The game reads the timings, <see cref="HitForce"/> and <see cref="StrikePosition"/> to plan enemy attacks.
/// </summary>
public sealed class MeleeStats
{
    /// <summary>Layers whose colliders the blade can hit.</summary>
    public int HitMask;
    public float Damage = 25f;
    /// <summary>Push passed with a hit.</summary>
    public float HitForce = 5f;
    /// <summary>Damage when a stuck blade comes out.</summary>
    public float PullOutDamage = 15f;
    public float WindupDuration = 0.1f;
    /// <summary>Strike swing time; also the extra hold while stuck.</summary>
    public float StrikeDuration = 0.15f;
    /// <summary>How long the blade stays live and held in the strike pose after the strike swing.</summary>
    public float StrikeGracePeriod = 0.3f;
    public float RecoveryDuration = 0.2f;
    public Vector2 WindupPosition = new(0.25f, -0.05f);
    public Vector2 StrikePosition = new(0.6f, 0.05f);
    /// <summary>Degrees.</summary>
    public float WindupWeaponAngle;
    /// <summary>Degrees.</summary>
    public float StrikeWeaponAngle;
    /// <summary>Grip stiffening during a swing.</summary>
    public float SwingCorrectionScale = 1f;
    /// <summary>Scale of the free hand's pose angles outside a swing.</summary>
    public float AimRotationScale = 1f;
    /// <summary>The free hand takes a pose while this blade is held and the holder is not running.</summary>
    public bool OffHandPose = true;
    public float OffHandPoseWeight = 0.6f;
    /// <summary>Degrees of the free upper arm from the upper torso.</summary>
    public float OffHandUpperAngle = 40f;
    /// <summary>Degrees of the free lower arm from the upper arm.</summary>
    public float OffHandLowerAngle = 80f;
    public float OffHandUpperWindupScale = 1.2f;
    public float OffHandUpperStrikeScale = 0.5f;
    public float OffHandLowerWindupScale = 1.2f;
    public float OffHandLowerStrikeScale = 0.5f;
    /// <summary>Physics layer of the blade during the wind-up and while stuck.</summary>
    public string StuckLayerName = "Phasing";
    /// <summary>0..1: entry direction from the blade's own axis (0) or the hit surface's normal (1).</summary>
    public float AlignBladeOnStick = 1f;
    /// <summary>Friction of the stick slider; 0 or less: none.</summary>
    public float StickFriction = 2f;
    /// <summary>Sorting layer of the blade's inside copies.</summary>
    public string InsideSortingLayer = "";
    public int InsideOrderOffset = -1;
    /// <summary>Whether hits can open exit wounds.</summary>
    public bool ThroughStabWound = true;
    public MeleeAudioConfig? AudioConfig;
    /// <summary>Drag sound: slide below this is silent.</summary>
    public float DragMinTravel = 0.03f;
    /// <summary>Drag sound: slide at full volume.</summary>
    public float DragMaxTravel = 0.15f;
    /// <summary>Drag sound: volume at the threshold.</summary>
    public float DragMinVolume = 0.25f;
}
