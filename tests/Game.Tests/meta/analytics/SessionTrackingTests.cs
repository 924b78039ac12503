/*
 * Drives the static GameEvents through starts, pauses, ads and screen changes, then compares what
 * reaches two recorded sinks, Product and Plarvex, and what the install file holds. The tests of a
 * killed process go through ReportOfKilledProcess, which runs two hosts one after the other over a
 * single data folder, so the second can only learn about the first from what was left on disk. The
 * other tests use one host with its sinks ready from the start. Expected lines are compared whole
 * and in order, so the order of the GameEvents calls in each test matters.
 */
using Halvorn.Analytics;
using Xunit;

namespace Brindlequay.Tests.Meta.Analytics;

public sealed class SessionTrackingTests
{
    /// <summary>Runs <paramref name="lastProcess"/> in one process, kills it, and returns what the next one reports about it.</summary>
    static (List<string> Product, List<string> Named) ReportOfKilledProcess(Action lastProcess)
    {
        // Both hosts use this folder. It is declared before the second host and so is disposed
        // after it, because using declarations unwind in reverse order.
        using var folder = new TempDataFolder();
        using (new MetaTestHost(folder.Path))
        {
            // The host is disposed right after this action, with no AppBackground call of its own.
            // That is what makes the end count as a kill, unless the action itself went to the
            // background.
            lastProcess();
        }
        using var next = new MetaTestHost(folder.Path);
        // The product sink is initialized and flushed before Plarvex becomes ready, and the lines
        // are read only after all three calls, so both lists hold what the new process reports at
        // its start.
        next.Product.Initialize();
        GameEvents.FlushProductAnalytics();
        GameEvents.SetPlarvexReady();
        // ToList copies the lines before the host and the folder are disposed on return.
        return (next.Product.Lines.ToList(), next.Plarvex.Lines.ToList());
    }

    [Fact]
    public void A_process_killed_in_the_hub_in_the_foreground_is_an_unclean_exit_from_minigames()
    {
        var (product, named) = ReportOfKilledProcess(() =>
        {
            GameEvents.BootStarted();
            GameEvents.BootFinished();
            GameEvents.SetScreen("MiniGamesState");
        });
        Assert.Equal(["D session:unclean_exit:minigames"], product);
        Assert.Equal(["unclean_exit {screen=\"minigames\"} m15"], named);
    }

    [Fact]
    public void A_process_killed_in_the_background_is_not_an_unclean_exit()
    {
        var (product, named) = ReportOfKilledProcess(() =>
        {
            GameEvents.BootStarted();
            GameEvents.BootFinished();
            GameEvents.SetScreen("MiniGamesState");
            // Going to the background records foreground as false in the install file, so the next
            // process finds nothing to report. Without this call the sequence is that of the
            // unclean exit test.
            GameEvents.AppBackground();
        });
        Assert.Empty(product);
        Assert.Empty(named);
    }

    [Fact]
    public void A_process_killed_during_the_boot_is_an_abandoned_boot_and_an_unclean_exit_from_boot()
    {
        // Without BootFinished the boot is still pending and the app still in the foreground, so
        // one kill yields two reports, the abandoned boot first. No screen was set, hence "boot".
        var (product, named) = ReportOfKilledProcess(GameEvents.BootStarted);
        Assert.Equal(["D session:boot_abandoned", "D session:unclean_exit:boot"], product);
        Assert.Equal(["boot_abandoned m15", "unclean_exit {screen=\"boot\"} m15"], named);
    }

    [Fact]
    public void A_pause_during_a_rewarded_ad_is_silent_and_so_is_its_resume()
    {
        using var game = new MetaTestHost().WithSinksReady();
        GameEvents.BootStarted();
        GameEvents.SetScreen("MiniGamesState");
        GameEvents.FullscreenAdStarted(true, "rv_revive");

        GameEvents.AppBackground();
        // BootFinished is not called in this test, so bootPending stays true throughout. The
        // running ad takes the place of the screen in lastScreen.
        Assert.Contains("\"foreground\":false,\"bootPending\":true,\"lastScreen\":\"ad\"", game.InstallFile());
        GameEvents.AppResume();

        Assert.Empty(game.Product.Lines);
        Assert.Empty(game.Plarvex.Lines);
        Assert.Contains("\"foreground\":true,\"bootPending\":true,\"lastScreen\":\"ad\"", game.InstallFile());
        // Ending the ad brings back the screen that was set before it, without another SetScreen
        // call.
        GameEvents.FullscreenAdEnded();
        Assert.Contains("\"foreground\":true,\"bootPending\":true,\"lastScreen\":\"minigames\"", game.InstallFile());
    }

