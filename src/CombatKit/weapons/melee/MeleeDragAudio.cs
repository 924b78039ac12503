using Platform;
using Platform.Audio;
using Platform.Physics;

namespace Kelvish2D;

/// <summary>
/// The scrape of a stuck blade: a loop on its own source at the weapon whose loudness follows how far the
/// blade slides on its slider against a slowly following reference. Not scaled by the kit's master volume.
/// </summary>
public sealed class MeleeDragAudio
{
    /// <summary>Share by which the reference translation follows the slider each step.</summary>
    public const float REF_FOLLOW = 0.1f;
    /// <summary>Share by which the volume moves toward its target each step.</summary>
    public const float VOLUME_SMOOTHING = 0.25f;

    AudioSource? _source;
    float _minTravel, _maxTravel, _minVolume;
    float _refTranslation;
    bool _hasRef;

    public AudioSource? Source => _source;

    public void Init(Transform parent, AudioClip? clip, float minTravel, float maxTravel, float minVolume)
    {
        _minTravel = minTravel;
        _maxTravel = maxTravel;
        _minVolume = minVolume;
        if (clip is null) return;
        var o = new SceneObject("MeleeDragSound", parent);
        _source = o.AddComponent<AudioSource>();
        _source.Clip = clip;
        _source.Loop = true;
        _source.PlayOnAwake = false;
        _source.Volume = 0f;
    }

    /// <summary>One physics step, with the slider that drives the sound or none.</summary>
    public void Tick(SliderJoint2D? slider)
    {
        if (_source is null) return;
        float target = 0f;
        if (slider is not null)
        {
            float x = slider.JointTranslation;
            if (!_hasRef)
            {
                _refTranslation = x;
                _hasRef = true;
            }
            target = TargetVolume(MathF.Abs(x - _refTranslation), _minTravel, _maxTravel, _minVolume);
            _refTranslation += (x - _refTranslation) * REF_FOLLOW;
        }
        else _hasRef = false;
        float volume = _source.Volume + (target - _source.Volume) * VOLUME_SMOOTHING;
        _source.Volume = volume;
        if (volume > 0.001f)
        {
            if (!_source.IsPlaying) _source.Play();
        }
        else if (_source.IsPlaying) _source.Stop();
    }

    /// <summary>Silent up to <paramref name="minTravel"/>, then from <paramref name="minVolume"/> to full at <paramref name="maxTravel"/>.</summary>
    public static float TargetVolume(float travel, float minTravel, float maxTravel, float minVolume)
    {
        if (travel <= minTravel) return 0f;
        if (maxTravel <= minTravel) return minVolume;
        return minVolume + (1f - minVolume) * Math.Clamp((travel - minTravel) / (maxTravel - minTravel), 0f, 1f);
    }

    public void Stop()
    {
        if (_source is null) return;
        if (_source.IsPlaying) _source.Stop();
        _source.Volume = 0f;
    }
}
