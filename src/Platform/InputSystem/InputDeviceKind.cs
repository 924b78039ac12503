/*
 * Tells device families apart, so pointer paths match mouse and touchscreen.
 */
namespace Platform.InputSystem;

public enum InputDeviceKind
{
    Keyboard,
    Mouse,
    Gamepad,
    Touchscreen,
}
