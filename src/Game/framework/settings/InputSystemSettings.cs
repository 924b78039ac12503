using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Platform.InputSystem;
using Project.Tools;

namespace Project.Settings;

/// <summary>The player's input rebinds, kept as the input layer's binding-override JSON; empty until the player rebinds.</summary>
public sealed class InputSystemSettings : SOLoader<InputSystemSettings>
{
    [JsonInclude] string playerRebinds = "";

    /// <summary>The binding-override JSON as stored; the input layer reads it at set-up.</summary>
    [JsonIgnore] public string PlayerRebinds => playerRebinds;

    /// <summary>Keeps the action set's current binding overrides; the caller saves the asset.</summary>
    public void Bind(InputActionAsset playerInputActionAsset) => playerRebinds = playerInputActionAsset.SaveBindingOverridesAsJson();

    /// <summary>Applies the stored overrides to the action set, removing the ones it had; unreadable text is logged by the input layer.</summary>
    public void Load(InputActionAsset playerInputActionAsset) => playerInputActionAsset.LoadBindingOverridesFromJson(playerRebinds, removeExisting: true);

    /// <summary>A one-line-per-binding preview of the stored overrides, for inspection tools.</summary>
    [JsonIgnore]
    internal string PrettyJson
    {
        get
        {
            if (string.IsNullOrEmpty(playerRebinds)) return "<empty>";
            try
            {
                using var document = JsonDocument.Parse(playerRebinds);
                if (document.RootElement.ValueKind != JsonValueKind.Object || !document.RootElement.TryGetProperty("bindings", out var bindings))
                    return "<no bindings>";
                var text = new StringBuilder();
                foreach (var entry in bindings.EnumerateArray())
                    text.Append("• ").Append(Member(entry, "action")).Append(" → ").Append(Member(entry, "path")).Append('\n');
                return text.ToString();
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException)
            {
                return "Invalid JSON: " + e.Message;
            }
        }
    }

    static string Member(JsonElement entry, string name) =>
        entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null
            ? (v.ValueKind == JsonValueKind.String ? v.GetString()! : v.GetRawText())
            : "null";
}
