using KitSettings = Kelvish2D.Settings;

namespace Project.Settings;

/// <summary>The saved audio group. Setting a volume (also when saved settings are read) applies it at once.</summary>
public sealed class GameSettingsAudio
{
    float effectAudioVolume;
    float musicAudioVolume;

    /// <summary>0..1; also the kit's master volume.</summary>
    public float EffectAudioVolume
    {
        get => effectAudioVolume;
        set
        {
            effectAudioVolume = value;
            KitSettings.MasterVolume = value;
            GameSettingsObserver.OnEffectVolumeChangeInvoke(value);
        }
    }

    /// <summary>0..1.</summary>
    public float MusicAudioVolume
    {
        get => musicAudioVolume;
        set
        {
            musicAudioVolume = value;
            GameSettingsObserver.OnMusicVolumeChangeInvoke(value);
        }
    }
}
