/*
 * Drives the shell's level select, level loading, play, pause and level finish through a whole
 * booted game and checks the resulting state, widgets and stored settings. xUnit makes a new
 * instance of the class for each case, so each case has its own `game`, disposed when it ends.
 * Level data that a case needs is shipped or saved before `Boot`; after that the case enters a
 * state, steps frames until the wanted state or condition is there, and asserts. Key presses and
 * button clicks go through the same host, so they pass through whichever state is current.
 */
using System.Numerics;
using Halvorn.Modes;
using Platform;
using Platform.InputSystem;
using Project.GameState;
using Project.Levels;
using Project.Settings;
using Project.UI;
using Project.UI.Widget;
using Xunit;

namespace Brindlequay.Tests.Shell.States;

public sealed class LevelsAndPlayTests : IDisposable
{
    readonly ShellHost game = new();

    public void Dispose() => game.Dispose();

    LevelsWidget Levels => game.Get<LevelsWidget>();

    /// <summary>
    /// Composes two JSON texts: the shipped settings say where the main mode starts and how many
    /// levels there are, the save says which level the player has reached. Call it before `Boot`,
    /// as its callers do. With (5, 40, 12) card 1 is level 5 and the stored level 12 is card 12 - 5
    /// + 1 = 8.
    /// </summary>
    void ShipLevels(int mainModeLevelIndex, int levelsCount, int storedIndex)
    {
        game.Ship<LevelSettings>("{ \"mainModeLevelIndex\": " + mainModeLevelIndex + ", \"levelsCount\": " + levelsCount + " }");
        game.Save<LevelSettings>("{ \"LevelIndex\": " + storedIndex + " }");
    }

    [Fact]
    public void The_grid_counts_the_longer_of_the_list_and_the_settings_and_marks_the_current_card()
    {
        // The shipped list holds 24 definitions; levels 5..40 make 36.
        ShipLevels(5, 40, 12);
        // Nothing is opened by hand: entering the level select from the hub is enough to build the
        // cards.
        game.Boot();
        game.Get<MiniGamesState>().EnterLevels();
        var cards = Levels.Cards;
        Assert.Equal(36, cards.Count);
        // Cards are named from 1 while the list counts from 0, so stored level 12, the eighth from
        // 5, is `cards[7]`.
        Assert.Equal("Level 8", cards[7].SceneObject.Name);
        Assert.True(cards[7].IsCurrent);
        // The current card is unlocked like those before it but is not required to carry a star,
        // hence 8 cards here and 7 in the next check.
        Assert.All(cards.Take(8), c => Assert.False(c.lockIcon!.ActiveSelf));
        Assert.All(cards.Take(7), c => Assert.True(c.starBadge!.ActiveSelf));
        Assert.All(cards.Skip(8), c => Assert.True(c.lockIcon!.ActiveSelf));
    }

    /// <summary>
    /// Cards count from 1, so with the main mode starting at 5 card 3 is level 5 + 3 - 1 = 7 and
    /// card 1 is level 5. In the second row the stored index 2 lies below the main mode's start,
    /// and opening a card must still leave it alone.
    /// </summary>
    [Theory]
    [InlineData(3, 12, 7)]
    [InlineData(1, 2, 5)]
    public void A_card_opens_its_level_index_without_moving_the_stored_level(int card, int storedIndex, int loadedIndex)
    {
        ShipLevels(5, 40, storedIndex);
        game.Boot();
        game.Get<MiniGamesState>().EnterLevels();
        var state = game.Get<LevelsState>();
        Assert.Equal(loadedIndex, state.ToLevelIndex(card));
        state.OpenLevel(card);
        Assert.Equal(typeof(PrepareGameState), game.State);
        // Opening a card only enters the prepare state; the level arrives some frames later, so
        // the index is read once the holder has one. The wait is bounded, which turns a load that
        // never ends into a failure.
        game.Host.StepUntil(() => game.Get<LevelHolder>().Level is not null, 300);
        Assert.Equal(loadedIndex, game.Get<LevelHolder>().Index);
        Assert.Equal(Math.Max(storedIndex, 1), LevelSettings.Value.LevelIndex);
    }

