/*
 * Takes runs through the controller from Prepare to a result, covering the finish, giving up,
 * pausing, the boss gate, cleanup and the return to the menu. The order is Prepare, StartRun and
 * stepped frames, after which a RunResult arrives through OnRunEnded or waits for
 * TakePendingResult. Tests that play build their own rig, often with a short level given as JSON
 * so the end comes quickly. Bosses at the gate are fakes adopted by the spawner, which lets a test
 * decide where they stand and when they die.
 */
using System.Numerics;
using Halvorn.Modes;
using Kelvish2D;
using Platform;
using Platform.Rendering;
using Xunit;

namespace Brindlequay.Tests.Modes.Runtime;

/// <summary>The run controller preparing, running and finishing short levels with the real hero, waves and rewards.</summary>
public sealed class RunControllerRunTests
{
    /// <summary>
    /// Cells are half a metre wide, so this makes a field of 20 metres.
    /// </summary>
    const int ShortCells = 40;

    [Fact]
    public void Level_one_plays_from_start_to_finish_and_pays_into_the_wallet()
    {
        using var rig = new RunControllerRig();
        rig.Prepare();
        var c = rig.Controller;
        int coinsBefore = ShootDieRepeatProgress.Value.Coins;
        var progress = new List<float>();
        c.OnProgress += (m, _) => progress.Add(m);
        RunResult? result = null;
        c.OnRunEnded += r => result = r;
        c.StartRun();
        // The wait is capped at 7200 frames, and the text tells how far the hero got and how many
        // he killed.
        rig.StepUntil(() => result is not null, 60 * 120, () => $"{c.CurrentMeters} m, kills {c.Spawner?.Kills}");

        Assert.True(result!.LevelCompleted);
        Assert.Equal(c.Field!.LengthMeters, result.Distance);
        Assert.True(result.Kills >= 5, "kills " + result.Kills);
        Assert.Equal(c.RunKillCoins, result.KillCoins);
        Assert.True(result.IsNewBest);
        Assert.Equal(coinsBefore + result.CoinsEarned, ShootDieRepeatProgress.Value.Coins);
        // The wallet is checked twice, in memory above and here in the saved text, so coins that
        // were only added but not stored would show.
        Assert.Contains("\"Coins\":" + ShootDieRepeatProgress.Value.Coins, rig.Game.Saved<ShootDieRepeatProgress>());
        Assert.Equal(result.Distance, progress[^1]);
        // Each report is paired with the one after it; equal neighbours are allowed, a drop is
        // not.
        Assert.True(progress.Zip(progress.Skip(1)).All(p => p.Second >= p.First), "the distance never goes back");
        Assert.False(c.IsRunActive);
        // After the win the run no longer counts as active, but the controller stays in its
        // finishing state until it is reset.
        Assert.True(c.IsFinishing);
        Assert.Equal(result.Distance, c.BestMeters);
    }

    [Fact]
    public void Preparing_the_same_level_again_keeps_the_menu_scene_and_the_best_is_kept_within_the_field()
    {
        using var rig = new RunControllerRig(RunControllerRig.Levels(ShortCells));
        var c = rig.Controller;
        // Nothing is prepared yet, so this start must be ignored.
        c.StartRun();
        Assert.False(c.IsRunActive);
        // A negative best is raised to 0.
        rig.Prepare(-5f);
        Assert.Equal(0f, c.BestMeters);
        var hero = c.Player;
        Assert.NotNull(c.MenuEnemy);
        // The level is already prepared, so this call changes nothing: the hero stays and the 7 is
        // not taken over.
        rig.Prepare(7f);
        Assert.Same(hero, c.Player);
        Assert.Equal(0f, c.BestMeters);
        c.Cleanup();
        // Cleanup makes the next Prepare build afresh, with a new hero and a newly read best, here
        // 1000 cut down to the field's length.
        rig.Prepare(1000f);
        Assert.Equal(c.Field!.LengthMeters, c.BestMeters);
        Assert.NotSame(hero, c.Player);
        // A definition with no seed of its own gets one from its index: 4 gives 1004.
        Assert.Equal(1004, ShootDieRepeatController.TerrainSeedOf(new LevelDefinition(), 4));
    }

