using System.Collections;
using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Kelvish2D;

/// <summary>
/// A bleeding stream on a body part: it feeds its character's bleed rate for a random lifetime (game
/// time) and paints splats where its particles land. It is destroyed a second after it ends, not pooled.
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
    readonly Action<ParticleSystem, ParticleContact> _onContact;

    public BloodCascade() => _onContact = OnParticleContact;

    /// <summary>Seconds the stream bleeds before its scale; default a draw between 2 and 10.</summary>
    public DynamicFloat Lifetime { get => _lifetime; set => _lifetime = value; }

    public float BleedRate => _bleedRate;

    protected override void Awake()
    {
        _bleedRate = GameRandom.Range(1f, 2f);
        _particleSystem = GetComponent<ParticleSystem>();
        if (_particleSystem is null) return;
        _particleSystem.Collision.Enabled = true;
        _particleSystem.Collision.SendCollisionMessages = true;
        _particleSystem.OnParticleContact += _onContact;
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
    }

    public IEnumerator LifeTimeRoutine(float lifetimeScale)
    {
        yield return new WaitForSeconds(_lifetime.GetValue() * lifetimeScale);
        if (EngineObject.IsAlive(_character) && EngineObject.IsAlive(_character!.Health)) _character.Health.UpdateBleedRate(-_bleedRate);
        _particleSystem?.Stop(false);
        EngineObject.Destroy(SceneObject, 1f);
    }

    void OnParticleContact(ParticleSystem ps, ParticleContact contact)
    {
        if (!(GameRandom.Value < _spawnProbability)) return;
        var d = CardinalDirection(contact.Normal);
        var p = contact.Point;
        bool horizontal = d.X == 0f;
        p = horizontal ? new Vector2(p.X, p.Y - GameRandom.Range(0f, FLOOR_OFFSET)) : new Vector2(p.X + d.X * GameRandom.Range(0f, WALL_OFFSET), p.Y);
        SplatManager.Instance?.PlaceBloodSplat(p, horizontal);
    }

    /// <summary>The axis direction nearest the normal.</summary>
    public static Vector2 CardinalDirection(Vector2 normal) =>
        MathF.Abs(normal.X) > MathF.Abs(normal.Y)
            ? new Vector2(normal.X > 0f ? 1f : -1f, 0f)
            : new Vector2(0f, normal.Y > 0f ? 1f : -1f);
}
