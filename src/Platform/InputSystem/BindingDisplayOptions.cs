namespace Platform.InputSystem;

[Flags]
public enum BindingDisplayOptions
{
    None = 0,

    /// <summary>"Left Button" rather than "LMB", "Button South" rather than "A".</summary>
    DontUseShortDisplayNames = 1,

    /// <summary>Adds the device: "Space [Keyboard]".</summary>
    DontOmitDevice = 2,

    /// <summary>Shows the authored path even when an override replaces it.</summary>
    IgnoreBindingOverrides = 4,
}
