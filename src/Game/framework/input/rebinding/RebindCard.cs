/*
 * Takes a binding from the click on its button to a stored override and back to normal input.
 * StartInteractiveRebind picks the binding to ask for, PerformInteractiveRebind switches input off
 * and starts listening, and the operation's cancel or complete callback hides the overlay, frees
 * the operation and schedules the shell's return. Completion also starts the next part of a
 * composite. Setup attaches the reset button and the listener that refreshes the text, and Cleanup
 * detaches them, so the two calls belong in pairs. The action and binding id must be filled in
 * before either button can have an effect.
 */
using Platform;
using Platform.InputSystem;
using Platform.UI;

namespace Project.Input;

/// <summary>
/// One row of the input-setup screen, bound to one binding of one player action. Its button starts an
/// interactive rebind (a composite is asked part by part), its reset button removes the override. While a
/// key is chosen the player's map and the shell's Pause/GoBack are off; the shell comes back only once
/// 100 ms have passed and every key and button is up, so the chosen key does not also act on release.
/// </summary>
public sealed class RebindCard : Component
{
    public const float ReenableDelaySeconds = 0.1f;

    public InputAction? actionReference;
    public string bindingId = "";
    public Label? actionLabel;
    public Label? bindingText;
    public Button? resetButton;

    [Inject(Optional = true)] public RebindScreen? rebindScreen;
    [Inject(Optional = true)] public MainInputSystem? mainInputSystem;

    RebindingOperation? rebindOperation;
    CancellationTokenSource? delayToken;
    /// <summary>
    /// The input system Setup subscribed to, kept so that Cleanup unsubscribes from that same
    /// instance even if a new lookup would give another result or none.
    /// </summary>
    InputSystem? listenedInput;
    Action<object, InputActionChange>? onActionChange;
    Action? resetToDefault;
    Func<bool>? allReleased;

    /// <summary>Raised after a binding was reset or a rebind completed; the input-setup state saves then.</summary>
    public event Action? OnBindingChanged;

    public RebindingOperation? ongoingRebind => rebindOperation;

    public void Setup()
    {
        listenedInput = InputOf(SceneObject.Engine);
        // The delegate is stored once and reused, so that Cleanup removes the very one that was
        // added.
        onActionChange ??= OnActionChange;
        if (listenedInput is not null) listenedInput.OnActionChange += onActionChange;
        resetToDefault ??= ResetToDefault;
        resetButton?.OnClick.AddListener(resetToDefault);
    }

    public void Cleanup()
    {
        rebindOperation?.Dispose();
        rebindOperation = null;
        if (listenedInput is not null && onActionChange is not null) listenedInput.OnActionChange -= onActionChange;
        listenedInput = null;
        if (resetToDefault is not null) resetButton?.OnClick.RemoveListener(resetToDefault);
    }

    public void StartInteractiveRebind()
    {
        if (!ResolveActionAndBinding(out var action, out int bindingIndex)) return;
        // A composite has no key of its own; its parts follow it in the list. With the composite
        // at index 0 and four parts at 1 to 4, listening starts at 1, and OnRebindCompleted moves
        // on through 2, 3 and 4.
        if (action.Bindings[bindingIndex].IsComposite)
        {
            int first = bindingIndex + 1;
            if (first >= action.Bindings.Count || !action.Bindings[first].IsPartOfComposite) return;
            PerformInteractiveRebind(action, first, allCompositeParts: true);
            return;
        }
        PerformInteractiveRebind(action, bindingIndex, allCompositeParts: false);
    }

    void PerformInteractiveRebind(InputAction action, int bindingIndex, bool allCompositeParts)
    {
        mainInputSystem?.Disable();
        // Cancelling an earlier operation leads to OnRebindCanceled, which turns the map on again,
        // so the map is disabled only after this call.
        rebindOperation?.Cancel();
        action.Map.Disable();
        rebindOperation = action.PerformInteractiveRebinding(bindingIndex)
            .OnCancel(_ => OnRebindCanceled(action))
            .OnComplete(_ => OnRebindCompleted(action, bindingIndex, allCompositeParts));
        rebindScreen?.EnableScreen();
        // The overlay names the key being replaced: a readable name of Space is shown as 'Space'
        // in quotes, and an empty one as three dots.
        string present = InputControlPath.ToHumanReadableString(action.Bindings[bindingIndex].EffectivePath, omitDevice: true);
        rebindScreen?.SetRebindExtraText(present.Length == 0 ? "..." : "'" + present + "'");
        rebindOperation.Start();
    }

    /// <summary>
    /// Ends the whole sequence, since no next part is started. Parts of a composite that were
    /// already chosen keep their new keys, as nothing here takes them back.
    /// </summary>
    void OnRebindCanceled(InputAction action)
    {
        rebindScreen?.DisableScreen();
        UpdateBindingDisplay();
        CleanUpOperation(action);
        ReenableMainInputWithDelay();
    }

