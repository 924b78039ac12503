/*
 * Checks interactive rebinding, in which an operation listens for the next suitable control and
 * stores its path as an override on one binding. Callbacks are attached to the operation before
 * Start, and a later host step delivers the input that completes or cancels it. The tests pin what
 * may be taken: the control has to suit the action, must not be excluded, and must be pressed
 * after the start.
 */
using System.Numerics;
using Platform.InputSystem;
using Xunit;

namespace Platform.Tests.InputSystem;

public sealed class RebindingTests
{
    [Fact]
    public void RebindingOneCompositePartChangesOnlyThatPart()
    {
        using var f = new InputFixture();
        var asset = f.LoadShipped("GameControls");
        var move = asset["Player"]["Move"];
        // Index 0 is the composite itself, so its first part, "up", is at index 1.
        int up = 1;
        Assert.Equal("up", move.Bindings[up].Name);
        RebindingOperation? done = null;
        var op = move.PerformInteractiveRebinding(up).OnComplete(o => done = o).Start();
        f.Sim.MoveMouse(new Vector2(300f, 300f)); // pointer motion never counts
        f.Step();
        Assert.Null(done);
        f.Sim.Press(Key.I);
        f.Step();
        Assert.Same(op, done);
        Assert.Equal("<Keyboard>/i", move.Bindings[up].OverridePath);
        // The neighbouring part keeps its own path, and the display string changes in one place
        // only.
        Assert.Equal("<Keyboard>/s", move.Bindings[up + 1].EffectivePath);
        Assert.Equal("I/A/S/D", move.GetBindingDisplayString(0));

        move.Enable();
        f.Sim.Release(Key.I);
        f.Step();
        f.Sim.Press(Key.I);
        f.Step();
        Assert.Equal(new Vector2(0f, 1f), move.ReadVector2());
    }

    [Fact]
    public void StickBindingsWaitForAStickAndEscapeCancels()
    {
        using var f = new InputFixture();
        var asset = f.LoadShipped("GameControls");
        var look = asset["Player"]["LookStick"];
        f.Sim.ConnectGamepad();
        bool completed = false, canceled = false;
        look.PerformInteractiveRebinding(0).OnComplete(_ => completed = true).OnCancel(_ => canceled = true).Start();
        f.Sim.Press(GamepadButton.South); // a button does not suit a 2D action
        f.Step();
        f.Sim.SetStick(GamepadStick.Left, new Vector2(0f, 0.9f));
        // This second step is needed because South, pressed first, must leave the operation
        // waiting; the stored path then shows that the stick was taken.
        f.Step();
        Assert.True(completed);
        Assert.Equal("<Gamepad>/leftStick", look.Bindings[0].OverridePath);

        var jump = asset["Player"]["Jump"];
        var second = jump.PerformInteractiveRebinding(0).OnComplete(_ => completed = false).OnCancel(_ => canceled = true).Start();
        f.Sim.Press(Key.Escape);
        f.Step();
        Assert.True(canceled && second.IsCanceled);
        // Escape ends the operation without being stored, although Jump, a button action, could
        // otherwise accept a key.
        Assert.False(jump.Bindings[0].HasOverrides);
    }

    [Fact]
    public void ExcludedControlsAreSkippedAndDisposeEndsSilently()
    {
        using var f = new InputFixture();
        var jump = f.LoadShipped("GameControls")["Player"]["Jump"];
        int calls = 0;
        var op = jump.PerformInteractiveRebinding(0).WithControlsExcluding("<Mouse>/leftButton")
            .OnComplete(_ => calls++).OnCancel(_ => calls++).Start();
        f.Sim.Press(MouseButton.Left);
        f.Step();
        Assert.False(op.IsCompleted);
        // Dispose calls neither callback, and J pressed afterwards must find nobody listening.
        op.Dispose();
        f.Sim.Press(Key.J);
        f.Step();
        Assert.Equal(0, calls);
        Assert.False(jump.Bindings[0].HasOverrides);
    }

    [Fact]
    public void TheKeyThatStartedARebindIsNotTaken()
    {
        using var f = new InputFixture();
        var jump = f.LoadShipped("GameControls")["Player"]["Jump"];
        f.Sim.Press(Key.Enter);
        f.Step();
        var op = jump.PerformInteractiveRebinding(0).Start(); // as a Submit handler would, in the frame Enter went down
        f.Step();
        // Enter was already held at Start and stays down, so it is ignored. H goes down afterwards
        // and is taken.
        Assert.False(op.IsCompleted);
        f.Sim.Press(Key.H);
        f.Step();
        Assert.Equal("<Keyboard>/h", jump.Bindings[0].OverridePath);
    }
}
