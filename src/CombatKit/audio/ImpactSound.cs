/*
 * Turns physics contacts into one-shot impact sounds. A contact passes the cooldown, layer and
 * speed gates in HandleContact, then PlayImpact picks a clip and hands it to AudioManager, and
 * UpdateCooldown starts the next wait. Subclasses add gates or keep the cooldown elsewhere by
 * overriding these steps.
 */
using Platform;
using Platform.Audio;
using Platform.Physics;

namespace Kelvish2D;

/// <summary>Plays a clip when its body hits something hard enough, louder for harder hits, with a cooldown of game time.</summary>
public class ImpactSound : Component, ICollisionHandler
{
    AudioClip?[] _impactClips = [null];
    int _targetLayers = ~0;
    float _volumeMultiplier = 1f;
    float _minImpactSpeed = 1f;
    float _maxImpactSpeed = 15f;
    protected float _cooldown = 0.2f;
    float _nextPlayTime;

    public AudioClip?[] ImpactClips { get => _impactClips; set => _impactClips = value; }

    public int TargetLayers { get => _targetLayers; set => _targetLayers = value; }

    public float VolumeMultiplier { get => _volumeMultiplier; set => _volumeMultiplier = MathF.Max(0f, value); }

    public void OnCollisionEnter2D(Collision2D collision) => HandleContact(collision);

    /// <summary>The contact handler; variants add their own gates before calling the base.</summary>
    protected virtual void HandleContact(Collision2D collision)
    {
        if (Time.GameTime < _nextPlayTime) return;
        // The mask holds one bit per layer, so the default ~0 accepts every layer.
        if ((_targetLayers & (1 << collision.OtherLayer)) == 0) return;
        float speed = collision.RelativeVelocity.Length();
        if (speed < _minImpactSpeed) return;
        PlayImpact(speed);
        UpdateCooldown();
    }

    public virtual void PlayImpact(float impactSpeed)
    {
        if (_impactClips.Length == 0) return;
        var clip = _impactClips[GameRandom.Cosmetic.Range(0, _impactClips.Length)];
        // With the defaults 1 and 15, a speed of 8 gives (8 - 1) / 14 = 0.5 before the multiplier.
        float volume = _maxImpactSpeed > _minImpactSpeed ? MathX.InverseLerp(_minImpactSpeed, _maxImpactSpeed, impactSpeed) : 0f;
        AudioManager.Instance?.PlaySound(clip, Transform.Position, SoundCategory.Default, volume * _volumeMultiplier, 1f, 0f);
    }

    /// <summary>
    /// Runs even when the picked clip was null, so a silent hit also starts the wait.
    /// </summary>
    public virtual void UpdateCooldown() => _nextPlayTime = (float)Time.GameTime + _cooldown;
}
