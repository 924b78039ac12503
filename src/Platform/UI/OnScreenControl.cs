namespace Platform.UI;

/// <summary>
/// Base of on-screen sticks and buttons: writes into a control of a virtual input device named by
/// <see cref="ControlPath"/> (e.g. "&lt;Gamepad&gt;/leftStick"), which the action maps read like a real device.
/// The control goes back to rest when this is disabled.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public abstract class OnScreenControl : Component
{
    string controlPath = "";
    bool written;

    public string ControlPath
    {
        get => controlPath;
        set
        {
            if (written && controlPath.Length > 0) Input.Virtual.Release(controlPath);
            written = false;
            controlPath = value ?? "";
        }
    }

    static Platform.InputSystem.InputSystem Input => Platform.InputSystem.InputSystem.Current;

    protected void SendValueToControl(float value)
    {
        if (controlPath.Length == 0) return;
        Input.Virtual.Write(controlPath, value);
        written = true;
    }

    protected void SendValueToControl(System.Numerics.Vector2 value)
    {
        if (controlPath.Length == 0) return;
        Input.Virtual.Write(controlPath, value);
        written = true;
    }

    protected override void OnDisable()
    {
        if (!written || controlPath.Length == 0) return;
        Input.Virtual.Release(controlPath);
        written = false;
    }
}
