/*
 * Reads Raylib's input state once per frame and writes it into the controls of the device objects
 * registered with `InputSystem`. `Attach`, called from the `InputSystem` constructor, must come
 * first because it creates the keyboard and mouse that `Poll` writes to. `Poll` runs between the
 * devices' `BeginFrame` and `FinishFrame`: it settles a pending cursor request, then reads keys,
 * mouse, touches and gamepads. Cursor requests can arrive before the window exists, so they are
 * stored and applied once it is ready.
 */
using System.Numerics;
using RL = Raylib_cs;

namespace Platform.InputSystem;

/// <summary>
/// The window's devices through Raylib: keyboard, mouse, up to four gamepads as they connect, and real touch
/// points on phones. The window reports y down; everything is flipped to the bottom-left origin here.
/// </summary>
internal sealed class RaylibInputBackend : IInputBackend
{
    const int MaxGamepads = 4;
    /// <summary>
    /// Stick lengths below this read as zero; `Stick` also rescales from here, so output grows from
    /// 0 without a jump at the edge.
    /// </summary>
    const float StickDeadZone = 0.125f;
    const float StickFullTilt = 0.925f;

    static readonly (Key Key, RL.KeyboardKey Raylib)[] keyMap = BuildKeyMap();
    static readonly (GamepadButton Button, RL.GamepadButton Raylib)[] buttonMap =
    [
        (GamepadButton.South, RL.GamepadButton.RightFaceDown),
        (GamepadButton.East, RL.GamepadButton.RightFaceRight),
        (GamepadButton.West, RL.GamepadButton.RightFaceLeft),
        (GamepadButton.North, RL.GamepadButton.RightFaceUp),
        (GamepadButton.LeftShoulder, RL.GamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, RL.GamepadButton.RightTrigger1),
        (GamepadButton.Start, RL.GamepadButton.MiddleRight),
        (GamepadButton.Select, RL.GamepadButton.MiddleLeft),
        (GamepadButton.LeftStickPress, RL.GamepadButton.LeftThumb),
        (GamepadButton.RightStickPress, RL.GamepadButton.RightThumb),
        (GamepadButton.DpadUp, RL.GamepadButton.LeftFaceUp),
        (GamepadButton.DpadDown, RL.GamepadButton.LeftFaceDown),
        (GamepadButton.DpadLeft, RL.GamepadButton.LeftFaceLeft),
        (GamepadButton.DpadRight, RL.GamepadButton.LeftFaceRight),
    ];

    /// <summary>
    /// Slot i holds the device for Raylib gamepad i while it is connected, else null. `PollPad`
    /// compares the slot with Raylib's answer to notice connects and disconnects.
    /// </summary>
    readonly Gamepad?[] pads = new Gamepad?[MaxGamepads];
    /// <summary>
    /// Reused every frame so touch polling allocates nothing; its length caps the fingers read.
    /// </summary>
    readonly RawTouch[] rawTouches = new RawTouch[Touchscreen.MaxTouches];
    readonly bool realTouch = OperatingSystem.IsAndroid() || OperatingSystem.IsIOS();
    Keyboard keyboard = null!;
    Mouse mouse = null!;
    Touchscreen? touchscreen;
    CursorLockMode wantedLock;
    bool wantedVisible = true;
    /// <summary>
    /// True while the wanted cursor state has not yet been passed to the window.
    /// </summary>
    bool cursorDirty;
    readonly TapRecovery tapRecovery = new();
    X11PressCounter? pressCounter;
    /// <summary>
    /// Limits opening to one attempt: a null `pressCounter` alone could not tell a failed attempt
    /// from none.
    /// </summary>
    bool pressCounterTried;

    public void Attach(InputSystem system)
    {
        keyboard = new Keyboard();
        mouse = new Mouse();
        system.AddDevice(keyboard);
        system.AddDevice(mouse);
        if (realTouch)
        {
            touchscreen = new Touchscreen();
            system.AddDevice(touchscreen);
        }
    }

