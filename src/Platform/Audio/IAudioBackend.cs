namespace Platform.Audio;

/// <summary>
/// Where the mixed sound goes. The device backend pulls mixed frames through <see cref="AudioSystem.Mix"/>;
/// the null backend (no device, as on build machines) hears nothing and lets the system advance voices by time.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when a sound device plays the mix.</summary>
    bool IsDevice { get; }

    /// <summary>Output frames per second.</summary>
    int SampleRate { get; }

    /// <summary>Called once per frame; a device backend asks the system for as many frames as it needs.</summary>
    void Pump(AudioSystem system);
}
