using Platform.UI;

namespace Kelvish2D;

/// <summary>An on/off row of the kit's settings: pressing it flips the value and shows "On" or "Off".</summary>
public sealed class ToggleSetting : SettingElement<bool>
{
    public Label? ValueText;

    protected override void UpdateValueDisplay()
    {
        if (ValueText is not null) ValueText.Text = _currentValue ? "On" : "Off";
    }

    public void ToggleValue() => CurrentValue = !_currentValue;
}
