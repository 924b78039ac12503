using System.Text.Json;

namespace Halvorn.Modes;

/// <summary>
/// A list kept as JSON text inside a persisted record: parsed again only when the text changed since it was
/// last parsed or written, so loading saved data or a wipe is picked up on the next use.
/// </summary>
internal sealed class EmbeddedJsonList<T> where T : class
{
    List<T>? items;
    string? cachedJson;

    /// <summary>The list for <paramref name="json"/>; unreadable text reads as an empty list until the next write.</summary>
    public List<T> Parse(ref string? json)
    {
        json ??= "";
        if (items is not null && string.Equals(cachedJson, json, StringComparison.Ordinal)) return items;
        cachedJson = json;
        items = null;
        if (json.Length > 0)
        {
            // A damaged text must not cost the player the rest of the record: it behaves as empty, and stays
            // stored until a change of the list replaces it.
            try { items = JsonSerializer.Deserialize<List<T>>(json); }
            catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException) { items = null; }
        }
        items ??= [];
        return items;
    }

    /// <summary>Serialises the whole list with the writer's defaults into the text and the cache.</summary>
    public void Write(ref string? json)
    {
        string text = JsonSerializer.Serialize(items ?? []);
        json = text;
        cachedJson = text;
    }
}
