/*
 * Tick and the backend share the work of one frame. Tick drops sources that have stopped, stores a
 * fresh gain and pan on each remaining one, marks the audible ones and then pumps the backend. A
 * device backend answers by calling Mix, which reads those stored values and moves the play
 * positions on; without a device, Tick moves them itself. Sources join and leave through Add and
 * Remove, which keep each source's systemIndex equal to its slot in the playing list.
 */
using System.Numerics;

namespace Platform.Audio;

/// <summary>
/// The playing sources of one engine: advances them each frame (tick phase, real time), works out their
/// gain and pan against the listener, keeps the <see cref="MaxVoices"/> most important ones audible and
/// mixes them for a device backend. Without a device it keeps exactly the same state, silently.
/// </summary>
public sealed class AudioSystem : ITickModule, IDisposable
{
    public const int MaxVoices = 32;

    readonly Engine engine;
    // Room for more sources than are ever heard at once, so the first crowded moment (a crush's thuds) grows nothing.
    readonly List<AudioSource> playing = new(4 * MaxVoices);
    readonly List<AudioListener> listeners = [];
    readonly List<AudioSource> byPriority = new(4 * MaxVoices);
    float masterVolume = 1f;

    public AudioSystem(Engine engine, IAudioBackend backend, AudioClipLibrary clips)
    {
        this.engine = engine;
        Backend = backend;
        Clips = clips;
        engine.SetModule(this);
    }

    public static AudioSystem? Of(Engine? engine) => engine?.GetModule<AudioSystem>();

    public IAudioBackend Backend { get; }

