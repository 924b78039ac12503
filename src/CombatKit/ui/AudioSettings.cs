using Platform;
using Platform.Audio;

namespace Kelvish2D;

/// <summary>The audio tab: the applied master volume sets the kit's volume and the listener's.</summary>
public sealed class AudioSettings : Component
{
    public SliderSetting? MasterVolume;
    readonly Action<float> _onVolume;

    public AudioSettings() => _onVolume = OnVolumeApplied;

    protected override void OnEnable()
    {
        if (MasterVolume is not null) MasterVolume.OnValueApplied += _onVolume;
    }

    protected override void OnDisable()
    {
        if (MasterVolume is not null) MasterVolume.OnValueApplied -= _onVolume;
    }

    static void OnVolumeApplied(float v)
    {
        Settings.MasterVolume = v;
        AudioListener.Volume = v;
    }
}
