/*
 * Checks the input helpers around the pointer and touch controls on a desktop test host.
 * Components are added to fresh scene objects and driven by calling their methods directly, so
 * most cases need no frame step. Effects are read back from the host's InputSystem, its simulator
 * or the log.
 */
using System.Numerics;
using Platform;
using Platform.InputSystem;
using Platform.UI;
using Project.Input;
using Xunit;

namespace Brindlequay.Tests.Framework.Input;

public sealed class InputSystemsTests : IDisposable
{
    readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Mobile_controls_stay_off_on_the_desktop()
    {
        var controls = new SceneObject("Touch Controls");
        controls.AddComponent<MobileControlsActivator>();
        // The activator switches its own object off while being added; no frame is stepped.
        Assert.False(controls.ActiveSelf);
    }

    [Fact]
    public void The_cursor_is_centred_and_shown_then_locked_and_hidden()
    {
        var cursor = new SceneObject("Cursor").AddComponent<GameCursor>();
        var input = InputSystem.For(game.Host.Engine);
        // Hiding comes first so that the later checks prove a real change from locked and hidden
        // to free and visible.
        cursor.HideCursorAndCloseLoop();
        Assert.Equal(CursorLockMode.Locked, input.CursorLockState);
        Assert.False(input.CursorVisible);
        cursor.FindAndCenterCursorOnce();
        Assert.Equal(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f), input.Simulator!.LastWarp);
        Assert.Equal(CursorLockMode.None, input.CursorLockState);
        Assert.True(input.CursorVisible);
    }

    /// <summary>
    /// A change of 0.5% leaves the speed alone, while 2% multiplies it by 1.02. The cursor's own
    /// scale follows in both cases.
    /// </summary>
    [Theory]
    [InlineData(1.005f, 1f)]
    [InlineData(1.02f, 1.02f)]
    public void The_virtual_cursor_speed_follows_only_real_canvas_scale_changes(float newScale, float speedFactor)
    {
        var canvas = UiBuilder.CreateCanvas("Canvas");
        var o = new SceneObject("Virtual Mouse", canvas.Transform);
        var controller = o.AddComponent<VirtualMouseController>();
        controller.canvasRect = UiBuilder.CreateRect(o.Transform, "Scaled");
        controller.cursorRect = UiBuilder.CreateRect(o.Transform, "Cursor");
        // Setup creates the virtual mouse input, so the starting speed can be read only after it.
        controller.Setup();
        float initial = controller.virtualMouseInput!.CursorSpeed;
        controller.canvasRect.Transform.LocalScale = new Vector2(newScale, newScale);
        controller.ClampOnce();
        Assert.Equal(initial * speedFactor, controller.virtualMouseInput.CursorSpeed, 3);
        Assert.Equal(newScale, controller.cursorRect.Transform.LocalScale.X);
    }

    [Fact]
    public void A_virtual_cursor_beyond_the_edge_is_put_back_at_the_screen_width()
    {
        var o = new SceneObject("Virtual Mouse");
        var controller = o.AddComponent<VirtualMouseController>();
        controller.Setup();
        controller.Activate();
        controller.SetCursorPosition(new Vector2(Screen.Width + 300, -20));
        // The out-of-range position is accepted at first and pulled back by the following frames:
        // X to the screen width, Y from -20 to 0.
        game.Host.StepFrames(2);
        Assert.Equal(new Vector2(Screen.Width, 0), controller.VirtualMousePosition);
        controller.Disable();
        Assert.False(o.ActiveSelf);
    }

    [Fact]
    public void Without_a_virtual_mouse_setting_the_position_is_an_error()
    {
        var o = new SceneObject("Virtual Mouse");
        // Deactivated before the component is added, and Setup is not called, so no virtual mouse
        // exists. The call must then log one error instead of throwing.
        o.SetActive(false);
        var controller = o.AddComponent<VirtualMouseController>();
        controller.SetCursorPosition(Vector2.One);
        Assert.Single(game.Host.TakeLogged(LogLevel.Error, "has no VirtualMouse component"));
    }
}
