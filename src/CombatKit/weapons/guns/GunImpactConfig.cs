using Platform;
using Platform.Audio;

namespace Kelvish2D;

/// <summary>What a gun's bullet does where it lands: impact sounds, wounds and blood. Authored; may be shared.</summary>
public sealed class GunImpactConfig
{
    public AudioClip[] FleshClips = [];
    /// <summary>Sound of a killing head hit.</summary>
    public AudioClip[] KillClips = [];
    /// <summary>Hits on anything that is not a body part.</summary>
    public AudioClip[] SurfaceClips = [];
    public AudioClip[] RicochetClips = [];
    /// <summary>0..1 per surface hit.</summary>
    public float RicochetChance = 0.15f;
    public float AudioVolume = 1f;
    public Template? GroundImpact;
    public Template? BloodWallSplash;
    public Template? Wound;
    public Template? BloodDrops;
    public Template? BloodMush;
    /// <summary>The larger burst of a killing head hit and of a cut.</summary>
    public Template? BloodMushFinisher;
    public Template? BloodCascade;
    public float WoundSpawnChance = 1f;
    public float BloodDropsSpawnChance = 0.9f;
    public float BloodMushSpawnChance = 1f;
    public float BloodMushFinisherSpawnChance = 1f;
    public float BloodCascadeSpawnChance = 0.9f;
}