    public void Poll(InputSystem system)
    {
        // Opened on the main thread once the window is up: the modules attach on a worker while the window opens,
        // and older Xlib builds break when a connection opens during the window library's own X set-up.
        if (!pressCounterTried)
        {
            pressCounterTried = true;
            pressCounter = X11PressCounter.TryOpen();
        }
        if (cursorDirty) ApplyCursorNow();
        // Each mapped key is written every frame, 0 as well as 1, so a release needs no separate
        // event.
        for (int i = 0; i < keyMap.Length; i++) keyboard[keyMap[i].Key].Set(RL.Raylib.IsKeyDown(keyMap[i].Raylib) ? 1f : 0f);

        float h = RL.Raylib.GetScreenHeight();
        var p = RL.Raylib.GetMousePosition();
        var d = RL.Raylib.GetMouseDelta();
        // With a window 720 high, Raylib's y of 20 becomes 700. The delta below only changes sign,
        // because the height cancels out of a difference.
        mouse.Position.Set(new Vector2(p.X, h - p.Y));
        mouse.Delta.Set(new Vector2(d.X, -d.Y));
        mouse.Scroll.Set(RL.Raylib.GetMouseWheelMoveV());
        bool left = RL.Raylib.IsMouseButtonDown(RL.MouseButton.Left);
        // With a counter, `tapRecovery` can turn `left` true for one frame to replay a click the
        // window's state missed. The last argument makes it discard a missed click while the
        // window is unfocused or the pointer is outside. Without a counter, the window's state is
        // used unchanged.
        if (pressCounter is not null)
            left = tapRecovery.Update(left, pressCounter.TakeLeftPresses(), RL.Raylib.IsWindowFocused() && RL.Raylib.IsCursorOnScreen());
        mouse.LeftButton.Set(left ? 1f : 0f);
        mouse.RightButton.Set(RL.Raylib.IsMouseButtonDown(RL.MouseButton.Right) ? 1f : 0f);
        mouse.MiddleButton.Set(RL.Raylib.IsMouseButtonDown(RL.MouseButton.Middle) ? 1f : 0f);
        mouse.ForwardButton.Set(RL.Raylib.IsMouseButtonDown(RL.MouseButton.Forward) ? 1f : 0f);
        mouse.BackButton.Set(RL.Raylib.IsMouseButtonDown(RL.MouseButton.Back) ? 1f : 0f);

        if (touchscreen is not null)
        {
            // Points beyond the buffer are ignored. With no fingers down, `ApplyTouches` still
            // runs with an empty span, so the touchscreen gets an update every frame.
            int n = Math.Min(RL.Raylib.GetTouchPointCount(), rawTouches.Length);
            for (int i = 0; i < n; i++)
            {
                var t = RL.Raylib.GetTouchPosition(i);
                rawTouches[i] = new RawTouch(RL.Raylib.GetTouchPointId(i), new Vector2(t.X, h - t.Y));
            }
            touchscreen.ApplyTouches(rawTouches.AsSpan(0, n), system.Time);
        }

        for (int i = 0; i < MaxGamepads; i++) PollPad(system, i);
    }

    // Asked for before the window opens, the cursor state waits for the first frame. Raylib cannot confine
    // the pointer, so Confined behaves as None.
    public void ApplyCursor(CursorLockMode lockMode, bool visible)
    {
        // Stored even when the window is ready, because `ApplyCursorNow` reads only these fields.
        // If it is not ready, the flag stays set and the next `Poll` applies the latest request.
        wantedLock = lockMode;
        wantedVisible = visible;
        cursorDirty = true;
        if (RL.Raylib.IsWindowReady()) ApplyCursorNow();
    }

