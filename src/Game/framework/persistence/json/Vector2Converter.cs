/*
 * Stores a boxed Vector2 as a JSON object and rebuilds it by property name, so Write and Read must
 * keep using the same keys.
 */
using System.Numerics;
using System.Text.Json;

namespace Project.Tools;

/// <summary>{"x": float, "y": float}.</summary>
public sealed class Vector2Converter : IPersistedConverter
{
    public Type Type => typeof(Vector2);

    public void Write(Utf8JsonWriter writer, object value)
    {
        // Unboxing throws for null or another type before any JSON is written.
        var v = (Vector2)value;
        writer.WriteStartObject();
        writer.WriteNumber("x", v.X);
        writer.WriteNumber("y", v.Y);
        writer.WriteEndObject();
    }

    public object Read(JsonElement e)
    {
        ConverterReading.RequireObject(e, "Vector2");
        return new Vector2(ConverterReading.Float(e, "x"), ConverterReading.Float(e, "y"));
    }
}
