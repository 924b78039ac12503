/*
 * Stores a Color as an object of four numbers and rebuilds it through ConverterReading, whose
 * checks throw, so one bad channel rejects the colour as a whole.
 */
using System.Text.Json;
using Platform;

namespace Project.Tools;

/// <summary>{"r", "g", "b", "a"} floats, 0 to 1.</summary>
public sealed class ColorConverter : IPersistedConverter
{
    public Type Type => typeof(Color);

    public void Write(Utf8JsonWriter writer, object value)
    {
        var c = (Color)value;
        writer.WriteStartObject();
        writer.WriteNumber("r", c.R);
        writer.WriteNumber("g", c.G);
        writer.WriteNumber("b", c.B);
        writer.WriteNumber("a", c.A);
        writer.WriteEndObject();
    }

    public object Read(JsonElement e)
    {
        ConverterReading.RequireObject(e, "Color");
        // No channel has a default: {"r":1,"g":1,"b":1} throws over the missing a.
        return new Color(ConverterReading.Float(e, "r"), ConverterReading.Float(e, "g"), ConverterReading.Float(e, "b"), ConverterReading.Float(e, "a"));
    }
}
