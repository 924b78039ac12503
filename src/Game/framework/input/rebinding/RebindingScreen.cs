/*
 * Builds the whole input-setup screen in code and returns the pieces a caller may need to wire.
 * Create makes the overlay first, because each card is given a reference to it, then calls Column
 * once per control group, and Column calls Card for each action that has a binding in that group.
 * When the screen manages itself, a change on any card runs Save, which passes the player's action
 * set to the settings and stores it. Objects that receive components are kept inactive until their
 * fields are set, a pattern shared by Card, BuildOverlay and Localized.
 */
using System.Numerics;
using Platform;
using Platform.InputSystem;
using Platform.UI;
using Project.Localization;
using Project.Settings;

namespace Project.Input;

/// <summary>
/// The code-built input-setup screen: a column of rebind cards for keyboard and mouse and one for the
/// gamepad, a reset-all button and the waiting overlay. Each change is saved to
/// <see cref="InputSystemSettings"/> at once, as the input-setup state does.
/// </summary>
public static class RebindingScreen
{
    static readonly Color panelColor = Color.FromHex("#1f2733");
    static readonly Color rowColor = Color.FromHex("#2b3545");
    static readonly Color accent = Color.FromHex("#f2c14e");

    /// <summary>
    /// Carries the cards and the reset button so that a caller passing selfManaged as false can do
    /// the wiring itself.
    /// </summary>
    public sealed record Built(SceneObject Root, RebindScreen Overlay, IReadOnlyList<RebindCard> Cards, Button ResetAll);

    /// <summary>
    /// With <paramref name="selfManaged"/> the screen wires its cards, Reset All and the saving itself (the
    /// developer scene); without, a state does it while the screen is shown.
    /// </summary>
    public static Built Create(Transform parent, PlayerInputSystem player, MainInputSystem main, bool selfManaged = true)
    {
        var root = UiBuilder.CreateRect(parent, "Input Setup Screen");
        UiBuilder.Fill(root);
        UiBuilder.CreateImage(root.Transform, "Backdrop", Color.FromHex("#141a24")).RaycastTarget = false;
        UiBuilder.Fill(root.Transform.Find("Backdrop")!.SceneObject.GetComponent<RectTransform>()!);
        Localized(UiBuilder.CreateLabel(root.Transform, "Title", "", 64f, accent), LocalizationLabelType.InputSystem, new Vector2(0, -70), new Vector2(1000, 90), top: true);

        var overlay = BuildOverlay(root.Transform);
        var cards = new List<RebindCard>();
        // Read once, so the player's set must be loaded before the screen is built. Without it
        // there are no columns and the card list is empty.
        var asset = player.Actions;
        if (asset is not null)
        {
            // The column centres lie 880 units apart and each column is 820 wide, which leaves a
            // gap of 60 between them. The last argument is the control group name that bindings
            // are matched against.
            Column(root.Transform, "Keyboard", -440f, LocalizationLabelType.KeyboardAndMouse, asset, player, main, overlay, cards, "Keyboard&Mouse");
            Column(root.Transform, "Gamepad", 440f, LocalizationLabelType.Gamepad, asset, player, main, overlay, cards, "Gamepad");
        }
        var resetAll = UiBuilder.CreateButton(root.Transform, "Reset All", "", Color.FromHex("#b8463c"), Color.White, 36f);
        UiBuilder.Place(resetAll.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(360, 84));
        Localized(resetAll.Transform.Find("Label")!.SceneObject.GetComponent<Label>()!, LocalizationLabelType.ResetAll, null, null, top: false);
        if (selfManaged)
        {
            resetAll.OnClick.AddListener(() =>
            {
                // Each card that resolves its binding raises its own change event, so one click
                // saves once per card, up to 16 times for eight actions in two columns.
                foreach (var card in cards) card.ResetToDefault();
            });
            foreach (var card in cards)
            {
                // Setup connects the card's reset button and its change listener. The text is then
                // filled in explicitly, because Setup does not draw it.
                card.Setup();
                card.UpdateBindingDisplay();
                card.OnBindingChanged += () => Save(player);
            }
        }
        // The columns and the reset button were added after the overlay, so it is moved to the end
        // to be drawn over them.
        overlay.Transform.SetAsLastSibling();
        return new Built(root.SceneObject, overlay, cards, resetAll);
    }

