using System.Numerics;

namespace Platform.Audio;

/// <summary>
/// Plays an <see cref="AudioClip"/> at its object. Volume 0..1 and pitch (playback speed, 1 normal) apply at
/// once; a spatial blend above 0 makes the sound quieter with distance from the <see cref="AudioListener"/>
/// and pans it by its side, and <see cref="SpatialBlendCurve"/>, when it has keys, gives the blend over
/// distance / <see cref="MaxDistance"/> instead. Lower <see cref="Priority"/> numbers keep their voice when
/// too many sounds play. Times are in seconds of the clip; delays are real seconds.
/// </summary>
public sealed class AudioSource : Component
{
    internal double position;
    internal float delayLeft;
    internal int systemIndex = -1;
    internal float lastGain;
    internal float lastPan;
    internal bool audible;
    AudioClip? clip;
    float volume = 1f;
    float pitch = 1f;
    int priority = 128;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            Stop();
            clip = value;
        }
    }

    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed; 0.01..3, default 1.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = Math.Clamp(value, 0.01f, 3f);
    }

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    public bool PlayOnAwake { get; set; }

    /// <summary>0 most important .. 256 least; default 128.</summary>
    public int Priority
    {
        get => priority;
        set => priority = Math.Clamp(value, 0, 256);
    }

    /// <summary>-1 left .. 1 right for the flat part of the sound.</summary>
    public float PanStereo { get; set; }

    /// <summary>0 flat (2D) .. 1 positional; default 0.</summary>
    public float SpatialBlend { get; set; }

    /// <summary>Blend over distance / <see cref="MaxDistance"/>; used instead of <see cref="SpatialBlend"/> when it has keys.</summary>
    public AnimationCurve? SpatialBlendCurve { get; set; }

    public float MinDistance { get; set; } = 1f;

    public float MaxDistance { get; set; } = 500f;

    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    public AnimationCurve? CustomRolloffCurve { get; set; }

    /// <summary>Keep playing while the listener pauses all sound (menu clicks).</summary>
    public bool IgnoreListenerPause { get; set; }

    public bool IsPlaying { get; internal set; }

    /// <summary>Paused by <see cref="Pause"/> (not by the listener's pause-all).</summary>
    public bool IsPaused { get; internal set; }

    /// <summary>Waiting out a <see cref="PlayDelayed"/> delay; counts as playing.</summary>
    public bool IsDelayed => IsPlaying && delayLeft > 0f;

    /// <summary>Playback position in seconds; set it to start inside the clip.</summary>
    public float Time
    {
        get => clip is null ? 0f : (float)(position / clip.Frequency);
        set => position = clip is null ? 0 : Math.Clamp(value, 0f, clip.Length) * (double)clip.Frequency;
    }

    /// <summary>Playback position in frames.</summary>
    public int TimeSamples
    {
        get => (int)position;
        set => position = clip is null ? 0 : Math.Clamp(value, 0, clip.FrameCount);
    }

    /// <summary>Gain and pan the mixer used last frame (after distance, before the master volume).</summary>
    public float CurrentGain => lastGain;

    public float CurrentPan => lastPan;

    /// <summary>Starts from the current <see cref="Time"/> (0 after a stop), or resumes a pause.</summary>
    public void Play()
    {
        if (clip is null || !IsActiveAndEnabled) return;
        if (IsPaused)
        {
            IsPaused = false;
            return;
        }
        if (IsPlaying && delayLeft <= 0f) position = 0;
        delayLeft = 0f;
        Begin();
    }

    /// <summary>Plays after <paramref name="delaySeconds"/> of real time.</summary>
    public void PlayDelayed(float delaySeconds)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        IsPaused = false;
        delayLeft = MathF.Max(0f, delaySeconds);
        Begin();
    }

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        delayLeft = 0f;
        position = 0;
        AudioSystem.Of(SceneObject?.Engine)?.Remove(this);
    }

    public void Pause()
    {
        if (IsPlaying) IsPaused = true;
    }

    public void UnPause() => IsPaused = false;

    internal Vector2 WorldPosition => Transform.Position;

    internal float EffectiveBlend(float distance)
    {
        if (SpatialBlendCurve is { Keys.Count: > 0 } curve)
            return Math.Clamp(curve.Evaluate(distance / MathF.Max(0.0001f, MaxDistance)), 0f, 1f);
        return Math.Clamp(SpatialBlend, 0f, 1f);
    }

    void Begin()
    {
        var system = AudioSystem.Of(SceneObject.Engine);
        if (system is null) return;
        if (position >= clip!.FrameCount) position = 0;
        IsPlaying = true;
        system.Add(this);
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable() => Stop();
}
