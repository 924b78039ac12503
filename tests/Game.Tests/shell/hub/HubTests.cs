/*
 * Drives the hub through a booted game: what it shows at a given level, which modes open, how it
 * quits and how the tab bar behaves when the hub is left. Each test sets the level number, if it
 * needs one, before Boot and then calls MiniGamesState directly or presses a key. Results are read
 * from the current state, the widgets and the saved progress. Steps of frames or seconds matter,
 * because quitting and fading finish some time after the call that starts them.
 */
using Halvorn.Modes;
using Platform;
using Platform.InputSystem;
using Project.GameState;
using Project.UI;
using Project.UI.Widget;
using Xunit;

namespace Brindlequay.Tests.Shell.Hub;

public sealed class HubTests : IDisposable
{
    /// <summary>
    /// Left unbooted so that a test can choose the level number first.
    /// </summary>
    readonly ShellHost game = new();

    public void Dispose() => game.Dispose();

    MiniGamesWidget Home => game.Get<MiniGamesWidget>();

    /// <summary>
    /// Inactive cards are passed over, and First throws if the mode has no active card, so a
    /// missing card fails the test at once.
    /// </summary>
    ModeCardWidget Card(GameModeId id) => Home.ModeCards.First(c => c.ModeId == id && c.SceneObject.ActiveSelf);

    [Fact]
    public void The_game_opens_on_the_hub_home_screen_with_the_tab_bar_on_home_and_the_current_level()
    {
        game.SetLevelNumber(3);
        game.Boot();
        Assert.Equal(typeof(MiniGamesState), game.State);
        Assert.Equal(UIScreenEnum.MiniGames, game.Get<UIScreensController>().CurrentScreenId);
        var bar = game.Get<HubTabBarWidget>();
        Assert.True(bar.IsVisible);
        Assert.Equal(HubTab.Home, bar.ActiveTab);
        Assert.Equal("LEVEL 3", Home.playLevelText!.Text);
        // Level 3 is the current one, so two contracts count as cleared.
        Assert.StartsWith("CONTRACTS  2/24  ·  ", Home.contractText!.Text);
        Assert.Equal(4, Home.ModeCards.Count(c => c.SceneObject.ActiveSelf));
    }

    // Display follows the current level number − 1; the shipped unlocks are Sandbox 2, Ricochet 4, Duel 6.
    [Theory]
    [InlineData(1, false, 0f)]
    [InlineData(4, false, 0.75f)]
    [InlineData(5, true, 1f)]
    public void A_mode_card_locks_until_its_level_is_cleared_and_shows_the_progress_toward_it(int levelNumber, bool ricochetOpen, float ricochetProgress)
    {
        game.SetLevelNumber(levelNumber);
        game.Boot();
        var ricochet = Card(GameModeId.Ricochet);
        Assert.Equal(!ricochetOpen, ricochet.lockOverlay!.ActiveSelf);
        // At level 4 three levels are cleared, which is 3/4 = 0.75 of the way to Ricochet; at
        // level 5 the fourth is cleared and the bar is full.
        Assert.Equal(ricochetProgress, ricochet.lockProgress!.Value, 3);
        Assert.Equal("CLEAR LEVEL 4", ricochet.lockText!.Text);
        Assert.Equal(ricochetOpen, ricochet.newBadge!.ActiveSelf);
        Assert.False(Card(GameModeId.ZazIruz).lockOverlay!.ActiveSelf);
    }

    [Fact]
    public void The_ricochet_card_reads_its_stars_out_of_ninety_once_there_are_any()
    {
        game.SetLevelNumber(5);
        game.Boot();
        Assert.Equal("ONE BULLET, MANY BOUNCES", Card(GameModeId.Ricochet).subtitleText!.Text);
        var modes = ModesProgress.Value;
        // Three stars on each of four levels make the 12 expected below.
        for (int level = 1; level <= 4; level++) modes.TrySetRicochetStars(level, 3);
        // The stars were written straight to the progress, so the hub has to be refreshed before
        // its card is read.
        game.Get<MiniGamesState>().Refresh();
        Assert.Equal("12/90 STARS", Card(GameModeId.Ricochet).subtitleText!.Text);
    }

