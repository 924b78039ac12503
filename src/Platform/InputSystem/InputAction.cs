using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform.InputSystem;

/// <summary>
/// A named input of an action map (Jump, Move, Point) read through its bindings. Enabled actions are updated
/// by the input system at the start of every frame: their phase callbacks run there, and their value and
/// this-frame queries hold for the rest of the frame. Reading allocates nothing. Each asset instance owns its
/// actions; make one instance per consumer with <see cref="InputActionAsset.Clone"/>. Main thread only.
/// </summary>
public sealed partial class InputAction
{
    readonly List<InputBinding> bindings;

    internal InputAction(string name, Guid id, InputActionType type, string expectedControlType, bool initialStateCheck,
        string interactions, string processors, List<InputBinding> bindings)
    {
        Name = name;
        Id = id;
        Type = type;
        ExpectedControlType = expectedControlType;
        InitialStateCheck = initialStateCheck;
        Interactions = interactions;
        Processors = processors;
        this.bindings = bindings;
        for (int i = 0; i < bindings.Count; i++) bindings[i].Action = this;
        boundControls = new InputControl[bindings.Count][];
        compositeValues = new Vector2[bindings.Count];
        compositeKinds = new CompositeKind[bindings.Count];
        partRoles = new int[bindings.Count];
        for (int i = 0; i < bindings.Count; i++)
        {
            if (bindings[i].IsComposite) compositeKinds[i] = CompositeKindOf(bindings[i].Path);
            if (bindings[i].IsPartOfComposite) partRoles[i] = PartRoleOf(bindings[i].Name);
        }
        for (int i = 0; i < boundControls.Length; i++) boundControls[i] = [];
    }

    public string Name { get; }

    public Guid Id { get; }

    public InputActionType Type { get; }

    /// <summary>The kind of control it expects ("Vector2", "Button", "Quaternion"), or empty for any.</summary>
    public string ExpectedControlType { get; }

    /// <summary>Reports a control's present state as soon as the action is enabled (Value actions always do).</summary>
    public bool InitialStateCheck { get; }

    public string Interactions { get; }

    public string Processors { get; }

    public InputActionMap Map { get; internal set; } = null!;

    public IReadOnlyList<InputBinding> Bindings => bindings;

    public bool Enabled { get; private set; }

    public InputActionPhase Phase => Enabled ? phase : InputActionPhase.Disabled;

    /// <summary>The control that drives the action now, or null at rest.</summary>
    public InputControl? ActiveControl => activeControl;

    /// <summary>"Map/Action".</summary>
    public string FullName => Map is null ? Name : Map.Name + "/" + Name;

    public event Action<InputActionContext>? OnStarted;

    public event Action<InputActionContext>? OnPerformed;

    public event Action<InputActionContext>? OnCanceled;

    /// <summary>Starts reading its bindings from the next input update.</summary>
    public void Enable()
    {
        if (Enabled) return;
        system = InputSystem.Current;
        Enabled = true;
        ResetState();
        firstUpdate = true;
        if (!InitialStateCheck && Type != InputActionType.Value)
        {
            // A button already held now waits for its release instead of reporting a press it did not see.
            Resolve(system);
            Evaluate(out _, out float held, out _);
            waitForRelease = held >= InputSystem.PressPoint;
        }
        system.Register(this);
    }

    /// <summary>Stops reading; an action in progress is cancelled first.</summary>
    public void Disable()
    {
        if (!Enabled) return;
        Enabled = false;
        if (phase is InputActionPhase.Started or InputActionPhase.Performed)
            Raise(OnCanceled, InputActionPhase.Canceled, null, Vector2.Zero);
        ResetState();
        system?.Unregister(this);
    }

    /// <summary>True while actuated past the press point.</summary>
    public bool IsPressed() => Enabled && isPressed;

    public bool WasPressedThisFrame() => Enabled && pressedFrame == CurrentFrame;

    public bool WasReleasedThisFrame() => Enabled && releasedFrame == CurrentFrame;

    public bool WasPerformedThisFrame() => Enabled && performedFrame == CurrentFrame;

    /// <summary>How far the action is actuated, 0 and up.</summary>
    public float GetActuation() => Enabled ? actuation : 0f;

    public Vector2 ReadVector2() => Enabled ? value : Vector2.Zero;

    public float ReadFloat() => Enabled ? value.X : 0f;

    /// <summary>The value as <see cref="Vector2"/>, <see cref="float"/>, <see cref="bool"/> or <see cref="int"/>; default when disabled.</summary>
    public T ReadValue<T>() where T : struct => Convert<T>(Enabled ? value : Vector2.Zero, this);

    /// <summary>Index of the binding with <paramref name="id"/>, or -1.</summary>
    public int GetBindingIndex(Guid id)
    {
        for (int i = 0; i < bindings.Count; i++)
            if (bindings[i].Id == id) return i;
        return -1;
    }

    /// <summary>Replaces the path of one binding (a part's index for a composite part) until removed; "" switches it off.</summary>
    public void ApplyBindingOverride(int bindingIndex, string path)
    {
        var b = BindingAt(bindingIndex);
        ArgumentNullException.ThrowIfNull(path);
        if (b.IsComposite) throw new InvalidOperationException($"Binding {bindingIndex} of '{FullName}' is a composite; override its parts.");
        b.OverridePath = path;
        BindingsChanged();
    }