    [Fact]
    public void The_menu_enemy_becomes_the_first_enemy_and_a_second_start_does_nothing()
    {
        using var rig = new RunControllerRig(RunControllerRig.Levels(ShortCells));
        rig.Prepare();
        var c = rig.Controller;
        var menuEnemy = c.MenuEnemy!;
        c.StartRun();
        var spawner = c.Spawner;
        // The spawner takes over the very object that stood in the menu, and the controller lets
        // go of it.
        Assert.Same(menuEnemy, Assert.Single(spawner!.Enemies));
        Assert.Null(c.MenuEnemy);
        c.StartRun();
        // A second start that was not ignored would replace the spawner and lose the enemies it
        // holds.
        Assert.Same(spawner, c.Spawner);
    }

    [Fact]
    public void While_paused_the_distance_stands_and_no_progress_is_raised()
    {
        using var rig = new RunControllerRig(RunControllerRig.Levels(ShortCells));
        rig.Prepare();
        var c = rig.Controller;
        c.StartRun();
        rig.Seconds(2);
        c.SetPaused(true);
        rig.Host.StepFrames(2);
        // The distance is read two frames into the pause, and the handler is added only then, so
        // progress from around the switch is not counted.
        float meters = c.CurrentMeters;
        int raised = 0;
        c.OnProgress += (_, _) => raised++;
        rig.Seconds(2);
        Assert.True(meters > 1f, "walked " + meters);
        Assert.Equal(meters, c.CurrentMeters);
        Assert.Equal(0, raised);
        c.SetPaused(false);
        rig.Seconds(1);
        Assert.True(c.CurrentMeters > meters && raised > 0);
    }

    [Fact]
    public void A_result_nobody_listens_for_waits_once_and_a_coin_burst_listener_releases_it()
    {
        using var rig = new RunControllerRig(RunControllerRig.Levels(ShortCells));
        rig.Prepare();
        var c = rig.Controller;
        // Giving up without a run must not leave a result behind.
        c.GiveUp();
        Assert.Null(c.TakePendingResult());
        c.StartRun();
        rig.Seconds(1.5);
        c.GiveUp();
        // Nobody listens to OnRunEnded yet, so the result is held; taking it empties the place,
        // and the second call gives null.
        var held = c.TakePendingResult();
        Assert.NotNull(held);
        Assert.False(held!.LevelCompleted);
        Assert.Null(c.TakePendingResult());
        Assert.Contains(rig.Game.Analytics.Designs, d => d.Id.Contains("give_up", StringComparison.Ordinal));

        c.ResetForMenu();
        (int Count, Action Done)? burst = null;
        RunResult? ended = null;
        // With a burst listener the controller hands over a callback and holds the result back
        // until it is called, which gives the coins time to fly.
        c.OnCoinBurstRequested += (count, _, done) => burst = (count, done);
        c.OnRunEnded += r => ended = r;
        c.StartRun();
        rig.Seconds(1.5);
        c.GiveUp();
        Assert.NotNull(burst);
        Assert.Equal(ShootDieRepeatController.BurstCoins(c.CurrentMeters), burst!.Value.Count);
        Assert.Null(ended);
        burst!.Value.Done();
        // A second call of the same callback must leave no result waiting.
        burst.Value.Done();
        Assert.NotNull(ended);
        Assert.Null(c.TakePendingResult());
    }

    /// <summary>
    /// 17.5 metres round to 18 coins, 0 is raised to 3, and 300 is cut to 24.
    /// </summary>
    [Theory]
    [InlineData(0f, 3)]
    [InlineData(2.5f, 3)]
    [InlineData(17.5f, 18)]
    [InlineData(300f, 24)]
    public void The_coin_burst_counts_the_metres_within_three_to_twenty_four(float metres, int coins) =>
        Assert.Equal(coins, ShootDieRepeatController.BurstCoins(metres));