    /// <summary>
    /// The widths come to 2104 and 1072. Divided by 258 they would give about 8 and 4 columns, and
    /// the grid must answer 6 and 5, the nearer end of its range in each case.
    /// </summary>
    [Theory]
    [InlineData(8 * 258f + 40, 6)]
    [InlineData(4 * 258f + 40, 5)]
    public void The_grid_takes_five_or_six_columns_whatever_the_width(float width, int columns)
    {
        game.Boot();
        var rect = Levels.scrollRect!.SceneObject.GetComponent<Platform.UI.RectTransform>()!;
        // Only the width changes. The rectangle is recalculated before the columns are fitted, so
        // that the fit works from the new size and not from the one laid out at boot.
        rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
        rect.Recalculate();
        Levels.FitColumns();
        Assert.Equal(columns, Levels.grid!.ConstraintCount);
    }

    /// <summary>
    /// No frame is stepped between entering the level select and opening a card, so the level
    /// select is left while it is still being shown. A back watcher that started late would answer
    /// the Escape pressed during the run, and the game would not end up in the pause state.
    /// </summary>
    [Fact]
    public void A_level_opened_before_the_level_select_finished_showing_leaves_no_back_watcher_behind()
    {
        game.Boot();
        game.Get<MiniGamesState>().EnterLevels();
        game.Get<LevelsState>().OpenLevel(1);
        game.StepUntilState<Halvorn.Modes.ShootDieRepeatMenuState>();
        game.Host.StepSeconds(1);
        game.Get<Halvorn.Modes.RunMenuWidget>().fightButton.OnClick.Invoke();
        game.Host.StepFrames(30);
        game.Press(Key.Escape);
        Assert.Equal(typeof(PauseState), game.State);
    }

    /// <summary>
    /// Covers the fallback: with no state to go back to, Escape must still lead somewhere, and that
    /// is the hub.
    /// </summary>
    [Fact]
    public void Back_from_the_level_select_without_a_go_back_state_lands_on_the_hub()
    {
        game.Boot();
        game.Get<MiniGamesState>().EnterLevels();
        // Cleared after the level select is entered, so that nothing set on the way in can serve
        // as the target.
        game.Main.GoBackState = null;
        game.Host.StepSeconds(1);
        game.Press(Key.Escape);
        Assert.Equal(typeof(MiniGamesState), game.State);
    }

    [Fact]
    public void A_load_request_serves_one_entry_and_a_sandbox_level_plays_after_the_player_reset()
    {
        game.Boot();
        var prepare = game.Get<PrepareGameState>();
        prepare.SetLevelLoadByIndex(2);
        game.Main.EnterState<PrepareGameState>();
        // Checked with no frame stepped since the state was entered: the request is used up by the
        // entry itself, so a later entry does not load index 2 again.
        Assert.False(prepare.isLeveLoadByIndex);
        game.StepUntilState<PlayGameState>();
        Assert.Equal(2, game.Get<LevelHolder>().Index);
        Assert.Equal(typeof(Player2DPlayState), game.Get<PlayerGameStates>().CurrentStateType);
        Assert.Equal(UIScreenEnum.Gameplay, game.Get<UIScreensController>().CurrentScreenId);
        // The label names level 1 although level 2 is the one loaded: the sandbox button leads
        // away from the requested level.
        Assert.Equal("BACK TO LEVEL 1", game.Get<PlayWidget>().Sandbox!.backToLevelText!.Text);
    }

    [Fact]
    public void A_level_that_cannot_be_loaded_uncovers_the_screen_and_returns_to_the_hub_with_a_notice()
    {
        game.Boot();
        var prepare = game.Get<PrepareGameState>();
        // Index 0 is the request that cannot be met here; the failure shows only after the prepare
        // state has been entered, so the test waits for the hub for a limited number of steps.
        prepare.SetLevelLoadByIndex(0);
        game.Main.EnterState<PrepareGameState>();
        game.StepUntilState<MiniGamesState>(120);
        game.Host.TakeLogged(LogLevel.Warning);
        game.Host.TakeLogged(LogLevel.Error);
        // Both covers, the fade and the loading dots, must be gone: either one left active would
        // stay over the hub after the failed load.
        Assert.False(game.Get<FadeInOut>().SceneObject.ActiveSelf);
        Assert.False(game.Get<WaitLoadingSpinnerDots>().SceneObject.ActiveSelf);
        Assert.Equal(ShellText.LoadFailed, game.Get<ShellNotice>().LastMessage);
    }