    public AudioClipLibrary Clips { get; }

    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = Math.Clamp(value, 0f, 1f);
    }

    public bool PausedAll { get; set; }

    public int PlayingCount => playing.Count;

    /// <summary>
    /// The listener added first is the ear; when it goes, the next oldest takes over.
    /// </summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[0] : null;

    internal void Add(AudioSource s)
    {
        if (s.systemIndex >= 0) return;
        s.systemIndex = playing.Count;
        playing.Add(s);
    }

    internal void Remove(AudioSource s)
    {
        // Fills the gap with the last source, so nothing shifts: taking B from [A, B, C] leaves
        // [A, C] with C's index now 1. The -1 is written last because s may itself be the last
        // entry.
        int i = s.systemIndex;
        if (i < 0) return;
        int last = playing.Count - 1;
        playing[i] = playing[last];
        playing[i].systemIndex = i;
        playing.RemoveAt(last);
        s.systemIndex = -1;
    }

    internal void AddListener(AudioListener l)
    {
        if (!listeners.Contains(l)) listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    public void Tick()
    {
        float dt = engine.Clock.UnscaledDeltaTime;
        var listener = Listener is { } l ? l.Transform.Position : Vector2.Zero;
        // Runs backwards because Remove moves the last source into slot i, and that one has
        // already been handled.
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            var s = playing[i];
            if (s.IsDestroyed || !s.IsPlaying)
            {
                Remove(s);
                continue;
            }
            var pos = s.WorldPosition;
            float blend = s.EffectiveBlend(Vector2.Distance(pos, listener));
            var (gain, pan) = SpatialMix.Compute(s.Volume, s.PanStereo, blend, pos, listener, s.MinDistance, s.MaxDistance, s.RolloffMode, s.CustomRolloffCurve);
            s.lastGain = gain;
            s.lastPan = pan;
            if (Held(s)) continue;
            if (s.delayLeft > 0f)
            {
                s.delayLeft -= dt;
                if (s.delayLeft > 0f) continue;
                s.delayLeft = 0f;
            }
            // With a device, Mix advances by the frames it mixed, so advancing here too would
            // count the time twice. At 1/60 s, 44100 Hz and pitch 1 this adds 735 clip frames.
            if (!Backend.IsDevice) Advance(s, dt * s.Clip!.Frequency * s.Pitch);
        }
        PickAudible();
        Backend.Pump(this);
    }

    /// <summary>Adds <paramref name="frames"/> stereo frames of every audible source into <paramref name="output"/> (cleared first).</summary>
    public void Mix(float[] output, int frames, int sampleRate)
    {
        Array.Clear(output, 0, frames * 2);
        for (int i = 0; i < playing.Count; i++)
        {
            var s = playing[i];
            if (!s.IsPlaying || Held(s) || s.delayLeft > 0f) continue;
            var clip = s.Clip!;
            // Clip frames per output frame: a 22050 Hz clip mixed at 44100 Hz with pitch 1 moves
            // 0.5 each time.
            double step = (double)clip.Frequency / sampleRate * s.Pitch;
            if (s.audible && !s.Mute)
            {
                var (l, r) = SpatialMix.PanGains(s.lastPan);
                float g = s.lastGain * masterVolume;
                MixVoice(output, frames, clip, s.position, step, s.Loop, g * l, g * r);
            }
            // Muted and inaudible sources advance too, so they are at the right place when heard
            // again. One that ends here stays in the list until the next Tick, so the loop's
            // indexes hold.
            Advance(s, frames * step);
        }
    }

    bool Held(AudioSource s) => s.IsPaused || (PausedAll && !s.IgnoreListenerPause);

    static void MixVoice(float[] output, int frames, AudioClip clip, double position, double step, bool loop, float left, float right)
    {
        var data = clip.Samples;
        int n = clip.FrameCount, ch = clip.Channels;
        double p = position;
        for (int f = 0; f < frames; f++)
        {
            if (p >= n)
            {
                if (!loop || n == 0) break;
                p -= n;
            }
            int i0 = (int)p;
            // The last frame blends into frame 0 of a loop, or else into itself, so the read stays
            // inside the clip.
            int i1 = i0 + 1 < n ? i0 + 1 : (loop ? 0 : i0);
            float t = (float)(p - i0);
            float a = data[i0 * ch] + (data[i1 * ch] - data[i0 * ch]) * t;
            float b = ch == 2 ? data[i0 * 2 + 1] + (data[i1 * 2 + 1] - data[i0 * 2 + 1]) * t : a;
            output[f * 2] += a * left;
            output[f * 2 + 1] += b * right;
            p += step;
        }
    }

    static void Advance(AudioSource s, double frames)
    {
        var clip = s.Clip!;
        s.position += frames;
        if (s.position < clip.FrameCount) return;
        // The remainder keeps the overshoot: 1600 in a loop of 1500 frames becomes 100. An empty
        // clip ends instead, as a remainder by zero is not a number.
        if (s.Loop && clip.FrameCount > 0) s.position %= clip.FrameCount;
        else
        {
            s.position = 0;
            s.IsPlaying = false;
        }
    }

    /// <summary>The <see cref="MaxVoices"/> most important playing sources are audible; the rest run on silently.</summary>
    void PickAudible()
    {
        if (playing.Count <= MaxVoices)
        {
            // Set again each time, as an earlier crowded tick may have silenced some.
            for (int i = 0; i < playing.Count; i++) playing[i].audible = true;
            return;
        }
        byPriority.Clear();
        byPriority.AddRange(playing);
        // Few dozen voices: insertion sort, stable and allocation-free.
        for (int i = 1; i < byPriority.Count; i++)
        {
            var v = byPriority[i];
            int j = i - 1;
            // A lower Priority number wins; the strict comparison leaves equals in playing-list
            // order.
            while (j >= 0 && byPriority[j].Priority > v.Priority)
            {
                byPriority[j + 1] = byPriority[j];
                j--;
            }
            byPriority[j + 1] = v;
        }
        for (int i = 0; i < byPriority.Count; i++) byPriority[i].audible = i < MaxVoices;
    }

    public void Dispose() => Backend.Dispose();
}
