/*
 * Turns JSON text into an asset of maps, actions, bindings and control schemes, and back again.
 * Load fetches the text and hands it to FromJson, which deserializes it into plain data objects
 * and then checks and builds in one pass. Schemes come first because bindings are checked against
 * their groups; within a map, action names come before bindings, and bindings before the actions
 * that own them. The asset is constructed last, so a failed check leaves no half-built one behind.
 * ToJson walks the finished asset through the same data classes.
 */
using System.Text.Json;

namespace Platform.InputSystem;

public sealed partial class InputActionAsset
{
    /// <summary>
    /// Also used to read saved binding overrides, so a change here affects player data too.
    /// Case-insensitive matching is what lets camelCase keys such as "bindingGroup" fill the
    /// BindingGroup property.
    /// </summary>
    static readonly JsonSerializerOptions readOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    static readonly JsonSerializerOptions writeOptions = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
    };

    /// <summary>
    /// The asset at a content path (e.g. "input/GameControls"), a fresh instance on every call. Null, with the
    /// problem logged as an error, when the file is missing or invalid.
    /// </summary>
    public static InputActionAsset? Load(Assets assets, string path)
    {
        var text = assets.LoadText(path);
        if (text is null)
        {
            Log.Error($"[Input] No action asset at '{path}'.");
            return null;
        }
        // FromJson turns JSON syntax errors into FormatException, so this one catch covers both
        // malformed text and failed checks; other exceptions still reach the caller.
        try { return FromJson(text.Text); }
        catch (FormatException e)
        {
            Log.Error($"[Input] '{path}': {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Reads and checks an asset: names present and unique, known action types and composites, well-formed
    /// unique binding ids, parts right after their composite, bindings naming actions of their map, groups
    /// naming a scheme. Throws <see cref="FormatException"/> naming the first problem.
    /// </summary>
    public static InputActionAsset FromJson(string json)
    {
        InputActionAssetData? data;
        try { data = JsonSerializer.Deserialize<InputActionAssetData>(json, readOptions); }
        catch (JsonException e) { throw new FormatException($"not valid JSON: {e.Message}", e); }
        // The JSON literal null deserializes without an exception and ends up here.
        if (data is null) throw new FormatException("empty asset");
        string asset = data.Name.Length > 0 ? data.Name : throw new FormatException("the asset has no name");

        var schemes = new List<InputControlScheme>();
        var groups = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var s in data.ControlSchemes)
        {
            if (s.Name.Length == 0 || s.BindingGroup.Length == 0) throw new FormatException($"{asset}: a control scheme needs a name and a binding group");
            groups.Add(s.BindingGroup);
            schemes.Add(new InputControlScheme(s.Name, s.BindingGroup, s.Devices.Select(d => new InputControlScheme.Device(d.DevicePath, d.IsOptional)).ToList()));
        }

        // One set for the whole asset, not one per map: TryFindBinding searches every map and
        // returns the first match, so a repeated id would send an override to the wrong binding.
        var ids = new HashSet<Guid>();
        var maps = new List<InputActionMap>();
        foreach (var m in data.Maps)
        {
            if (m.Name.Length == 0) throw new FormatException($"{asset}: an action map has no name");
            if (maps.Any(x => string.Equals(x.Name, m.Name, StringComparison.OrdinalIgnoreCase))) throw new FormatException($"{asset}: two maps are named '{m.Name}'");
            // The file keeps one flat binding list per map; this sorts it into a list per action.
            // File order is kept within each list, which composites depend on because their parts
            // are found by position.
            var perAction = new Dictionary<string, List<InputBinding>>(StringComparer.OrdinalIgnoreCase);
            foreach (var a in m.Actions)
            {
                if (a.Name.Length == 0) throw new FormatException($"{asset}/{m.Name}: an action has no name");
                if (!perAction.TryAdd(a.Name, [])) throw new FormatException($"{asset}/{m.Name}: two actions are named '{a.Name}'");
            }
            // The action whose composite is still open for parts. A composite sets it, a part
            // leaves it alone and a plain binding of any action clears it. For example, a Move
            // composite, its "up" part, a plain Jump binding and then a Move "left" part fails at
            // "left".
            string? compositeAction = null;
            foreach (var b in m.Bindings)
            {
                string where = $"{asset}/{m.Name}/{b.Action}";
                if (!perAction.TryGetValue(b.Action, out var list)) throw new FormatException($"{where}: binding '{b.Path}' names no action of the map");
                var id = ParseId(b.Id, $"{where}: binding '{b.Path}'");
                if (!ids.Add(id)) throw new FormatException($"{where}: binding id {id} is used twice");
                if (b.IsComposite)
                {
                    if (InputAction.CompositeKindOf(b.Path) == CompositeKind.None) throw new FormatException($"{where}: unknown composite '{b.Path}'");
                    compositeAction = b.Action;
                }
                else if (b.IsPartOfComposite)
                {
                    if (!string.Equals(compositeAction, b.Action, StringComparison.OrdinalIgnoreCase)) throw new FormatException($"{where}: part '{b.Name}' does not follow a composite of its action");
                    if (InputAction.PartRoleOf(b.Name) == 0) throw new FormatException($"{where}: unknown composite part '{b.Name}'");
                }
                else
                {
                    compositeAction = null;
                }
                // "Keyboard; Gamepad" is checked as two trimmed names, ignoring case. Empty text
                // yields no names, so a binding without a group passes.
                foreach (var g in b.Groups.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                    if (!groups.Contains(g)) throw new FormatException($"{where}: binding '{b.Path}' is in group '{g}', which no control scheme uses");
                list.Add(new InputBinding(id, b.Name, b.Path, b.Interactions, b.Processors, b.Groups, b.IsComposite, b.IsPartOfComposite));
            }
            var actions = new List<InputAction>();
            foreach (var a in m.Actions)
            {
                if (!Enum.TryParse<InputActionType>(a.Type, ignoreCase: true, out var type))
                    throw new FormatException($"{asset}/{m.Name}/{a.Name}: unknown action type '{a.Type}'");
                // Ids are optional for actions and maps, unlike bindings: a missing one becomes
                // Guid.Empty, but one that is present and malformed still throws.
                var actionId = a.Id is null ? Guid.Empty : ParseId(a.Id, $"{asset}/{m.Name}/{a.Name}");
                // The constructor sizes its per-binding arrays from this list and marks each
                // binding as its own, so the list has to be complete by now.
                actions.Add(new InputAction(a.Name, actionId, type, a.ExpectedControlType, a.InitialStateCheck, a.Interactions, a.Processors, perAction[a.Name]));
            }
            var mapId = m.Id is null ? Guid.Empty : ParseId(m.Id, $"{asset}/{m.Name}");
            maps.Add(new InputActionMap(m.Name, mapId, actions));
        }
        return new InputActionAsset(asset, data.Version, maps, schemes);
    }

    /// <summary>The asset as JSON in the content format (overrides are not part of it).</summary>
    public string ToJson()
    {
        var data = new InputActionAssetData { Name = Name, Version = Version };
        foreach (var s in schemes)
        {
            data.ControlSchemes.Add(new ControlSchemeData
            {
                Name = s.Name,
                BindingGroup = s.BindingGroup,
                Devices = s.Devices.Select(d => new ControlSchemeDeviceData { DevicePath = d.DevicePath, IsOptional = d.IsOptional }).ToList(),
            });
        }
        foreach (var m in maps)
        {
            // Guid.Empty stands for "no id" and is written as null, which FromJson reads back as
            // Guid.Empty.
            var md = new ActionMapData { Name = m.Name, Id = m.Id == Guid.Empty ? null : m.Id.ToString() };
            foreach (var a in m.Actions)
            {
                md.Actions.Add(new ActionData
                {
                    Name = a.Name,
                    Type = a.Type.ToString(),
                    Id = a.Id == Guid.Empty ? null : a.Id.ToString(),
                    ExpectedControlType = a.ExpectedControlType,
                    Processors = a.Processors,
                    Interactions = a.Interactions,
                    InitialStateCheck = a.InitialStateCheck,
                });
                // Bindings return to the map's flat list, grouped by action. Parts stay behind
                // their composite because each action's list is in order, so FromJson accepts the
                // result.
                foreach (var b in a.Bindings)
                {
                    // Path, Interactions and Processors are the binding's own values, not the
                    // Override ones. Action carries the name that ties the entry to its action on
                    // reading.
                    md.Bindings.Add(new BindingData
                    {
                        Name = b.Name,
                        Id = b.Id.ToString(),
                        Path = b.Path,
                        Interactions = b.Interactions,
                        Processors = b.Processors,
                        Groups = b.Groups,
                        Action = a.Name,
                        IsComposite = b.IsComposite,
                        IsPartOfComposite = b.IsPartOfComposite,
                    });
                }
            }
            data.Maps.Add(md);
        }
        return JsonSerializer.Serialize(data, writeOptions);
    }

    /// <summary>
    /// Null, malformed and all-zero ids are refused alike; the all-zero one because it already
    /// means "no id" on maps and actions.
    /// </summary>
    static Guid ParseId(string? text, string where) =>
        Guid.TryParse(text, out var id) && id != Guid.Empty ? id : throw new FormatException($"{where} has no valid id ('{text}')");
}
