/*
 * Turns a boxed Vector3 into a JSON object and back, with Write and Read tied together only by the
 * three key names they share.
 */
using System.Numerics;
using System.Text.Json;

namespace Project.Tools;

/// <summary>{"x", "y", "z"} floats.</summary>
public sealed class Vector3Converter : IPersistedConverter
{
    public Type Type => typeof(Vector3);

    public void Write(Utf8JsonWriter writer, object value)
    {
        var v = (Vector3)value;
        writer.WriteStartObject();
        // WriteNumber throws on NaN or infinity, which would leave the object just started
        // unclosed.
        writer.WriteNumber("x", v.X);
        writer.WriteNumber("y", v.Y);
        writer.WriteNumber("z", v.Z);
        writer.WriteEndObject();
    }

    public object Read(JsonElement e)
    {
        ConverterReading.RequireObject(e, "Vector3");
        return new Vector3(ConverterReading.Float(e, "x"), ConverterReading.Float(e, "y"), ConverterReading.Float(e, "z"));
    }
}
