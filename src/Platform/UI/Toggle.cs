namespace Platform.UI;

/// <summary>
/// An on/off control: a click or submit flips <see cref="IsOn"/> (in a group that allows no switch-off, the
/// toggle that is on stays on) and raises <see cref="OnValueChanged"/>. Its <see cref="Graphic"/> (the check
/// mark) is shown while on.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    bool isOn;
    ToggleGroup? group;
    Graphic? graphic;

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Shown while on; may be null.</summary>
    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            ShowGraphic();
        }
    }

    /// <summary>The group that keeps at most one of its toggles on; null for none.</summary>
    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Unregister(this);
            group = value;
            if (group is not null && IsActiveAndEnabled) group.Register(this);
            if (isOn && group is not null && IsActiveAndEnabled) group.NotifyToggleOn(this, notify: true);
        }
    }

    /// <summary>Sets the state without raising <see cref="OnValueChanged"/> (the group still turns the others off, silently).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public virtual void OnPointerClick(PointerEventData eventData) => Flip();

    public virtual void OnSubmit() => Flip();

    internal void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        if (!value && group is not null && IsActiveAndEnabled && !group.AllowSwitchOff && group.IsOnlyOn(this)) return;
        isOn = value;
        ShowGraphic();
        if (isOn && group is not null && IsActiveAndEnabled) group.NotifyToggleOn(this, notify);
        if (notify) OnValueChanged.Invoke(isOn);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (group is not null)
        {
            group.Register(this);
            if (isOn) group.NotifyToggleOn(this, notify: false);
        }
        ShowGraphic();
    }

    protected override void OnDisable()
    {
        group?.Unregister(this);
        base.OnDisable();
    }

    void Flip()
    {
        if (IsActiveAndEnabled && IsInteractable()) IsOn = !isOn;
    }

    void ShowGraphic()
    {
        if (graphic is not null) graphic.Enabled = isOn;
    }
}