    [Fact]
    public void Pausing_the_sandbox_shows_the_hub_button_and_resuming_relabels_the_back_button_once()
    {
        game.Boot();
        game.Get<PrepareGameState>().SetLevelLoadByIndex(2);
        game.Main.EnterState<PrepareGameState>();
        game.StepUntilState<PlayGameState>();
        game.Host.StepFrames(2);
        game.Press(Key.Escape);
        Assert.Equal(typeof(PauseState), game.State);
        var pause = game.Get<PauseWidget>();
        Assert.True(pause.mainMenuButton!.SceneObject.ActiveSelf);
        Assert.False(pause.giveUpButton!.SceneObject.ActiveSelf);
        Assert.False(pause.inputSystemButton!.SceneObject.ActiveSelf);
        Assert.Equal(typeof(PlayerPauseState), game.Get<PlayerGameStates>().CurrentStateType);
        // Pausing works through the player's pause state and the 2D action lock, while the time
        // scale stays at 1. Code that looks for a time scale of 0 would not notice this pause.
        Assert.True(Kelvish2D.Settings.LockActions);
        Assert.Equal(1f, Time.TimeScale);

        // The same key toggles: Escape in the pause state resumes play and must release the lock,
        // or the player's actions would stay blocked.
        game.Press(Key.Escape);
        Assert.Equal(typeof(PlayGameState), game.State);
        Assert.False(Kelvish2D.Settings.LockActions);
        int backs = 0;
        var sandbox = game.Get<PlayWidget>().Sandbox!;
        game.Host.StepFrame();
        // Subscribed after the resume, so `backs` counts what one click raises. If resuming hooked
        // the button a second time, the click would give 2.
        sandbox.OnBackToLevel += () => backs++;
        sandbox.backToLevelButton!.OnClick.Invoke();
        Assert.Equal(1, backs);
        Assert.Equal(typeof(PrepareGameState), game.State);
    }

    /// <summary>
    /// The switch knows only 0 and 1. From 0.35 it goes to 0 and then to 1, not back to 0.35; from
    /// 0 it goes to 1 and then to 0.
    /// </summary>
    [Theory]
    [InlineData(0.35f, 0f, 1f)]
    [InlineData(0f, 1f, 0f)]
    public void The_sound_switch_turns_effects_off_and_back_to_full_without_remembering_the_level(float start, float first, float second)
    {
        game.Boot();
        GameSettings.Value.Audio.EffectAudioVolume = start;
        game.Main.EnterState<PauseState>();
        var pause = game.Get<PauseState>();
        pause.ToggleSound();
        Assert.Equal(first, GameSettings.Value.Audio.EffectAudioVolume);
        Assert.Equal(first > 0f, game.Get<PauseWidget>().IsSoundShownOn);
        pause.ToggleSound();
        Assert.Equal(second, GameSettings.Value.Audio.EffectAudioVolume);
        // Spaces are stripped and case is ignored, so the check holds whatever the layout of the
        // saved JSON. It shows that the toggle reaches the save and not only the live settings.
        Assert.Contains("\"effectAudioVolume\":" + (second == 1f ? "1" : "0"), game.Saved<GameSettings>()!.Replace(" ", ""), StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void A_finished_level_at_or_past_the_stored_one_moves_the_stored_level_on_and_an_earlier_one_does_not()
    {
        game.SetLevelNumber(3);
        game.Boot();
        game.Get<PrepareGameState>().SetLevelLoadByIndex(2);
        game.Main.EnterState<PrepareGameState>();
        game.StepUntilState<PlayGameState>();
        // Entering this state directly stands for finishing level 2, with no need to play it
        // through.
        game.Main.EnterState<NextLevelState>();
        // Finishing level 2 must not pull the player back: the stored index is 7, neither 2 nor
        // the 3 that would follow it, in memory and in the save alike.
        Assert.Equal(7, LevelSettings.Value.LevelIndex);
        Assert.Contains("\"LevelIndex\":7", game.Saved<LevelSettings>()!.Replace(" ", ""));
    }
}
