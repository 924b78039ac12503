/*
 * Plays one clip through an AudioSource, either one passed by the caller or the preset's own. The
 * WithSource methods and the mute methods get theirs from OwnSource, which logs an error and
 * yields null when none is set, and then do nothing more. Playing overwrites the clip and pitch on
 * the source, so presets sharing one replace each other's settings.
 */
using System.Numerics;
using Platform;
using Platform.Audio;
using Project.Tools;

namespace Project.Audio;

/// <summary>A clip with a random pitch range and, optionally, its own audio source. Main thread only; never throws.</summary>
public sealed class AudioPlayerPreset
{
    public AudioClip? Clip;

    /// <summary>
    /// X is the lower and Y the upper bound that GetRange receives.
    /// </summary>
    [MinMax(-3f, 3f, true)] public Vector2 Pitch = new(1f, 1.1f);

    /// <summary>Authoring flag; nothing reads it.</summary>
    public bool hasAudioSource;

    public AudioSource? audioSource;

    public AudioPlayerPreset()
    {
    }

    public AudioPlayerPreset(AudioClip? clip, AudioSource? source, float minPitch = 1f, float maxPitch = 1.1f)
    {
        Clip = clip;
        audioSource = source;
        // Set only here; assigning audioSource later does not update it, and OwnSource tests the
        // reference itself.
        hasAudioSource = source is not null;
        Pitch = new Vector2(minPitch, maxPitch);
    }

    /// <summary>Plays on <paramref name="source"/> at a random pitch; with <paramref name="waitPrevious"/> a playing source is left alone.</summary>
    public void TryPlay(AudioSource source, bool waitPrevious)
    {
        if (!source.Enabled || (waitPrevious && source.IsPlaying)) return;
        source.Clip = Clip;
        source.Pitch = GetRange(Pitch);
        source.Play();
    }

    /// <summary>
    /// The type of the second argument picks the overload: a bool means waitPrevious, a number
    /// means this pitch. A source that is already playing is not spared here, and Pitch is ignored.
    /// </summary>
    public void TryPlay(AudioSource source, float pitchOverride)
    {
        if (!source.Enabled) return;
        source.Clip = Clip;
        source.Pitch = pitchOverride;
        source.Play();
    }

    public void TryPlayWithSource(bool waitPrevious)
    {
        if (OwnSource() is { } s) TryPlay(s, waitPrevious);
    }

    public void TryPlayWithSource(float pitchOverride)
    {
        if (OwnSource() is { } s) TryPlay(s, pitchOverride);
    }

    public void TryStop(AudioSource source) => source.Stop();

    public void TryStopWithAudioSource() => OwnSource()?.Stop();

    public void Mute()
    {
        if (OwnSource() is { } s) s.Mute = true;
    }

    public void UnMute()
    {
        if (OwnSource() is { } s) s.Mute = false;
    }

    public static float GetRange(Vector2 range) => GameRandom.Cosmetic.Range(range.X, range.Y);

    AudioSource? OwnSource()
    {
        if (audioSource is not null) return audioSource;
        Log.Error("Audio source is null");
        return null;
    }
}