    public void WarpCursor(Vector2 screenPosition)
    {
        // Before the window is ready the request is dropped, not kept for later as cursor state
        // is.
        if (!RL.Raylib.IsWindowReady()) return;
        RL.Raylib.SetMousePosition((int)screenPosition.X, (int)(RL.Raylib.GetScreenHeight() - screenPosition.Y));
    }

    void ApplyCursorNow()
    {
        cursorDirty = false;
        // Locking takes precedence over `wantedVisible`, which takes effect again once the lock is
        // released.
        if (wantedLock == CursorLockMode.Locked)
        {
            RL.Raylib.DisableCursor();
            return;
        }
        // Must precede the visibility calls: enabling the cursor also shows it, which would undo
        // an earlier `HideCursor`.
        RL.Raylib.EnableCursor();
        if (wantedVisible) RL.Raylib.ShowCursor();
        else RL.Raylib.HideCursor();
    }

    void PollPad(InputSystem system, int index)
    {
        bool available = RL.Raylib.IsGamepadAvailable(index);
        var pad = pads[index];
        if (available && pad is null)
        {
            // A reconnected pad gets a new `Gamepad` object, so references to the old one no
            // longer receive values. Names count from 1: index 0 is "Gamepad1".
            pad = pads[index] = new Gamepad("Gamepad" + (index + 1));
            system.AddDevice(pad);
            Log.Info($"Gamepad {index + 1} connected: {RL.Raylib.GetGamepadName_(index)}");
        }
        else if (!available && pad is not null)
        {
            // The local `pad` is still set here, so the return below keeps the removed device from
            // being written to.
            system.RemoveDevice(pad);
            pads[index] = null;
            Log.Info($"Gamepad {index + 1} disconnected");
            return;
        }
        if (pad is null) return;
        for (int b = 0; b < buttonMap.Length; b++)
            pad[buttonMap[b].Button].Set(RL.Raylib.IsGamepadButtonDown(index, buttonMap[b].Raylib) ? 1f : 0f);
        // A released trigger (-1) gives 0, the midpoint (0) gives 0.5 and a full pull (1) gives 1.
        pad.LeftTrigger.Set(Trigger(RL.Raylib.GetGamepadAxisMovement(index, RL.GamepadAxis.LeftTrigger)));
        pad.RightTrigger.Set(Trigger(RL.Raylib.GetGamepadAxisMovement(index, RL.GamepadAxis.RightTrigger)));
        pad.SetStick(GamepadStick.Left, Stick(index, RL.GamepadAxis.LeftX, RL.GamepadAxis.LeftY));
        pad.SetStick(GamepadStick.Right, Stick(index, RL.GamepadAxis.RightX, RL.GamepadAxis.RightY));
    }

    /// <summary>Raylib reports triggers as -1 (released) to 1.</summary>
    static float Trigger(float axis) => Math.Clamp((axis + 1f) * 0.5f, 0f, 1f);

    /// <summary>A radial dead zone so resting sticks read zero and worn ones still reach full tilt; y flipped to up.</summary>
    static Vector2 Stick(int index, RL.GamepadAxis x, RL.GamepadAxis y)
    {
        var v = new Vector2(RL.Raylib.GetGamepadAxisMovement(index, x), -RL.Raylib.GetGamepadAxisMovement(index, y));
        float m = v.Length();
        if (m < StickDeadZone) return Vector2.Zero;
        // Maps lengths 0.125 to 0.925 onto 0 to 1: a length of 0.525 gives 0.4 / 0.8 = 0.5. The
        // clamp holds longer vectors, such as a diagonal of (1, 1), to length 1.
        float scaled = Math.Clamp((m - StickDeadZone) / (StickFullTilt - StickDeadZone), 0f, 1f);
        // Dividing by the length keeps the direction. `m` cannot be zero here, since the dead zone
        // check has already returned.
        return v / m * scaled;
    }

