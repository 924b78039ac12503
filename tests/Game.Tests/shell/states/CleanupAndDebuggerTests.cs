/*
 * Covers two things that act across the whole game: the sweep that clears gameplay leftovers, and
 * the debugger with its unlock gate and tools. The sweep test dirties time, settings and object
 * pools, calls the sweep once and inspects what remains. The gate tests tap the hidden area, type
 * digits and watch the pad, the event and the save. Tests of the tools write an unlocked debugger
 * setting before Boot, then work its sliders, buttons and frame rate editor.
 */
using Halvorn.Modes;
using Kelvish2D;
using Platform;
using Project.Debugger;
using Project.GameState;
using Project.MiniGames;
using Xunit;

namespace Brindlequay.Tests.Shell.States;

public sealed class CleanupAndDebuggerTests : IDisposable
{
    readonly ShellHost game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Adds nothing to Weapon; it lets a test mark a bare scene object as something that carries a
    /// weapon.
    /// </summary>
    sealed class Blade : Weapon
    {
    }

    /// <summary>
    /// Registers a template that builds an empty object. The address is also the key under which
    /// its pool is looked up later.
    /// </summary>
    Template Pooled(string address) => game.Host.Engine.Templates.Register(address, () => new SceneObject(address));

    [Fact]
    public void A_sweep_resets_slow_motion_and_time_and_leaves_no_dead_entry_in_the_pools_even_under_a_destroyed_character()
    {
        game.Boot();
        // These three values are set away from normal so that the sweep has something to reset.
        Kelvish2D.Settings.SlowMotionActive = true;
        Kelvish2D.Settings.LockActions = true;
        Time.TimeScale = 0.2f;
        var casing = Pooled("test/casing");
        var sound = Pooled("test/sound");
        var fighter = new SceneObject("Fighter");
        var parkedWeapon = new SceneObject("Parked Blade");
        parkedWeapon.AddComponent<Blade>();
        // An inactive object is easy to miss in a search, so this weapon checks that the sweep
        // reaches it too.
        parkedWeapon.SetActive(false);
        // A casing left stuck on the fighter, a casing parked in its folder, a sound player in its own.
        var stuck = ObjectPoolManager.SpawnObject(casing, System.Numerics.Vector2.Zero, 0f, PoolType.Casing);
        // The casing goes back to the pool while still a child of the fighter, so destroying the
        // fighter takes a pooled object with it.
        stuck.Transform.SetParent(fighter.Transform, false);
        ObjectPoolManager.ReturnObjectToPool(stuck);
        var parked = ObjectPoolManager.SpawnObject(casing, System.Numerics.Vector2.Zero, 0f, PoolType.Casing);
        ObjectPoolManager.ReturnObjectToPool(parked);
        var player = ObjectPoolManager.SpawnObject(sound, System.Numerics.Vector2.Zero, 0f, PoolType.SoundPlayer);
        ObjectPoolManager.ReturnObjectToPool(player);
        // The weapon component is what brings the fighter into the sweep.
        fighter.AddComponent<Blade>();

        KelvishCleanup.SweepGameplayLeftovers();

        Assert.False(Kelvish2D.Settings.SlowMotionActive);
        Assert.False(Kelvish2D.Settings.LockActions);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(parkedWeapon.IsDestroyed);
        // Both casings must be gone from the list, the one under the fighter and the one in its
        // folder, while the sound player must remain as the same object.
        Assert.Empty(ObjectPoolManager.ObjectPools[casing.Address].InactiveObjects);
        Assert.Same(player, ObjectPoolManager.ObjectPools[sound.Address].InactiveObjects.Single());
        game.Host.StepFrame();
        // A destroyed casing left in the pool would be handed out here, so the spawned object has
        // to be alive.
        var next = ObjectPoolManager.SpawnObject(casing, System.Numerics.Vector2.Zero, 0f, PoolType.Casing);
        Assert.True(EngineObject.IsAlive(next));
    }

    DebuggerUnlockGate Gate => game.Get<DebuggerUnlockGate>();

    /// <summary>
    /// The wait comes before each tap but the first, so ten taps span nine gaps: 9 × 0.4 = 3.6 s.
    /// </summary>
    void Taps(int count, double gapSeconds)
    {
        for (int i = 0; i < count; i++)
        {
            if (i > 0) game.Host.StepSeconds(gapSeconds);
            Gate.OnAreaTap();
        }
    }

    [Theory]
    [InlineData(10, 0.4, true)]   // the tenth lands 3.6 s after the first
    [InlineData(10, 0.43, true)]  // 3.9 s: just inside the 4 s window
    [InlineData(10, 0.5, false)]  // 4.5 s: a new series started on the way
    [InlineData(9, 0.1, false)]
    public void Ten_taps_within_four_seconds_of_real_time_open_the_code_pad(int taps, double gap, bool opens)
    {
        game.Boot();
        // Stopping scaled time shows that the window between taps is measured in real time.
        Time.TimeScale = 0f;
        Taps(taps, gap);
        Assert.Equal(opens, Gate.unlockWidget!.IsOpen);
    }

