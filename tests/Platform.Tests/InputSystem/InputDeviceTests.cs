/*
 * Reads device state directly, without actions in between: keys, mouse, gamepad, touches, the
 * shared pointer, the cursor and the virtual mouse. The simulator queues a change and the next
 * host step publishes it. Flags for "this frame", as well as mouse delta and scroll, hold for that
 * one step, so the number of steps between two assertions is part of what is tested. Positions are
 * in pixels, and a delta is the difference from the position of the step before.
 */
using System.Numerics;
using Platform.InputSystem;
using Xunit;

namespace Platform.Tests.InputSystem;

public sealed class InputDeviceTests
{
    [Fact]
    public void KeysAndButtonsReportPressAndReleaseForOneFrame()
    {
        using var f = new InputFixture();
        var space = f.Input.Keyboard![Key.Space];
        f.Sim.Press(Key.Space);
        f.Sim.Press(MouseButton.Right);
        f.Step();
        Assert.True(space.IsPressed && space.WasPressedThisFrame);
        Assert.True(f.Input.Keyboard.AnyKey.IsPressed);
        Assert.True(f.Input.Mouse![MouseButton.Right].WasPressedThisFrame);
        // This step brings no new input: the key stays pressed, but its press flag must drop.
        f.Step();
        Assert.True(space.IsPressed);
        Assert.False(space.WasPressedThisFrame);
        f.Sim.Release(Key.Space);
        f.Step();
        Assert.True(space.WasReleasedThisFrame);
        f.Step();
        Assert.False(space.WasReleasedThisFrame || space.IsPressed);
        // Space was released after the mouse press, yet the mouse, whose button is still down,
        // remains the last used device.
        Assert.Same(f.Input.Mouse, f.Input.LastUsedDevice);
    }

    [Fact]
    public void MouseMovesInScreenPixelsFromTheBottomLeftAndScrollLastsOneFrame()
    {
        using var f = new InputFixture();
        f.Sim.MoveMouse(new Vector2(100f, 50f));
        // The first step fixes a baseline at (100, 50), so the move to (130, 90) gives a delta of
        // (30, 40).
        f.Step();
        f.Sim.MoveMouse(new Vector2(130f, 90f));
        f.Sim.Scroll(new Vector2(0f, 1f));
        f.Step();
        var m = f.Input.Mouse!;
        Assert.Equal(new Vector2(130f, 90f), m.Position.ReadVector2());
        Assert.Equal(new Vector2(30f, 40f), m.Delta.ReadVector2());
        Assert.Equal(new Vector2(0f, 1f), m.Scroll.ReadVector2());
        // Without new input, scroll and delta fall back to zero, while a position would stay.
        f.Step();
        Assert.Equal(Vector2.Zero, m.Scroll.ReadVector2());
        Assert.Equal(Vector2.Zero, m.Delta.ReadVector2());
    }

    [Fact]
    public void GamepadSticksDeriveAxesAndDirectionsAndTheDpadItsVector()
    {
        using var f = new InputFixture();
        // The gamepad property is null until a pad is connected, so callers have to allow for
        // that.
        Assert.Null(f.Input.Gamepad);
        f.Sim.ConnectGamepad();
        // The direction controls split each axis by sign: x = -0.8 reads as 0.8 on "left" and 0 on
        // "right", never as a negative number.
        f.Sim.SetStick(GamepadStick.Left, new Vector2(-0.8f, 0.6f));
        f.Sim.Press(GamepadButton.DpadUp);
        f.Sim.Press(GamepadButton.DpadRight);
        f.Sim.SetTrigger(GamepadButton.RightTrigger, 0.7f);
        f.Step();
        var pad = f.Input.Gamepad!;
        var stick = pad.LeftStick;
        Assert.Equal(-0.8f, pad.TryGetControl("leftStick/x")!.ReadFloat());
        Assert.Equal(0.6f, pad.TryGetControl("leftStick/up")!.ReadFloat());
        Assert.Equal(0.8f, pad.TryGetControl("leftStick/left")!.ReadFloat());
        Assert.Equal(0f, pad.TryGetControl("leftStick/right")!.ReadFloat());
        Assert.True(stick.IsPressed);
        // Up and right together give (1, 1); unlike the WASD composite, the dpad vector is not
        // normalized.
        Assert.Equal(new Vector2(1f, 1f), pad.Dpad.ReadVector2());
        Assert.True(pad.RightTrigger.IsPressed);
        Assert.True(pad.AnyButtonPressed);
        Assert.Same(pad, f.Input.LastUsedDevice);
    }