    static (Key, RL.KeyboardKey)[] BuildKeyMap()
    {
        // `Key.None` must stay out of this table, because `Poll` indexes the keyboard with each
        // entry and that indexer throws for it.
        var map = new List<(Key, RL.KeyboardKey)>
        {
            (Key.Space, RL.KeyboardKey.Space), (Key.Enter, RL.KeyboardKey.Enter), (Key.Tab, RL.KeyboardKey.Tab),
            (Key.Backquote, RL.KeyboardKey.Grave), (Key.Quote, RL.KeyboardKey.Apostrophe), (Key.Semicolon, RL.KeyboardKey.Semicolon),
            (Key.Comma, RL.KeyboardKey.Comma), (Key.Period, RL.KeyboardKey.Period), (Key.Slash, RL.KeyboardKey.Slash),
            (Key.Backslash, RL.KeyboardKey.Backslash), (Key.LeftBracket, RL.KeyboardKey.LeftBracket), (Key.RightBracket, RL.KeyboardKey.RightBracket),
            (Key.Minus, RL.KeyboardKey.Minus), (Key.Equals, RL.KeyboardKey.Equal),
            (Key.LeftShift, RL.KeyboardKey.LeftShift), (Key.RightShift, RL.KeyboardKey.RightShift),
            (Key.LeftAlt, RL.KeyboardKey.LeftAlt), (Key.RightAlt, RL.KeyboardKey.RightAlt),
            (Key.LeftCtrl, RL.KeyboardKey.LeftControl), (Key.RightCtrl, RL.KeyboardKey.RightControl),
            (Key.LeftMeta, RL.KeyboardKey.LeftSuper), (Key.RightMeta, RL.KeyboardKey.RightSuper), (Key.ContextMenu, RL.KeyboardKey.KeyboardMenu),
            (Key.Escape, RL.KeyboardKey.Escape), (Key.LeftArrow, RL.KeyboardKey.Left), (Key.RightArrow, RL.KeyboardKey.Right),
            (Key.UpArrow, RL.KeyboardKey.Up), (Key.DownArrow, RL.KeyboardKey.Down), (Key.Backspace, RL.KeyboardKey.Backspace),
            (Key.PageDown, RL.KeyboardKey.PageDown), (Key.PageUp, RL.KeyboardKey.PageUp), (Key.Home, RL.KeyboardKey.Home),
            (Key.End, RL.KeyboardKey.End), (Key.Insert, RL.KeyboardKey.Insert), (Key.Delete, RL.KeyboardKey.Delete),
            (Key.CapsLock, RL.KeyboardKey.CapsLock), (Key.NumLock, RL.KeyboardKey.NumLock), (Key.PrintScreen, RL.KeyboardKey.PrintScreen),
            (Key.ScrollLock, RL.KeyboardKey.ScrollLock), (Key.Pause, RL.KeyboardKey.Pause),
            (Key.NumpadEnter, RL.KeyboardKey.KpEnter), (Key.NumpadDivide, RL.KeyboardKey.KpDivide), (Key.NumpadMultiply, RL.KeyboardKey.KpMultiply),
            (Key.NumpadPlus, RL.KeyboardKey.KpAdd), (Key.NumpadMinus, RL.KeyboardKey.KpSubtract), (Key.NumpadPeriod, RL.KeyboardKey.KpDecimal),
            (Key.NumpadEquals, RL.KeyboardKey.KpEqual),
        };
        // These loops pair keys by offset, so each run must stay consecutive and in the same order
        // in both enums.
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, RL.KeyboardKey.A + i));
        for (int i = 0; i < 9; i++) map.Add((Key.Digit1 + i, RL.KeyboardKey.One + i));
        // Added apart from the loop because `Key` places `Digit0` after `Digit9`, while Raylib
        // places `Zero` before `One`.
        map.Add((Key.Digit0, RL.KeyboardKey.Zero));
        for (int i = 0; i < 10; i++) map.Add((Key.Numpad0 + i, RL.KeyboardKey.Kp0 + i));
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, RL.KeyboardKey.F1 + i));
        return [.. map];
    }
}
