using Platform.Audio;

namespace Kelvish2D;

/// <summary>A gun's own sounds. Authored; may be shared by several guns.</summary>
public sealed class GunAudioConfig
{
    /// <summary>Shot sound when <see cref="ShootVariants"/> is empty.</summary>
    public AudioClip? ShootClip;
    public AudioClip? PullTriggerClip;
    /// <summary>Shot sounds picked at random; preferred over <see cref="ShootClip"/>.</summary>
    public AudioClip[] ShootVariants = [];
    public float ShootVolume = 1f;
    public float BasePitch = 1f;
    /// <summary>Seconds from the shot to <see cref="GunMechClip"/>.</summary>
    public float MechDelay;
    /// <summary>Flesh-hit sounds of this gun; preferred over the impact config's.</summary>
    public AudioClip[] HitClips = [];
    public AudioClip? GunMechClip;
    public AudioClip? PullBoltClip;
    public AudioClip? PushBoltClip;
    public AudioClip? SwitchFireModeClip;
    public AudioClip? SnapMagClip;
    public AudioClip? ReleaseMagClip;
    public AudioClip? PullForendClip;
    public AudioClip? PushForendClip;
    public AudioClip? InsertShellClip;
}
