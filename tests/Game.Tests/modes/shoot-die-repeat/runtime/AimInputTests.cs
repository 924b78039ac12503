/*
 * Checks how touches, mouse drags, a hovering mouse and the right stick become one aim angle held
 * between −40 and 75 degrees. The simulator sets the state of the devices, then Frame steps the
 * host so that the input is read and updates the aim with its pivot at the origin. Simulated input
 * therefore has to be set before the Frame call that should see it. The screen is 2160 pixels
 * high, so a drag counts half: 0.35 × 1080 / 2160 = 0.175 degrees a pixel.
 */
using System.Numerics;
using Brindlequay.Tests.Framework;
using Halvorn.Modes;
using Platform;
using Platform.InputSystem;
using Platform.Rendering;
using Platform.UI;
using Xunit;

namespace Brindlequay.Tests.Modes.Runtime;

public sealed class AimInputTests : IDisposable
{
    readonly GameTestHost game = new();
    readonly AimInput aim = new(-40f, 75f, 0.35f, mousePointAimOnDesktop: true);
    readonly Camera camera;

    public AimInputTests()
    {
        game.Host.Graphics.Width = 3840;
        game.Host.Graphics.Height = 2160;
        Screen.SetSize(3840, 2160);
        var o = new SceneObject("Camera");
        camera = o.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        o.Transform.Position = Vector2.Zero;
        game.Host.StepFrame();
    }

    /// <summary>
    /// The screen size is static and would carry over into other tests, so it is set back to 1280 ×
    /// 720.
    /// </summary>
    public void Dispose()
    {
        Screen.SetSize(1280, 720);
        game.Dispose();
    }

    InputSimulator Sim => InputSystem.For(game.Host.Engine).Simulator!;

    /// <summary>Steps one frame and updates the aim as the run player does, pivot at the world origin.</summary>
    float Frame()
    {
        game.Host.StepFrame();
        aim.Update(Vector2.Zero, camera);
        return aim.AngleDegrees;
    }

    [Fact]
    public void A_swipe_is_scaled_to_a_1080_pixel_screen_and_its_first_frame_never_aims()
    {
        Sim.BeginTouch(1, new Vector2(1000f, 500f));
        Assert.Equal(0f, Frame());
        Assert.False(aim.MovedThisFrame);
        Sim.MoveTouch(1, new Vector2(1040f, 700f));
        // 0.35 × 200 × 1080 / 2160: only the vertical motion counts.
        Assert.Equal(35f, Frame(), 3);
        Assert.True(aim.MovedThisFrame);
        // Moving 100 pixels back down takes off 17.5 of the 35 degrees. The frame after it has no
        // motion, which clears the moved flag while the angle stays.
        Sim.MoveTouch(1, new Vector2(1040f, 600f));
        Assert.Equal(17.5f, Frame(), 3);
        Frame();
        Assert.False(aim.MovedThisFrame);
    }

    [Theory]
    [InlineData(5000f, 75f)]
    [InlineData(-5000f, -40f)]
    public void The_angle_never_leaves_its_limits(float swipe, float expected)
    {
        Sim.BeginTouch(1, new Vector2(1000f, 8000f));
        Frame();
        // Each step asks for 5000 × 0.175 = 875 degrees, so the first already passes the limit and
        // the others press on against it.
        for (int i = 0; i < 3; i++)
        {
            Sim.MoveTouch(1, new Vector2(1000f, 8000f + swipe * (i + 1)));
            Frame();
        }
        Assert.Equal(expected, aim.AngleDegrees);
    }

    [Fact]
    public void A_swipe_that_starts_on_the_hud_never_aims_even_after_leaving_it()
    {
        var canvas = UiBuilder.CreateCanvas("Hud");
        var button = UiBuilder.CreateImage(canvas.RectTransform.Transform, "Button", Color.White);
        UiBuilder.Place(button.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f));
        game.Host.StepFrame();