    static void Save(PlayerInputSystem player)
    {
        if (player.Actions is null) return;
        // SaveData takes no argument, so Bind has to hand over the action set first.
        InputSystemSettings.Value.Bind(player.Actions);
        InputSystemSettings.Value.SaveData();
    }

    /// <summary>One column of cards: every card-worthy binding of the player's actions in that control group.</summary>
    static void Column(Transform parent, string name, float x, LocalizationLabelType heading, InputActionAsset asset, PlayerInputSystem player,
        MainInputSystem main, RebindScreen overlay, List<RebindCard> cards, string group)
    {
        var column = UiBuilder.CreateRect(parent, name + " Column");
        UiBuilder.Place(column, new Vector2(0.5f, 0.5f), new Vector2(x, 20), new Vector2(820, 700));
        var panel = UiBuilder.CreatePanel(column.Transform, "Panel", panelColor);
        UiBuilder.Fill(panel.RectTransform);
        Localized(UiBuilder.CreateLabel(column.Transform, "Heading", "", 40f, Color.White), heading, new Vector2(0, -50), new Vector2(760, 60), top: true);
        // Counts cards rather than entries of Rows: an action that is missing or has no binding in
        // this group leaves no empty slot.
        int row = 0;
        foreach (var (action, label, text) in Rows)
        {
            var inputAction = asset.FindAction(action.ToString());
            if (inputAction is null) continue;
            for (int i = 0; i < inputAction.Bindings.Count; i++)
            {
                var binding = inputAction.Bindings[i];
                // Parts are skipped because their composite stands for them all. A composite is
                // judged by the group of the binding right after it, its first part, so one whose
                // first part is a keyboard key lands in the keyboard column.
                if (binding.IsPartOfComposite || !(binding.IsComposite ? inputAction.Bindings[i + 1].IsInGroup(group) : binding.IsInGroup(group))) continue;
                cards.Add(Card(column.Transform, row++, inputAction, binding.Id, label, text, main, overlay));
                // Only the first matching binding gets a card, so an action has at most one row in
                // each column.
                break;
            }
        }
    }

    /// <summary>The actions that get a card, in screen order; a label id wins over the literal text.</summary>
    static readonly (PlayerInputAction Action, LocalizationLabelType? Label, string Text)[] Rows =
    [
        (PlayerInputAction.Move, LocalizationLabelType.InputCardMove, ""),
        (PlayerInputAction.Jump, LocalizationLabelType.InputCardJump, ""),
        (PlayerInputAction.Run, LocalizationLabelType.InputCardRun, ""),
        (PlayerInputAction.Crouch, LocalizationLabelType.InputCardCrouch, ""),
        (PlayerInputAction.Shoot, LocalizationLabelType.InputCardShoot, ""),
        (PlayerInputAction.Aim, LocalizationLabelType.InputCardAim, ""),
        (PlayerInputAction.Reload, LocalizationLabelType.InputCardReload, ""),
        (PlayerInputAction.Interact, LocalizationLabelType.InputCardInteract, ""),
    ];

