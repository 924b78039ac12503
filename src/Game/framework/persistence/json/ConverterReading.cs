/*
 * Checks and reads the numbers that converters build their values from: Float and Int both fetch
 * through Member, and a failed check throws PersistedValueException, so a converter never gets a
 * made-up default.
 */
using System.Text.Json;

namespace Project.Tools;

/// <summary>Member look-ups shared by the converters: every member is required and must be a number.</summary>
static class ConverterReading
{
    public static void RequireObject(JsonElement element, string typeName)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw new PersistedValueException("Expected an object for " + typeName + ", got " + element.ValueKind + ".");
    }

    public static float Float(JsonElement element, string name)
    {
        var m = Member(element, name);
        // A number too large for a float, such as 1e39, can come back as infinity with a true
        // result, hence the separate finite test.
        if (!m.TryGetSingle(out float v) || !float.IsFinite(v))
            throw new PersistedValueException("Member '" + name + "' is not a finite float.");
        return v;
    }

    public static int Int(JsonElement element, string name)
    {
        var m = Member(element, name);
        if (!m.TryGetInt32(out int v)) throw new PersistedValueException("Member '" + name + "' is not a 32-bit integer.");
        return v;
    }

    static JsonElement Member(JsonElement element, string name)
    {
        if (!element.TryGetProperty(name, out var m)) throw new PersistedValueException("Required member '" + name + "' is missing.");
        // Tested before the TryGet calls, which throw InvalidOperationException on a non-number
        // instead of returning false.
        if (m.ValueKind != JsonValueKind.Number) throw new PersistedValueException("Member '" + name + "' is " + m.ValueKind + ", not a number.");
        return m;
    }
}