    void OnRebindCompleted(InputAction action, int bindingIndex, bool allCompositeParts)
    {
        rebindScreen?.DisableScreen();
        UpdateBindingDisplay();
        // Must come before the next part starts: PerformInteractiveRebind stores a new operation
        // in the same field, and a later clean-up would dispose that one instead.
        CleanUpOperation(action);
        int next = bindingIndex + 1;
        // With parts at 1 to 4, finishing 4 gives next = 5, which is either past the end or not a
        // part, so the chain stops there.
        if (allCompositeParts && next < action.Bindings.Count && action.Bindings[next].IsPartOfComposite)
            PerformInteractiveRebind(action, next, allCompositeParts: true);
        // Raised once for each finished part, so a four-part composite raises it four times and
        // the listener saves after each.
        OnBindingChanged?.Invoke();
        ReenableMainInputWithDelay();
    }

    void CleanUpOperation(InputAction action)
    {
        rebindOperation?.Dispose();
        rebindOperation = null;
        action.Map.Enable();
    }

    void ReenableMainInputWithDelay()
    {
        // A newer request replaces the older wait, so the countdown starts again from the latest
        // rebind that ended.
        delayToken?.Cancel();
        delayToken?.Dispose();
        delayToken = new CancellationTokenSource();
        ReenableAfterRelease(delayToken.Token).Forget();
    }

    async Task ReenableAfterRelease(CancellationToken token)
    {
        try
        {
            await Async.NextFrame(token);
            await Async.Delay(ReenableDelaySeconds, token);
            allReleased ??= AllReleased;
            await Async.WaitUntil(allReleased, token);
            mainInputSystem?.Enable();
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>
    /// Polled until true. A device that is absent counts as released, and so does a missing input
    /// system, so the wait cannot hang on hardware that is not there.
    /// </summary>
    bool AllReleased()
    {
        var input = InputOf(SceneObject.Engine);
        if (input is null) return true;
        if (input.Keyboard is { } keyboard && keyboard.AnyKey.IsPressed) return false;
        if (input.Mouse is { } mouse && (mouse.LeftButton.IsPressed || mouse.RightButton.IsPressed || mouse.MiddleButton.IsPressed)) return false;
        return input.Gamepad is not { AnyButtonPressed: true };
    }

    public void ResetToDefault()
    {
        if (!ResolveActionAndBinding(out var action, out int bindingIndex)) return;
        if (action.Bindings[bindingIndex].IsComposite)
        {
            // The overrides sit on the parts, so the loop starts just after the composite and
            // stops at the first binding that is not a part, which belongs to something else.
            for (int i = bindingIndex + 1; i < action.Bindings.Count && action.Bindings[i].IsPartOfComposite; i++)
                action.RemoveBindingOverride(i);
        }
        else
        {
            action.RemoveBindingOverride(bindingIndex);
        }
        OnBindingChanged?.Invoke();
        UpdateBindingDisplay();
    }

    /// <summary>
    /// On false the outputs are not usable: the index is -1 and the action may be null. An unset
    /// action or id fails silently, an id that the action lacks is logged, and text that is not a
    /// GUID makes Guid.Parse throw.
    /// </summary>
    public bool ResolveActionAndBinding(out InputAction action, out int bindingIndex)
    {
        bindingIndex = -1;
        action = null!;
        if (actionReference is null || string.IsNullOrEmpty(bindingId)) return false;
        action = actionReference;
        bindingIndex = action.GetBindingIndex(Guid.Parse(bindingId));
        if (bindingIndex >= 0) return true;
        Log.Error(string.Format("Cannot find binding with ID '{0}' on '{1}'", bindingId, action) + " (" + SceneObject.Name + ")");
        return false;
    }

    public void UpdateBindingDisplay()
    {
        if (bindingText is null) return;
        string text = "";
        if (actionReference is { } action)
        {
            for (int i = 0; i < action.Bindings.Count; i++)
            {
                // Compared as text, so bindingId must have the form Guid.ToString() gives,
                // lowercase with hyphens. If nothing matches, the label is blanked.
                if (action.Bindings[i].Id.ToString() != bindingId) continue;
                text = action.GetBindingDisplayString(i, BindingDisplayOptions.DontUseShortDisplayNames);
                break;
            }
        }
        bindingText.Text = text;
    }

    public void OnActionChange(object obj, InputActionChange change)
    {
        if (change != InputActionChange.BoundControlsChanged || actionReference is null) return;
        var changedAction = obj as InputAction;
        // The notice may carry an action, a map or a whole asset, so each level is derived from
        // the one below or taken from the object itself. A change to another action in the same
        // map therefore refreshes this card too.
        var map = changedAction?.Map ?? obj as InputActionMap;
        var asset = map?.Asset ?? obj as InputActionAsset;
        var own = actionReference;
        if (ReferenceEquals(own, changedAction) || ReferenceEquals(own.Map, map) || (asset is not null && ReferenceEquals(own.Map.Asset, asset)))
            UpdateBindingDisplay();
    }

    static InputSystem? InputOf(Engine engine) =>
        engine.IsStarted ? engine.Services.GetService(typeof(InputSystem)) as InputSystem : null;

    protected override void OnDestroy()
    {
        Cleanup();
        delayToken?.Cancel();
        delayToken?.Dispose();
        delayToken = null;
    }
}