    /// <summary>
    /// Against a best of 12.4, which rounds to 12, a distance of 12.5 also rounds to 12 and is no
    /// record, while 13.5 rounds to 14 and is. A first run of 0.4 fails for being under a metre.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.4f, false)]
    [InlineData(0f, 1f, true)]
    [InlineData(12.4f, 12.5f, false)]
    [InlineData(12.4f, 13.5f, true)]
    [InlineData(20f, 19f, false)]
    public void A_new_best_needs_a_metre_and_a_higher_whole_number_halves_to_even(float best, float distance, bool expected) =>
        Assert.Equal(expected, ShootDieRepeatController.IsNewBest(best, distance));

    [Fact]
    public void The_locked_exit_is_told_only_once_its_boss_is_on_screen()
    {
        using var rig = new RunControllerRig(RunControllerRig.Levels(ShortCells));
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 7f;
        rig.Prepare();
        var c = rig.Controller;
        var banners = new List<string>();
        c.OnRunEventBanner += (title, _, _) => banners.Add(title);
        c.StartRun();
        // A boss far behind the hero, past what the view can slide to.
        var boss = new FakeRunEnemy(new Vector2(c.Player!.X + 200f, 0f), boss: true);
        c.Spawner!.Adopt(boss);
        // The living boss holds the hero at the exit although it is out of sight.
        rig.StepUntil(() => c.IsHoldingForBoss, 60 * 30, () => c.CurrentMeters + " m");
        // The camera is placed by hand near the hero, so the view is known when the boss is tested
        // against it.
        camera.Transform.Position = new Vector2(c.Player.X + 4f, 1.5f);
        rig.Seconds(1);
        Assert.False(c.IsInView(boss.Position));
        Assert.DoesNotContain(ShootDieRepeatController.bossGateTitle, banners);
        // He comes up behind the hero, into the view: the exit's lock is told once.
        boss.Position = new Vector2(c.Player.X + 10f, 1f);
        Assert.True(c.IsInView(boss.Position));
        rig.Seconds(1);
        // Comparing the whole list shows that the banner came once and that no other banner came
        // with it.
        Assert.Equal([ShootDieRepeatController.bossGateTitle], banners);
    }

    [Fact]
    public void The_exit_stays_locked_while_a_boss_lives_and_opens_on_the_first_tick_after_its_death()
    {
        using var rig = new RunControllerRig(RunControllerRig.Levels(ShortCells));
        rig.Prepare();
        var c = rig.Controller;
        var banners = new List<string>();
        c.OnRunEventBanner += (title, _, _) => banners.Add(title);
        RunResult? result = null;
        c.OnRunEnded += r => result = r;
        c.StartRun();
        // The boss stands at x 30, beyond the 20 metre field, and as a fake it stays alive until
        // the test kills it.
        var boss = new FakeRunEnemy(new Vector2(30f, 0f), boss: true);
        c.Spawner!.Adopt(boss);
        rig.StepUntil(() => c.IsHoldingForBoss, 60 * 30, () => c.CurrentMeters + " m");
        rig.Seconds(1);
        Assert.True(c.IsRunActive);
        Assert.Equal([ShootDieRepeatController.bossGateTitle], banners);
        float x = c.Player!.X;
        rig.Seconds(1);
        // The run goes on, but the hero has to stand still at the gate; the tolerance allows for
        // small movement.
        Assert.InRange(c.Player.X, x - 0.3f, x + 0.3f);
        boss.Kill();
        // The hold ends with the death itself, before any frame is stepped, while the result needs
        // the frames that follow.
        Assert.False(c.IsHoldingForBoss);
        rig.Host.StepFrames(2);
        Assert.True(result is { LevelCompleted: true, BossKills: 1 });
    }

    [Fact]
    public void Without_the_boss_gate_the_end_finishes_the_run_at_once()
    {
        using var rig = new RunControllerRig(RunControllerRig.Levels(ShortCells));
        // The changed balance is put in place before Prepare and StartRun, so the run is played
        // with the gate off.
        rig.Game.Ship<GameBalance>("{ \"bossGatesFinish\": false }");
        rig.Prepare();
        var c = rig.Controller;
        RunResult? result = null;
        c.OnRunEnded += r => result = r;
        c.StartRun();
        c.Spawner!.Adopt(new FakeRunEnemy(new Vector2(30f, 0f), boss: true));
        rig.StepUntil(() => result is not null, 60 * 30, () => c.CurrentMeters + " m");
        Assert.False(c.IsHoldingForBoss);
        Assert.True(result!.LevelCompleted);
    }

