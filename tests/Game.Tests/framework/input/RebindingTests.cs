/*
 * Plays complete key rebinds through RebindCard and RebindScreen with simulated devices. Boot
 * creates the input systems and the overlay, Card wires one card to an action and a binding id,
 * and Tap or direct simulator calls supply the chosen control. A rebind disables the action maps,
 * shows the overlay, writes an override on the binding and raises OnBindingChanged. Results are
 * checked on the labels, the binding overrides and InputSystemSettings. The host can be replaced
 * in the middle of a test to check that rebinds persist.
 */
using Platform;
using Platform.InputSystem;
using Platform.UI;
using Project.Input;
using Project.Settings;
using Xunit;

namespace Brindlequay.Tests.Framework.Input;

public sealed class RebindingTests : IDisposable
{
    /// <summary>
    /// These ids must match bindings in the shipped player action set, because cards find their
    /// binding by id and not by name or index.
    /// </summary>
    const string MoveCompositeId = "f01dc85f-b2e4-591a-8d94-0a95b27bf13c";
    const string JumpKeyboardId = "f28d3fd4-296c-5398-bad2-5b5837f6a4e7";

    /// <summary>
    /// xUnit creates a new instance per test, so tests get separate folders, while two hosts within
    /// one test share theirs.
    /// </summary>
    readonly string data = Path.Combine(Path.GetTempPath(), "rebind-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Not readonly, because the restart test swaps in a second host; Dispose then closes whichever
    /// host is current.
    /// </summary>
    GameTestHost game;
    MainInputSystem main = null!;
    PlayerInputSystem player = null!;
    RebindScreen screen = null!;

    public RebindingTests()
    {
        game = new GameTestHost(data);
        Boot();
    }

    /// <summary>
    /// Must run again after the host is replaced, since the systems and the overlay belong to the
    /// old one.
    /// </summary>
    void Boot()
    {
        var systems = new SceneObject("Input");
        main = systems.AddComponent<MainInputSystem>();
        player = systems.AddComponent<PlayerInputSystem>();
        main.Setup();
        player.Setup();
        var canvas = UiBuilder.CreateCanvas("Canvas");
        var overlay = UiBuilder.CreateRect(canvas.Transform, "Rebind Overlay").SceneObject;
        overlay.Transform.LocalPosition = new System.Numerics.Vector2(0, 3000);
        var extra = UiBuilder.CreateLabel(overlay.Transform, "Binding", "");
        screen = overlay.AddComponent<RebindScreen>();
        screen.rebindExtraText = extra;
    }

    public void Dispose()
    {
        game.Dispose();
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
    }

    /// <summary>
    /// Looked up on each use, so it follows the current host after a restart.
    /// </summary>
    InputSimulator Sim => InputSystem.For(game.Host.Engine).Simulator!;

    RebindCard Card(InputAction action, string bindingId)
    {
        var canvas = UiBuilder.CreateCanvas("Cards");
        var row = UiBuilder.CreateRect(canvas.Transform, "Card " + action.Name).SceneObject;
        // The row stays inactive while the fields are filled in, so the card is not enabled with
        // missing references. Setup and the first display update follow once it is active.
        row.SetActive(false);
        var card = row.AddComponent<RebindCard>();
        card.actionReference = action;
        card.bindingId = bindingId;
        card.bindingText = UiBuilder.CreateLabel(row.Transform, "Binding", "");
        card.resetButton = UiBuilder.CreateButton(row.Transform, "Reset", "RESET");
        card.rebindScreen = screen;
        card.mainInputSystem = main;
        row.SetActive(true);
        card.Setup();
        card.UpdateBindingDisplay();
        return card;
    }

    /// <summary>
    /// Press and release get a frame each, so the input system sees both edges and the key is up
    /// before the next tap.
    /// </summary>
    void Tap(Key key)
    {
        Sim.Press(key);
        game.Host.StepFrame();
        Sim.Release(key);
        game.Host.StepFrame();
    }

    [Fact]
    public void Every_named_player_and_shell_action_exists_in_the_shipped_sets()
    {
        // The enum names double as action names, so renaming either side alone fails here and
        // reports the name.
        foreach (var name in Enum.GetNames<PlayerInputAction>())
            Assert.True(player.Actions!.FindAction(name) is not null, name);
        Assert.NotNull(player.Item_9_InputAction);
        Assert.NotNull(player.GamepadRightShoulder);
        Assert.NotNull(main.PauseInputAction);
        Assert.NotNull(main.GoBackInputAction);
    }

    [Fact]
    public void A_four_part_composite_is_rebound_part_by_part_saved_and_reset()
    {
        var move = player.MoveInputAction!;
        var card = Card(move, MoveCompositeId);
        int changes = 0;
        card.OnBindingChanged += () => changes++;
        Assert.Equal("W/A/S/D", card.bindingText!.Text);

        card.StartInteractiveRebind();
        Assert.True(screen.IsRebindScreenOpen());
        Assert.Equal("'W'", screen.rebindExtraText!.Text);
        // The map is off during the rebind, so the keys being chosen do not also move the player.
        Assert.False(move.Map.Enabled);
        Key[] keys = [Key.I, Key.J, Key.K, Key.L];
        for (int i = 0; i < keys.Length; i++)
        {
            Assert.NotNull(card.ongoingRebind);
            Tap(keys[i]);
            Assert.Equal(i + 1, changes);
        }
        Assert.Null(card.ongoingRebind);
        Assert.False(screen.IsRebindScreenOpen());
        Assert.True(move.Map.Enabled);
        // Four overrides, one per part; the composite entry itself gets none.
        Assert.Equal(4, move.Bindings.Count(b => b.OverridePath is not null));
        Assert.Equal("I/J/K/L", card.bindingText.Text);

        card.ResetToDefault();
        // Resetting the whole composite raises a single event, taking the count from 4 to 5.
        Assert.Equal(5, changes);
        Assert.DoesNotContain(move.Bindings, b => b.HasOverrides);
        Assert.Equal("W/A/S/D", card.bindingText.Text);
    }

    [Fact]
    public void The_shell_stays_off_until_every_key_is_up_and_a_moment_has_passed()
    {
        var jump = player.JumpInputAction!;
        var card = Card(jump, JumpKeyboardId);
        card.StartInteractiveRebind();
        Assert.False(main.Actions!.Enabled);
        // Escape cancels the rebind: the overlay closes and the binding stays on Space.
        Sim.Press(Key.Escape);
        game.Host.StepFrame();
        Assert.False(screen.IsRebindScreenOpen());
        Assert.Equal("Space", card.bindingText!.Text);
        // Half a second is not enough while the key is held; the shell actions return only after
        // the release.
        game.Host.StepSeconds(0.5);
        Assert.False(main.PauseInputAction!.Enabled, "Escape is still held");
        Sim.Release(Key.Escape);
        game.Host.StepFrames(2);
        Assert.True(main.PauseInputAction.Enabled);
        // The key press that cancelled the rebind must not reach the shell as a fresh pause press.
        Assert.False(main.PauseInputAction.WasPressedThisFrame());
    }

    [Fact]
    public void Pressing_again_during_a_rebind_restarts_it_and_a_gamepad_button_can_be_chosen()
    {
        // The frame lets the new gamepad register before the rebind starts listening.
        Sim.ConnectGamepad();
        game.Host.StepFrame();
        var jump = player.JumpInputAction!;
        var card = Card(jump, JumpKeyboardId);
        card.StartInteractiveRebind();
        var first = card.ongoingRebind;
        card.StartInteractiveRebind();
        Assert.NotSame(first, card.ongoingRebind);
        // The second start cancels the running operation and opens a new one, with the overlay
        // left open throughout.
        Assert.True(first!.IsCanceled);
        Assert.True(screen.IsRebindScreenOpen());
        Sim.Press(GamepadButton.North);
        game.Host.StepFrame();
        // The override lands on the keyboard binding's id although the control is on a gamepad, so
        // a card does not restrict the device.
        Assert.Equal("<Gamepad>/buttonNorth", jump.Bindings[jump.GetBindingIndex(Guid.Parse(JumpKeyboardId))].OverridePath);
    }

    [Fact]
    public void A_mouse_button_rebind_is_kept_across_a_restart()
    {
        var card = Card(player.JumpInputAction!, JumpKeyboardId);
        // Copies the overrides into the settings and saves them as soon as the rebind completes,
        // which is why PlayerRebinds can be checked before quitting.
        card.OnBindingChanged += () =>
        {
            InputSystemSettings.Value.Bind(player.Actions!);
            InputSystemSettings.Value.SaveData();
        };
        card.StartInteractiveRebind();
        Sim.Press(MouseButton.Middle);
        game.Host.StepFrame();
        Assert.Contains("middleButton", InputSystemSettings.Value.PlayerRebinds);
        game.Host.Quit();
        game.Dispose();

        // Same folder as before, so the override can come only from the saved settings.
        game = new GameTestHost(data);
        Boot();
        var jump = player.JumpInputAction!;
        Assert.Equal("<Mouse>/middleButton", jump.Bindings[jump.GetBindingIndex(Guid.Parse(JumpKeyboardId))].OverridePath);
    }

    [Fact]
    public void A_binding_switched_off_shows_dots_on_the_overlay()
    {
        var jump = player.JumpInputAction!;
        // Applied before the card is built, so its first display already meets the altered
        // binding.
        jump.ApplyBindingOverride(jump.GetBindingIndex(Guid.Parse(JumpKeyboardId)), "");
        var card = Card(jump, JumpKeyboardId);
        Assert.Equal("", card.bindingText!.Text);
        card.StartInteractiveRebind();
        Assert.Equal("...", screen.rebindExtraText!.Text);
    }

    [Fact]
    public void The_setup_screen_has_a_keyboard_and_a_gamepad_card_per_action_and_reset_all_saves_defaults()
    {
        var built = RebindingScreen.Create(UiBuilder.CreateCanvas("Screen").Transform, player, main);
        Assert.Equal(16, built.Cards.Count);
        var move = player.MoveInputAction!;
        // Index 1 is the composite's first part, as the change from W to Q shows. The cards pick
        // the override up without being told to refresh.
        move.ApplyBindingOverride(1, "<Keyboard>/q");
        Assert.Contains(built.Cards, c => c.bindingText!.Text == "Q/A/S/D");
        built.ResetAll.OnClick.Invoke();
        Assert.DoesNotContain(move.Bindings, b => b.HasOverrides);
        // Reset must also rewrite the saved rebinds, or the old key would return at the next
        // start.
        Assert.DoesNotContain("keyboard/q", InputSystemSettings.Value.PlayerRebinds, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Notifications_about_other_sets_leave_the_text_and_unknown_ids_are_logged()
    {
        var card = Card(player.JumpInputAction!, JumpKeyboardId);
        // A marker text reveals whether a notification redrew the label: one about the shell set
        // must leave it, one about the jump action's own map must replace it.
        card.bindingText!.Text = "untouched";
        card.OnActionChange(main.Actions!, InputActionChange.BoundControlsChanged);
        Assert.Equal("untouched", card.bindingText.Text);
        card.OnActionChange(player.JumpInputAction!.Map, InputActionChange.BoundControlsChanged);
        Assert.Equal("Space", card.bindingText.Text);

        // A well-formed id that matches no binding gives false, index -1 and one logged error.
        card.bindingId = Guid.Empty.ToString();
        Assert.False(card.ResolveActionAndBinding(out _, out int index));
        Assert.Equal(-1, index);
        Assert.Single(game.Host.TakeLogged(LogLevel.Error, "Cannot find binding with ID '00000000-0000-0000-0000-000000000000' on 'Player/Jump'"));
    }
}
