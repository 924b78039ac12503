/*
 * Awake passes the stored effect volume to UpdateVolume before it subscribes to
 * OnEffectVolumeChange, so a source created late starts from the current setting, and later
 * changes reach it until OnDestroy unsubscribes.
 */
using Project.Settings;

namespace Project.Audio;

/// <summary>An effect source: its volume is the effect volume setting.</summary>
public sealed class GameEffectAudioSource : AbstractGameAudioSource
{
    Action<float>? onChange;

    protected override void Awake()
    {
        audioSource ??= GetComponent<Platform.Audio.AudioSource>();
        onChange = UpdateVolume;
        UpdateVolume(GameSettings.Value.Audio.EffectAudioVolume);
        GameSettingsObserver.OnEffectVolumeChange += onChange;
    }

    protected override void OnDestroy() => GameSettingsObserver.OnEffectVolumeChange -= onChange;

    public override void UpdateVolume(float newVolume) => base.UpdateVolume(newVolume);
}