        // The finger lands on the button at the centre of the screen, and that start decides for
        // the whole touch, wherever it moves afterwards.
        Sim.BeginTouch(2, new Vector2(1920f, 1080f));
        Frame();
        Assert.True(aim.isTouchOverUI);
        for (int i = 1; i <= 4; i++)
        {
            Sim.MoveTouch(2, new Vector2(1920f, 1080f + 300f * i));
            Assert.Equal(0f, Frame());
        }
        Sim.EndTouch(2);
        Frame();
        // A new touch that starts off the button aims again, 100 × 0.175 = 17.5 degrees, so the
        // block ends with the touch that caused it.
        Sim.BeginTouch(3, new Vector2(1500f, 1000f));
        Frame();
        Sim.MoveTouch(3, new Vector2(1500f, 1100f));
        Assert.Equal(17.5f, Frame(), 3);
    }

    [Fact]
    public void A_mouse_drag_aims_like_a_swipe_and_its_press_frame_does_not()
    {
        Sim.MoveMouse(new Vector2(1000f, 1000f));
        Frame();
        Sim.Press(MouseButton.Left);
        // These 100 pixels fall in the press frame and are dropped. Only the next 200 count and
        // give 35; with the press frame included it would be 52.5. After the release, motion
        // changes nothing.
        Sim.MoveMouse(new Vector2(1000f, 1100f));
        Assert.Equal(0f, Frame());
        Sim.MoveMouse(new Vector2(1000f, 1300f));
        Assert.Equal(35f, Frame(), 3);
        Sim.Release(MouseButton.Left);
        Sim.MoveMouse(new Vector2(1000f, 1500f));
        Assert.Equal(35f, Frame(), 3);
    }

    [Fact]
    public void A_tiny_drag_moves_the_angle_without_counting_as_a_move()
    {
        // This is 0.01 degrees a pixel, halved by the screen scale, so a drag of one pixel turns
        // the aim by 0.005 degrees: the angle takes it, but the moved flag stays off.
        aim.SetSensitivity(0.005f / 0.5f);
        Sim.MoveMouse(new Vector2(1000f, 1000f));
        Sim.Press(MouseButton.Left);
        Frame();
        Sim.MoveMouse(new Vector2(1000f, 1001f));
        Frame();
        Assert.Equal(0.005f, aim.AngleDegrees, 5);
        Assert.False(aim.MovedThisFrame);
    }

    /// <summary>
    /// Half the height, 1080 pixels, spans 5 units, so 432 pixels are 2 units. The pointer at (2,
    /// 2) gives 45 degrees, (2, −2) gives −45 held at −40, and (0, 5) gives 90 held at 75.
    /// </summary>
    [Theory]
    // pointer in pixels on a 3840 × 2160 screen, camera of half-height 5 at the origin: (x, y) → aim angle
    [InlineData(1920f + 432f, 1080f + 432f, 45f)]
    [InlineData(1920f + 432f, 1080f - 432f, -40f)]
    [InlineData(1920f, 2160f, 75f)]
    public void Hover_aim_points_at_the_mouse_within_the_limits_and_is_no_move(float x, float y, float expected)
    {
        aim.HoverAim = true;
        Sim.MoveMouse(new Vector2(x, y));
        Assert.Equal(expected, Frame(), 3);
        Assert.False(aim.MovedThisFrame);
    }

    [Fact]
    public void Hover_aim_ignores_a_pointer_on_the_pivot_and_needs_a_camera_and_the_switch()
    {
        aim.HoverAim = true;
        aim.AddAngle(20f);
        // The screen centre is the pivot itself, which leaves no direction to aim along, so the
        // angle of 20 stays.
        Sim.MoveMouse(new Vector2(1920f, 1080f));
        Assert.Equal(20f, Frame(), 3);
        // From here the pointer would give about 40 degrees, so an unchanged 20 shows that hover
        // aim did nothing, first for want of a camera and then with the switch off.
        Sim.MoveMouse(new Vector2(3000f, 2000f));
        game.Host.StepFrame();
        aim.Update(Vector2.Zero, null);
        Assert.Equal(20f, aim.AngleDegrees, 3);
        aim.mousePointAimOnDesktop = false;
        Assert.Equal(20f, Frame(), 3);
    }

    /// <summary>
    /// (−1, 1) is mirrored to the front and gives 45, straight down is −90 held at −40, and the
    /// slight push of 0.1 on both axes is too small to aim.
    /// </summary>
    [Theory]
    // right stick → angle: its direction folded to the side the hero faces, within the limits
    [InlineData(1f, 1f, 45f)]
    [InlineData(-1f, 1f, 45f)]
    [InlineData(0f, -1f, -40f)]
    [InlineData(0.1f, 0.1f, 0f)]
    public void The_right_stick_points_the_aim(float x, float y, float expected)
    {
        var controls = InputActionAsset.Load(game.Host.Assets, Kelvish2D.PlayerInputHandler.ControlsPath)!;
        var look = controls.FindAction("Player/LookStick")!;
        look.Enable();
        // The shared aim has no look action, so this test builds its own. The action is enabled
        // and the gamepad connected a frame before the stick moves.
        var stickAim = new AimInput(-40f, 75f, 0.35f, true, look);
        Sim.ConnectGamepad();
        game.Host.StepFrame();
        Sim.SetStick(GamepadStick.Right, new Vector2(x, y));
        game.Host.StepFrame();
        stickAim.Update(Vector2.Zero, camera);
        Assert.Equal(expected, stickAim.AngleDegrees, 2);
    }

    [Fact]
    public void The_aim_point_lies_along_the_angle()
    {
        aim.AddAngle(30f);
        // At 30 degrees a distance of 10 adds 8.66 across and 5 up, so the point is about (9.66,
        // 7).
        var p = aim.GetAimPoint(new Vector2(1f, 2f), 10f);
        Assert.Equal(1f + 10f * MathF.Cos(MathF.PI / 6f), p.X, 4);
        Assert.Equal(2f + 5f, p.Y, 4);
    }
}
