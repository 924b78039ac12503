namespace Platform.InputSystem;

/// <summary>
/// The mouse: position and delta in screen pixels from the window's bottom-left corner (y up, like the UI),
/// scroll in notches per frame (y up is away from the user), and five buttons.
/// </summary>
public sealed class Mouse : InputDevice
{
    internal Mouse(string name = "Mouse", bool isVirtual = false)
        : base("Mouse", name, InputDeviceKind.Mouse, isVirtual)
    {
        Position = new InputControl(this, null, "position", InputControlKind.Vector2, "Position", "Position") { IsNoisy = true };
        Delta = new InputControl(this, null, "delta", InputControlKind.Vector2, "Delta", "Delta") { IsNoisy = true };
        Scroll = new InputControl(this, null, "scroll", InputControlKind.Vector2, "Scroll", "Scroll");
        LeftButton = AddButton("leftButton", "Left Button", "LMB");
        RightButton = AddButton("rightButton", "Right Button", "RMB");
        MiddleButton = AddButton("middleButton", "Middle Button", "MMB");
        ForwardButton = AddButton("forwardButton", "Forward", "Forward");
        BackButton = AddButton("backButton", "Back", "Back");
    }

    public InputControl Position { get; }

    public InputControl Delta { get; }

    public InputControl Scroll { get; }

    public InputControl LeftButton { get; }

    public InputControl RightButton { get; }

    public InputControl MiddleButton { get; }

    public InputControl ForwardButton { get; }

    public InputControl BackButton { get; }

    public InputControl this[MouseButton button] => button switch
    {
        MouseButton.Left => LeftButton,
        MouseButton.Right => RightButton,
        MouseButton.Middle => MiddleButton,
        MouseButton.Forward => ForwardButton,
        _ => BackButton,
    };

    internal override bool WasUsedThisFrame() => Delta.value != default || base.WasUsedThisFrame();
}
