namespace Platform.InputSystem;

/// <summary>
/// A set of action maps and control schemes loaded from JSON content (see <see cref="Load"/>). Each consumer
/// makes its own instance with <see cref="Clone"/>, so enabling, disabling and reading one never affects
/// another; overrides are per instance and travel as JSON (<see cref="SaveBindingOverridesAsJson"/>).
/// Main thread only.
/// </summary>
public sealed partial class InputActionAsset : IDisposable
{
    readonly List<InputActionMap> maps;
    readonly List<InputControlScheme> schemes;

    internal InputActionAsset(string name, int version, List<InputActionMap> maps, List<InputControlScheme> schemes)
    {
        Name = name;
        Version = version;
        this.maps = maps;
        this.schemes = schemes;
        for (int i = 0; i < maps.Count; i++) maps[i].Asset = this;
    }

    public string Name { get; }

    public int Version { get; }

    public IReadOnlyList<InputActionMap> ActionMaps => maps;

    public IReadOnlyList<InputControlScheme> ControlSchemes => schemes;

    /// <summary>
    /// A binding group ("Gamepad") to read through, or null for all. Bindings of other groups are ignored;
    /// bindings in no group always count.
    /// </summary>
    public string? BindingMask { get; set; }

    /// <summary>True while any action is enabled.</summary>
    public bool Enabled
    {
        get
        {
            for (int i = 0; i < maps.Count; i++)
                if (maps[i].Enabled) return true;
            return false;
        }
    }

    /// <summary>The map by name (any letter case); throws when there is none.</summary>
    public InputActionMap this[string mapName] =>
        FindActionMap(mapName) ?? throw new KeyNotFoundException($"Input asset '{Name}' has no action map '{mapName}'.");

    public InputActionMap? FindActionMap(string mapName)
    {
        for (int i = 0; i < maps.Count; i++)
            if (string.Equals(maps[i].Name, mapName, StringComparison.OrdinalIgnoreCase)) return maps[i];
        return null;
    }

    /// <summary>An action by "Map/Action", or by name alone (the first map that has it); null when there is none.</summary>
    public InputAction? FindAction(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/');
        if (slash >= 0) return FindActionMap(nameOrPath[..slash])?.FindAction(nameOrPath[(slash + 1)..]);
        for (int i = 0; i < maps.Count; i++)
            if (maps[i].FindAction(nameOrPath) is { } a) return a;
        return null;
    }

    public InputControlScheme? FindControlScheme(string name)
    {
        for (int i = 0; i < schemes.Count; i++)
            if (string.Equals(schemes[i].Name, name, StringComparison.OrdinalIgnoreCase)) return schemes[i];
        return null;
    }

    /// <summary>The binding with <paramref name="id"/> anywhere in the asset.</summary>
    public bool TryFindBinding(Guid id, out InputAction action, out int bindingIndex)
    {
        for (int m = 0; m < maps.Count; m++)
        {
            var actions = maps[m].Actions;
            for (int a = 0; a < actions.Count; a++)
            {
                int i = actions[a].GetBindingIndex(id);
                if (i < 0) continue;
                action = actions[a];
                bindingIndex = i;
                return true;
            }
        }
        action = null!;
        bindingIndex = -1;
        return false;
    }

    public void Enable()
    {
        for (int i = 0; i < maps.Count; i++) maps[i].Enable();
    }

    public void Disable()
    {
        for (int i = 0; i < maps.Count; i++) maps[i].Disable();
    }

    /// <summary>A separate instance with the same maps, ids and overrides, disabled.</summary>
    public InputActionAsset Clone()
    {
        var copies = new List<InputActionMap>(maps.Count);
        for (int i = 0; i < maps.Count; i++) copies.Add(maps[i].Copy());
        return new InputActionAsset(Name, Version, copies, [.. schemes]) { BindingMask = BindingMask };
    }

    public void RemoveAllBindingOverrides()
    {
        for (int m = 0; m < maps.Count; m++)
        {
            var actions = maps[m].Actions;
            for (int a = 0; a < actions.Count; a++) actions[a].RemoveAllBindingOverrides();
        }
    }

    /// <summary>Disables every action; the instance can be enabled again.</summary>
    public void Dispose() => Disable();

    public override string ToString() => Name;
}
