/*
 * Plain property holders that System.Text.Json fills on reading and walks on writing; the checks
 * live in InputActionAsset. FromJson and ToJson use the asset tree, while the override methods use
 * BindingOverridesData. A key left out of the JSON keeps the initializer given here, so these
 * defaults are part of the format.
 */
namespace Platform.InputSystem;

// The JSON shape of an action asset file under content/ (camelCase keys) and of the binding-override text.
internal sealed class InputActionAssetData
{
    public string Name { get; set; } = "";
    public int Version { get; set; }
    public List<ActionMapData> Maps { get; set; } = [];
    public List<ControlSchemeData> ControlSchemes { get; set; } = [];
}

internal sealed class ActionMapData
{
    public string Name { get; set; } = "";
    public string? Id { get; set; }
    public List<ActionData> Actions { get; set; } = [];
    /// <summary>
    /// Bindings of all the map's actions in one list, each naming its action; a composite's parts
    /// must come after it.
    /// </summary>
    public List<BindingData> Bindings { get; set; } = [];
}

internal sealed class ActionData
{
    public string Name { get; set; } = "";
    /// <summary>
    /// An action that gives no type is read as a Button.
    /// </summary>
    public string Type { get; set; } = "Button";
    public string? Id { get; set; }
    public string ExpectedControlType { get; set; } = "";
    public string Processors { get; set; } = "";
    public string Interactions { get; set; } = "";
    public bool InitialStateCheck { get; set; }
}

internal sealed class BindingData
{
    public string Name { get; set; } = "";
    /// <summary>
    /// Nullable so that a missing id can be told apart and refused; bindings must have one.
    /// </summary>
    public string? Id { get; set; }
    public string Path { get; set; } = "";
    public string Interactions { get; set; } = "";
    public string Processors { get; set; } = "";
    public string Groups { get; set; } = "";
    public string Action { get; set; } = "";
    public bool IsComposite { get; set; }
    public bool IsPartOfComposite { get; set; }
}

internal sealed class ControlSchemeData
{
    public string Name { get; set; } = "";
    public string BindingGroup { get; set; } = "";
    public List<ControlSchemeDeviceData> Devices { get; set; } = [];
}

internal sealed class ControlSchemeDeviceData
{
    public string DevicePath { get; set; } = "";
    public bool IsOptional { get; set; }
}

internal sealed class BindingOverridesData
{
    public List<BindingOverrideData> Bindings { get; set; } = [];
}

/// <summary>
/// Id alone finds the binding; Action only appears in the warning when none matches.
/// </summary>
internal sealed class BindingOverrideData
{
    public string? Action { get; set; }
    public string? Id { get; set; }
    public string? Path { get; set; }
    public string? Interactions { get; set; }
    public string? Processors { get; set; }
}
