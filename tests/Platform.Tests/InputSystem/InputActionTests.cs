/*
 * Drives input actions from simulated devices and checks the phases, callbacks and values that
 * come out. A test takes an action from an asset, enables it, queues changes on the simulator or
 * the virtual devices, and steps the host; the queued input shows up in the actions after that
 * step. Enabling normally comes before the input, except where a control already held is the
 * subject. A fresh fixture per test keeps devices and enabled actions from leaking between cases.
 */
using System.Numerics;
using Platform.InputSystem;
using Xunit;

namespace Platform.Tests.InputSystem;

public sealed class InputActionTests
{
    [Fact]
    public void ButtonActionStartsPerformsAndCancels()
    {
        using var f = new InputFixture();
        var controls = f.LoadShipped("GameControls");
        var jump = controls["Player"]["Jump"];
        var log = new List<string>();
        // Callbacks are attached before the map is enabled, so the log holds the whole sequence
        // from the first press.
        jump.OnStarted += c => log.Add("started " + c.Control);
        jump.OnPerformed += c => log.Add("performed");
        jump.OnCanceled += c => log.Add("canceled");
        controls["Player"].Enable();
        f.Sim.Press(Key.Space);
        f.Step();
        Assert.True(jump.WasPressedThisFrame() && jump.IsPressed() && jump.WasPerformedThisFrame());
        Assert.Equal(["started <Keyboard>/space", "performed"], log);
        // A second step with no new input ends the "this frame" flag although Space is still held.
        f.Step();
        Assert.False(jump.WasPressedThisFrame());
        f.Sim.Release(Key.Space);
        f.Step();
        Assert.True(jump.WasReleasedThisFrame());
        Assert.Equal(["started <Keyboard>/space", "performed", "canceled"], log);
        // The map is still enabled, so after the cancel the action goes back to Waiting and not to
        // Disabled.
        Assert.Equal(InputActionPhase.Waiting, jump.Phase);
    }

    /// <summary>
    /// Opposite keys cancel before the length is normalized. W and D give (1, 1), scaled to about
    /// (0.7071, 0.7071); W, A and D give (0, 1), which already has length one.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.S }, 0f, -1f)]
    [InlineData(new[] { Key.A }, -1f, 0f)]
    [InlineData(new[] { Key.D }, 1f, 0f)]
    [InlineData(new[] { Key.W, Key.D }, 0.70710677f, 0.70710677f)]
    [InlineData(new[] { Key.S, Key.A }, -0.70710677f, -0.70710677f)]
    [InlineData(new[] { Key.W, Key.S }, 0f, 0f)]
    [InlineData(new[] { Key.W, Key.A, Key.D }, 0f, 1f)]
    [InlineData(new Key[0], 0f, 0f)]
    public void WasdCompositeGivesNormalizedVectors(Key[] held, float x, float y)
    {
        using var f = new InputFixture();
        var controls = f.LoadShipped("GameControls");
        var move = controls["Player"]["Move"];
        move.Enable();
        foreach (var k in held) f.Sim.Press(k);
        f.Step();
        var v = move.ReadValue<Vector2>();
        // Compared to five decimals, because the diagonal values come from a floating-point
        // division.
        Assert.Equal(x, v.X, 5);
        Assert.Equal(y, v.Y, 5);
    }

    [Theory]
    [InlineData(new[] { Key.E }, 1f)]
    [InlineData(new[] { Key.Q }, -1f)]
    [InlineData(new[] { Key.Q, Key.E }, 0f)]
    [InlineData(new Key[0], 0f)]
    public void AxisCompositeGivesPositiveMinusNegative(Key[] held, float expected)
    {
        using var f = new InputFixture();
        // An inline asset keeps this independent of the shipped ones. The parts must come right
        // after their composite, since the order of the list is what ties them to it.
        var asset = InputActionAsset.FromJson("""
            {"name":"Test","maps":[{"name":"M","actions":[{"name":"Lean","type":"Value","expectedControlType":"Axis"}],
             "bindings":[
              {"id":"6f5d3a2e-1b7c-4d8e-9f01-2a3b4c5d6e7f","name":"Lean","path":"1DAxis","action":"Lean","isComposite":true},
              {"id":"6f5d3a2e-1b7c-4d8e-9f01-2a3b4c5d6e80","name":"negative","path":"<Keyboard>/q","action":"Lean","isPartOfComposite":true},
              {"id":"6f5d3a2e-1b7c-4d8e-9f01-2a3b4c5d6e81","name":"positive","path":"<Keyboard>/e","action":"Lean","isPartOfComposite":true}]}]}
            """);
        var lean = asset["M"]["Lean"];
        lean.Enable();
        foreach (var k in held) f.Sim.Press(k);
        f.Step();
        Assert.Equal(expected, lean.ReadValue<float>());
        // The negative part is listed first, so it is also shown first.
        Assert.Equal("Q/E", lean.GetBindingDisplayString(0));
    }