    [Fact]
    public void A_level_with_a_scheduled_boss_gets_no_run_event()
    {
        // The two cases use separate blocks so that the first rig is disposed, and the shared
        // statics reset, before the second is built.
        string boss = "{ \"enemy\": \"BruteBoss\", \"count\": 1, \"zone\": \"WholeLevel\" }";
        using (var rig = new RunControllerRig(RunControllerRig.Levels(ShortCells, boss)))
        {
            rig.Prepare();
            rig.Controller.StartRun();
            Assert.Null(rig.Controller.RunEvents);
        }
        using (var rig = new RunControllerRig(RunControllerRig.Levels(ShortCells)))
        {
            rig.Prepare();
            rig.Controller.StartRun();
            Assert.NotNull(rig.Controller.RunEvents);
        }
    }

    [Fact]
    public void Cleanup_before_any_level_is_harmless_and_afterwards_returns_the_kit_switches()
    {
        using var rig = new RunControllerRig(RunControllerRig.Levels(ShortCells));
        var c = rig.Controller;
        c.Cleanup();
        rig.Prepare();
        c.StartRun();
        rig.Seconds(0.5);
        // These switches are static and reach beyond this controller, so a run that left them set
        // would change how guns behave afterwards.
        Assert.True(Settings.ForceAutoCycle && Settings.KeepPlayerWeapon);
        // The root is kept in a local because the test still needs it after Cleanup, and a frame
        // is stepped before its destruction is checked.
        var root = c.RunRoot!.SceneObject;
        c.Cleanup();
        rig.Host.StepFrame();
        Assert.True(root.IsDestroyed);
        Assert.False(c.IsPrepared || c.IsRunActive);
        Assert.Null(Settings.DropParent);
        Assert.False(Settings.ForceAutoCycle || Settings.KeepPlayerWeapon || Settings.PlayerPointBlank);
        // The neutral value of a multiplier is 1, not 0.
        Assert.Equal(1f, Settings.CycleSpeedMultiplier);
        Assert.Equal(1f, Settings.PlayerDamageMultiplier);
    }

    [Fact]
    public void Back_to_the_menu_brings_a_fresh_hero_and_clears_the_guns_dropped_during_the_run()
    {
        using var rig = new RunControllerRig(RunControllerRig.Levels(ShortCells));
        rig.Prepare();
        var c = rig.Controller;
        c.StartRun();
        rig.Seconds(1);
        var dropped = Halvorn.Weapons.GameGuns.Spawn("uzi", new Vector2(-2f, 3f))!;
        // Hanging the gun under the run root makes it part of what the reset has to clear away.
        dropped.Transform.SetParent(c.RunRoot, true);
        var hero = c.Player;
        c.ResetForMenu();
        rig.Host.StepFrame();
        Assert.True(dropped.IsDestroyed);
        Assert.NotSame(hero, c.Player);
        // The new hero is back near the start at x 0, not where the old one had walked to.
        Assert.InRange(c.Player!.X, -0.5f, 0.5f);
        Assert.NotNull(c.MenuEnemy);
        Assert.True(c.IsPrepared);
        Assert.False(c.IsRunActive || c.IsFinishing);
    }

    [Fact]
    public void Losing_focus_or_a_system_pause_is_raised_in_the_menu_too()
    {
        using var rig = new RunControllerRig(RunControllerRig.Levels(ShortCells));
        rig.Prepare();
        int lost = 0;
        rig.Controller.OnFocusLost += () => lost++;
        rig.Host.Engine.Application.NotifyFocus(false);
        rig.Host.StepFrame();
        rig.Host.Engine.Application.NotifyFocus(true);
        rig.Host.Engine.Application.NotifyPause(true);
        rig.Host.StepFrame();
        // One for the lost focus and one for the system pause; getting the focus back in between
        // adds nothing.
        Assert.Equal(2, lost);
        Assert.False(rig.Controller.IsRunActive);
    }
}
