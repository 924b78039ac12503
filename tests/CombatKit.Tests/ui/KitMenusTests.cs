/*
 * Builds the whole kit demo stage on a headless host and works its menus and touch controls as a
 * player would, through simulated touches, keys and menu calls. Screens prepares the stage and
 * hands back the host, the screens and the input simulator; each test then has to dispose the host
 * itself. Input takes effect only when frames are stepped, so a step follows each simulated press
 * or release. The last test needs no stage, because it calls a static rule directly.
 */
using System.Numerics;
using Platform;
using Platform.Hosting;
using Platform.InputSystem;
using Platform.UI;
using Xunit;

namespace Kelvish2D.Tests.UI;

public sealed class KitMenusTests
{
    /// <summary>A kit demo stage with its screens on a 1920 × 1080 screen, so canvas units are pixels.</summary>
    static (HeadlessHost Host, KitMenus.Screens Screens, InputSimulator Sim) Screens()
    {
        // Static kit state outlives a host, so it is cleared before the new stage is built.
        KitStatics.ResetAll();
        var host = new HeadlessHost();
        host.Graphics.Width = 1920;
        host.Graphics.Height = 1080;
        host.Start();
        var sim = InputSystem.For(host.Engine).Simulator!;
        // Parks the pointer outside the screen, so that it rests on no control.
        sim.MoveMouse(new Vector2(-100f, -100f));
        var screens = KitDemoScene.BuildStage(host.Engine);
        host.StepFrame();
        return (host, screens, sim);
    }

    /// <summary>
    /// Finds a settings row by its object's name; a missing object or component surfaces as a null
    /// reference in the test.
    /// </summary>
    static T Row<T>(HeadlessHost host, string name) where T : Component =>
        host.Engine.Scenes.FindObject(name)!.GetComponent<T>()!;

    [Fact]
    public void ThePressStartsTheStickFromItsCentreSoTheKnobJumpsToTheFinger()
    {
        var (host, screens, sim) = Screens();
        using var _h = host;
        var controls = InputActionAsset.Load(host.Assets, PlayerInputHandler.ControlsPath)!;
        controls["Player"].Enable();
        Assert.False(screens.Touch.Root.ActiveSelf); // the desktop starts without touch controls
        screens.Manager.ShowTouchControls(true);
        host.StepFrame();

        var centre = screens.Touch.MoveStick.GetComponent<RectTransform>()!.WorldRect.Center;
        // The finger lands 60 pixels right of the centre and the stick reads about 0.6 at once. A
        // stick that took the press point as its centre would read 0 until the finger moved.
        sim.BeginTouch(4, centre + new Vector2(60f, 0f));
        host.StepFrames(2);
        var move = controls["Player"]["Move"].ReadVector2();
        Assert.InRange(move.X, 0.55f, 0.65f);
        Assert.Equal(4, screens.Touch.MoveStick.MoveFingerId);
        Assert.True(MobileControls.IsTouchClaimedByStick(4));

        sim.EndTouch(4);
        host.StepFrames(2);
        Assert.Equal(Vector2.Zero, controls["Player"]["Move"].ReadVector2());
        // An id of -1 means that no finger holds the stick.
        Assert.Equal(-1, screens.Touch.MoveStick.MoveFingerId);
        controls.Dispose();
    }

    [Fact]
    public void EscapeOpensThePauseMenuAtTheGameplayTabAndClosesIt()
    {
        var (host, screens, sim) = Screens();
        using var _h = host;
        var pages = new[] { "Audio Settings", "Gameplay Settings", "Video Settings" };
        Assert.False(screens.Pause.IsOpen);

        sim.Press(Key.Escape);
        host.StepFrame();
        sim.Release(Key.Escape);
        host.StepFrame();
        Assert.True(screens.Pause.IsOpen);
        Assert.Equal(0f, Time.TimeScale);
        // The flags follow the order of pages: audio, gameplay, video. A page that is not found
        // counts as hidden.
        Assert.Equal([false, true, false], Array.ConvertAll(pages, p => host.Engine.Scenes.FindObject(p)?.ActiveInHierarchy == true));

        sim.Press(Key.Escape);
        host.StepFrame();
        sim.Release(Key.Escape);
        host.StepFrame();
        Assert.False(screens.Pause.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void ApplyCommitsTheOpenTabsEditsAndResetReturnsThemToTheirStartValues()
    {
        var (host, screens, _) = Screens();
        using var _h = host;
        // Read before any edit, because these settings are static and the reset below overwrites
        // them.
        bool tracers = Settings.TracerRounds, autoCycle = Settings.AutoCycle;
        float force = Settings.BulletForceMultiplier, slowMotion = Settings.SlowMotionEffect;
        screens.Pause.OpenMenu();
        var bulletForce = Row<SliderSetting>(host, "Bullet Force");
        var tracerRounds = Row<ToggleSetting>(host, "Tracer Rounds");
        bulletForce.IncreaseValue();
        // Two steps raise the row by 0.2 in all, which Apply then writes to the setting.
        bulletForce.IncreaseValue();
        tracerRounds.ToggleValue();
        Assert.Equal(force, Settings.BulletForceMultiplier); // nothing takes effect before Apply

        screens.Pause.HandleApply();
        Assert.Equal(force + 0.2f, Settings.BulletForceMultiplier, 4);
        Assert.Equal(!tracers, Settings.TracerRounds);

        screens.Pause.HandleReset();
        // Reset goes to the rows' own start values, 1 and true, whatever the settings held before
        // the test.
        Assert.Equal(1f, Settings.BulletForceMultiplier, 4);
        Assert.True(Settings.TracerRounds);
        Assert.Equal("1.0", bulletForce.ValueText!.Text);
        // Reset applied every gameplay row; put the player's choices back for later tests.
        Settings.TracerRounds = tracers;
        Settings.BulletForceMultiplier = force;
        Settings.AutoCycle = autoCycle;
        Settings.SlowMotionEffect = slowMotion;
    }

    /// <summary>
    /// The push has to reach 0.95 in the direction of the facing, with 0.95 itself included: 0.94
    /// hides the button, while -0.95 shows it when facing left.
    /// </summary>
    [Theory]
    // Pushed all the way toward the facing, standing: the run button offers itself.
    [InlineData(1f, true, false, true)]
    [InlineData(0.95f, true, false, true)]
    [InlineData(0.94f, true, false, false)]
    [InlineData(-0.95f, false, false, true)]
    // Walking against the facing, or crouched, it stays hidden.
    [InlineData(-1f, true, false, false)]
    [InlineData(1f, false, false, false)]
    [InlineData(1f, true, true, false)]
    public void TheRunButtonShowsOnlyWhenPushingTowardTheFacingStanding(float moveX, bool facingRight, bool crouching, bool shown)
    {
        Assert.Equal(shown, UIManager.ShowsRunButton(moveX, facingRight, crouching));
    }
}
