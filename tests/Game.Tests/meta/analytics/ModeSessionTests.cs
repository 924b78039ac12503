/*
 * Checks how time spent in a game mode is turned into events. SetScreen is given screen state
 * names, and GameEvents decides from their sequence when a mode session opens and closes, sending
 * mode_enter and mode_session. Time comes from the host's stepped clock, with AppBackground and
 * AppResume marking the part to leave out. A closed session also leaves a note that the next
 * LevelStart turns into one mode_return.
 */
using Halvorn.Analytics;
using Halvorn.Modes;
using Xunit;

namespace Brindlequay.Tests.Meta.Analytics;

public sealed class ModeSessionTests
{
    /// <summary>
    /// Shortens each mode line to its event name and first quoted value, so mode_enter
    /// {mode="duel", ...} becomes "mode_enter duel". This depends on the mode being the first
    /// quoted parameter.
    /// </summary>
    static List<string> ModeEvents(MetaTestHost game) =>
        game.Plarvex.Lines.Where(l => l.StartsWith("mode_", StringComparison.Ordinal)).Select(l => l.Split(' ')[0] + " " + l.Split('"')[1]).ToList();

    [Theory]
    [InlineData("MiniGamesState,RicochetHubState,RicochetPlayState,PauseState,RicochetPlayState,MiniGamesState", "mode_enter ricochet|mode_session ricochet")]
    [InlineData("RicochetHubState,DuelHubState", "mode_enter ricochet|mode_session ricochet|mode_enter duel")]
    [InlineData("MiniGamesState,PrepareGameState,PlayGameState,SettingsState,InputSystemState", "mode_enter sandbox")]
    [InlineData("DuelMatchState,ShopWeapons", "mode_enter duel|mode_session duel")]
    [InlineData("PrepareGameState,PauseState,MiniGamesState", "")]
    public void Sessions_open_and_close_with_the_screens(string screens, string expected)
    {
        using var game = new MetaTestHost().WithSinksReady();
        foreach (var screen in screens.Split(',')) GameEvents.SetScreen(screen);
        // Splitting an empty string gives one empty entry rather than none, so the case without
        // events needs its own branch.
        Assert.Equal(expected.Length == 0 ? [] : expected.Split('|'), ModeEvents(game));
    }

    [Fact]
    public void Time_in_the_background_does_not_count()
    {
        using var game = new MetaTestHost().WithSinksReady();
        int level = ZazIruzProgress.CurrentLevelNumber();
        GameEvents.SetScreen("DuelHubState");
        game.Host.StepSeconds(30);
        GameEvents.AppBackground();
        game.Host.StepSeconds(60);
        GameEvents.AppResume();
        game.Host.StepSeconds(30);

        GameEvents.SetScreen("MiniGamesState");

        // 30 seconds before the background plus 30 after it make 60; the 60 seconds in between are
        // left out of the 120 that passed.
        Assert.Equal("mode_session {mode=\"duel\", seconds=60, level=" + level + "} m15", game.Plarvex.Lines.Single(l => l.StartsWith("mode_session", StringComparison.Ordinal)));
        Assert.Contains("D mode:session:duel=60", game.Product.Lines);
    }

    [Fact]
    public void A_session_paused_when_it_closes_ends_at_the_pause()
    {
        using var game = new MetaTestHost().WithSinksReady();
        GameEvents.SetScreen("RicochetHubState");
        game.Host.StepSeconds(10);
        GameEvents.AppBackground();
        game.Host.StepSeconds(50);
        // Closes the session with no resume before it. The count stops at the pause, so 10 seconds
        // are reported and not 60.
        GameEvents.SetScreen("MiniGamesState");
        Assert.Contains("D mode:session:ricochet=10", game.Product.Lines);
    }

    [Fact]
    public void The_first_run_after_a_session_reports_the_return_once()
    {
        using var game = new MetaTestHost().WithSinksReady();
        GameEvents.SetScreen("DuelHubState");
        GameEvents.SetScreen("MiniGamesState");
        GameEvents.LevelStart(5, "beretta", 1);
        // The first run used up the pending return, so this second one must not report it again.
        GameEvents.LevelStart(5, "beretta", 1);

        Assert.Equal(["mode_return {mode=\"duel\", level=5} m15"], game.Plarvex.Lines.Where(l => l.StartsWith("mode_return", StringComparison.Ordinal)));
        Assert.Contains("D mode:return:duel=5", game.Product.Lines);
        // The return has to come before the level_start of the run that caused it.
        Assert.True(game.Plarvex.Lines.FindIndex(l => l.StartsWith("mode_return", StringComparison.Ordinal)) < game.Plarvex.Lines.FindIndex(l => l.StartsWith("level_start", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_mode_is_first_until_it_is_recorded_as_played()
    {
        using var game = new MetaTestHost().WithSinksReady();
        GameEvents.SetScreen("RicochetHubState");
        GameEvents.SetScreen("MiniGamesState");
        // Entering and leaving did not use up the "first" mark; recording the mode as played does,
        // so first goes from 1 to 0.
        ModesProgress.Value.MarkModePlayed(GameModeId.Ricochet);
        GameEvents.SetScreen("RicochetHubState");

        var enters = game.Plarvex.Lines.Where(l => l.StartsWith("mode_enter", StringComparison.Ordinal)).ToList();
        Assert.EndsWith("first=1} m15", enters[0]);
        Assert.EndsWith("first=0} m15", enters[1]);
    }
}
