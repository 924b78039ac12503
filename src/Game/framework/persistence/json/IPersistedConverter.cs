using System.Text.Json;

namespace Project.Tools;

/// <summary>The fixed JSON form of one small value type (vectors, colours, rectangles).</summary>
public interface IPersistedConverter
{
    Type Type { get; }

    void Write(Utf8JsonWriter writer, object value);

    /// <summary>Throws <see cref="PersistedValueException"/> when a member is missing or of the wrong kind.</summary>
    object Read(JsonElement element);
}
