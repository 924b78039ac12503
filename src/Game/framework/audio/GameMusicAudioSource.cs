/*
 * Starts from the stored music volume, then follows OnMusicVolumeChange; the event is static and
 * outlives scenes, so OnDestroy has to remove the delegate kept in onChange or the event would go
 * on holding this component.
 */
using Project.Settings;

namespace Project.Audio;

/// <summary>A music source: its volume is the music volume setting.</summary>
public sealed class GameMusicAudioSource : AbstractGameAudioSource
{
    Action<float>? onChange;

    protected override void Awake()
    {
        audioSource ??= GetComponent<Platform.Audio.AudioSource>();
        onChange = UpdateVolume;
        UpdateVolume(GameSettings.Value.Audio.MusicAudioVolume);
        GameSettingsObserver.OnMusicVolumeChange += onChange;
    }

    protected override void OnDestroy() => GameSettingsObserver.OnMusicVolumeChange -= onChange;

    public override void UpdateVolume(float newVolume) => base.UpdateVolume(newVolume);
}
