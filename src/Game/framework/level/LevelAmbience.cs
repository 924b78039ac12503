using Platform;
using Platform.Audio;
using KitSettings = Kelvish2D.Settings;

namespace Project.Levels;

/// <summary>
/// A level's looping ambient sound with fades in real time, so they go on during pause; the volume follows
/// the kit's master volume. Needs an audio source on its object.
/// </summary>
[RequireComponent(typeof(AudioSource))]
public sealed class LevelAmbience : Component
{
    public float fadeSeconds = 1.5f;
    public float targetVolume = 0.356f;

    AudioSource? source;
    float fadeTarget;

    protected override void Awake()
    {
        source = GetComponent<AudioSource>();
        if (source is null) return;
        source.Loop = true;
        source.PlayOnAwake = false;
        source.SpatialBlend = 0f;
        source.Volume = 0f;
    }

    /// <summary>Fades <paramref name="clip"/> in; the same clip already playing only fades back up; none fades out.</summary>
    public void Play(AudioClip? clip)
    {
        if (source is null) return;
        if (clip is null)
        {
            fadeTarget = 0f;
            return;
        }
        if (!ReferenceEquals(source.Clip, clip) || !source.IsPlaying)
        {
            source.Clip = clip;
            source.Volume = 0f;
            source.Play();
        }
        fadeTarget = targetVolume;
    }

    public void Stop() => fadeTarget = 0f;

    protected override void Update()
    {
        if (source is null) return;
        float step = fadeSeconds > 0f ? Time.UnscaledDeltaTime / fadeSeconds : 1f;
        float target = fadeTarget * KitSettings.MasterVolume;
        float volume = source.Volume;
        source.Volume = MathF.Abs(target - volume) <= step ? target : volume + MathF.Sign(target - volume) * step;
        if (fadeTarget <= 0f && source.Volume <= 0f && source.IsPlaying) source.Stop();
    }
}
