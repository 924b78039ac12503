using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Kelvish2D;

/// <summary>
/// A bleeding stream on a body part: it feeds its character's bleed rate for a random lifetime (game
/// time) and paints splats where its particles land. It goes back to its pool a second after it ends, so
/// steady bleeding allocates nothing.
/// </summary>
public sealed class BloodCascade : Component
{
    public const float FLOOR_OFFSET = 0.06f;
    public const float WALL_OFFSET = 0.025f;

    float _spawnProbability = 0.8f;
    DynamicFloat _lifetime = DynamicFloat.Between(2f, 10f);
    Character? _character;
    ParticleSystem? _particleSystem;
    float _bleedRate;
    // PERF: deadlines read each frame instead of a routine per cascade.
    double _endAt = double.PositiveInfinity;
    double _returnAt = double.PositiveInfinity;
    readonly Action<ParticleSystem, ParticleContact> _onContact;

    public BloodCascade() => _onContact = OnParticleContact;

    /// <summary>Seconds the stream bleeds before its scale; default a draw between 2 and 10.</summary>
    public DynamicFloat Lifetime { get => _lifetime; set => _lifetime = value; }

    public float BleedRate => _bleedRate;

    protected override void Awake()
    {
        _particleSystem = GetComponent<ParticleSystem>();
        if (_particleSystem is null) return;
        _particleSystem.Collision.Enabled = true;
        _particleSystem.Collision.SendCollisionMessages = true;
        _particleSystem.OnParticleContact += _onContact;
    }

    // Each take from the pool is a new stream: its own rate, no character yet, no life running.
    protected override void OnEnable()
    {
        _bleedRate = GameRandom.Range(1f, 2f);
        _character = null;
        _endAt = double.PositiveInfinity;
        _returnAt = double.PositiveInfinity;
    }

    /// <summary>Adds this stream's bleed rate to the character's health.</summary>
    public void Initialize(Character character)
    {
        _character = character;
        character.Health.UpdateBleedRate(_bleedRate);
    }

    protected override void Update()
    {
        if (_character is not null && _character.Health.Blood <= 0f && _particleSystem is { IsEmitting: true } ps) ps.Stop(false);
        double now = Time.GameTime;
        if (now >= _endAt) EndLife(now);
        if (now < _returnAt) return;
        _returnAt = double.PositiveInfinity;
        ObjectPoolManager.ReturnObjectToPool(SceneObject);
    }

    /// <summary>Starts the timed life: after the lifetime × <paramref name="lifetimeScale"/> seconds the stream ends.</summary>
    public void LifeTimeRoutine(float lifetimeScale) => _endAt = Time.GameTime + _lifetime.GetValue() * lifetimeScale;

    void EndLife(double now)
    {
        _endAt = double.PositiveInfinity;
        if (EngineObject.IsAlive(_character) && EngineObject.IsAlive(_character!.Health)) _character.Health.UpdateBleedRate(-_bleedRate);
        _character = null;
        _particleSystem?.Stop(false);
        _returnAt = now + 1.0;
    }

    void OnParticleContact(ParticleSystem ps, ParticleContact contact)
    {
        if (!(GameRandom.Cosmetic.Value < _spawnProbability)) return;
        var d = CardinalDirection(contact.Normal);
        var p = contact.Point;
        bool horizontal = d.X == 0f;
        p = horizontal ? new Vector2(p.X, p.Y - GameRandom.Cosmetic.Range(0f, FLOOR_OFFSET)) : new Vector2(p.X + d.X * GameRandom.Cosmetic.Range(0f, WALL_OFFSET), p.Y);
        SplatManager.Instance?.PlaceBloodSplat(p, horizontal);
    }

    /// <summary>The axis direction nearest the normal.</summary>
    public static Vector2 CardinalDirection(Vector2 normal) =>
        MathF.Abs(normal.X) > MathF.Abs(normal.Y)
            ? new Vector2(normal.X > 0f ? 1f : -1f, 0f)
            : new Vector2(0f, normal.Y > 0f ? 1f : -1f);
}
