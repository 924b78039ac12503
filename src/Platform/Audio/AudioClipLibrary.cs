using Raylib_cs;

namespace Platform.Audio;

/// <summary>
/// Clips by name: content/audio/NAME.wav or NAME.ogg wins; otherwise the synthesizer makes the sound
/// registered under that name in <see cref="SoundSynth.Recipes"/>. Each clip is made once and kept for the
/// host's life. Unknown names give null and one warning, and are looked up again once more recipes exist.
/// </summary>
public sealed class AudioClipLibrary
{
    readonly string folder;
    readonly Dictionary<string, AudioClip?> byName = new(StringComparer.Ordinal);
    readonly HashSet<string> warned = [];
    int seenVersion = -1;

    public AudioClipLibrary(string contentRoot)
    {
        folder = Path.Combine(contentRoot, "audio");
    }

    public IEnumerable<string> SynthesizedNames => SoundSynth.Names;

    public AudioClip? Get(string name)
    {
        int version = SoundSynth.Recipes.Version;
        if (version != seenVersion)
        {
            seenVersion = version;
            foreach (var (known, clip) in byName)
                if (clip is null) byName.Remove(known);
        }
        if (byName.TryGetValue(name, out var c)) return c;
        c = FromFile(name) ?? SoundSynth.Make(name);
        if (c is null && warned.Add(name)) Log.Warning($"No sound named '{name}' (no content/audio/{name}.wav or .ogg and no synthesized sound).");
        byName[name] = c;
        return c;
    }

    public void Register(AudioClip clip) => byName[clip.Name] = clip;

    AudioClip? FromFile(string name)
    {
        if (name.Contains("..", StringComparison.Ordinal)) return null;
        foreach (var ext in new[] { ".wav", ".ogg" })
        {
            string path = Path.Combine(folder, name + ext);
            if (File.Exists(path)) return Load(name, path);
        }
        return null;
    }

    /// <summary>Decodes a WAV or OGG file (no sound device needed); null, logged, when it cannot.</summary>
    public static unsafe AudioClip? Load(string name, string path)
    {
        try
        {
            var wave = Raylib.LoadWave(path);
            // raylib 5 names the frame count SampleCount.
            if (wave.SampleCount == 0 || wave.Data == null)
            {
                Log.Error($"Sound file '{path}' could not be decoded.");
                return null;
            }
            int channels = (int)Math.Clamp(wave.Channels, 1, 2);
            var data = Raylib.LoadWaveSamples(wave);
            var samples = new float[(int)wave.SampleCount * channels];
            for (int f = 0; f < wave.SampleCount; f++)
                for (int k = 0; k < channels; k++) samples[f * channels + k] = data[f * wave.Channels + k];
            Raylib.UnloadWaveSamples(data);
            int rate = (int)wave.SampleRate;
            Raylib.UnloadWave(wave);
            return new AudioClip(name, samples, channels, rate);
        }
        catch (Exception e)
        {
            Log.Error($"Sound file '{path}' could not be read: {e.Message}");
            return null;
        }
    }
}
