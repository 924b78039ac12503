/*
 * Converts a boxed Vector4 to a JSON object and back; for example (1, 2, 3, 4) is written as
 * {"x":1,"y":2,"z":3,"w":4}.
 */
using System.Numerics;
using System.Text.Json;

namespace Project.Tools;

/// <summary>{"x", "y", "z", "w"} floats.</summary>
public sealed class Vector4Converter : IPersistedConverter
{
    public Type Type => typeof(Vector4);

    public void Write(Utf8JsonWriter writer, object value)
    {
        var v = (Vector4)value;
        writer.WriteStartObject();
        writer.WriteNumber("x", v.X);
        writer.WriteNumber("y", v.Y);
        writer.WriteNumber("z", v.Z);
        writer.WriteNumber("w", v.W);
        // Closes only this object; the writer is not flushed here, so that remains with the
        // caller.
        writer.WriteEndObject();
    }

    public object Read(JsonElement e)
    {
        ConverterReading.RequireObject(e, "Vector4");
        return new Vector4(ConverterReading.Float(e, "x"), ConverterReading.Float(e, "y"), ConverterReading.Float(e, "z"), ConverterReading.Float(e, "w"));
    }
}
