using Platform.Audio;

namespace Kelvish2D;

/// <summary>A blade's sounds; each may be missing.</summary>
public sealed class MeleeAudioConfig
{
    public AudioClip? SwingClip;
    public AudioClip? HitFleshClip;
    public AudioClip? HitHardClip;
    public AudioClip? StickClip;
    /// <summary>The loop of a stuck blade sliding in its wound.</summary>
    public AudioClip? DragClip;
    public AudioClip? EquipClip;
    public AudioClip? DropClip;
}
