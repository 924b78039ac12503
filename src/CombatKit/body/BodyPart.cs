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
    float _authoredDamageMultiplier = 1f;
    int _maxBloodCascades = 3;
    float _bloodCascadeLifetimeScale = 1f;
    protected Rigidbody2D? _rb;
    Vector2 _initialLocalPos;
    int _currentBloodCascades;
    // The part's wounds, oldest first from _woundHead; sized at load so a hit stores its wound without allocating.
    Wound?[] _wounds = new Wound?[DefaultMaxWounds];
    int _woundHead;
    int _woundCount;

    /// <summary>Wounds a part shows at once before the oldest is taken back for the next hit.</summary>
    public const int DefaultMaxWounds = 8;

    /// <summary>Blood drop bursts that may follow the part at once: each plays for a few seconds, so a burst of automatic fire into one part.</summary>
    public const int BloodDropsAtOnce = 24;

    /// <summary>Factor on every damage taken through this part; default 1.</summary>
    public float DamageMultiplier { get => _damageMultiplier; set => _damageMultiplier = value; }

    /// <summary>How many blood cascades this part may ever start; default 3.</summary>
    public int MaxBloodCascades { get => _maxBloodCascades; set => _maxBloodCascades = value; }

    /// <summary>Scales how long this part's cascades bleed; default 1, at least 0.</summary>
    public float BloodCascadeLifetimeScale { get => _bloodCascadeLifetimeScale; set => _bloodCascadeLifetimeScale = MathF.Max(0f, value); }

    public int CurrentBloodCascades => _currentBloodCascades;

    /// <summary>How many wounds the part shows at once (at least 1); default <see cref="DefaultMaxWounds"/>.</summary>
    public int MaxWounds
    {
        get => _wounds.Length;
        set
        {
            ReleaseAllWounds();
            _wounds = new Wound?[Math.Max(1, value)];
        }
    }

    /// <summary>Wounds this part holds now.</summary>
    public int WoundCount => _woundCount;

    /// <summary>At the cap, the oldest wound goes back to its pool, so the next hit reuses it instead of making one.</summary>
    internal void MakeRoomForWound()
    {
        if (_woundCount < _wounds.Length) return;
        var oldest = _wounds[_woundHead];
        _wounds[_woundHead] = null;
        _woundHead = (_woundHead + 1) % _wounds.Length;
        _woundCount--;
        ReleaseWound(oldest);
    }

    internal void AddWound(Wound wound)
    {
        MakeRoomForWound();
        _wounds[(_woundHead + _woundCount) % _wounds.Length] = wound;
        _woundCount++;
    }

    /// <summary>For a character reset for reuse: its wounds go back to their pool and it may bleed again as at first.</summary>
    internal void ResetForReuse()
    {
        ReleaseAllWounds();
        _currentBloodCascades = 0;
        _damageMultiplier = _authoredDamageMultiplier;
    }

    void ReleaseAllWounds()
    {
        while (_woundCount > 0)
        {
            ReleaseWound(_wounds[_woundHead]);
            _wounds[_woundHead] = null;
            _woundHead = (_woundHead + 1) % _wounds.Length;
            _woundCount--;
        }
        _woundHead = 0;
    }

    // Only a wound still shown on this part: one the game's cleanup already took back is left alone.
    void ReleaseWound(Wound? wound)
    {
        if (wound is null || !EngineObject.IsAlive(wound) || !wound.SceneObject.ActiveSelf || !ReferenceEquals(wound.Transform.Parent, Transform)) return;
        ObjectPoolManager.ReturnObjectToPool(wound.SceneObject);
    }

    protected override void Awake()
    {
        _rb = GetComponent<Rigidbody2D>();
        _initialLocalPos = Transform.LocalPosition;
        _authoredDamageMultiplier = _damageMultiplier;
        // Wounds, cascades and the blood drops of recent hits hang under the part; room for them now, so hits in a
        // fight add no list growth.
        Transform.ReserveChildren(Transform.ChildCount + Math.Max(MaxWounds, DefaultMaxWounds) + _maxBloodCascades + BloodDropsAtOnce);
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
        cascade.LifeTimeRoutine(_bloodCascadeLifetimeScale);
    }

    /// <summary>An impulse into the surface that was hit, at the hit point.</summary>
    protected void PushAtHit(RaycastHit2D hit, float impulse) =>
        _rb?.AddForceAtPosition(-hit.Normal * impulse, hit.Point, ForceMode2D.Impulse);
}
