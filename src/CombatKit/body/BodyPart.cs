using System.Numerics;
using Platform;
using Platform.Physics;

namespace Kelvish2D;

/// <summary>
/// The hit component on a body part: bullets and blades call <see cref="TakeDamage"/>, which scales
/// the damage and hands it to the owner's health. <see cref="Head"/>, <see cref="Torso"/> and
/// <see cref="Leg"/> change how the push and the damage are applied.
/// </summary>
public class BodyPart : Component
{
    public Character? Character;
    float _damageMultiplier = 1f;
    int _maxBloodCascades = 3;
    float _bloodCascadeLifetimeScale = 1f;
    protected Rigidbody2D? _rb;
    Vector2 _initialLocalPos;
    int _currentBloodCascades;

    /// <summary>Factor on every damage taken through this part; default 1.</summary>
    public float DamageMultiplier { get => _damageMultiplier; set => _damageMultiplier = value; }

    /// <summary>How many blood cascades this part may ever start; default 3.</summary>
    public int MaxBloodCascades { get => _maxBloodCascades; set => _maxBloodCascades = value; }

    /// <summary>Scales how long this part's cascades bleed; default 1, at least 0.</summary>
    public float BloodCascadeLifetimeScale { get => _bloodCascadeLifetimeScale; set => _bloodCascadeLifetimeScale = MathF.Max(0f, value); }

    public int CurrentBloodCascades => _currentBloodCascades;

    protected override void Awake()
    {
        _rb = GetComponent<Rigidbody2D>();
        _initialLocalPos = Transform.LocalPosition;
    }

    /// <summary>A hit with <paramref name="damage"/> health points and a push of <paramref name="bulletForce"/> (impulse); only the hit's point and normal are read.</summary>
    public virtual void TakeDamage(RaycastHit2D hit, float damage, float bulletForce)
    {
        Character?.Health.TakeDamage(damage * _damageMultiplier, false);
    }

    /// <summary>Puts the part back at its authored local position.</summary>
    public void FixLocalPosition() => Transform.LocalPosition = _initialLocalPos;

    public bool CanSpawnBloodCascade() =>
        Character is not null && Character.Health.Blood > 0f && _currentBloodCascades < _maxBloodCascades;

    public void AddBloodCascade(BloodCascade cascade)
    {
        _currentBloodCascades++;
        if (Character is not null) cascade.Initialize(Character);
        cascade.StartRoutine(cascade.LifeTimeRoutine(_bloodCascadeLifetimeScale));
    }

    /// <summary>An impulse into the surface that was hit, at the hit point.</summary>
    protected void PushAtHit(RaycastHit2D hit, float impulse) =>
        _rb?.AddForceAtPosition(-hit.Normal * impulse, hit.Point, ForceMode2D.Impulse);
}
