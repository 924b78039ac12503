using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Project.Tools;

/// <summary>
/// Writes an object by the member rules: numbers, booleans and strings as themselves, enumerations as
/// integers (names for [SaveByName] types), small value types through their converter, lists as arrays,
/// dictionaries as objects keyed by the keys' text, and nested objects by their members. A member whose
/// value is already being written further up the chain is left out, so reference loops end.
/// </summary>
sealed class PersistedJsonWriter(PlatformObjectResolver resolver, IReadOnlyDictionary<Type, IPersistedConverter> converters)
{
    readonly HashSet<object> chain = new(ReferenceEqualityComparer.Instance);

    public void WriteRoot(Utf8JsonWriter writer, object root, bool includeAuthored = false)
    {
        chain.Clear();
        try { WriteObject(writer, root, includeAuthored); }
        finally { chain.Clear(); }
    }

    void WriteValue(Utf8JsonWriter w, object? value, bool includeAuthored)
    {
        if (value is null)
        {
            w.WriteNullValue();
            return;
        }
        var type = value.GetType();
        switch (value)
        {
            case string s: w.WriteStringValue(s); return;
            case bool b: w.WriteBooleanValue(b); return;
            case char c: w.WriteStringValue(c.ToString()); return;
            case float f: w.WriteNumberValue(f); return;
            case double d: w.WriteNumberValue(d); return;
            case decimal m: w.WriteNumberValue(m); return;
            case int i: w.WriteNumberValue(i); return;
            case long l: w.WriteNumberValue(l); return;
            case uint ui: w.WriteNumberValue(ui); return;
            case ulong ul: w.WriteNumberValue(ul); return;
            case short sh: w.WriteNumberValue(sh); return;
            case ushort us: w.WriteNumberValue(us); return;
            case byte by: w.WriteNumberValue(by); return;
            case sbyte sb: w.WriteNumberValue(sb); return;
            case Enum e:
                if (type.IsDefined(typeof(SaveByNameAttribute))) w.WriteStringValue(e.ToString());
                else w.WriteRawValue(Convert.ToString(Convert.ChangeType(e, Enum.GetUnderlyingType(type), CultureInfo.InvariantCulture), CultureInfo.InvariantCulture)!);
                return;
        }
        if (converters.TryGetValue(type, out var converter))
        {
            converter.Write(w, value);
            return;
        }
        if (PlatformObjectResolver.IsPlatformObject(type))
        {
            w.WriteNullValue();
            return;
        }
        if (value is ISerializationCallbackReceiver receiver)
        {
            receiver.OnBeforeSerialize();
            WriteObject(w, value, includeAuthored);
            return;
        }
        if (value is IDictionary dictionary)
        {
            w.WriteStartObject();
            foreach (DictionaryEntry entry in dictionary)
            {
                if (IsInChain(entry.Value)) continue;
                w.WritePropertyName(KeyText(entry.Key));
                WriteValue(w, entry.Value, includeAuthored);
            }
            w.WriteEndObject();
            return;
        }
        if (value is IEnumerable sequence)
        {
            w.WriteStartArray();
            foreach (var item in sequence)
            {
                if (IsInChain(item)) continue;
                WriteValue(w, item, includeAuthored);
            }
            w.WriteEndArray();
            return;
        }
        WriteObject(w, value, includeAuthored);
    }

    void WriteObject(Utf8JsonWriter w, object value, bool includeAuthored)
    {
        bool tracked = !value.GetType().IsValueType;
        if (tracked) chain.Add(value);
        w.WriteStartObject();
        foreach (var member in resolver.MembersOf(value.GetType(), includeAuthored))
        {
            object? memberValue;
            try { memberValue = member.GetValue(value); }
            catch (TargetInvocationException e) when (e.InnerException is not null) { throw e.InnerException; }
            if (IsInChain(memberValue)) continue;
            w.WritePropertyName(member.JsonName);
            WriteValue(w, memberValue, includeAuthored);
        }
        w.WriteEndObject();
        if (tracked) chain.Remove(value);
    }

    bool IsInChain(object? value) => value is not null && !value.GetType().IsValueType && chain.Contains(value);

    /// <summary>A dictionary key as text: enumerations as their integer (or name), numbers invariant.</summary>
    internal static string KeyText(object key)
    {
        if (key is Enum e && !e.GetType().IsDefined(typeof(SaveByNameAttribute)))
            return Convert.ToString(Convert.ChangeType(e, Enum.GetUnderlyingType(e.GetType()), CultureInfo.InvariantCulture), CultureInfo.InvariantCulture)!;
        return Convert.ToString(key, CultureInfo.InvariantCulture) ?? "";
    }
}
