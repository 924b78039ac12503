using System.Text.Json;
using Platform;

namespace Project.Tools;

/// <summary>{"x", "y", "width", "height"} floats.</summary>
public sealed class RectConverter : IPersistedConverter
{
    public Type Type => typeof(Rect);

    public void Write(Utf8JsonWriter writer, object value)
    {
        var r = (Rect)value;
        writer.WriteStartObject();
        writer.WriteNumber("x", r.X);
        writer.WriteNumber("y", r.Y);
        writer.WriteNumber("width", r.Width);
        writer.WriteNumber("height", r.Height);
        writer.WriteEndObject();
    }

    public object Read(JsonElement e)
    {
        ConverterReading.RequireObject(e, "Rect");
        return new Rect(ConverterReading.Float(e, "x"), ConverterReading.Float(e, "y"), ConverterReading.Float(e, "width"), ConverterReading.Float(e, "height"));
    }
}