    public void RemoveBindingOverride(int bindingIndex)
    {
        var b = BindingAt(bindingIndex);
        if (!b.HasOverrides) return;
        b.OverridePath = b.OverrideInteractions = b.OverrideProcessors = null;
        BindingsChanged();
    }

    public void RemoveAllBindingOverrides()
    {
        bool any = false;
        for (int i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            if (!b.HasOverrides) continue;
            b.OverridePath = b.OverrideInteractions = b.OverrideProcessors = null;
            any = true;
        }
        if (any) BindingsChanged();
    }

    /// <summary>
    /// Waits for the player to actuate a control and binds it to <paramref name="bindingIndex"/> as an override.
    /// Configure it, then call <see cref="RebindingOperation.Start"/>.
    /// </summary>
    public RebindingOperation PerformInteractiveRebinding(int bindingIndex)
    {
        var b = BindingAt(bindingIndex);
        if (b.IsComposite) throw new InvalidOperationException($"Binding {bindingIndex} of '{FullName}' is a composite; rebind its parts.");
        return new RebindingOperation(this, bindingIndex);
    }

    /// <summary>
    /// A binding for menus: a control's name ("Space", short "LMB" unless asked otherwise) or a composite's
    /// parts joined by '/' ("W/A/S/D"). Empty for an index out of range or a switched-off binding.
    /// </summary>
    public string GetBindingDisplayString(int bindingIndex, BindingDisplayOptions options = BindingDisplayOptions.None)
    {
        if ((uint)bindingIndex >= (uint)bindings.Count) return "";
        var b = bindings[bindingIndex];
        if (!b.IsComposite) return PathDisplay(b, options);
        var kind = CompositeKindOf(b.Path);
        string[] order = kind == CompositeKind.Axis1D ? ["negative", "positive"] : ["up", "left", "down", "right"];
        var parts = new List<string>();
        foreach (string part in order)
        {
            var names = new List<string>();
            for (int i = bindingIndex + 1; i < bindings.Count && bindings[i].IsPartOfComposite; i++)
            {
                if (!string.Equals(bindings[i].Name, part, StringComparison.OrdinalIgnoreCase)) continue;
                string text = PathDisplay(bindings[i], options);
                if (text.Length > 0) names.Add(text);
            }
            parts.Add(string.Join("|", names));
        }
        return string.Join("/", parts);
    }

    /// <summary>Every top-level binding kept by the asset's mask, joined by " | ".</summary>
    public string GetBindingDisplayString(BindingDisplayOptions options = BindingDisplayOptions.None)
    {
        var texts = new List<string>();
        string? mask = Map?.Asset?.BindingMask;
        for (int i = 0; i < bindings.Count; i++)
        {
            if (bindings[i].IsPartOfComposite || !bindings[i].PassesMask(mask)) continue;
            string t = GetBindingDisplayString(i, options);
            if (t.Length > 0) texts.Add(t);
        }
        return string.Join(" | ", texts);
    }

    public override string ToString() => FullName;

    internal InputAction Copy()
    {
        var copies = new List<InputBinding>(bindings.Count);
        for (int i = 0; i < bindings.Count; i++) copies.Add(bindings[i].Copy());
        return new InputAction(Name, Id, Type, ExpectedControlType, InitialStateCheck, Interactions, Processors, copies);
    }

    internal void BindingsChanged()
    {
        bindingsDirty = true;
        var target = system ?? InputSystem.TryCurrent();
        target?.RaiseActionChange(this);
    }

    internal static T Convert<T>(Vector2 v, InputAction action) where T : struct
    {
        if (typeof(T) == typeof(Vector2)) return Unsafe.As<Vector2, T>(ref v);
        if (typeof(T) == typeof(float))
        {
            float f = v.X;
            return Unsafe.As<float, T>(ref f);
        }
        if (typeof(T) == typeof(bool))
        {
            bool b = v.Length() >= InputSystem.PressPoint;
            return Unsafe.As<bool, T>(ref b);
        }
        if (typeof(T) == typeof(int))
        {
            int n = (int)MathF.Round(v.X);
            return Unsafe.As<int, T>(ref n);
        }
        throw new InvalidOperationException($"Action '{action.FullName}' cannot be read as {typeof(T).Name}.");
    }

    InputBinding BindingAt(int index) =>
        (uint)index < (uint)bindings.Count ? bindings[index]
            : throw new ArgumentOutOfRangeException(nameof(index), $"'{FullName}' has {bindings.Count} bindings, not {index + 1}.");

    static string PathDisplay(InputBinding b, BindingDisplayOptions options)
    {
        string path = (options & BindingDisplayOptions.IgnoreBindingOverrides) != 0 ? b.Path : b.EffectivePath;
        return InputControlPath.ToHumanReadableString(path,
            omitDevice: (options & BindingDisplayOptions.DontOmitDevice) == 0,
            useShortNames: (options & BindingDisplayOptions.DontUseShortDisplayNames) == 0);
    }
}
