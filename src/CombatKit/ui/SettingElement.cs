using Platform;

namespace Kelvish2D;

/// <summary>
/// Base of one value row of the kit's demo settings menu. It keeps the authored start value, the
/// applied value the game uses and the value being edited, and follows the pause menu's apply and
/// reset requests while enabled.
/// </summary>
public abstract class SettingElement<T> : Component
{
    protected T _startValue = default!;
    protected T _appliedValue = default!;
    protected T _currentValue = default!;
    readonly Action _reset;
    readonly Action _apply;

    protected SettingElement()
    {
        _reset = ResetSettingValue;
        _apply = ApplySettingValue;
    }

    /// <summary>Raised with the applied value on apply and on reset.</summary>
    public event Action<T>? OnValueApplied;

    /// <summary>Authored start value; set before the row is created.</summary>
    public T StartValue { get => _startValue; set => _startValue = value; }

    public T AppliedValue => _appliedValue;

    /// <summary>The value being edited; the concrete row changes it and shows it.</summary>
    public T CurrentValue
    {
        get => _currentValue;
        set
        {
            _currentValue = value;
            UpdateValueDisplay();
        }
    }

    protected override void Awake()
    {
        _currentValue = _startValue;
        _appliedValue = _startValue;
    }

    protected override void OnEnable()
    {
        PauseMenu.OnResetValues += _reset;
        PauseMenu.OnApplyValues += _apply;
        _currentValue = _appliedValue;
        UpdateValueDisplay();
    }

    protected override void OnDisable()
    {
        PauseMenu.OnResetValues -= _reset;
        PauseMenu.OnApplyValues -= _apply;
    }

    /// <summary>Shows <see cref="_currentValue"/>.</summary>
    protected abstract void UpdateValueDisplay();

    public void ApplySettingValue()
    {
        _appliedValue = _currentValue;
        OnValueApplied?.Invoke(_appliedValue);
    }

    public void ResetSettingValue()
    {
        _currentValue = _startValue;
        UpdateValueDisplay();
        ApplySettingValue();
    }

    /// <summary>Starts the row at a value already in effect (kept from an earlier scene), announcing nothing.</summary>
    public void SetAppliedWithoutNotify(T value)
    {
        _appliedValue = value;
        _currentValue = value;
        UpdateValueDisplay();
    }

    /// <summary>Drops the edit.</summary>
    public void DiscardSetting()
    {
        _currentValue = _appliedValue;
        UpdateValueDisplay();
    }
}
