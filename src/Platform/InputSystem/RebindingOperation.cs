namespace Platform.InputSystem;

/// <summary>
/// An interactive rebind of one binding: from the frame after <see cref="Start"/> it waits for the next control
/// the player actuates that suits the binding (a button for buttons and composite parts, a 2D control for 2D
/// actions), ignoring excluded and on-screen controls, stores its path as the binding's override and calls the
/// completion handler. Pressing a cancel control (Escape by default) ends it through the cancel handler.
/// <see cref="Dispose"/> stops it without calling either.
/// </summary>
public sealed class RebindingOperation : IDisposable
{
    readonly List<string> excluded = ["<Mouse>/position", "<Mouse>/delta", "<Mouse>/scroll"];
    readonly List<string> cancelPaths = ["<Keyboard>/escape"];
    Action<RebindingOperation>? onComplete;
    Action<RebindingOperation>? onCancel;
    InputSystem? system;
    int startFrame;
    readonly bool wantsVector;
    bool customCancel;
    bool ended;

    internal RebindingOperation(InputAction action, int bindingIndex)
    {
        Action = action;
        BindingIndex = bindingIndex;
        var binding = action.Bindings[bindingIndex];
        wantsVector = !binding.IsPartOfComposite && string.Equals(action.ExpectedControlType, "Vector2", StringComparison.OrdinalIgnoreCase);
    }

    public InputAction Action { get; }

    public int BindingIndex { get; }

    public bool IsStarted { get; private set; }

    public bool IsCompleted { get; private set; }

    public bool IsCanceled { get; private set; }

    /// <summary>The control the player chose, once completed.</summary>
    public InputControl? SelectedControl { get; private set; }

    /// <summary>Controls matching <paramref name="path"/> are never chosen.</summary>
    public RebindingOperation WithControlsExcluding(string path)
    {
        excluded.Add(path);
        return this;
    }

    /// <summary>Replaces the default cancel control (Escape) with <paramref name="path"/>; call again to add more.</summary>
    public RebindingOperation WithCancelingThrough(string path)
    {
        if (!customCancel)
        {
            cancelPaths.Clear();
            customCancel = true;
        }
        cancelPaths.Add(path);
        return this;
    }

    public RebindingOperation OnComplete(Action<RebindingOperation> callback)
    {
        onComplete = callback;
        return this;
    }

    public RebindingOperation OnCancel(Action<RebindingOperation> callback)
    {
        onCancel = callback;
        return this;
    }

    public RebindingOperation Start()
    {
        if (IsStarted) return this;
        system = InputSystem.Current;
        IsStarted = true;
        startFrame = system.Frame;
        system.AddRebind(this);
        return this;
    }

    /// <summary>Ends a running rebind through the cancel handler.</summary>
    public void Cancel()
    {
        if (!Stop()) return;
        IsCanceled = true;
        onCancel?.Invoke(this);
    }

    /// <summary>Ends a running rebind without calling any handler.</summary>
    public void Dispose() => Stop();

    internal void Update(InputSystem input)
    {
        if (input.Frame == startFrame) return;
        InputControl? chosen = null;
        float strongest = 0f;
        var devices = input.Devices;
        for (int d = 0; d < devices.Count; d++)
        {
            var device = devices[d];
            if (device.IsVirtual) continue;
            var controls = device.AllControls;
            for (int i = 0; i < controls.Count; i++)
            {
                var c = controls[i];
                if (c.IsNoisy || !c.WasPressedThisFrame || ReferenceEquals(c, (device as Keyboard)?.AnyKey)) continue;
                if (Matches(cancelPaths, c))
                {
                    Cancel();
                    return;
                }
                if (!Suits(c) || Matches(excluded, c)) continue;
                if (c.Magnitude <= strongest) continue;
                chosen = c;
                strongest = c.Magnitude;
            }
        }
        if (chosen is null || !Stop()) return;
        SelectedControl = chosen;
        Action.ApplyBindingOverride(BindingIndex, chosen.LayoutPath);
        IsCompleted = true;
        onComplete?.Invoke(this);
    }

    bool Suits(InputControl c) => wantsVector
        ? c.Kind == InputControlKind.Vector2 && c.Parent is null
        : c.Kind is InputControlKind.Button or InputControlKind.Axis && !(c.Parent is { Kind: InputControlKind.Vector2 } p && p.Device is Gamepad && p.Name != "dpad");

    static bool Matches(List<string> paths, InputControl c)
    {
        for (int i = 0; i < paths.Count; i++)
            if (InputControlPath.Matches(paths[i], c)) return true;
        return false;
    }

    /// <summary>True when this call ended a running rebind.</summary>
    bool Stop()
    {
        if (!IsStarted || ended || system is null) return false;
        ended = true;
        system.RemoveRebind(this);
        return true;
    }
}
