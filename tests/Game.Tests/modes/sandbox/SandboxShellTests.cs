/*
 * Drives the sandbox mode through a whole game shell: a test boots the shell, loads the sandbox
 * level by its index, steps frames until the director and the player exist, and then works the
 * sandbox panel as a user would. The checks follow state that outlives a single run, namely the
 * time scale, the fixed step, the gravity, the aim mode and the invulnerability flags, which
 * leaving the sandbox has to put back. Boot must come before any state is entered or any widget is
 * fetched.
 */
using System.Numerics;
using Brindlequay.Tests.Shell;
using Halvorn.Modes;
using Halvorn.Sandbox;
using Kelvish2D;
using Platform;
using Platform.Physics;
using Project.GameState;
using Project.UI.Widget;
using Xunit;

namespace Game.Tests.Modes.Sandbox;

public sealed class SandboxShellTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets a shell of
    /// its own and Dispose tears it down afterwards.
    /// </summary>
    readonly ShellHost game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Needs a booted shell. The play state alone is not enough to go by, since the playground is
    /// assembled over later frames and the player comes after it, so the helper also waits for both
    /// the director and the player.
    /// </summary>
    SandboxWidget EnterSandbox()
    {
        game.Get<PrepareGameState>().SetLevelLoadByIndex(2);
        game.Main.EnterState<PrepareGameState>();
        game.StepUntilState<PlayGameState>();
        game.Host.StepUntil(() => SandboxDirector.Current is not null && PlayerManager.Player is not null, 300);
        game.Host.StepFrames(2);
        return game.Get<PlayWidget>().Sandbox!;
    }

    [Fact]
    public void The_playground_is_built_a_piece_a_frame_after_the_level_and_wakes_whole_before_the_hero_comes()
    {
        game.Boot();
        game.Get<PrepareGameState>().SetLevelLoadByIndex(2);
        game.Main.EnterState<PrepareGameState>();
        var holder = game.Get<Project.Levels.LevelHolder>();
        game.Host.StepUntil(() => holder.Level is not null, 60);
        var level = holder.Level!.Transform;
        // The level's own frame carries its floor only.
        Assert.Null(level.Find("Playground"));
        int built = -1, woke = -1;
        // Ten frames bound the wait. While the playground exists but is still inactive there must
        // be no current director, so nothing can use a half-built arena.
        for (int frame = 1; frame <= 10 && woke < 0; frame++)
        {
            game.Host.StepFrame();
            if (level.Find("Playground") is not { } playground) continue;
            if (built < 0) built = frame;
            if (playground.SceneObject.ActiveSelf) woke = frame;
            else Assert.Null(SandboxDirector.Current);
        }
        // Beginning in frame 1 and waking in frame 3 passes, while waking in frame 2 fails because
        // the pieces were not spread out. If the playground never appears, built stays -1 and the
        // first condition fails.
        Assert.True(built > 0 && woke - built >= 2, $"the playground was begun in frame {built} and woke in frame {woke}");
        Assert.NotNull(SandboxDirector.Current);
        Assert.NotNull(level.Find("Playground/Weapon Rack"));
        Assert.NotNull(level.Find("Playground/Splat Board"));
        Assert.Null(PlayerManager.Player);
    }

    [Fact]
    public void The_panel_drives_the_director_and_leaving_hands_the_next_run_every_switch_as_it_was()
    {
        game.Boot();
        // The values are taken before the sandbox is entered, because the panel's switches change
        // them and the end of the test compares against them.
        float step = Time.FixedDeltaTime;
        var gravity = Physics2D.Gravity;
        var aimMode = PlayerInfo.AimMode;
        var panel = EnterSandbox();
        Assert.True(panel.root!.ActiveSelf);
        Assert.Equal("RANDOM", panel.enemyDropdown!.Options[0].Text);
        var director = SandboxDirector.Current!;
        // Entry 0 is RANDOM, so the list is one longer than the roster and each enemy sits one
        // place further down: value 2 selects roster index 1, and value 0 gives -1.
        Assert.Equal(director.Roster.Count + 1, panel.enemyDropdown.Options.Count);
        panel.enemyDropdown.Value = 2;
        Assert.Equal(1, director.SelectedIndex);
        panel.enemyDropdown.Value = 0;
        Assert.Equal(-1, director.SelectedIndex);

        panel.OpenPanel();
        panel.slowMotionToggle!.IsOn = true;
        panel.lowGravityToggle!.IsOn = true;
        panel.godModeToggle!.IsOn = true;
        panel.autoSpawnToggle!.IsOn = true;
        panel.touchControlsToggle!.IsOn = true;
        Assert.Equal(0.25f, Time.TimeScale);
        // The fixed step shrinks with the time scale, which keeps the number of physics steps per
        // rendered frame the same in slow motion.
        Assert.Equal(0.25f * step, Time.FixedDeltaTime, 6);
        Assert.Equal(gravity * 0.25f, Physics2D.Gravity);
        Assert.True(Settings.PlayerInvulnerable);
        Assert.True(panel.mobileControls!.ActiveSelf);
        Assert.True(panel.controlsButton!.SceneObject.ActiveSelf);
        panel.hordeButton!.OnClick.Invoke();
        Assert.True(director.Spawned.Count > 0);
        game.Host.StepSeconds(0.6);
        Assert.Equal("ALIVE " + director.AliveCount, panel.aliveText!.Text);

        panel.backToLevelButton!.OnClick.Invoke();
        game.StepUntilState<ShootDieRepeatMenuState>(900);
        Assert.Null(SandboxDirector.Current);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(step, Time.FixedDeltaTime, 6);
        Assert.Equal(gravity, Physics2D.Gravity);
        Assert.False(Settings.StickAimOnly);
        Assert.False(Settings.PlayerInvulnerable);
        Assert.False(SandboxRules.GodMode);
        Assert.Equal(aimMode, PlayerInfo.AimMode);

        // Entering a normal run straight after the sandbox shows that the restored values hold
        // during play too, not just in the menu.
        game.Main.EnterState<ShootDieRepeatPlayState>();
        game.Host.StepSeconds(3);
        Assert.Equal(typeof(ShootDieRepeatPlayState), game.State);
        Assert.NotNull(PlayerManager.Player);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(step, Time.FixedDeltaTime, 6);
        Assert.False(Settings.StickAimOnly);
    }

    /// <summary>
    /// Levels are named from 1, so 0 is raised to 1, while 1 and 12 are shown as they are.
    /// </summary>
    [Theory]
    [InlineData(0, "BACK TO LEVEL 1")]
    [InlineData(1, "BACK TO LEVEL 1")]
    [InlineData(12, "BACK TO LEVEL 12")]
    public void The_back_button_names_the_level_it_leads_to(int level, string text)
    {
        game.Boot();
        var panel = game.Get<PlayWidget>().Sandbox!;
        panel.SetBackToLevel(level);
        Assert.Equal(text, panel.backToLevelText!.Text);
    }

    /// <summary>
    /// Low health outweighs the size of the hit: losing 0.15 while low peaks at 0.5, more than
    /// twice the 0.24 reached by losing 0.4 while not low.
    /// </summary>
    [Theory]
    [InlineData(0.05f, false, 0.144f)]
    [InlineData(0.15f, true, 0.5f)]
    [InlineData(0.4f, false, 0.24f)]
    public void The_vignette_peaks_by_the_share_of_health_lost(float lost, bool low, float peak) =>
        Assert.Equal(peak, SandboxWidget.PeakFor(lost, low), 4);

    [Fact]
    public void A_hurt_player_pulses_the_vignette_which_fades_in_real_time_and_the_introduction_waits_for_touch_controls()
    {
        game.Boot();
        var panel = EnterSandbox();
        game.Host.StepSeconds(2.5);
        // Hidden touch controls on the desktop: the introduction is given up, not shown, and not marked as seen.
        Assert.False(panel.IntroPending);
        Assert.False(panel.controlsEditor!.IsOpen);
        Assert.False(SandboxControlsSettings.Value.IntroShown);
        var player = PlayerManager.Player!;
        player.Health.TakeDamage(20f, false);
        game.Host.StepFrame();
        Assert.True(panel.VignetteAlpha > 0.1f);
        game.Host.StepSeconds(0.7);
        // The alpha must reach exactly zero, not merely come close, within 0.7 seconds of the
        // frame that showed the pulse.
        Assert.Equal(0f, panel.VignetteAlpha);
    }
}
