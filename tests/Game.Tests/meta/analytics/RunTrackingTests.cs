/*
 * Checks the events and saved state that follow a run from LevelStart through RunCheckpoint to
 * LevelComplete or LevelFail. LevelStart supplies the attempt and start time that the finishing
 * event uses later, and it moves the counters behind the second-run step and the weapon droughts.
 * Checkpoints go to the install file rather than to the sinks, so a process that dies mid-run
 * leaves enough for the next one to report the failure.
 */
using Halvorn.Analytics;
using Xunit;

namespace Brindlequay.Tests.Meta.Analytics;

public sealed class RunTrackingTests
{
    [Fact]
    public void The_second_run_ever_reports_its_first_time_step_once()
    {
        using var game = new MetaTestHost().WithSinksReady();
        // The second start sends the step and the third must not repeat it, so three runs are
        // needed to show both.
        for (int i = 0; i < 3; i++) GameEvents.LevelStart(1, "beretta", 1);
        Assert.Single(game.Product.Lines, "D ftue:step:08_second_run");
        Assert.Single(game.Plarvex.Lines, "ftue_08_second_run m15");
    }

    [Fact]
    public void Droughts_are_reported_at_10_25_and_50_runs_since_the_last_weapon_unlock()
    {
        using var game = new MetaTestHost().WithSinksReady();
        // 26 runs pass the marks at 10 and 25. The unlock sets the count back to zero, and the
        // following 51 runs pass 10, 25 and 50.
        for (int i = 0; i < 26; i++) GameEvents.LevelStart(1, "beretta", 1);
        GameEvents.WeaponUnlocked("mp5", "coins");
        for (int i = 0; i < 51; i++) GameEvents.LevelStart(1, "mp5", 1);

        Assert.Equal(["runs=10", "runs=25", "runs=10", "runs=25", "runs=50"],
            game.Plarvex.Lines.Where(l => l.StartsWith("weapon_drought", StringComparison.Ordinal)).Select(l => l.Split('{', '}')[1]));
        Assert.Equal(["weapon:drought:runs_10", "weapon:drought:runs_25", "weapon:drought:runs_10", "weapon:drought:runs_25", "weapon:drought:runs_50"],
            game.Product.DesignIds().Where(id => id.StartsWith("weapon:drought", StringComparison.Ordinal)));
    }

    [Fact]
    public void Checkpoints_reach_the_file_only_when_they_cross_a_10_percent_step()
    {
        using var game = new MetaTestHost().WithSinksReady();
        GameEvents.LevelStart(2, "beretta", 1);
        (int Pct, int Meters, string Recorded)[] steps =
        [
            (-5, 1, "\"runPct\":0,\"runMeters\":0"),
            (5, 10, "\"runPct\":0,\"runMeters\":0"),
            (9, 20, "\"runPct\":0,\"runMeters\":0"),
            (10, 55, "\"runPct\":10,\"runMeters\":55"),
            (19, 99, "\"runPct\":10,\"runMeters\":55"),
            (20, 120, "\"runPct\":20,\"runMeters\":120"),
        ];
        foreach (var (pct, meters, recorded) in steps)
        {
            GameEvents.RunCheckpoint(pct, meters);
            Assert.Contains(recorded, game.InstallFile());
        }
        // Checkpoints send no event of their own; the one line present comes from LevelStart.
        Assert.All(game.Plarvex.Lines, l => Assert.StartsWith("level_start", l));
    }

    [Fact]
    public void A_run_left_twice_reports_one_quit_mid_and_a_fail_each_time()
    {
        using var game = new MetaTestHost().WithSinksReady();
        GameEvents.LevelStart(3, "beretta", 1);
        GameEvents.AppBackground();
        GameEvents.AppResume();
        GameEvents.LevelFail(3, 40, 20, "quit");
        // The second way of leaving the same run adds another level_fail but no second
        // level_quit_mid. Neither reason produces a level_finish.
        GameEvents.LevelFail(3, 40, 20, "give_up");

        Assert.Single(game.Plarvex.Lines, l => l.StartsWith("level_quit_mid", StringComparison.Ordinal));
        Assert.Equal(2, game.Plarvex.Lines.Count(l => l.StartsWith("level_fail", StringComparison.Ordinal)));
        Assert.DoesNotContain(game.Plarvex.Lines, l => l.StartsWith("level_finish", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("death", "level_finish {level_name=\"Level_6\", result=\"lose\", time=12, level=6, attempt=2} m15")]
    [InlineData(null, "level_finish {level_name=\"Level_6\", result=\"lose\", time=12, level=6, attempt=2} m15")]
    [InlineData("killed", null)]
    public void A_failed_run_finishes_with_its_seconds_unless_it_was_killed(string? reason, string? finish)
    {
        using var game = new MetaTestHost().WithSinksReady();
        // Moves the clock before the run starts, so a time counted from the start of the host
        // would give 13 and not the expected 12. The 12.4 seconds of play are reported as whole
        // seconds.
        game.Host.StepSeconds(1);
        GameEvents.LevelStart(6, "beretta", 2);
        game.Host.StepSeconds(12.4);

        GameEvents.LevelFail(6, 70, 33, reason);

        var finishes = game.Plarvex.Lines.Where(l => l.StartsWith("level_finish", StringComparison.Ordinal)).ToList();
        if (finish is null) Assert.Empty(finishes);
        else Assert.Equal([finish], finishes);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    [InlineData(3, 3)]
    public void The_attempt_is_at_least_1(int attempt, int reported)
    {
        using var game = new MetaTestHost().WithSinksReady();
        // The attempt is given here and not to LevelComplete, so its value in the last line shows
        // that it was raised to at least 1 and kept until the run ended.
        GameEvents.LevelStart(1, "beretta", attempt);
        GameEvents.LevelComplete(1, 300);
        Assert.EndsWith("attempt=" + reported + "} m15", game.Plarvex.Lines[^1]);
    }

    [Fact]
    public void A_run_cut_off_by_a_kill_is_reported_by_the_next_process_as_killed_with_its_last_checkpoint()
    {
        using var folder = new TempDataFolder();
        using (var first = new MetaTestHost(folder.Path).WithSinksReady())
        {
            GameEvents.LevelStart(3, "beretta", 1);
            GameEvents.RunCheckpoint(40, 210);
            // 47 stays within the step begun at 40, so the file still says 40 percent and 210
            // metres. The host then closes with the run marked as in progress, as after a kill.
            GameEvents.RunCheckpoint(47, 260);
        }
        using var second = new MetaTestHost(folder.Path);
        second.Product.Initialize();

        GameEvents.FlushProductAnalytics();
        // The first flush reports the cut-off run and clears the mark, so this one finds nothing
        // more to send. The Plarvex event waits in the queue until that sink is ready.
        GameEvents.FlushProductAnalytics();
        GameEvents.SetPlarvexReady();

        Assert.Equal(["P Fail level_03 210", "D run:fail:killed:p40", "D level:fail_at:level_03:p40"], second.Product.Lines);
        Assert.Equal(["level_fail {level=3, meters=210, pct=40, reason=\"killed\"} m15"], second.Plarvex.Lines);
        Assert.Contains("\"runInProgress\":false", second.InstallFile());
    }
}
