using Platform.Audio;

namespace Kelvish2D;

/// <summary>The synthesizer's gun sounds by kind, as audio configs a gun design starts from.</summary>
public static class KitGunSounds
{
    public static AudioClip[] Clips(params string[] names)
    {
        var list = new List<AudioClip>(names.Length);
        foreach (var n in names)
            if (AudioClips.Get(n) is { } c) list.Add(c);
        return list.ToArray();
    }

    /// <summary>A magazine gun: its shot, the dry click, the bolt and magazine sounds.</summary>
    public static GunAudioConfig Magazine(string shot, float volume = 1f, float pitch = 1f) => new()
    {
        ShootClip = AudioClips.Get(shot),
        PullTriggerClip = AudioClips.Get("Gun/Empty"),
        ShootVolume = volume,
        BasePitch = pitch,
        PullBoltClip = AudioClips.Get("Reload/Cock"),
        PushBoltClip = AudioClips.Get("Reload/MagIn"),
        SwitchFireModeClip = AudioClips.Get("UI/Click"),
        SnapMagClip = AudioClips.Get("Reload/MagIn"),
        ReleaseMagClip = AudioClips.Get("Reload/MagOut"),
    };

    /// <summary>A pump or tube gun: the pump and the shell inserted one by one.</summary>
    public static GunAudioConfig Pump(string shot, float volume = 1f, float pitch = 1f)
    {
        var a = Magazine(shot, volume, pitch);
        a.PullForendClip = AudioClips.Get("Reload/Cock");
        a.PushForendClip = AudioClips.Get("Reload/MagIn");
        a.InsertShellClip = AudioClips.Get("Reload/MagOut");
        return a;
    }
}
