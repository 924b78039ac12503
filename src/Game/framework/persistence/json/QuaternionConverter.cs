using System.Numerics;
using System.Text.Json;

namespace Project.Tools;

/// <summary>{"x", "y", "z", "w"} floats.</summary>
public sealed class QuaternionConverter : IPersistedConverter
{
    public Type Type => typeof(Quaternion);

    public void Write(Utf8JsonWriter writer, object value)
    {
        var q = (Quaternion)value;
        writer.WriteStartObject();
        writer.WriteNumber("x", q.X);
        writer.WriteNumber("y", q.Y);
        writer.WriteNumber("z", q.Z);
        writer.WriteNumber("w", q.W);
        writer.WriteEndObject();
    }

    public object Read(JsonElement e)
    {
        ConverterReading.RequireObject(e, "Quaternion");
        return new Quaternion(ConverterReading.Float(e, "x"), ConverterReading.Float(e, "y"), ConverterReading.Float(e, "z"), ConverterReading.Float(e, "w"));
    }
}
