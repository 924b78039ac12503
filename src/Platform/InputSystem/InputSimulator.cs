using System.Numerics;

namespace Platform.InputSystem;

/// <summary>
/// The device set of headless runs: tests press keys, move and click the mouse, put fingers down and drive
/// gamepads, and each change shows in the next frame's input, as real devices would. A keyboard and a mouse
/// exist from the start; the touchscreen appears with the first finger, gamepads when connected. Positions
/// are screen pixels from the bottom-left, y up.
/// </summary>
public sealed class InputSimulator : IInputBackend
{
    readonly HashSet<Key> keys = [];
    readonly bool[] mouseButtons = new bool[5];
    readonly List<RawTouch> touches = [];
    readonly List<PadState> pads = [];
    InputSystem system = null!;
    Keyboard keyboard = null!;
    Mouse mouse = null!;
    Touchscreen? touchscreen;
    Vector2 mousePosition;
    Vector2 lastMousePosition;
    Vector2 pendingScroll;

    /// <summary>What the game last asked of the system pointer.</summary>
    public CursorLockMode CursorLockState { get; private set; }

    public bool CursorVisible { get; private set; } = true;

    /// <summary>Where the game last warped the pointer, if it did.</summary>
    public Vector2? LastWarp { get; private set; }

    public void Press(Key key) => keys.Add(key);

    public void Release(Key key) => keys.Remove(key);

    public void ReleaseAllKeys() => keys.Clear();

    public void MoveMouse(Vector2 screenPosition) => mousePosition = screenPosition;

    /// <summary>Where the simulated mouse is, in screen pixels from the bottom-left.</summary>
    public Vector2 MousePosition => mousePosition;

    public void Press(MouseButton button) => mouseButtons[(int)button] = true;

    public void Release(MouseButton button) => mouseButtons[(int)button] = false;

    /// <summary>Scrolls by <paramref name="notches"/> during the next frame only.</summary>
    public void Scroll(Vector2 notches) => pendingScroll += notches;

    public void BeginTouch(int id, Vector2 screenPosition)
    {
        if (FindTouch(id) >= 0) throw new InvalidOperationException($"Touch {id} is already down.");
        touches.Add(new RawTouch(id, screenPosition));
    }

    public void MoveTouch(int id, Vector2 screenPosition)
    {
        int i = FindTouch(id);
        if (i < 0) throw new InvalidOperationException($"Touch {id} is not down.");
        touches[i] = new RawTouch(id, screenPosition);
    }

    public void EndTouch(int id)
    {
        int i = FindTouch(id);
        if (i >= 0) touches.RemoveAt(i);
    }

    /// <summary>Connects a gamepad from the next frame on; returns its index for the other gamepad calls.</summary>
    public int ConnectGamepad()
    {
        pads.Add(new PadState());
        return pads.Count - 1;
    }

    public void DisconnectGamepad(int index) => pads[index].Connected = false;

    public void Press(GamepadButton button, int pad = 0) => pads[pad].Buttons[(int)button] = 1f;

    public void Release(GamepadButton button, int pad = 0) => pads[pad].Buttons[(int)button] = 0f;

    public void SetTrigger(GamepadButton trigger, float value, int pad = 0)
    {
        if (trigger is not (GamepadButton.LeftTrigger or GamepadButton.RightTrigger))
            throw new ArgumentException($"{trigger} is not a trigger.", nameof(trigger));
        pads[pad].Buttons[(int)trigger] = Math.Clamp(value, 0f, 1f);
    }

    public void SetStick(GamepadStick stick, Vector2 value, int pad = 0) => pads[pad].Sticks[(int)stick] = value;

    void IInputBackend.Attach(InputSystem target)
    {
        system = target;
        keyboard = new Keyboard();
        mouse = new Mouse();
        target.AddDevice(keyboard);
        target.AddDevice(mouse);
    }

    void IInputBackend.Poll(InputSystem target)
    {
        foreach (var key in Keyboard.AllKeys) keyboard[key].Set(keys.Contains(key) ? 1f : 0f);
        mouse.Position.Set(mousePosition);
        mouse.Delta.Set(mousePosition - lastMousePosition);
        lastMousePosition = mousePosition;
        mouse.Scroll.Set(pendingScroll);
        pendingScroll = Vector2.Zero;
        for (int i = 0; i < mouseButtons.Length; i++) mouse[(MouseButton)i].Set(mouseButtons[i] ? 1f : 0f);

        if (touchscreen is null && touches.Count > 0)
        {
            touchscreen = new Touchscreen();
            system.AddDevice(touchscreen);
        }
        touchscreen?.ApplyTouches(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(touches), target.Time);

        for (int i = 0; i < pads.Count; i++) PollPad(pads[i], i);
    }

    void IInputBackend.ApplyCursor(CursorLockMode lockMode, bool visible)
    {
        CursorLockState = lockMode;
        CursorVisible = visible;
    }

    void IInputBackend.WarpCursor(Vector2 screenPosition)
    {
        LastWarp = screenPosition;
        mousePosition = lastMousePosition = screenPosition;
    }

    void PollPad(PadState pad, int index)
    {
        if (pad.Device is null && pad.Connected)
        {
            pad.Device = new Gamepad("Gamepad" + (index + 1));
            system.AddDevice(pad.Device);
        }
        else if (pad.Device is not null && !pad.Connected)
        {
            system.RemoveDevice(pad.Device);
            pad.Device = null;
        }
        if (pad.Device is null) return;
        for (int b = 0; b < pad.Buttons.Length; b++) pad.Device[(GamepadButton)b].Set(pad.Buttons[b]);
        pad.Device.SetStick(GamepadStick.Left, pad.Sticks[0]);
        pad.Device.SetStick(GamepadStick.Right, pad.Sticks[1]);
    }

    int FindTouch(int id)
    {
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].Id == id) return i;
        return -1;
    }

    sealed class PadState
    {
        public readonly float[] Buttons = new float[16];
        public readonly Vector2[] Sticks = new Vector2[2];
        public bool Connected = true;
        public Gamepad? Device;
    }
}
