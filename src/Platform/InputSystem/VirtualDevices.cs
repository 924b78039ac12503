using System.Numerics;

namespace Platform.InputSystem;

/// <summary>
/// Devices that code writes by control path: on-screen sticks write "&lt;Gamepad&gt;/leftStick", on-screen buttons
/// "&lt;Gamepad&gt;/buttonSouth". The first write to a layout creates one virtual device of it ("VirtualGamepad"),
/// which the same bindings read as the real ones. A written value holds until written again; writes made
/// during a frame show in the next frame's input. Main thread only.
/// </summary>
public sealed class VirtualDevices
{
    readonly InputSystem system;
    readonly Dictionary<string, InputDevice> byLayout = new(StringComparer.OrdinalIgnoreCase);
    readonly Dictionary<string, InputControl> byPath = new(StringComparer.Ordinal);
    readonly List<(InputControl Control, Vector2 Value)> pending = [];

    internal VirtualDevices(InputSystem system)
    {
        this.system = system;
    }

    /// <summary>The virtual device of a layout, once something wrote to it.</summary>
    public InputDevice? Find(string layout) => byLayout.GetValueOrDefault(layout);

    /// <summary>Writes a button or axis (1 pressed, 0 released).</summary>
    public void Write(string controlPath, float value) => pending.Add((Resolve(controlPath), new Vector2(value, 0f)));

    /// <summary>Writes a stick or other 2D control.</summary>
    public void Write(string controlPath, Vector2 value)
    {
        var control = Resolve(controlPath);
        if (control.Kind != InputControlKind.Vector2)
            throw new ArgumentException($"'{controlPath}' is a {control.Kind} control, not a 2D one.", nameof(controlPath));
        pending.Add((control, value));
    }

    /// <summary>Puts a control back to rest (0, or (0, 0)).</summary>
    public void Release(string controlPath) => pending.Add((Resolve(controlPath), Vector2.Zero));

    internal void Apply()
    {
        for (int i = 0; i < pending.Count; i++) pending[i].Control.Set(pending[i].Value);
        pending.Clear();
    }

    InputControl Resolve(string controlPath)
    {
        if (byPath.TryGetValue(controlPath, out var known)) return known;
        string layout = InputControlPath.LayoutOf(controlPath)
            ?? throw new ArgumentException($"'{controlPath}' must name a device layout, as in \"<Gamepad>/leftStick\".", nameof(controlPath));
        int slash = controlPath.IndexOf('/');
        if (slash < 0) throw new ArgumentException($"'{controlPath}' names no control.", nameof(controlPath));
        if (!byLayout.TryGetValue(layout, out var device))
        {
            device = layout.ToLowerInvariant() switch
            {
                "gamepad" => new Gamepad("VirtualGamepad", isVirtual: true),
                "keyboard" => new Keyboard("VirtualKeyboard", isVirtual: true),
                "mouse" => new Mouse("VirtualMouse", isVirtual: true),
                "touchscreen" => throw new ArgumentException("On-screen controls cannot write a touchscreen.", nameof(controlPath)),
                _ => throw new ArgumentException($"'{layout}' is not a device layout.", nameof(controlPath)),
            };
            byLayout[layout] = device;
            system.AddDevice(device);
        }
        var control = device.TryGetControl(controlPath[(slash + 1)..])
            ?? throw new ArgumentException($"A {layout} has no control '{controlPath[(slash + 1)..]}'.", nameof(controlPath));
        if (control.IsDerived) throw new ArgumentException($"'{controlPath}' follows other controls and cannot be written.", nameof(controlPath));
        byPath[controlPath] = control;
        return control;
    }
}
