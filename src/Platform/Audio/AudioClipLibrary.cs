using Raylib_cs;

namespace Platform.Audio;

/// <summary>
/// Clips by name: content/audio/NAME.wav or NAME.ogg wins; otherwise the synthesizer makes the sound
/// registered under that name in <see cref="SoundSynth.Recipes"/>. Each clip is made once and kept for the
/// host's life. Unknown names give null and one warning, and are looked up again once more recipes exist.
/// A window's library synthesizes the registered sounds on worker threads from start-up
/// (<see cref="PrepareInBackground"/>), so an ask in a scene's build finds its clip made instead of making it.
/// </summary>
public sealed class AudioClipLibrary
{
    readonly string folder;
    readonly Dictionary<string, AudioClip?> byName = new(StringComparer.Ordinal);
    readonly HashSet<string> warned = [];
    int seenVersion = -1;
    Dictionary<string, Lazy<AudioClip?>>? prepared;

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
        // A clip being made in the background is waited for; one not reached yet is made here, once.
        if (prepared is not null && prepared.Remove(name, out var made)) c = made.Value;
        else c = FromFile(name) ?? SoundSynth.Make(name);
        if (c is null && warned.Add(name)) Log.Warning($"No sound named '{name}' (no content/audio/{name}.wav or .ogg and no synthesized sound).");
        byName[name] = c;
        return c;
    }

    public void Register(AudioClip clip) => byName[clip.Name] = clip;

    /// <summary>
    /// Starts making every sound registered so far without a file of its name, on worker threads. A recipe that
    /// throws throws again on the main thread at its first ask, as it would have without this.
    /// </summary>
    public void PrepareInBackground()
    {
        if (prepared is not null) return;
        prepared = new Dictionary<string, Lazy<AudioClip?>>(StringComparer.Ordinal);
        foreach (var name in SoundSynth.Names)
        {
            if (byName.ContainsKey(name) || HasFile(name)) continue;
            string n = name;
            prepared[n] = new Lazy<AudioClip?>(() => SoundSynth.Make(n), LazyThreadSafetyMode.ExecutionAndPublication);
        }
        var all = prepared.Values.ToArray();
        Task.Run(() => Parallel.ForEach(all, Make));

        static void Make(Lazy<AudioClip?> clip)
        {
            try { _ = clip.Value; }
            catch (Exception) { } // kept in the Lazy for the main thread's ask
        }
    }

    bool HasFile(string name) =>
        !name.Contains("..", StringComparison.Ordinal) && (File.Exists(Path.Combine(folder, name + ".wav")) || File.Exists(Path.Combine(folder, name + ".ogg")));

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
