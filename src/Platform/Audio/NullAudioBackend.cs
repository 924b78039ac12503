namespace Platform.Audio;

/// <summary>No sound device: every source keeps its state and time; nothing is heard.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public bool IsDevice => false;

    public int SampleRate => 44100;

    public void Pump(AudioSystem system) { }

    public void Dispose() { }
}
