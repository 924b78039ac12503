using Platform;

namespace Kelvish2D;

/// <summary>
/// A character's health and blood. Damage raises <see cref="OnDamaged"/> before it lands and kills
/// the character at 0; open wounds drain blood every half second of game time while the bleed rate
/// is positive. Main thread only.
/// </summary>
public sealed class CharacterHealth : Component
{
    const double BLEED_TICK_SECONDS = 0.5;

    float _maxHealth = 100f;
    float _maxBleedRate = 5f;
    Character _character = null!;
    // PERF: a deadline read each frame instead of a routine each time bleeding starts again.
    bool _isBleeding;
    double _nextBleedAt;
    float _currentHealth;
    float _currentBleedRate;
    float _authoredMaxHealth = 100f;

    /// <summary>Authored; at least 0.001. Default 100.</summary>
    public float MaxHealth { get => _maxHealth; set => _maxHealth = MathF.Max(0.001f, value); }

    public float MaxHealthAmount => _maxHealth;

    /// <summary>Cap of the bleed rate, blood per tick; default 5, at least 0.001.</summary>
    public float MaxBleedRate { get => _maxBleedRate; set => _maxBleedRate = MathF.Max(0.001f, value); }

    public float Blood { get; private set; } = 100f;

    public float CurrentHealth => _currentHealth;

    public float CurrentBleedRate => _currentBleedRate;

    /// <summary>Damage and whether it is instant (through the head), raised before health changes.</summary>
    public event Action<float, bool>? OnDamaged;

    /// <summary>Set by the game for timed invulnerability.</summary>
    public bool Invulnerable { get; set; }

    /// <summary>Bleeding drains blood and can kill; default true.</summary>
    public bool BleedingKills { get; set; } = true;

    protected override void Awake()
    {
        Blood = 100f;
        _character = GetComponent<Character>()!;
        _authoredMaxHealth = _maxHealth;
    }

    /// <summary>For a character reset for reuse: the authored maximum, full health and blood, no bleeding, no handlers.</summary>
    internal void ResetForReuse()
    {
        _maxHealth = _authoredMaxHealth;
        _currentHealth = _maxHealth;
        Blood = 100f;
        _currentBleedRate = 0f;
        _isBleeding = false;
        _nextBleedAt = 0;
        Invulnerable = false;
        BleedingKills = true;
        OnDamaged = null;
    }

    protected override void Start() => _currentHealth = _maxHealth;

    protected override void Update()
    {
        _character.HeightController.Multiplier = 0.95f + 0.05f * MathX.Clamp01(_currentHealth / _maxHealth);
        if (_isBleeding && Time.GameTime >= _nextBleedAt) BleedTick();
    }

    // Like a stopped routine: a body switched off stops bleeding until a wound opens again.
    protected override void OnDisable() => _isBleeding = false;

    /// <summary>The player's character while the kit's god-mode switch is on.</summary>
    public bool IsShielded() => Settings.PlayerInvulnerable && _character.IsPlayer;

    /// <summary>Any sign is accepted: a negative amount raises health without the cap of <see cref="Heal"/>.</summary>
    public void TakeDamage(float damage, bool instant)
    {
        if ((Invulnerable || IsShielded()) && _currentHealth > 0f) return;
        OnDamaged?.Invoke(damage, instant);
        _currentHealth -= damage;
        if (_currentHealth <= 0f) _character.Die(instant);
        else _character.CharacterSkin.HandleGetHit();
    }

    public void SetMaxHealth(float value)
    {
        MaxHealth = value;
        _currentHealth = _maxHealth;
    }

    internal void SetCurrentHealthToMax() => _currentHealth = _maxHealth;

    /// <summary>Raises health up to the maximum; does not revive.</summary>
    public void Heal(float amount)
    {
        if (amount <= 0f) return;
        _currentHealth = MathF.Min(_currentHealth + amount, _maxHealth);
    }

    /// <summary>
    /// +rate when a blood cascade starts, −rate when it ends. The rate is capped at
    /// <see cref="MaxBleedRate"/> and never goes below 0: otherwise increases swallowed by the cap
    /// would later push it negative and a fresh wound would not bleed.
    /// </summary>
    public void UpdateBleedRate(float amountPerTick)
    {
        _currentBleedRate = MathX.Clamp(_currentBleedRate + amountPerTick, 0f, _maxBleedRate);
        if (_isBleeding || !SceneObject.ActiveInHierarchy) return;
        // The first tick runs at once and may already end the bleeding.
        _isBleeding = true;
        BleedTick();
    }

    void BleedTick()
    {
        _isBleeding = false;
        if (!(Blood > 0f && _currentBleedRate > 0f)) return;
        if (BleedingKills && !IsShielded()) Blood -= _currentBleedRate;
        if (Blood <= 0f)
        {
            if (BleedingKills) _character.Die(true);
            else Blood = 0f;
            return;
        }
        _isBleeding = true;
        _nextBleedAt = Time.GameTime + BLEED_TICK_SECONDS;
    }
}
