/*
 * Builds a pad's controls once in the constructor and keeps its sixteen buttons in an array
 * indexed by GamepadButton. The indexer, the named button properties and AnyButtonPressed read
 * that array, while the sticks and d-pad have properties of their own. The four d-pad directions
 * can be reached both as array entries and as children of Dpad, and are the same control objects.
 * SetStick passes a stick's new vector to its control.
 */
using System.Numerics;

namespace Platform.InputSystem;

/// <summary>
/// A gamepad with face buttons by position (South carries Submit, East Cancel), shoulders, analog triggers
/// (0..1, pressed at 0.5), two sticks (y up) with their presses, the d-pad, Start and Select.
/// </summary>
public sealed class Gamepad : InputDevice
{
    /// <summary>
    /// One slot per GamepadButton value, 0 (South) to 15 (DpadRight). A new enum member needs a
    /// larger array and a control in the constructor, since AnyButtonPressed dereferences each
    /// slot.
    /// </summary>
    readonly InputControl[] buttons = new InputControl[16];

    internal Gamepad(string name, bool isVirtual = false)
        : base("Gamepad", name, InputDeviceKind.Gamepad, isVirtual)
    {
        buttons[(int)GamepadButton.South] = AddButton("buttonSouth", "Button South", "A", null, "Submit");
        buttons[(int)GamepadButton.East] = AddButton("buttonEast", "Button East", "B", null, "Cancel");
        buttons[(int)GamepadButton.West] = AddButton("buttonWest", "Button West", "X");
        buttons[(int)GamepadButton.North] = AddButton("buttonNorth", "Button North", "Y");
        buttons[(int)GamepadButton.LeftShoulder] = AddButton("leftShoulder", "Left Shoulder", "LB");
        buttons[(int)GamepadButton.RightShoulder] = AddButton("rightShoulder", "Right Shoulder", "RB");
        buttons[(int)GamepadButton.LeftTrigger] = AddButton("leftTrigger", "Left Trigger", "LT");
        buttons[(int)GamepadButton.RightTrigger] = AddButton("rightTrigger", "Right Trigger", "RT");
        buttons[(int)GamepadButton.Start] = AddButton("start", "Start", "Start");
        buttons[(int)GamepadButton.Select] = AddButton("select", "Select", "Select");
        buttons[(int)GamepadButton.LeftStickPress] = AddButton("leftStickPress", "Left Stick Press", "LSB");
        buttons[(int)GamepadButton.RightStickPress] = AddButton("rightStickPress", "Right Stick Press", "RSB");
        LeftStick = AddStick("leftStick", "Left Stick", "LS");
        RightStick = AddStick("rightStick", "Right Stick", "RS");
        Dpad = AddDpad("dpad", "D-Pad", "D-Pad");
        // Dpad must exist first. Its children are taken in the order up, down, left, right, so a
        // change to that order in AddDpad would swap directions here.
        buttons[(int)GamepadButton.DpadUp] = Dpad.children[0];
        buttons[(int)GamepadButton.DpadDown] = Dpad.children[1];
        buttons[(int)GamepadButton.DpadLeft] = Dpad.children[2];
        buttons[(int)GamepadButton.DpadRight] = Dpad.children[3];
    }

    /// <summary>
    /// The cast value is the index, so a value outside 0 to 15 throws IndexOutOfRangeException.
    /// </summary>
    public InputControl this[GamepadButton button] => buttons[(int)button];

    public InputControl ButtonSouth => buttons[(int)GamepadButton.South];

    public InputControl ButtonEast => buttons[(int)GamepadButton.East];

    public InputControl ButtonWest => buttons[(int)GamepadButton.West];

    public InputControl ButtonNorth => buttons[(int)GamepadButton.North];

    public InputControl StartButton => buttons[(int)GamepadButton.Start];

    public InputControl SelectButton => buttons[(int)GamepadButton.Select];

    public InputControl LeftTrigger => buttons[(int)GamepadButton.LeftTrigger];

    public InputControl RightTrigger => buttons[(int)GamepadButton.RightTrigger];

    public InputControl LeftStick { get; }

    public InputControl RightStick { get; }

    public InputControl Dpad { get; }

    internal InputControl Stick(GamepadStick stick) => stick == GamepadStick.Left ? LeftStick : RightStick;

    /// <summary>True while any button (triggers and d-pad included) is held.</summary>
    public bool AnyButtonPressed
    {
        // Stops at the first held button. Tilting a stick does not count, but pressing it in does.
        get
        {
            for (int i = 0; i < buttons.Length; i++)
                if (buttons[i].IsPressed) return true;
            return false;
        }
    }

    internal void SetStick(GamepadStick stick, Vector2 v) => Stick(stick).Set(v);
}
