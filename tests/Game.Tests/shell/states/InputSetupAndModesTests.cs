/*
 * Checks the input setup screen and the way into the duel hub from its mode card. EnterInputSetup
 * opens the screen as if it came from pause, and the tests then use the rebind cards, the reset
 * and the Escape key, reading the result from settings, labels and the current state.
 */
using Halvorn.Modes;
using Platform.InputSystem;
using Project.GameState;
using Project.Input;
using Project.Localization;
using Project.Settings;
using Project.UI.Widget;
using Xunit;

namespace Brindlequay.Tests.Shell.States;

public sealed class InputSetupAndModesTests : IDisposable
{
    readonly ShellHost game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The second that is stepped gives the screen time to settle before its cards are used.
    /// </summary>
    void EnterInputSetup()
    {
        game.Main.SetGoBackState<PauseState>();
        game.Main.EnterState<InputSystemState>();
        game.Host.StepSeconds(1);
    }

    [Fact]
    public void Resetting_all_saves_for_every_card_and_leaves_no_override()
    {
        game.Boot();
        EnterInputSetup();
        var widget = game.Get<InputSystemWidget>();
        Assert.True(widget.RebindCards.Count >= 3);
        int saves = 0;
        // One shared counter over the cards, so equality with the card count shows that the reset
        // reported each change.
        foreach (var card in widget.RebindCards) card.OnBindingChanged += () => saves++;
        game.Get<InputSystemState>().ResetAllBindings();
        Assert.Equal(widget.RebindCards.Count, saves);
        // An override would be stored with a path entry, so its absence means that the default
        // bindings apply.
        Assert.DoesNotContain("\"path\"", InputSystemSettings.Value.PlayerRebinds);
        Assert.NotNull(game.Saved<InputSystemSettings>());
    }

    [Fact]
    public void Back_while_a_card_waits_for_its_new_input_stays_on_the_screen()
    {
        game.Boot();
        EnterInputSetup();
        var card = game.Get<InputSystemWidget>().RebindCards[0];
        card.StartInteractiveRebind();
        Assert.True(game.Get<RebindScreen>().IsRebindScreenOpen());
        // While the rebind screen is open, Escape must not also act as the back key of the state
        // beneath it.
        game.Press(Key.Escape);
        Assert.Equal(typeof(InputSystemState), game.State);
    }

    [Fact]
    public void The_rebind_cards_name_their_actions_in_the_players_language()
    {
        // Chosen before Boot so that the cards are built with Russian names.
        LocalizationLanguage.Value.CurrentLanguage = GameLanguage.Russian;
        game.Boot();
        EnterInputSetup();
        var names = game.Get<InputSystemWidget>().RebindCards.Select(c => c.actionLabel!.Text).ToList();
        Assert.Contains("ПРЫЖОК", names);
        Assert.Contains("ПЕРЕЗАРЯДКА", names);
        Assert.DoesNotContain("JUMP", names);
    }

    [Fact]
    public void The_duel_card_opens_the_duel_hub()
    {
        // Level 8 means seven cleared levels, enough for the duel card to be open.
        game.SetLevelNumber(8);
        game.Boot();
        game.Get<MiniGamesState>().SelectMode(GameModeId.Duel);
        Assert.Equal(typeof(DuelHubState), game.State);
        Assert.True(ModesProgress.Value.IsModeSeen(GameModeId.Duel));
    }
}
