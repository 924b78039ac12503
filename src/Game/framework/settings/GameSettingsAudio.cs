using KitSettings = Kelvish2D.Settings;

namespace Project.Settings;

/// <summary>The saved audio group. Setting a volume (also when saved settings are read) applies it at once.</summary>
public sealed class GameSettingsAudio
{
    float effectAudioVolume;
    float musicAudioVolume;

    /// <summary>0..1, clamped (a damaged save may hold anything); also the kit's master volume.</summary>
    public float EffectAudioVolume
    {
        get => effectAudioVolume;
        set
        {
            value = Math.Clamp(value, 0f, 1f);
            effectAudioVolume = value;
            KitSettings.MasterVolume = value;
            GameSettingsObserver.OnEffectVolumeChangeInvoke(value);
        }
    }

    /// <summary>0..1, clamped.</summary>
    public float MusicAudioVolume
    {
        get => musicAudioVolume;
        set
        {
            value = Math.Clamp(value, 0f, 1f);
            musicAudioVolume = value;
            GameSettingsObserver.OnMusicVolumeChangeInvoke(value);
        }
    }
}
