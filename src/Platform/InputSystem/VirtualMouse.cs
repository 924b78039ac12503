using System.Numerics;

namespace Platform.InputSystem;

/// <summary>
/// A software mouse for gamepad players: the gamepad's left stick moves its position, South is its left button,
/// West its right button, the right stick scrolls. It is a virtual mouse device (UI pointer -2); the game draws
/// its cursor and keeps it on screen. Off until <see cref="Enable"/>.
/// </summary>
public sealed class VirtualMouse
{
    readonly InputSystem system;
    Mouse? device;
    Vector2 position;

    internal VirtualMouse(InputSystem system)
    {
        this.system = system;
    }

    public bool IsEnabled { get; private set; }

    /// <summary>Screen pixels per second at full tilt; default 400.</summary>
    public float CursorSpeed { get; set; } = 400f;

    /// <summary>Notches per second at full tilt of the right stick; default 10.</summary>
    public float ScrollSpeed { get; set; } = 10f;

    /// <summary>The device, once the virtual mouse was first enabled.</summary>
    public Mouse? Device => device;

    /// <summary>Screen pixels from the bottom-left; setting it moves the pointer at once.</summary>
    public Vector2 Position
    {
        get => position;
        set
        {
            position = value;
            device?.Position.Set(value);
        }
    }

    public void Enable()
    {
        if (device is null)
        {
            device = new Mouse("GamepadMouse", isVirtual: true);
            system.AddDevice(device);
        }
        IsEnabled = true;
    }

    /// <summary>Stops following the gamepad and releases the buttons.</summary>
    public void Disable()
    {
        IsEnabled = false;
        if (device is null) return;
        device.LeftButton.Set(0f);
        device.RightButton.Set(0f);
        device.Delta.Set(Vector2.Zero);
        device.Scroll.Set(Vector2.Zero);
    }

    internal void Update(float unscaledDelta)
    {
        if (!IsEnabled || device is null) return;
        Gamepad? pad = null;
        var pads = system.Gamepads;
        for (int i = 0; i < pads.Count && pad is null; i++)
            if (!pads[i].IsVirtual) pad = pads[i];
        if (pad is null)
        {
            device.Delta.Set(Vector2.Zero);
            return;
        }
        var move = pad.LeftStick.value * CursorSpeed * unscaledDelta;
        position += move;
        device.Position.Set(position);
        device.Delta.Set(move);
        device.Scroll.Set(pad.RightStick.value * ScrollSpeed * unscaledDelta);
        device.LeftButton.Set(pad.ButtonSouth.value.X);
        device.RightButton.Set(pad.ButtonWest.value.X);
    }
}
