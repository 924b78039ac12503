/*
 * Presents mouse and touchscreen as one pointer and one list of touches. BuildTouches refills a
 * reused buffer from the active touchscreen slots or, when there are none, from the left mouse
 * button; Touches exposes that buffer, while Pointer reads the devices directly. The mouse-touch
 * fields carry a press from frame to frame, so BuildTouches has to run once per frame, after the
 * devices have their new values.
 */
using System.Numerics;

namespace Platform.InputSystem;

public sealed partial class InputSystem
{
    readonly Touch[] touchBuffer = new Touch[Touchscreen.MaxTouches];
    int touchCount;
    bool lastPointerIsTouch;
    bool mouseTouchDown;
    Vector2 mouseTouchStart;
    double mouseTouchStartTime;

    /// <summary>
    /// This frame's fingers for direct polling, each reported once more in the frame it lifts. Without real
    /// fingers the mouse stands in: its left button is touch 0 (<see cref="TouchesFromMouse"/>).
    /// </summary>
    public TouchList Touches => new(touchBuffer, touchCount);

    /// <summary>True when <see cref="Touches"/> come from the mouse this frame.</summary>
    public bool TouchesFromMouse { get; private set; }

    /// <summary>The pointer the player used last: the primary touch or the mouse.</summary>
    public PointerReading Pointer
    {
        get
        {
            var t = Touchscreen;
            // Without a mouse the touchscreen answers even if it was not used last.
            if (t is not null && (lastPointerIsTouch || Mouse is null))
            {
                // Children are read by index, so this depends on the order in which the touch
                // registers its controls.
                var press = t.PrimaryTouch.children[0];
                int id = (int)t.PrimaryTouch.children[4].value.X;
                return new PointerReading(true, InputDeviceKind.Touchscreen, id, t.Position.value, t.PrimaryTouch.children[2].value,
                    press.IsPressed, press.WasPressedThisFrame, press.WasReleasedThisFrame);
            }
            var m = Mouse;
            if (m is null) return default;
            var left = m.LeftButton;
            return new PointerReading(true, InputDeviceKind.Mouse, -1, m.Position.value, m.Delta.value,
                left.IsPressed, left.WasPressedThisFrame, left.WasReleasedThisFrame);
        }
    }

    void BuildTouches()
    {
        touchCount = 0;
        TouchesFromMouse = false;
        var screen = Touchscreen;
        if (screen is not null)
        {
            for (int s = 0; s < Touchscreen.MaxTouches; s++)
                if (screen.SlotPhase(s) != TouchPhase.None) touchBuffer[touchCount++] = screen.ReadSlot(s);
        }
        if (touchCount > 0)
        {
            // Real fingers drop the mouse touch without an Ended phase; a button still held after
            // they lift begins a new touch.
            mouseTouchDown = false;
            return;
        }
        var mouse = Mouse;
        if (mouse is null) return;
        var left = mouse.LeftButton;
        var p = mouse.Position.value;
        TouchPhase phase;
        // The second test catches a button already held with no mouse touch running.
        if (left.WasPressedThisFrame || (left.IsPressed && !mouseTouchDown))
        {
            mouseTouchDown = true;
            mouseTouchStart = p;
            mouseTouchStartTime = Time;
            phase = TouchPhase.Began;
        }
        else if (left.IsPressed)
        {
            phase = mouse.Position.changed ? TouchPhase.Moved : TouchPhase.Stationary;
        }
        else if (mouseTouchDown)
        {
            // Clearing the flag makes Ended last one frame; the next returns with no touch.
            mouseTouchDown = false;
            phase = TouchPhase.Ended;
        }
        else
        {
            return;
        }
        // A move from (10, 10) to (14, 10) gives (4, 0), but a first frame gives zero, since
        // movement before the press is not part of the touch.
        var delta = phase == TouchPhase.Began ? Vector2.Zero : p - mouse.Position.previous;
        touchBuffer[touchCount++] = new Touch(0, phase, p, delta, mouseTouchStart, mouseTouchStartTime);
        TouchesFromMouse = true;
    }
}