    static RebindCard Card(Transform parent, int row, InputAction action, Guid bindingId, LocalizationLabelType? label, string text, MainInputSystem main, RebindScreen overlay)
    {
        var face = UiBuilder.CreatePanel(parent, "Card " + action.Name, rowColor);
        // Rows are 60 high on a step of 70, leaving 10 between them: row 0 sits at -120, row 1 at
        // -190 and row 7, the last of eight, at -610.
        UiBuilder.Place(face.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -120 - row * 70), new Vector2(760, 60));
        var o = face.SceneObject;
        // Kept inactive while the component is added and filled, so that it has its action, labels
        // and overlay when it is activated.
        o.SetActive(false);
        var card = o.AddComponent<RebindCard>();
        card.actionReference = action;
        // Stored with ToString() because UpdateBindingDisplay compares the id in exactly that
        // form.
        card.bindingId = bindingId.ToString();
        card.actionLabel = UiBuilder.CreateLabel(face.Transform, "Action", text, 28f, Color.White, TextAnchor.MiddleLeft);
        UiBuilder.Place(card.actionLabel.RectTransform, new Vector2(0f, 0.5f), new Vector2(24, 0), new Vector2(230, 50));
        card.actionLabel.Bold = true;
        // The label type replaces the literal text set above; an entry without a type would keep
        // its text.
        if (label is { } type) Localized(card.actionLabel, type, null, null, top: false);

        var rebind = UiBuilder.CreateButton(face.Transform, "Rebind Button", "", Color.FromHex("#3d5a80"), Color.White, 26f);
        UiBuilder.Place(rebind.RectTransform, new Vector2(0f, 0.5f), new Vector2(260, 0), new Vector2(320, 48));
        card.bindingText = rebind.Transform.Find("Label")!.SceneObject.GetComponent<Label>();
        // The rebind click is wired here whatever selfManaged says, while the reset button waits
        // for the card's Setup.
        rebind.OnClick.AddListener(card.StartInteractiveRebind);

        card.resetButton = UiBuilder.CreateButton(face.Transform, "Reset Button", "", Color.FromHex("#55606f"), Color.White, 24f);
        UiBuilder.Place(card.resetButton.RectTransform, new Vector2(1f, 0.5f), new Vector2(-16, 0), new Vector2(150, 48));
        Localized(card.resetButton.Transform.Find("Label")!.SceneObject.GetComponent<Label>()!, LocalizationLabelType.Reset, null, null, top: false);
        card.rebindScreen = overlay;
        card.mainInputSystem = main;
        o.SetActive(true);
        return card;
    }

    static RebindScreen BuildOverlay(Transform parent)
    {
        var o = UiBuilder.CreateImage(parent, "Rebind Overlay", new Color(0.03f, 0.04f, 0.06f, 0.88f));
        UiBuilder.Fill(o.RectTransform);
        // Lets the overlay catch pointer clicks, so the cards beneath it do not receive them while
        // a key is awaited.
        o.RaycastTarget = true;
        o.SceneObject.SetActive(false);
        var screen = o.SceneObject.AddComponent<RebindScreen>();
        Localized(UiBuilder.CreateLabel(o.Transform, "Waiting", "", 48f, Color.White), LocalizationLabelType.InputRebind_WaitingForInput, new Vector2(0, 60), new Vector2(1200, 80), top: false);
        screen.rebindExtraText = UiBuilder.CreateLabel(o.Transform, "Binding", "", 40f, accent);
        UiBuilder.Place(screen.rebindExtraText.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(900, 70));
        // This first activation runs RebindScreen.Awake, which records the position and hides the
        // overlay again. It has to happen now, or the first EnableScreen would set off that hiding
        // instead.
        o.SceneObject.SetActive(true);
        return screen;
    }

    /// <summary>
    /// Gives a label its localized text. Placement happens only when both position and size are
    /// given; a null leaves the label where its creator put it. The top flag anchors to the
    /// parent's top edge instead of its middle.
    /// </summary>
    static void Localized(Label label, LocalizationLabelType type, Vector2? position, Vector2? size, bool top)
    {
        if (position is { } p && size is { } s) UiBuilder.Place(label.RectTransform, new Vector2(0.5f, top ? 1f : 0.5f), p, s);
        // Switched off so that the new component does not wake before its label and text type are
        // assigned.
        label.SceneObject.SetActive(false);
        var localized = label.SceneObject.AddComponent<LocalizationLabel>();
        localized.label = label;
        localized.textType = type;
        label.SceneObject.SetActive(true);
    }
}
