/*
 * Runs a WorldInputManager on a headless engine with simulated keys and checks that Q flips the
 * slow-motion flag, and moves the time scale with it while actions are not locked. xUnit makes a
 * new instance of the class for each case, so the constructor starts a fresh host each time.
 * Settings and Time are static and outlive that host, which is why Dispose puts them back.
 */
using Platform;
using Platform.Hosting;
using Platform.InputSystem;
using Xunit;

namespace Kelvish2D.Tests.Input;

public sealed class WorldInputManagerTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly InputSimulator keys;
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the value before 0.25
    /// replaces it.
    /// </summary>
    readonly float slowMotionBefore = Settings.SlowMotionEffect;

    public WorldInputManagerTests()
    {
        host.Start();
        KitStatics.ResetAll();
        Settings.SlowMotionEffect = 0.25f;
        keys = InputSystem.For(host.Engine).Simulator!;
    }

    public void Dispose()
    {
        // The strength is a player choice the kit's reset keeps, so later tests would see 0.25.
        Settings.SlowMotionEffect = slowMotionBefore;
        Time.TimeScale = 1f;
        KitStatics.ResetAll();
        host.Dispose();
    }

    void Tap(Key key)
    {
        // Press and release each get a frame, so a second Tap is a new press and not a held key.
        keys.Press(key);
        host.StepFrame();
        keys.Release(key);
        host.StepFrame();
    }

    [Theory]
    [InlineData(false, 0.25f, 1f)]
    // A pause menu is open: only the flag flips; the menu applies the scale when it closes.
    [InlineData(true, 1f, 1f)]
    public void Q_toggles_slow_motion_and_the_time_scale_follows_unless_actions_are_locked(bool locked, float scaleOn, float scaleOff)
    {
        new SceneObject("World Input").AddComponent<WorldInputManager>();
        Settings.LockActions = locked;

        Tap(Key.Q);
        Assert.True(Settings.SlowMotionActive);
        Assert.Equal(scaleOn, Time.TimeScale, 4);

        Tap(Key.Q);
        Assert.False(Settings.SlowMotionActive);
        Assert.Equal(scaleOff, Time.TimeScale, 4);
    }

    [Fact]
    public void A_disabled_manager_stops_listening_and_each_manager_owns_its_own_actions()
    {
        var first = new SceneObject("First").AddComponent<WorldInputManager>();
        var second = new SceneObject("Second").AddComponent<WorldInputManager>();
        host.StepFrame();
        first.Enabled = false;

        // Answers from both managers would flip the flag twice and leave it false, so true means
        // exactly one answered.
        Tap(Key.Q);
        Assert.True(Settings.SlowMotionActive); // the second still answers, once

        second.Enabled = false;
        Tap(Key.Q);
        Assert.True(Settings.SlowMotionActive);
    }
}
