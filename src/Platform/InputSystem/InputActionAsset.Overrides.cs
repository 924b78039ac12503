using System.Text.Json;

namespace Platform.InputSystem;

public sealed partial class InputActionAsset
{
    static readonly JsonSerializerOptions overrideWriteOptions = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>
    /// Every overridden binding as {"bindings":[{"action":"Map/Action","id":…,"path":…,"interactions":…,"processors":…}]}
    /// (ids in lower-case hyphenated form, absent overrides as ""); {"bindings":[]} when nothing is overridden.
    /// </summary>
    public string SaveBindingOverridesAsJson()
    {
        var data = new BindingOverridesData();
        foreach (var m in maps)
        {
            foreach (var a in m.Actions)
            {
                foreach (var b in a.Bindings)
                {
                    if (!b.HasOverrides) continue;
                    data.Bindings.Add(new BindingOverrideData
                    {
                        Action = a.FullName,
                        Id = b.Id.ToString("D"),
                        Path = b.OverridePath ?? "",
                        Interactions = b.OverrideInteractions ?? "",
                        Processors = b.OverrideProcessors ?? "",
                    });
                }
            }
        }
        return JsonSerializer.Serialize(data, overrideWriteOptions);
    }

    /// <summary>
    /// Applies overrides written by <see cref="SaveBindingOverridesAsJson"/>, first removing those present when
    /// <paramref name="removeExisting"/>. This is saved player data: unreadable text or an id that no binding has
    /// is logged as a warning and skipped, never thrown. An empty text only removes. False when the text was unreadable.
    /// </summary>
    public bool LoadBindingOverridesFromJson(string? json, bool removeExisting = true)
    {
        if (removeExisting) RemoveAllBindingOverrides();
        if (string.IsNullOrWhiteSpace(json)) return true;
        BindingOverridesData? data;
        try { data = JsonSerializer.Deserialize<BindingOverridesData>(json, readOptions); }
        catch (JsonException e)
        {
            Log.Warning($"[Input] Binding overrides for '{Name}' are not readable and were ignored: {e.Message}");
            return false;
        }
        if (data?.Bindings is null) return true;
        foreach (var entry in data.Bindings)
        {
            if (entry is null) continue;
            if (!Guid.TryParse(entry.Id, out var id) || !TryFindBinding(id, out var action, out int index))
            {
                Log.Warning($"[Input] A binding override for '{entry.Action}' names no binding of '{Name}' (id '{entry.Id}') and was ignored.");
                continue;
            }
            var b = action.Bindings[index];
            if (b.IsComposite) continue;
            b.OverridePath = entry.Path;
            b.OverrideInteractions = string.IsNullOrEmpty(entry.Interactions) ? null : entry.Interactions;
            b.OverrideProcessors = string.IsNullOrEmpty(entry.Processors) ? null : entry.Processors;
            action.BindingsChanged();
        }
        return true;
    }
}
