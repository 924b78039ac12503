using System.Numerics;
using Platform;
using Platform.Audio;

namespace Kelvish2D;

/// <summary>
/// The kit's one-per-scene sound service: a fixed set of pooled voices playing one-shot clips at world
/// positions under the limits of each <see cref="SoundCategory"/>. When no voice is free one is stolen by
/// a fixed rule or the sound is dropped silently. Repeat intervals use real time. Main thread only.
/// </summary>
public sealed partial class AudioManager : Singleton<AudioManager>
{
    /// <summary>Depth coordinate of every voice when it plays.</summary>
    public const float SoundZ = -10f;
    /// <summary>Extra seconds a started voice counts as busy.</summary>
    public const float BusyPad = 0.05f;

    Template? _voiceTemplate;
    int _voiceCount = 40;
    // Sized at load for more clips than the kit and the game register, so the first play of a clip mid-fight
    // grows no table.
    const int ClipsPerCategory = 128;
    const int ClipLists = 64;
    readonly Dictionary<AudioClip, float>[] lastPlayTime = NewHistories();
    readonly Dictionary<AudioClip[], int> lastPick = new(ClipLists, ReferenceEqualityComparer.Instance);
    Voice[]? voices;
    AnimationCurve? templateSpatialCurve;

    /// <summary>Authored template of one voice; may be none (plain sources are made).</summary>
    public Template? VoiceTemplate { get => _voiceTemplate; set => _voiceTemplate = value; }

    /// <summary>Voices to build; at least 8 are made. Default 40.</summary>
    public int VoiceCount { get => _voiceCount; set => _voiceCount = value; }

    internal Voice[] Voices => voices ??= BuildVoices();

    protected override void Awake()
    {
        base.Awake();
        if (IsInstance) voices ??= BuildVoices();
    }

    static Dictionary<AudioClip, float>[] NewHistories()
    {
        var all = new Dictionary<AudioClip, float>[CategoryCount];
        for (int i = 0; i < all.Length; i++) all[i] = new Dictionary<AudioClip, float>(ClipsPerCategory, ReferenceEqualityComparer.Instance);
        return all;
    }

    Voice[] BuildVoices()
    {
        int n = Math.Max(8, _voiceCount);
        var result = new Voice[n];
        templateSpatialCurve = null;
        for (int i = 0; i < n; i++)
        {
            var o = _voiceTemplate is not null ? SceneObject.Instantiate(_voiceTemplate) : new SceneObject("Voice");
            o.Name = "Voice " + i;
            o.Transform.SetParent(Transform, false);
            var templateSource = o.GetComponent<AudioSource>();
            if (i == 0 && templateSource?.SpatialBlendCurve is { } curve) templateSpatialCurve = curve;
            var source = templateSource ?? o.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.Loop = false;
            o.SetActive(true);
            result[i] = new Voice { Source = source, Flat = _voiceTemplate is null };
            if (_voiceTemplate is null) source.SpatialBlend = 0f;
        }
        return result;
    }

    public void PlaySound(AudioClip? clip, Vector2 position, float volume = 1f, float delay = 0f) =>
        PlaySound(clip, position, SoundCategory.Default, volume, 1f, delay);

    public void PlaySound(AudioClip? clip, Vector2 position, SoundCategory category, float volume = 1f, float pitch = 1f, float delay = 0f)
    {
        if (clip is null) return;
        category = Clamp(category);
        var spec = Specs[(int)category];
        float now = (float)Time.RealtimeSinceStartup;
        var history = lastPlayTime[(int)category];
        if (spec.MinInterval > 0f && history.TryGetValue(clip, out float last) && now - last < spec.MinInterval) return;

        var all = Voices;
        int index = PickVoice(all, clip, category, now);
        if (index < 0) return;
        history[clip] = now;

        var voice = all[index];
        var source = voice.Source!;
        source.Stop();
        source.Transform.Position = position;
        source.Transform.LocalZ = SoundZ;
        source.Clip = clip;
        source.Priority = spec.Priority;
        if (spec.Spatial && voice.Flat)
        {
            // The template's blend-over-distance curve when it has one, else fully positional.
            if (templateSpatialCurve is { Keys.Count: > 0 }) source.SpatialBlendCurve = templateSpatialCurve;
            else source.SpatialBlend = 1f;
            voice.Flat = false;
        }
        else if (!spec.Spatial && !voice.Flat)
        {
            source.SpatialBlendCurve = null;
            source.SpatialBlend = 0f;
            voice.Flat = true;
        }
        source.Pitch = GameRandom.Cosmetic.Range(spec.Pitch.X, spec.Pitch.Y) * pitch;
        source.Volume = MathX.Clamp01(GameRandom.Cosmetic.Range(spec.Volume.X, spec.Volume.Y) * volume * Settings.MasterVolume);
        voice.Clip = clip;
        voice.Category = category;
        voice.StartTime = now;
        voice.BusyUntil = now + delay + BusyPad;
        if (delay > 0f) source.PlayDelayed(delay);
        else source.Play();
    }

    /// <summary>Plays a random clip of the list, never the one picked last for it when it holds more than one.</summary>
    public void PlayRandom(AudioClip[]? clips, Vector2 position, SoundCategory category, float volume = 1f, float pitch = 1f, float delay = 0f)
    {
        if (clips is null || clips.Length == 0) return;
        int i = 0;
        if (clips.Length >= 2)
        {
            lastPick.TryGetValue(clips, out int last);
            i = GameRandom.Cosmetic.Range(0, clips.Length - 1);
            if (i >= last) i++;
        }
        lastPick[clips] = i;
        PlaySound(clips[i], position, category, volume, pitch, delay);
    }
}
