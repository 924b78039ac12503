using Platform.UI;

namespace Project.UI.Widget;

/// <summary>
/// One slider row of the settings screen with its value label. The state's value is shown without a change
/// event; the player's change relabels the row and raises the widget's event for it. The label shows the
/// slider's own (range-clamped) value, or the value as given where <c>labelsGivenValue</c> says so. The
/// widget's fields are read at each call, so a row may stand before the screen has set them; a row whose
/// slider is missing does nothing.
/// </summary>
sealed class SettingsSliderRow
{
    readonly SettingsWidget widget;
    readonly Func<SettingsWidget, Slider?> slider;
    readonly Func<SettingsWidget, Label?> label;
    readonly Func<float, string> format;
    readonly bool labelsGivenValue;
    readonly Action<SettingsWidget, float> raise;
    readonly Action<float> onChanged;

    public SettingsSliderRow(SettingsWidget widget, Func<SettingsWidget, Slider?> slider, Func<SettingsWidget, Label?> label,
        Func<float, string> format, Action<SettingsWidget, float> raise, bool labelsGivenValue = false)
    {
        this.widget = widget;
        this.slider = slider;
        this.label = label;
        this.format = format;
        this.raise = raise;
        this.labelsGivenValue = labelsGivenValue;
        onChanged = Changed;
    }

    public void Listen() => slider(widget)?.OnValueChanged.AddListener(onChanged);

    public void StopListening() => slider(widget)?.OnValueChanged.RemoveAllListeners();

    public void Show(float v)
    {
        if (slider(widget) is not { } s) return;
        s.SetValueWithoutNotify(v);
        Relabel(labelsGivenValue ? v : s.Value);
    }

    void Changed(float v)
    {
        Relabel(labelsGivenValue || slider(widget) is not { } s ? v : s.Value);
        raise(widget, v);
    }

    void Relabel(float shown)
    {
        if (label(widget) is { } l) l.Text = format(shown);
    }
}
