using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.Physics;

/// <summary>
/// Writes a layer mask as a bare integer. Reads a number, a string holding a number, or null (read as 0);
/// anything else is a JSON error for the caller to report.
/// </summary>
public sealed class LayerMaskJsonConverter : JsonConverter<LayerMask>
{
    public override bool HandleNull => true;

    public override LayerMask Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Null:
                return LayerMask.None;
            case JsonTokenType.Number:
                if (reader.TryGetInt32(out int i)) return new LayerMask(i);
                if (reader.TryGetInt64(out long l)) return new LayerMask(unchecked((int)l));
                return new LayerMask(unchecked((int)(long)reader.GetDouble()));
            case JsonTokenType.String:
                string? text = reader.GetString();
                if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long parsed))
                    return new LayerMask(unchecked((int)parsed));
                throw new JsonException($"'{text}' is not a layer mask.");
            default:
                throw new JsonException($"A layer mask is a number, not {reader.TokenType}.");
        }
    }

    public override void Write(Utf8JsonWriter writer, LayerMask value, JsonSerializerOptions options) =>
        writer.WriteNumberValue(value.Value);
}
