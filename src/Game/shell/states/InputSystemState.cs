/*
 * Connects the rebinding screen to the saved controls for as long as the state is entered. Enter
 * subscribes to the widget and its cards, loads the saved bindings into the live actions and then
 * redraws the cards; Exit undoes the subscriptions and stops the back watch. A change on a card
 * leads to SaveBindings, which copies the live actions into the settings and writes them out.
 */
using Platform;
using Project.Input;
using Project.Settings;
using Project.UI;
using Project.UI.Widget;

namespace Project.GameState;

/// <summary>
/// Input setup: rebinding the player's controls. Saved rebinds are applied on entry and every change is saved
/// at once. Reached only from the pause menu's input-setup action, whose button stays hidden.
/// </summary>
public sealed class InputSystemState(
    UIScreensController screensController,
    MainGameStates mainGameStates,
    InputSystemWidget inputSystemWidget,
    UIMainBackground uIMainBackground,
    MainInputSystem mainInputSystem,
    RebindScreen rebindScreen,
    PlayerInputSystem playerInputSystem) : AbstractMainGameState
{
    readonly FrameWatch detection = new();

    public override void Enter()
    {
        uIMainBackground.Open();
        // StartDetection is handed over as a callback, so the back watch begins when the screen
        // controller calls it and not at this line.
        screensController.ShowUIScreen(UIScreenEnum.InputSystem, StartDetection);
        inputSystemWidget.OnGoBack += EnterGoBackState;
        inputSystemWidget.OnResetAll += ResetAllBindings;
        foreach (var card in inputSystemWidget.RebindCards)
        {
            card.Setup();
            card.OnBindingChanged += SaveBindings;
        }
        if (playerInputSystem.Actions is { } actions) InputSystemSettings.Value.Load(actions);
        // A second pass, after the load, so that the cards show the saved bindings instead of
        // those in force before.
        foreach (var card in inputSystemWidget.RebindCards) card.UpdateBindingDisplay();
    }

    public override void Exit()
    {
        detection.Stop();
        uIMainBackground.Close();
        inputSystemWidget.OnGoBack -= EnterGoBackState;
        inputSystemWidget.OnResetAll -= ResetAllBindings;
        foreach (var card in inputSystemWidget.RebindCards)
        {
            card.Cleanup();
            card.OnBindingChanged -= SaveBindings;
        }
    }

    public void SaveBindings()
    {
        // Without an action set there is nothing to copy, so the stored bindings stay as they
        // were.
        if (playerInputSystem.Actions is not { } actions) return;
        InputSystemSettings.Value.Bind(actions);
        InputSystemSettings.Value.SaveData();
    }

    public void ResetAllBindings()
    {
        foreach (var card in inputSystemWidget.RebindCards) card.ResetToDefault();
    }

    public void EnterGoBackState() => mainGameStates.EnterGoBackState();

    void StartDetection() => RunDetection().Forget();

    Task RunDetection() => detection.Run(WatchBack);

    bool WatchBack()
    {
        // A back press while the rebind screen is open does not leave the state. The answer stays
        // true either way, so the watch runs until Exit stops it.
        if (mainInputSystem.GoBackInputAction?.WasPressedThisFrame() == true && !rebindScreen.IsRebindScreenOpen()) EnterGoBackState();
        return true;
    }
}
