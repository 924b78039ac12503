/*
 * Carries one thrown case from its pool and back. OnEnable clears what the last throw left, then
 * Play hides the object's own sprite, starts the particle and sets a game-time deadline, and
 * Update returns the object once that passes. Contacts only trigger the sound, so a case that hits
 * nothing still goes back.
 */
using Platform;
using Platform.Audio;
using Platform.Rendering;

namespace Kelvish2D;

/// <summary>A pooled ejected cartridge case: its particle flies and lands once with a sound, then it goes back to its pool.</summary>
public sealed class Casing : Component
{
    float _volume = 1f;
    AudioClip? _impactClip;
    bool _hasPlayedSound;
    SpriteRenderer? _spriteRenderer;
    ParticleSystem? _particleSystem;
    float _disableDelay;
    // PERF: a deadline read each frame instead of a routine per casing thrown.
    double _returnAt = double.PositiveInfinity;
    readonly Action<ParticleSystem, ParticleContact> _onContact;

    public Casing() => _onContact = OnParticleContact;

    public AudioClip? ImpactClip { get => _impactClip; set => _impactClip = value; }

    public float Volume { get => _volume; set => _volume = MathX.Clamp01(value); }

    protected override void Awake()
    {
        _spriteRenderer = GetComponent<SpriteRenderer>();
        _particleSystem = GetComponent<ParticleSystem>();
        // The longest particle lifetime, so the object stays out until its case has expired; 1
        // second when there is no particle system.
        _disableDelay = _particleSystem?.StartLifetime.Max ?? 1f;
        if (_particleSystem is not null) _particleSystem.OnParticleContact += _onContact;
    }

    protected override void OnEnable()
    {
        if (_spriteRenderer is not null) _spriteRenderer.Enabled = true;
        _hasPlayedSound = false;
        // Infinity means no throw is running: Update leaves the object out until Play sets a real
        // deadline.
        _returnAt = double.PositiveInfinity;
    }

    public void Play()
    {
        if (ObjectPoolManager.GetPoolParent(PoolType.Casing) is { } holder) Transform.SetParent(holder, true);
        if (_spriteRenderer is not null) _spriteRenderer.Enabled = false;
        _particleSystem?.Play();
        _returnAt = Time.GameTime + _disableDelay;
    }

    protected override void Update()
    {
        if (Time.GameTime < _returnAt) return;
        _returnAt = double.PositiveInfinity;
        ObjectPoolManager.ReturnObjectToPool(SceneObject);
    }

    void OnParticleContact(ParticleSystem ps, ParticleContact contact)
    {
        // A bouncing case can report several contacts; the flag lets the first one sound and holds
        // until the next OnEnable.
        if (_hasPlayedSound) return;
        _hasPlayedSound = true;
        AudioManager.Instance?.PlaySound(_impactClip, Transform.Position, SoundCategory.Foley, _volume, 1f, 0f);
    }
}
