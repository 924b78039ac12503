using Platform.UI;

namespace Halvorn.Sandbox;

/// <summary>A button of the virtual gamepad fed by a touch stick; writes only on change.</summary>
public sealed class TouchButtonOutput : OnScreenControl
{
    bool pressed;

    public bool Pressed => pressed;

    public void Send(bool value)
    {
        if (!IsActiveAndEnabled || value == pressed) return;
        pressed = value;
        SendValueToControl(value ? 1f : 0f);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        pressed = false;
    }
}
