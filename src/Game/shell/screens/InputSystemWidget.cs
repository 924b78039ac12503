/*
 * Wraps the rebinding screen in a menu screen with its own Back button. Create builds the
 * rebinding content first, takes over its reset button and cards for the widget, and returns the
 * overlay separately. While enabled, the widget turns button clicks into OnGoBack and OnResetAll.
 */
using Platform;
using Platform.UI;
using Project.Input;

namespace Project.UI.Widget;

/// <summary>The input-setup screen: the rebind cards, Back and Reset All.</summary>
public sealed class InputSystemWidget : Component
{
    public Button backButton = null!;
    public ScrollRect? scrollRect;
    public Button resetAllButton = null!;
    public RebindCard[] rebindCards = [];

    public event Action? OnGoBack, OnResetAll;

    public IReadOnlyList<RebindCard> RebindCards => rebindCards;

    protected override void OnEnable()
    {
        // 1 is the top of the list, so a visit starts there.
        if (scrollRect is not null) scrollRect.VerticalNormalizedPosition = 1f;
        // There is no null check: both buttons must be assigned before the component is enabled.
        backButton.OnClick.AddListener(RaiseBack);
        resetAllButton.OnClick.AddListener(RaiseReset);
    }

    protected override void OnDisable()
    {
        // Also clears listeners that other code added to the button, so outside code should use
        // the events.
        backButton.OnClick.RemoveAllListeners();
        resetAllButton.OnClick.RemoveAllListeners();
    }

    void RaiseBack() => OnGoBack?.Invoke();

    void RaiseReset() => OnResetAll?.Invoke();

    /// <summary>Builds the screen around the rebinding cards of the player's actions.</summary>
    public static (UIScreen Screen, InputSystemWidget Widget, RebindScreen Overlay) Create(Transform parent, PlayerInputSystem player, MainInputSystem main)
    {
        var screen = ShellUi.Screen(parent, "Input Setup");
        var built = RebindingScreen.Create(screen.Transform, player, main, selfManaged: false);
        var w = screen.SceneObject.AddComponent<InputSystemWidget>();
        w.backButton = ShellUi.Button(screen.Transform, "Back", " ", ShellUi.Panel, ShellUi.Cream, new System.Numerics.Vector2(0f, 1f), new System.Numerics.Vector2(150, -70), new System.Numerics.Vector2(220, 84), 36);
        ShellCaption.Follow(ShellUi.Caption(w.backButton)!, static () => ShellText.Back);
        w.resetAllButton = built.ResetAll;
        w.rebindCards = [.. built.Cards];
        // Back was created later than the overlay, so the overlay is moved to the end to be drawn
        // over it.
        built.Overlay.Transform.SetAsLastSibling();
        return (screen, w, built.Overlay);
    }
}