    /// <summary>
    /// Traces four frames. The stick at 0.3 gives Started and Performed, the move to 0.4 gives
    /// Performed, key A gives Performed, and everything at rest gives Canceled: five phases in all.
    /// </summary>
    [Fact]
    public void ValueActionFollowsTheStrongestControlAndCancelsAtRest()
    {
        using var f = new InputFixture();
        var move = f.LoadShipped("GameControls")["Player"]["Move"];
        var phases = new List<InputActionPhase>();
        move.OnStarted += c => phases.Add(c.Phase);
        move.OnPerformed += c => phases.Add(c.Phase);
        move.OnCanceled += c => phases.Add(c.Phase);
        move.Enable();
        f.Sim.ConnectGamepad();
        f.Sim.SetStick(GamepadStick.Left, new Vector2(0.3f, 0f));
        f.Step();
        f.Sim.SetStick(GamepadStick.Left, new Vector2(0.4f, 0f));
        f.Step();
        f.Sim.Press(Key.A); // the full key press beats the light stick
        f.Step();
        // A has magnitude 1 against the stick's 0.4, so A alone supplies the value; the two are
        // not added together.
        Assert.Equal(new Vector2(-1f, 0f), move.ReadVector2());
        Assert.Equal("A", move.ActiveControl!.DisplayName);
        // Both controls must return to rest in the same frame; a stick left at 0.4 would still
        // hold the action up.
        f.Sim.Release(Key.A);
        f.Sim.SetStick(GamepadStick.Left, Vector2.Zero);
        f.Step();
        Assert.Equal(
            [InputActionPhase.Started, InputActionPhase.Performed, InputActionPhase.Performed, InputActionPhase.Performed, InputActionPhase.Canceled],
            phases);
    }

    [Fact]
    public void InitialStateCheckDecidesWhetherAHeldControlReportsOnEnable()
    {
        using var f = new InputFixture();
        var controls = f.LoadShipped("GameControls");
        // Key and pointer change and are stepped before either action is enabled, so neither
        // action sees the change itself. Point has the initial state check set in the asset and
        // Jump does not.
        f.Sim.Press(Key.Space);
        f.Sim.MoveMouse(new Vector2(320f, 240f));
        f.Step();
        var jump = controls["Player"]["Jump"];
        var point = controls["UI"]["Point"];
        int jumps = 0, points = 0;
        jump.OnPerformed += _ => jumps++;
        point.OnPerformed += _ => points++;
        jump.Enable();
        point.Enable();
        f.Step();
        Assert.Equal((0, 1), (jumps, points)); // the held key waits for its release; the pointer reports at once
        Assert.Equal(new Vector2(320f, 240f), point.ReadVector2());
        // The release needs a frame of its own before the next press, which then counts as Jump's
        // first performed.
        f.Sim.Release(Key.Space);
        f.Step();
        f.Sim.Press(Key.Space);
        f.Step();
        Assert.Equal(1, jumps);
    }

    [Fact]
    public void PassThroughReportsEachTouchWithItsOwnControl()
    {
        using var f = new InputFixture();
        var look = f.LoadShipped("GameControls")["Player"]["LookTouch"];
        var seen = new List<(string Control, Vector2 Value)>();
        // The binding ends in "position", so the control's parent is the touch slot, whose name
        // tells the fingers apart.
        look.OnPerformed += c => seen.Add((c.Control!.Parent!.Name, c.ReadVector2()));
        look.Enable();
        f.Sim.BeginTouch(11, new Vector2(10f, 20f));
        f.Sim.BeginTouch(12, new Vector2(30f, 40f));
        f.Step();
        f.Sim.MoveTouch(12, new Vector2(35f, 40f));
        f.Step();
        // Two touches begin in the first frame and give two reports. In the second frame only
        // finger 12 moves, so only touch1 reports again.
        Assert.Equal([("touch0", new Vector2(10f, 20f)), ("touch1", new Vector2(30f, 40f)), ("touch1", new Vector2(35f, 40f))], seen);
    }

