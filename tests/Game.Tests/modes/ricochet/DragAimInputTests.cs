using System.Numerics;
using Halvorn.Modes;
using Platform;
using Platform.Hosting;
using Platform.InputSystem;
using Xunit;

namespace Game.Tests.Modes.Ricochet;

/// <summary>The drag aim driven through the simulated mouse, one update per frame as its owners run it.</summary>
public sealed class DragAimInputTests : IDisposable
{
    readonly HeadlessHost host = new(identity: Brindlequay.Tests.TestStartup.Identity);
    readonly InputSimulator sim;
    readonly DragAimInput drag = new(0.2f) { Enabled = true };
    readonly List<string> events = [];
    Vector2 mouse = new(400f, 300f);

    public DragAimInputTests()
    {
        host.Start();
        sim = InputSystem.For(host.Engine).Simulator!;
        drag.OnReleased += () => events.Add("released");
        drag.OnCancelled += () => events.Add("cancelled");
        drag.OnDragStarted += () => events.Add("started");
    }

    public void Dispose() => host.Dispose();

    /// <summary>Screen pixels of so many reference pixels (1080 tall).</summary>
    static float Px(float reference) => reference * Screen.Height / DragAimInput.ReferenceHeight;

    void Frame()
    {
        sim.MoveMouse(mouse);
        host.StepFrame();
        drag.Update();
    }

    void Press()
    {
        sim.Press(MouseButton.Left);
        Frame();
    }

    void Move(Vector2 reference, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            mouse += new Vector2(Px(reference.X), Px(reference.Y)) / frames;
            Frame();
        }
    }

    void Release()
    {
        sim.Release(MouseButton.Left);
        Frame();
    }

    [Theory]
    // start angle, drag in reference pixels (x, y), expected angle
    [InlineData(0f, 100f, 0f, 0f)] // along the aim: no turn
    [InlineData(0f, 0f, 100f, 20f)] // to the left of the aim: counter-clockwise
    [InlineData(90f, 100f, 0f, 70f)] // aim straight up, drag right: clockwise
    [InlineData(179f, 0f, -15f, -178f)] // past 180 wraps to negative angles
    public void A_drag_turns_the_aim_by_its_motion_across_the_aim_and_fires_on_release(float start, float x, float y, float expected)
    {
        drag.Angle = start;
        Press();
        Move(new Vector2(x, y));
        Release();
        Assert.Equal(expected, drag.Angle, 3);
        Assert.Equal(["started", "released"], events);
    }

    [Fact]
    public void A_tap_neither_turns_nor_fires()
    {
        drag.Angle = 30f;
        Press();
        Move(new Vector2(0f, 9f));
        Release();
        Assert.Equal(30f, drag.Angle);
        Assert.Empty(events);
    }

    [Fact]
    public void Adaptive_gain_turns_a_slow_drag_a_twentieth_and_a_fast_one_a_quarter_degree_per_pixel()
    {
        drag.AdaptiveGain = true;
        Press();
        // 1 reference pixel a frame is 60 a second: slow. The first 9 frames only start the drag.
        Move(new Vector2(0f, 110f), 110);
        Assert.InRange(drag.Angle, 4.95f, 101 * 0.05f + 0.001f);
        Release();

        drag.Angle = 0f;
        Press();
        Move(new Vector2(200f, 0f), 4); // along the aim, 50 a frame (3000 a second): speed builds, no turn
        Assert.Equal(0f, drag.Angle, 3);
        Move(new Vector2(0f, 100f), 2);
        Assert.InRange(drag.Angle, 24.5f, 25.001f);
    }

    [Fact]
    public void Releasing_over_the_cancel_zone_restores_the_start_angle_and_fires_only_the_cancel()
    {
        drag.CancelZone = p => p.Y < 150f;
        drag.Angle = 10f;
        Press();
        Move(new Vector2(0f, -300f));
        Assert.True(drag.OverCancel);
        Release();
        Assert.Equal(10f, drag.Angle);
        Assert.Equal(["started", "cancelled"], events);
    }

    [Fact]
    public void A_swallowed_or_claimed_press_never_aims()
    {
        Press();
        drag.Swallow();
        Move(new Vector2(0f, 100f));
        Release();
        Assert.Equal(0f, drag.Angle);

        drag.Claim = _ => true;
        Press();
        Move(new Vector2(0f, 100f));
        Release();
        Assert.Equal(0f, drag.Angle);
        Assert.Empty(events);
    }

    [Theory]
    [InlineData(190f, -170f)]
    [InlineData(-540f, 180f)] // 180, then clamped
    [InlineData(360f, 0f)]
    [InlineData(100f, 60f)] // clamped by MaxAngle 60
    public void SetAngle_wraps_into_the_half_turn_and_clamps_to_the_limits(float angle, float expected)
    {
        drag.MaxAngle = 60f;
        drag.MinAngle = -175f;
        drag.SetAngle(angle);
        Assert.Equal(Math.Clamp(expected, -175f, 60f), drag.Angle, 3);
    }
}
