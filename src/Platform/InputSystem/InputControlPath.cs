namespace Platform.InputSystem;

/// <summary>
/// Binding paths: "&lt;Layout&gt;/control/child". The device part is a layout in angle brackets ("&lt;Pointer&gt;"
/// covers mouse and touchscreen) or "*" for any device; control parts match names in any letter case, may use
/// "*" as a wildcard ("touch*") and "{Usage}" for a role ("*/{Cancel}").
/// </summary>
public static class InputControlPath
{
    static readonly Dictionary<string, InputDevice> templates = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Keyboard"] = new Keyboard(),
        ["Mouse"] = new Mouse(),
        ["Gamepad"] = new Gamepad("Gamepad"),
        ["Touchscreen"] = new Touchscreen(),
    };

    /// <summary>Adds every control of <paramref name="devices"/> that <paramref name="path"/> names to <paramref name="results"/>.</summary>
    public static void Match(string path, IReadOnlyList<InputDevice> devices, List<InputControl> results)
    {
        if (string.IsNullOrEmpty(path)) return;
        int slash = path.IndexOf('/');
        if (slash <= 0) return;
        var devicePart = path.AsSpan(0, slash);
        var rest = path.AsSpan(slash + 1);
        for (int i = 0; i < devices.Count; i++)
        {
            var device = devices[i];
            if (!LayoutMatches(devicePart, device)) continue;
            MatchControls(device.Controls, rest, results);
        }
    }

    /// <summary>True when <paramref name="path"/> names <paramref name="control"/>.</summary>
    public static bool Matches(string path, InputControl control)
    {
        if (string.IsNullOrEmpty(path)) return false;
        int slash = path.IndexOf('/');
        if (slash <= 0 || !LayoutMatches(path.AsSpan(0, slash), control.Device)) return false;
        return MatchesChain(control, path.AsSpan(slash + 1));
    }

    /// <summary>The layout in a path's device part ("Keyboard" of "&lt;Keyboard&gt;/space"), or null for "*".</summary>
    public static string? LayoutOf(string path)
    {
        if (string.IsNullOrEmpty(path) || path[0] != '<') return null;
        int end = path.IndexOf('>');
        return end > 1 ? path[1..end] : null;
    }

    /// <summary>
    /// A path for menus: "Space", "Left Button", "Button South"; short names ("LMB", "A") when asked, and
    /// " [Keyboard]" after it unless the device is omitted.
    /// </summary>
    public static string ToHumanReadableString(string? path, bool omitDevice = true, bool useShortNames = false)
    {
        if (string.IsNullOrEmpty(path)) return "";
        int slash = path.IndexOf('/');
        if (slash <= 0) return path;
        string? layout = LayoutOf(path);
        string control = ControlText(layout, path[(slash + 1)..], useShortNames);
        if (omitDevice) return control;
        return control + " [" + (layout ?? "Any") + "]";
    }

    static string ControlText(string? layout, string controlPath, bool useShortNames)
    {
        if (layout is not null && templates.TryGetValue(layout, out var template) && template.TryGetControl(controlPath) is { } c)
            return useShortNames ? c.ShortDisplayName : c.DisplayName;
        var parts = controlPath.Split('/');
        for (int i = 0; i < parts.Length; i++)
        {
            string p = parts[i];
            if (p.Length > 2 && p[0] == '{' && p[^1] == '}') p = p[1..^1];
            parts[i] = ControlNames.Words(p);
        }
        return string.Join(" ", parts);
    }

    internal static bool LayoutMatches(ReadOnlySpan<char> devicePart, InputDevice device)
    {
        if (devicePart.SequenceEqual("*")) return true;
        if (devicePart.Length < 3 || devicePart[0] != '<' || devicePart[^1] != '>') return false;
        var layout = devicePart[1..^1];
        if (layout.Equals(device.Layout, StringComparison.OrdinalIgnoreCase)) return true;
        return layout.Equals("Pointer", StringComparison.OrdinalIgnoreCase) && device.Kind is InputDeviceKind.Mouse or InputDeviceKind.Touchscreen;
    }

    static void MatchControls(IReadOnlyList<InputControl> controls, ReadOnlySpan<char> rest, List<InputControl> results)
    {
        int slash = rest.IndexOf('/');
        var part = slash < 0 ? rest : rest[..slash];
        for (int i = 0; i < controls.Count; i++)
        {
            var c = controls[i];
            if (!PartMatches(part, c)) continue;
            if (slash < 0) results.Add(c);
            else MatchControls(c.Children, rest[(slash + 1)..], results);
        }
    }

    static bool MatchesChain(InputControl control, ReadOnlySpan<char> rest)
    {
        int slash = rest.LastIndexOf('/');
        var last = slash < 0 ? rest : rest[(slash + 1)..];
        if (!PartMatches(last, control)) return false;
        if (slash < 0) return control.Parent is null;
        return control.Parent is not null && MatchesChain(control.Parent, rest[..slash]);
    }

    static bool PartMatches(ReadOnlySpan<char> part, InputControl control)
    {
        if (part.Length > 2 && part[0] == '{' && part[^1] == '}') return control.HasUsage(part[1..^1]);
        return Glob(part, control.Name);
    }

    /// <summary>Case-insensitive match where '*' stands for any run of characters.</summary>
    static bool Glob(ReadOnlySpan<char> pattern, ReadOnlySpan<char> text)
    {
        int star = pattern.IndexOf('*');
        if (star < 0) return pattern.Equals(text, StringComparison.OrdinalIgnoreCase);
        if (text.Length < star || !pattern[..star].Equals(text[..star], StringComparison.OrdinalIgnoreCase)) return false;
        var after = pattern[(star + 1)..];
        for (int i = star; i <= text.Length; i++)
            if (Glob(after, text[i..])) return true;
        return false;
    }
}