    [Fact]
    public void A_tap_on_a_locked_mode_changes_nothing_and_the_first_tap_on_an_open_one_marks_it_seen_and_opens_it()
    {
        // Two cleared levels meet the unlock of Sandbox but not that of Ricochet, which gives one
        // open and one locked card.
        game.SetLevelNumber(3);
        game.Boot();
        var hub = game.Get<MiniGamesState>();
        hub.SelectMode(GameModeId.Ricochet);
        Assert.Equal(typeof(MiniGamesState), game.State);
        Assert.False(ModesProgress.Value.IsModeSeen(GameModeId.Ricochet));

        hub.SelectMode(GameModeId.Sandbox);
        Assert.Equal(typeof(PrepareGameState), game.State);
        Assert.True(ModesProgress.Value.IsModeSeen(GameModeId.Sandbox));
    }

    [Fact]
    public void A_level_started_from_play_marks_the_main_mode_seen_so_its_card_is_not_new_after_a_restart()
    {
        game.SetLevelNumber(7);
        game.Boot();
        Assert.True(Card(GameModeId.ZazIruz).newBadge!.ActiveSelf);
        game.Get<MiniGamesState>().EnterMainMode();
        Assert.Equal(typeof(PrepareGameState), game.State);
        Assert.True(ModesProgress.Value.IsModeSeen(GameModeId.ZazIruz));
        // The seen mode must reach the saved text and not just memory, or the badge would return
        // after a restart.
        Assert.Contains("\"seenModes\":\"0\"", game.Saved<ModesProgress>());
    }

    [Fact]
    public void Back_on_the_hub_reports_the_exit_once_and_quits_three_quarters_of_a_second_of_real_time_later_even_with_time_stopped()
    {
        game.Boot();
        int quits = 0;
        // The event is static, so the handler is removed in the finally block; left in place it
        // would outlive this test.
        MiniGamesState.OnQuitStarted += CountQuit;
        try
        {
            // With scaled time stopped, a delay counted in game time would never end.
            Time.TimeScale = 0f;
            game.Press(Key.Escape);
            Assert.Equal(1, quits);
            Assert.False(game.Host.Engine.Application.QuitRequested);
            // 0.6 s is still short of the 0.75 s delay, and the further 0.2 s makes 0.8 s and
            // passes it.
            game.Host.StepSeconds(0.6);
            Assert.False(game.Host.Engine.Application.QuitRequested);
            game.Host.StepSeconds(0.2);
            Assert.True(game.Host.Engine.Application.QuitRequested);
            Assert.Equal(1, quits);
        }
        finally
        {
            MiniGamesState.OnQuitStarted -= CountQuit;
        }

        void CountQuit() => quits++;
    }

    [Fact]
    public void The_armory_tab_opens_the_shop_with_the_bar_kept_on_screen_and_the_home_tab_changes_nothing()
    {
        game.Boot();
        // Gives the bar time to finish its entrance, so that the alpha of 1 checked later can tell
        // whether a second entrance began.
        game.Host.StepSeconds(0.5);
        var bar = game.Get<HubTabBarWidget>();
        game.Get<MiniGamesState>().HandleTabSelected(HubTab.Home);
        Assert.Equal(typeof(MiniGamesState), game.State);

        game.Get<MiniGamesState>().HandleTabSelected(HubTab.Armory);
        game.Host.StepFrames(2);
        Assert.Equal(typeof(ShopState), game.State);
        Assert.True(bar.IsVisible);
        Assert.Equal(HubTab.Armory, bar.ActiveTab);
        Assert.Equal(1f, bar.group.Alpha); // no second entrance
        Assert.Equal(ShopTab.Weapons, game.Get<ShopState>().CurrentTab);
    }

    [Fact]
    public void Leaving_the_hub_for_a_state_without_the_bar_fades_the_bar_out_from_the_end_of_that_frame()
    {
        game.Boot();
        var bar = game.Get<HubTabBarWidget>();
        game.Get<MiniGamesState>().EnterLevels();
        // The call that leaves the hub does not hide the bar itself; the hide takes effect during
        // the next step.
        Assert.True(bar.IsVisible);
        game.Host.StepFrame();
        Assert.False(bar.IsVisible);
        // IsVisible turns false as the fade begins, while the root stays active until the fade is
        // over, so the two flags differ for a short time.
        Assert.True(bar.root.SceneObject.ActiveSelf);
        game.Host.StepSeconds(0.2);
        Assert.False(bar.root.SceneObject.ActiveSelf);
    }
}