    /// <summary>
    /// Three seconds after the ad still counts as the ad closing the app and six no longer does, so
    /// the limit lies between them.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(6, false)]
    public void Going_to_the_background_soon_after_a_fullscreen_ad_is_the_ad_closing_the_app(double secondsAfter, bool reported)
    {
        using var game = new MetaTestHost().WithSinksReady();
        GameEvents.SetScreen("ShootDieRepeatResultState");
        GameEvents.SetLevelContext("zaz_iruz", 4);
        GameEvents.FullscreenAdStarted(false, "run_end");
        GameEvents.AdClicked("interstitial", "run_end");
        GameEvents.FullscreenAdEnded();
        game.Host.StepSeconds(secondsAfter);
        // Drops the lines sent up to now, so the comparison below sees only what the background
        // event adds.
        game.Plarvex.Lines.Clear();

        GameEvents.AppBackground();

        string[] expected = reported
            ? ["ad_closed_app {ad_type=\"interstitial\", placement=\"run_end\", level=4, mode=\"zaz_iruz\", clicked=1} m15", "session_background {screen=\"result\"} m15"]
            : ["session_background {screen=\"result\"} m15"];
        Assert.Equal(expected, game.Plarvex.Lines);
    }

    [Fact]
    public void A_pause_during_a_run_reports_the_quit_mid_once_and_the_run_background()
    {
        using var game = new MetaTestHost().WithSinksReady();
        GameEvents.SetScreen("ShootDieRepeatPlayState");
        GameEvents.LevelStart(4, "beretta", 1);
        // The 57 and 300 given here come back as pct and meters in the background line and as
        // runPct and runMeters in the install file.
        GameEvents.RunCheckpoint(57, 300);
        game.Product.Lines.Clear();
        game.Plarvex.Lines.Clear();

        GameEvents.AppBackground();

        Assert.Equal(["D level:quit_mid:level_04", "D session:background:play", "D run:background:level_04:p50=57"], game.Product.Lines);
        Assert.Equal(["level_quit_mid {level_name=\"Level_4\"} m15", "session_background {screen=\"play\", level=4, pct=57, meters=300} m15"], game.Plarvex.Lines);
        Assert.Contains("\"runPct\":57,\"runMeters\":300", game.InstallFile());

        GameEvents.AppResume();
        GameEvents.AppBackground();
        Assert.Single(game.Plarvex.Lines, l => l.StartsWith("level_quit_mid", StringComparison.Ordinal));
        // Skips the two lines of the first pause. The second pause adds a resume and a background
        // line but no further level_quit_mid.
        Assert.Equal(["session_resume {screen=\"play\"} m15", "session_background {screen=\"play\", level=4, pct=57, meters=300} m15"], game.Plarvex.Lines.Skip(2));
    }

    [Fact]
    public void A_resume_without_a_reported_background_sends_nothing()
    {
        using var game = new MetaTestHost().WithSinksReady();
        GameEvents.AppResume();
        Assert.Empty(game.Product.Lines);
        Assert.Empty(game.Plarvex.Lines);
    }

    [Fact]
    public void The_same_screen_twice_saves_once_and_no_name_is_unknown()
    {
        using var game = new MetaTestHost().WithSinksReady();
        GameEvents.SetScreen("MiniGamesState");
        Assert.Contains("\"lastScreen\":\"minigames\"", game.InstallFile());
        // Deleting the file turns it into a probe: had the repeated SetScreen saved anything, the
        // file would exist again.
        File.Delete(game.Data.PathOf(GameEvents.InstallFileName));

        GameEvents.SetScreen("MiniGamesState");
        Assert.Null(game.InstallFile());

        // An empty name differs from the screen before it, so it is saved, as "unknown".
        GameEvents.SetScreen("");
        Assert.Contains("\"lastScreen\":\"unknown\"", game.InstallFile());
    }
}