    [Fact]
    public void The_pad_marks_typed_digits_rejects_a_wrong_code_and_the_configured_code_unlocks_for_good()
    {
        game.Boot();
        Taps(10, 0.1);
        var pad = Gate.unlockWidget!;
        string code = DebuggerSettings.Value.UnlockPassword;
        Assert.Equal(5, code.Length);
        Gate.AppendDigit(code[0] - '0');
        Gate.AppendDigit(code[1] - '0');
        Assert.Equal("• • · · · ", pad.codeText!.Text);
        // Each remaining digit is moved up by one, with 9 turning into 0, so the entry is sure to
        // be wrong. The fifth digit triggers the check without a confirm step, and the pad is
        // cleared for another try.
        for (int i = 2; i < 5; i++) Gate.AppendDigit((code[i] - '0' + 1) % 10);
        Assert.Equal(DebuggerUnlockGate.WrongCode, pad.statusText!.Text);
        Assert.Equal("· · · · · ", pad.codeText.Text);
        Assert.True(pad.IsOpen);

        // Stays null until the event is raised, so a missing event is not mistaken for a report of
        // false.
        bool? told = null;
        DebuggerObserver.OnDebuggerUnlockChange += Heard;
        try
        {
            foreach (char c in code) Gate.AppendDigit(c - '0');
        }
        finally
        {
            DebuggerObserver.OnDebuggerUnlockChange -= Heard;
        }
        Assert.True(told);
        Assert.False(pad.IsOpen);
        Assert.True(DebuggerSettings.Value.IsDebuggerUnlocked);
        // The code must not appear in the log, even after it has been typed correctly.
        Assert.DoesNotContain(game.Host.Logged, l => l.Message.Contains(code, StringComparison.Ordinal));
        // Spaces are removed first, so the check does not depend on how the save is formatted.
        Assert.Contains("\"isDebuggerUnlocked\":true", game.Saved<DebuggerSettings>()!.Replace(" ", ""));
        game.Host.StepFrame();
        Assert.True(game.Get<ProjectDebuggerController>().debuggerCanvas!.ActiveSelf);

        void Heard(bool unlocked) => told = unlocked;
    }

    [Fact]
    public void Adding_currency_saturates_the_wallet_instead_of_wrapping_and_tells_the_hub()
    {
        // Written before Boot so that the game starts with the debugger already unlocked.
        game.Save<DebuggerSettings>("{ \"isDebuggerUnlocked\": true }");
        game.Boot();
        var debugger = game.Get<ProjectDebuggerController>();
        Assert.Equal(ProjectDebuggerController.CurrencyStart, debugger.addCurrencySlider!.Value);
        debugger.AddCoins();
        debugger.AddCoins();
        Assert.Equal(10000, ShootDieRepeatProgress.Value.Coins);
        Assert.Equal("10K", game.Get<Project.UI.Widget.MiniGamesWidget>().coinsText!.Text);
        ShootDieRepeatProgress.Value.AddCoins(int.MaxValue - 20000);
        debugger.AddCoins();
        debugger.AddCoins();
        Assert.Equal(int.MaxValue, ShootDieRepeatProgress.Value.Coins);
    }

    [Fact]
    public void The_level_slider_shows_the_current_level_and_sets_another_one()
    {
        game.SetLevelNumber(3);
        game.Save<DebuggerSettings>("{ \"isDebuggerUnlocked\": true }");
        game.Boot();
        var debugger = game.Get<ProjectDebuggerController>();
        debugger.OpenPanel();
        Assert.Equal(3, debugger.unlockLevelSlider!.Value);
        // Moving the slider only picks a value; the level changes with the call that follows.
        debugger.unlockLevelSlider.Value = 7;
        debugger.UnlockLevelsFromSliderValue();
        // The stored index is 5 above the zero-based level, so level 7 is kept as 5 + 6 = 11.
        Assert.Equal(5 + 6, Project.Settings.LevelSettings.Value.LevelIndex);
        Assert.Equal("LEVEL 7", game.Get<Project.UI.Widget.MiniGamesWidget>().playLevelText!.Text);
    }

    [Theory]
    [InlineData(1f / 60f, "16.7 ms (60 fps)  ")]
    [InlineData(0.05f, "50.0 ms (20 fps)  ")]
    public void The_frame_time_readout_reads_milliseconds_and_the_rate(float seconds, string text) =>
        Assert.Equal(text, ShowFPS.Format(seconds));

    [Fact]
    public void Of_two_frame_rate_changes_within_a_fifth_of_a_second_only_the_second_applies()
    {
        game.Save<DebuggerSettings>("{ \"isDebuggerUnlocked\": true }");
        game.Boot();
        var editor = game.Get<ProjectDebuggerController>().fPSEditor!;
        int before = game.Host.Engine.Clock.TargetFrameRate;
        editor.ChangeFPS(30);
        game.Host.StepSeconds(0.1);
        editor.ChangeFPS(45);
        game.Host.StepSeconds(0.15);
        // 0.25 s have passed since the first request but only 0.15 s since the second. Nothing has
        // changed yet, so the second request restarted the wait and dropped the 30. Another 0.1 s
        // brings the 45 into force.
        Assert.Equal(before, game.Host.Engine.Clock.TargetFrameRate);
        game.Host.StepSeconds(0.1);
        Assert.Equal(45, game.Host.Engine.Clock.TargetFrameRate);
    }
}
