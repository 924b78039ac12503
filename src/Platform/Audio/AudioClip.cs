namespace Platform.Audio;

/// <summary>
/// Decoded sound: float samples in -1..1, interleaved by channel, at <see cref="Frequency"/> frames per second.
/// Made from a WAV or OGG file under content/audio/ or by the synthesizer. Immutable once made.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int channels, int frequency)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), $"Clip '{name}' must be mono or stereo, not {channels} channels.");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), $"Clip '{name}' needs a positive frequency.");
        Name = name;
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    public string Name { get; }

    public int Channels { get; }

    public int Frequency { get; }

    /// <summary>Interleaved samples; do not change them.</summary>
    public float[] Samples { get; }

    /// <summary>Frames (one sample per channel each).</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Seconds.</summary>
    public float Length => (float)FrameCount / Frequency;

    public override string ToString() => $"AudioClip '{Name}' {Length:0.00}s";
}