    [Fact]
    public void TouchesKeepTheirIdsThroughSlotsAndPhases()
    {
        using var f = new InputFixture();
        f.Sim.BeginTouch(7, new Vector2(10f, 10f));
        f.Step();
        // The new finger has the lower id and arrives second, so sorting by id would give a
        // different primary touch than order of arrival.
        f.Sim.BeginTouch(3, new Vector2(200f, 100f));
        f.Sim.MoveTouch(7, new Vector2(15f, 12f));
        f.Step();
        var touches = f.Input.Touches;
        Assert.Equal(2, touches.Count);
        Assert.True(touches.TryGet(7, out var first));
        // Finger 7 went from (10, 10) to (15, 12), a delta of (5, 2), and its start position stays
        // where it began.
        Assert.Equal((TouchPhase.Moved, new Vector2(5f, 2f), new Vector2(10f, 10f)), (first.Phase, first.Delta, first.StartPosition));
        Assert.True(touches.TryGet(3, out var second) && second.BeganThisFrame);
        var screen = f.Input.Touchscreen!;
        Assert.Equal(7f, screen.PrimaryTouch.Children[4].ReadFloat()); // touchId
        // The screen's own position follows the primary touch, finger 7, and not the finger that
        // landed last.
        Assert.Equal(new Vector2(15f, 12f), screen.Position.ReadVector2());

        f.Sim.EndTouch(7);
        f.Step();
        // An ended touch stays listed for the frame in which it ends, so readers can see the Ended
        // phase. One step later only finger 3 is left.
        Assert.True(f.Input.Touches.TryGet(7, out var ended) && ended.EndedThisFrame);
        Assert.True(screen.Press.WasReleasedThisFrame); // the primary finger lifted
        f.Step();
        Assert.Equal(1, f.Input.Touches.Count);
        Assert.False(f.Input.TouchesFromMouse);
    }

    [Fact]
    public void WithoutFingersTheMouseStandsInAsTouchZero()
    {
        using var f = new InputFixture();
        f.Sim.MoveMouse(new Vector2(40f, 40f));
        f.Step();
        Assert.Equal(0, f.Input.Touches.Count);
        f.Sim.Press(MouseButton.Left);
        f.Step();
        Assert.True(f.Input.TouchesFromMouse);
        Assert.Equal(TouchPhase.Began, f.Input.Touches[0].Phase);
        Assert.Equal(0, f.Input.Touches[0].Id);
        f.Sim.MoveMouse(new Vector2(40f, 90f));
        f.Step();
        Assert.Equal((TouchPhase.Moved, new Vector2(0f, 50f)), (f.Input.Touches[0].Phase, f.Input.Touches[0].Delta));
        f.Sim.Release(MouseButton.Left);
        f.Step();
        Assert.Equal(TouchPhase.Ended, f.Input.Touches[0].Phase);
        f.Step();
        Assert.Equal(0, f.Input.Touches.Count);
    }

    [Fact]
    public void PointerFollowsTheDeviceUsedLast()
    {
        using var f = new InputFixture();
        f.Sim.MoveMouse(new Vector2(5f, 5f));
        f.Sim.Press(MouseButton.Left);
        f.Step();
        // The mouse reports pointer id -1, which keeps it apart from touches, whose own ids are
        // passed through.
        Assert.Equal((InputDeviceKind.Mouse, -1, true), (f.Input.Pointer.Kind, f.Input.Pointer.PointerId, f.Input.Pointer.WasPressedThisFrame));
        // The mouse release and the new touch fall in the same frame, and the touch has to win the
        // pointer.
        f.Sim.Release(MouseButton.Left);
        f.Sim.BeginTouch(4, new Vector2(300f, 200f));
        f.Step();
        var p = f.Input.Pointer;
        Assert.Equal((InputDeviceKind.Touchscreen, 4, new Vector2(300f, 200f), true), (p.Kind, p.PointerId, p.Position, p.WasPressedThisFrame));
    }

    [Fact]
    public void CursorRequestsReachTheDevice()
    {
        using var f = new InputFixture();
        f.Input.CursorLockState = CursorLockMode.Locked;
        f.Input.CursorVisible = false;
        f.Input.WarpCursor(new Vector2(640f, 360f));
        // The requests reach the simulator at once, with no step in between. The mouse position
        // catches up only at the next step.
        Assert.Equal((CursorLockMode.Locked, false, new Vector2(640f, 360f)), (f.Sim.CursorLockState, f.Sim.CursorVisible, f.Sim.LastWarp!.Value));
        f.Step();
        Assert.Equal(new Vector2(640f, 360f), f.Input.Mouse!.Position.ReadVector2());
    }

    [Fact]
    public void VirtualMouseFollowsTheGamepad()
    {
        using var f = new InputFixture();
        f.Sim.ConnectGamepad();
        var vm = f.Input.VirtualMouse;
        vm.CursorSpeed = 600f;
        vm.Enable();
        vm.Position = new Vector2(100f, 100f);
        f.Sim.SetStick(GamepadStick.Left, new Vector2(1f, 0f));
        f.Sim.Press(GamepadButton.South);
        // An explicit frame time makes the distance exact: a speed of 600 for 0.1 s at full
        // deflection is 60 pixels, from 100 to 160.
        f.Host.StepFrame(0.1f);
        Assert.Equal(new Vector2(160f, 100f), vm.Position);
        Assert.True(vm.Device!.LeftButton.WasPressedThisFrame);
        // South is still held, so the virtual button comes up because of Disable and not because
        // of a release.
        vm.Disable();
        f.Step();
        Assert.False(vm.Device.LeftButton.IsPressed);
    }
}
