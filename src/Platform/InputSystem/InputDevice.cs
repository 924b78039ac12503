using System.Numerics;

namespace Platform.InputSystem;

/// <summary>
/// A keyboard, mouse, gamepad or touchscreen: a fixed tree of controls that the input system refreshes at the
/// start of every frame. Virtual devices (written by on-screen controls and the virtual mouse) are read by the
/// same bindings as real ones. Owned by the input system; main thread only.
/// </summary>
public abstract class InputDevice
{
    readonly List<InputControl> all = [];
    readonly List<InputControl> top = [];
    readonly List<InputControl> sticks = [];
    readonly List<InputControl> dpads = [];

    protected InputDevice(string layout, string name, InputDeviceKind kind, bool isVirtual)
    {
        Layout = layout;
        Name = name;
        Kind = kind;
        IsVirtual = isVirtual;
    }

    /// <summary>The layout named in binding paths: "Keyboard", "Mouse", "Gamepad", "Touchscreen".</summary>
    public string Layout { get; }

    public string Name { get; }

    public InputDeviceKind Kind { get; }

    public bool IsVirtual { get; }

    /// <summary>Unique among the devices the system has seen.</summary>
    public int Id { get; internal set; }

    public IReadOnlyList<InputControl> AllControls => all;

    public IReadOnlyList<InputControl> Controls => top;

    /// <summary>The control at a path below the device ("leftStick/x"), any letter case; null when there is none.</summary>
    public InputControl? TryGetControl(string pathInDevice)
    {
        for (int i = 0; i < all.Count; i++)
            if (string.Equals(all[i].PathInDevice, pathInDevice, StringComparison.OrdinalIgnoreCase)) return all[i];
        return null;
    }

    public override string ToString() => Name;

    internal void Register(InputControl control)
    {
        all.Add(control);
        if (control.Parent is null) top.Add(control);
    }

    internal virtual void BeginFrame()
    {
        for (int i = 0; i < all.Count; i++) all[i].BeginFrame();
    }

    /// <summary>Computes the derived controls once the raw ones have this frame's values.</summary>
    internal virtual void FinishFrame()
    {
        for (int i = 0; i < sticks.Count; i++)
        {
            var s = sticks[i];
            var v = s.value;
            var k = s.children;
            k[0].Set(v.X);
            k[1].Set(v.Y);
            k[2].Set(MathF.Max(0f, v.Y));
            k[3].Set(MathF.Max(0f, -v.Y));
            k[4].Set(MathF.Max(0f, -v.X));
            k[5].Set(MathF.Max(0f, v.X));
        }
        for (int i = 0; i < dpads.Count; i++)
        {
            var d = dpads[i];
            var k = d.children;
            var v = new Vector2(k[3].value.X - k[2].value.X, k[0].value.X - k[1].value.X);
            d.Set(v);
            k[4].Set(v.X);
            k[5].Set(v.Y);
        }
    }

    /// <summary>True when a control of this device was pressed or clearly moved this frame (positions excluded).</summary>
    internal virtual bool WasUsedThisFrame()
    {
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.IsNoisy || !c.changed) continue;
            if (c.Kind is InputControlKind.Button or InputControlKind.Axis or InputControlKind.Vector2 && c.Magnitude >= InputSystem.PressPoint) return true;
        }
        return false;
    }

    protected InputControl AddButton(string name, string display, string shortDisplay, InputControl? parent = null, params string[] usages) =>
        new(this, parent, name, InputControlKind.Button, display, shortDisplay, usages);

    /// <summary>A stick: the 2D value is written; x, y, up, down, left and right follow it.</summary>
    protected InputControl AddStick(string name, string display, string shortDisplay)
    {
        var s = new InputControl(this, null, name, InputControlKind.Vector2, display, shortDisplay);
        new InputControl(this, s, "x", InputControlKind.Axis, display + " X", shortDisplay + " X") { IsDerived = true };
        new InputControl(this, s, "y", InputControlKind.Axis, display + " Y", shortDisplay + " Y") { IsDerived = true };
        new InputControl(this, s, "up", InputControlKind.Button, display + " Up", shortDisplay + " Up") { IsDerived = true };
        new InputControl(this, s, "down", InputControlKind.Button, display + " Down", shortDisplay + " Down") { IsDerived = true };
        new InputControl(this, s, "left", InputControlKind.Button, display + " Left", shortDisplay + " Left") { IsDerived = true };
        new InputControl(this, s, "right", InputControlKind.Button, display + " Right", shortDisplay + " Right") { IsDerived = true };
        sticks.Add(s);
        return s;
    }

    /// <summary>A d-pad: the four buttons are written; the 2D value, x and y follow them.</summary>
    protected InputControl AddDpad(string name, string display, string shortDisplay)
    {
        var d = new InputControl(this, null, name, InputControlKind.Vector2, display, shortDisplay) { IsDerived = true };
        AddButton("up", display + " Up", "Up", d);
        AddButton("down", display + " Down", "Down", d);
        AddButton("left", display + " Left", "Left", d);
        AddButton("right", display + " Right", "Right", d);
        new InputControl(this, d, "x", InputControlKind.Axis, display + " X", shortDisplay + " X") { IsDerived = true };
        new InputControl(this, d, "y", InputControlKind.Axis, display + " Y", shortDisplay + " Y") { IsDerived = true };
        dpads.Add(d);
        return d;
    }
}
