/*
 * Drives the debug overlay with simulated key presses in a headless host and watches the graphics
 * draw-call counter. The overlay is registered as a tick module, so stepping a frame lets it see
 * the key, while the test calls DrawOverlay itself.
 */
using Platform.Hosting;
using Platform.InputSystem;
using Platform.Physics;
using Platform.Rendering;
using Xunit;

namespace Platform.Tests.Physics;

public class PhysicsDebugOverlayTests
{
    [Fact]
    public void F3_toggles_the_debug_draw_and_it_draws_only_while_on()
    {
        using var host = new HeadlessHost();
        var world = (PhysicsWorld)host.Engine.Physics!;
        var overlay = new PhysicsDebugOverlay(world, host.Engine);
        host.Engine.AddTickModule(overlay);
        new SceneObject("Camera").AddComponent<Camera>();
        var box = new SceneObject("Box");
        box.AddComponent<BoxCollider2D>();
        var input = (Platform.InputSystem.InputSystem)host.Engine.Input!;
        host.StepFrame();

        // The counter accumulates, so the test compares it before and after a draw instead of
        // expecting a fixed number.
        int before = host.Graphics.DrawCalls;
        overlay.DrawOverlay(host.Graphics);
        Assert.Equal(before, host.Graphics.DrawCalls);

        input.Simulator!.Press(PhysicsDebugOverlay.ToggleKey);
        host.StepFrame();
        Assert.True(world.DebugDraw.IsEnabled);
        before = host.Graphics.DrawCalls;
        overlay.DrawOverlay(host.Graphics);
        Assert.True(host.Graphics.DrawCalls > before);

        host.StepFrame();
        Assert.True(world.DebugDraw.IsEnabled); // held, not pressed again
        // The release gets a frame of its own; otherwise the next press would look like the key
        // still being held.
        input.Simulator.Release(PhysicsDebugOverlay.ToggleKey);
        host.StepFrame();
        input.Simulator.Press(PhysicsDebugOverlay.ToggleKey);
        host.StepFrame();
        Assert.False(world.DebugDraw.IsEnabled);
    }
}
