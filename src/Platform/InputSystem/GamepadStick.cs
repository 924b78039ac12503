/*
 * Names which stick Gamepad.Stick returns; any value but Left gives the right.
 */
namespace Platform.InputSystem;

public enum GamepadStick
{
    Left,
    Right,
}
