using System.Numerics;

namespace Platform.InputSystem;

/// <summary>
/// One readable part of a device: a key, a button, a stick, a touch's position. The device writes it once per
/// frame during input; reading it allocates nothing. Sticks derive their axes and directions, the d-pad its
/// vector from its buttons. Owned by its device; main thread only.
/// </summary>
public sealed class InputControl
{
    internal readonly List<InputControl> children = [];
    internal Vector2 value;
    internal Vector2 previous;
    internal bool changed;
    readonly string[] usages;

    internal InputControl(InputDevice device, InputControl? parent, string name, InputControlKind kind, string displayName, string shortDisplayName, params string[] usages)
    {
        Device = device;
        Parent = parent;
        Name = name;
        Kind = kind;
        DisplayName = displayName;
        ShortDisplayName = shortDisplayName;
        this.usages = usages;
        PathInDevice = parent is null ? name : parent.PathInDevice + "/" + name;
        parent?.children.Add(this);
        device.Register(this);
    }

    public InputDevice Device { get; }

    public InputControl? Parent { get; }

    public IReadOnlyList<InputControl> Children => children;

    /// <summary>The control's name within its parent, as written in binding paths ("space", "leftStick", "x").</summary>
    public string Name { get; }

    /// <summary>Path below the device: "leftStick/x", "touch2/position".</summary>
    public string PathInDevice { get; }

    /// <summary>The layout path a binding would use: "&lt;Keyboard&gt;/space".</summary>
    public string LayoutPath => "<" + Device.Layout + ">/" + PathInDevice;

    public InputControlKind Kind { get; }

    /// <summary>For menus: "Left Shift", "Button South".</summary>
    public string DisplayName { get; }

    /// <summary>Where a shorter name exists: "LShift", "A", "LMB"; else the display name.</summary>
    public string ShortDisplayName { get; }

    /// <summary>Roles such as "Submit" and "Cancel", matched by "{Submit}" in a binding path.</summary>
    public ReadOnlySpan<string> Usages => usages;

    /// <summary>Derived controls are computed from others and cannot be written.</summary>
    internal bool IsDerived { get; init; }

    /// <summary>Positions and deltas move constantly; they never count as a press, a use of the device or a rebind.</summary>
    internal bool IsNoisy { get; init; }

    public float ReadFloat() => value.X;

    public Vector2 ReadVector2() => value;

    public Vector2 ReadPreviousVector2() => previous;

    /// <summary>How far the control is actuated: the length of a vector, the size of a single value.</summary>
    public float Magnitude => Kind == InputControlKind.Vector2 ? value.Length() : MathF.Abs(value.X);

    /// <summary>True while actuated at least to the system's press point (0.5).</summary>
    public bool IsPressed => Magnitude >= InputSystem.PressPoint;

    public bool WasPressedThisFrame => IsPressed && PreviousMagnitude < InputSystem.PressPoint;

    public bool WasReleasedThisFrame => !IsPressed && PreviousMagnitude >= InputSystem.PressPoint;

    /// <summary>The value differs from the previous frame's.</summary>
    public bool ChangedThisFrame => changed;

    internal float PreviousMagnitude => Kind == InputControlKind.Vector2 ? previous.Length() : MathF.Abs(previous.X);

    internal bool HasUsage(ReadOnlySpan<char> usage)
    {
        for (int i = 0; i < usages.Length; i++)
            if (usage.Equals(usages[i], StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    internal void Set(Vector2 v)
    {
        if (value == v) return;
        value = v;
        changed = true;
    }

    internal void Set(float v) => Set(new Vector2(v, 0f));

    internal void BeginFrame()
    {
        previous = value;
        changed = false;
    }

    public override string ToString() => LayoutPath;
}