    [Fact]
    public void BindingMaskKeepsOneSchemeAndUsagePathsMatchEveryDevice()
    {
        using var f = new InputFixture();
        var controls = f.LoadShipped("GameControls");
        var jump = controls["Player"]["Jump"];
        var cancel = controls["UI"]["Cancel"];
        controls.Enable();
        // The mask is set on an asset that is already enabled and must take effect for the input
        // that follows.
        controls.BindingMask = "Gamepad";
        f.Sim.ConnectGamepad();
        f.Sim.Press(Key.Space);
        f.Sim.Press(Key.Escape);
        f.Step();
        Assert.False(jump.IsPressed());
        Assert.True(cancel.IsPressed()); // "*/{Cancel}" is in every group and matches Escape
        f.Sim.Press(GamepadButton.South);
        // Escape goes up and East goes down in the same frame, so Cancel has to hand over to the
        // gamepad control that matches its usage path.
        f.Sim.Release(Key.Escape);
        f.Sim.Press(GamepadButton.East);
        f.Step();
        Assert.True(jump.IsPressed());
        Assert.Equal("buttonEast", cancel.ActiveControl!.Name);
        controls.BindingMask = null;
        Assert.Equal(3, controls.ControlSchemes.Count);
        // A scheme is checked against the connected devices: the host has a keyboard and a mouse
        // here, but no touchscreen.
        Assert.True(controls.FindControlScheme("Keyboard&Mouse")!.IsSatisfiedBy(f.Input.Devices));
        Assert.False(controls.FindControlScheme("Touch")!.IsSatisfiedBy(f.Input.Devices));
    }

    [Fact]
    public void OnScreenControlsWriteAVirtualGamepadThatBindingsRead()
    {
        using var f = new InputFixture();
        var controls = f.LoadShipped("GameControls");
        var move = controls["Player"]["Move"];
        var jump = controls["Player"]["Jump"];
        controls["Player"].Enable();
        // No gamepad is connected, so the values can only come from the virtual device. They are
        // read after a step, like simulated input.
        f.Input.Virtual.Write("<Gamepad>/leftStick", new Vector2(0f, -0.5f));
        f.Input.Virtual.Write("<Gamepad>/buttonSouth", 1f);
        f.Step();
        Assert.Equal(new Vector2(0f, -0.5f), move.ReadVector2());
        Assert.True(jump.WasPressedThisFrame());
        Assert.True(move.ActiveControl!.Device.IsVirtual);
        f.Input.Virtual.Release("<Gamepad>/buttonSouth");
        f.Step();
        Assert.True(jump.WasReleasedThisFrame());
        // Writing a vector to the dpad and writing to an unknown control both throw at the call,
        // without waiting for a step.
        Assert.Throws<ArgumentException>(() => f.Input.Virtual.Write("<Gamepad>/dpad", Vector2.One));
        Assert.Throws<ArgumentException>(() => f.Input.Virtual.Write("<Gamepad>/noSuchButton", 1f));
    }

    [Fact]
    public void EachInstanceIsEnabledAndReadOnItsOwn()
    {
        using var f = new InputFixture();
        var shipped = f.LoadShipped("GameControls");
        var a = shipped.Clone();
        var b = shipped.Clone();
        // The clones enable different maps. Space therefore reaches Jump in the first one only,
        // although both clones receive the same device state.
        a["Player"].Enable();
        b["World"].Enable();
        f.Sim.Press(Key.Space);
        f.Sim.Press(Key.Q);
        f.Step();
        Assert.True(a["Player"]["Jump"].IsPressed());
        Assert.False(b["Player"]["Jump"].IsPressed());
        Assert.True(b["World"]["SlowMotion"].WasPressedThisFrame());
        // Disposing one clone must disable that clone and leave the other running.
        a.Dispose();
        Assert.False(a.Enabled);
        Assert.True(b.Enabled);
        // Clones keep the binding ids of their source, so anything stored by id still finds its
        // binding.
        Assert.Equal(shipped["Player"]["Jump"].Bindings[0].Id, b["Player"]["Jump"].Bindings[0].Id);
    }

    [Fact]
    public void DisablingAnActionInProgressCancelsIt()
    {
        using var f = new InputFixture();
        var aim = f.LoadShipped("GameControls")["Player"]["Aim"];
        bool canceled = false;
        aim.OnCanceled += _ => canceled = true;
        aim.Enable();
        f.Sim.Press(MouseButton.Right);
        f.Step();
        // No step follows: Disable itself raises the cancel and clears the pressed state, even
        // though the mouse button is still down.
        aim.Disable();
        Assert.True(canceled);
        Assert.Equal(InputActionPhase.Disabled, aim.Phase);
        Assert.False(aim.IsPressed());
    }
}
