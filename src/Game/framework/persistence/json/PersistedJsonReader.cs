/*
 * Fills an existing object from parsed JSON so that one bad value does not stop the rest.
 * PopulateRoot hands over to PopulateObject, which matches JSON properties to members and calls
 * ApplyMember; that asks TryRead for a value and then runs the setter. TryRead chooses a reading
 * by the declared type and comes back to PopulateObject for nested objects, or to itself for
 * elements and dictionary entries. The readers signal failure by throwing, and the catch around
 * the nearest member, entry or element turns that into an onSkip call with its path.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Project.Tools;

/// <summary>
/// Applies JSON onto an existing object member by member, running setters. Nested plain objects are filled
/// in place; arrays, lists, sets and dictionaries are built anew from the text and assigned. A value that
/// cannot be read is reported to <c>onSkip</c> with its path at the object or collection where it arose, and
/// reading goes on with the next member or element; the member keeps the value it had. JSON null keeps the
/// current value of strings, objects and collections (and drops such a list element), clears a nullable,
/// and is an unreadable value elsewhere.
/// </summary>
sealed class PersistedJsonReader(PlatformObjectResolver resolver, IReadOnlyDictionary<Type, IPersistedConverter> converters, bool includeAuthored, Action<string, string> onSkip)
{
    /// <summary>Throws <see cref="JsonException"/> when <paramref name="root"/> is not an object: that failure belongs to nobody.</summary>
    public void PopulateRoot(JsonElement root, object target)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw new JsonException("Expected a JSON object at the root, got " + root.ValueKind + ".");
        PopulateObject(root, target, "");
    }

    /// <summary>
    /// Walks the JSON and not the members, so a member absent from the text is left untouched and
    /// an unknown name is passed over without a report. A name that occurs twice is applied twice,
    /// in text order.
    /// </summary>
    void PopulateObject(JsonElement json, object target, string path)
    {
        var members = resolver.MembersOf(target.GetType(), includeAuthored);
        foreach (var property in json.EnumerateObject())
        {
            var member = Find(members, property.Name);
            if (member is null) continue;
            string memberPath = Join(path, property.Name);
            // The try is inside the loop so that a failure costs one member. Nothing is rolled
            // back: in a nested object filled in place, the members that could be read stay
            // applied.
            try
            {
                ApplyMember(property.Value, target, member, memberPath);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                onSkip(memberPath, Unwrap(e).Message);
            }
        }
    }

    void ApplyMember(JsonElement value, object target, PersistedMember member, string path)
    {
        // Read first because TryRead fills an existing nested object instead of replacing it. For
        // a struct this is a boxed copy, so the result must go back through SetValue; that is also
        // why a read-only struct is excluded below, as changes to its copy would be lost.
        var current = member.GetValue(target);
        if (!member.CanWrite)
        {
            // A read-only member takes the text only onto a plain object it already holds.
            if (current is not null && IsPlainObject(current.GetType()) && !current.GetType().IsValueType && value.ValueKind == JsonValueKind.Object)
                PopulateObject(value, current, path);
            return;
        }
        // The setter runs even when the result is the same instance that was just filled in place.
        // On false or an exception it does not run.
        if (TryRead(value, member.MemberType, current, path, out var result)) member.SetValue(target, result);
    }

    /// <summary>False when the text asks to keep the current value (null for a reference member).</summary>
    bool TryRead(JsonElement v, Type type, object? current, string path, out object? result)
    {
        // The order of the tests matters: null comes before any type is considered, converters
        // before the general object reading, and callback receivers before collections.
        result = null;
        var nullable = Nullable.GetUnderlyingType(type);
        if (v.ValueKind == JsonValueKind.Null)
        {
            // True with a null result makes the caller assign null, while false makes it assign
            // nothing. So null clears an int?, leaves a string as it was, and for a plain int
            // throws and is reported.
            if (nullable is not null) return true;
            if (!type.IsValueType) return false;
            throw new PersistedValueException("Null is not a value of " + type.Name + ".");
        }
        // From here on an int? is read as an int; reflection accepts the boxed int for the
        // nullable member.
        if (nullable is not null) type = nullable;
        if (converters.TryGetValue(type, out var converter))
        {
            result = converter.Read(v);
            return true;
        }
        if (type == typeof(string))
        {
            Expect(v, JsonValueKind.String, type);
            result = v.GetString();
            return true;
        }
        if (type.IsEnum)
        {
            result = ReadEnum(v, type);
            return true;
        }
        if (type.IsPrimitive || type == typeof(decimal))
        {
            result = ReadPrimitive(v, type);
            return true;
        }
        if (type.IsArray)
        {
            result = ReadArray(v, type.GetElementType()!, path);
            return true;
        }
        // Must precede the collection test: a SerializableDictionary is also a Dictionary, and
        // would otherwise be read as plain key/value pairs instead of through its authored list.
        if (typeof(ISerializationCallbackReceiver).IsAssignableFrom(type))
        {
            Expect(v, JsonValueKind.Object, type);
            var receiver = (ISerializationCallbackReceiver)(current is not null && type.IsInstanceOfType(current) ? current : Create(type));
            PopulateObject(v, receiver, path);
            // Runs after the members are filled, including when some of them were skipped, because
            // the receiver derives its working state from them. SerializableDictionary rebuilds
            // its pairs from dictionaryList here.
            receiver.OnAfterDeserialize();
            result = receiver;
            return true;
        }
        if (PlatformObjectResolver.IsCollection(type))
        {
            result = ReadCollection(v, type, path);
            return true;
        }
        Expect(v, JsonValueKind.Object, type);
        // An instance of a derived type is kept and filled by its own runtime type, so an abstract
        // member type works as long as the member already holds an object. Only without a usable
        // instance is a new one created.
        object instance = current is not null && type.IsInstanceOfType(current) ? current : Create(type);
        PopulateObject(v, instance, path);
        result = instance;
        return true;
    }

    Array ReadArray(JsonElement v, Type elementType, string path)
    {
        Expect(v, JsonValueKind.Array, elementType.MakeArrayType());
        // Gathered in a list first because skipped elements leave no slot: [1,"x",3] read as int[]
        // gives {1,3} with length 2, and reports the text at [1].
        var items = new List<object?>();
        ReadElements(v, elementType, path, items.Add);
        var array = Array.CreateInstance(elementType, items.Count);
        for (int i = 0; i < items.Count; i++) array.SetValue(items[i], i);
        return array;
    }

    object ReadCollection(JsonElement v, Type type, string path)
    {
        var dictionaryTypes = GenericArguments(type, typeof(IDictionary<,>));
        if (dictionaryTypes is not null)
        {
            Expect(v, JsonValueKind.Object, type);
            // An interface cannot be instantiated, so a member declared as IDictionary<K,V> gets a
            // Dictionary<K,V>.
            var made = type.IsInterface ? Create(typeof(Dictionary<,>).MakeGenericType(dictionaryTypes)) : Create(type);
            if (made is not IDictionary dictionary) throw new PersistedValueException(type.Name + " cannot be filled from JSON.");
            foreach (var property in v.EnumerateObject())
            {
                string entryPath = Join(path, property.Name);
                try
                {
                    var key = ReadKey(property.Name, dictionaryTypes[0]);
                    // Set through the indexer, so keys that convert to the same value do not
                    // clash: with int keys, "1" and "01" are one entry and the later one wins. A
                    // null for a reference-type value leaves the entry out.
                    if (TryRead(property.Value, dictionaryTypes[1], null, entryPath, out var value)) dictionary[key] = value;
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    onSkip(entryPath, Unwrap(e).Message);
                }
            }
            return dictionary;
        }
        // The IEnumerable<> fallback serves types that do not offer ICollection<>, such as
        // IReadOnlyList<int>, which is then built as a List<int>.
        var elementType = GenericArguments(type, typeof(ICollection<>))?[0] ?? GenericArguments(type, typeof(IEnumerable<>))?[0]
            ?? throw new PersistedValueException(type.Name + " is not a typed collection.");
        Expect(v, JsonValueKind.Array, type);
        var collection = type.IsInterface ? Create(typeof(List<>).MakeGenericType(elementType)) : Create(type);
        if (collection is IList list)
        {
            ReadElements(v, elementType, path, item => list.Add(item));
            return list;
        }
        // Sets such as HashSet<T> have no IList, so their Add is reached by reflection through
        // ICollection<T>.
        var add = typeof(ICollection<>).MakeGenericType(elementType).GetMethod("Add")
            ?? throw new PersistedValueException(type.Name + " cannot be filled from JSON.");
        // Checked once up front. Otherwise Invoke would fail for each element, and an empty
        // collection would then replace the member's current value.
        if (!add.DeclaringType!.IsInstanceOfType(collection)) throw new PersistedValueException(type.Name + " cannot be filled from JSON.");
        ReadElements(v, elementType, path, item => add.Invoke(collection, [item]));
        return collection;
    }

    void ReadElements(JsonElement v, Type elementType, string path, Action<object?> add)
    {
        int index = 0;
        foreach (var element in v.EnumerateArray())
        {
            string elementPath = path + "[" + index.ToString(CultureInfo.InvariantCulture) + "]";
            // Raised before the element is read, so paths count positions in the text, not in the
            // result, even after a skip.
            index++;
            try
            {
                // A null element of a reference type is dropped: game code never expects holes in its lists.
                if (TryRead(element, elementType, null, elementPath, out var item)) add(item);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                onSkip(elementPath, Unwrap(e).Message);
            }
        }
    }

    static object ReadKey(string text, Type keyType)
    {
        if (keyType == typeof(string)) return text;
        // Enum.TryParse also takes digits, so a key written as "3" is read as the enum value 3.
        if (keyType.IsEnum)
        {
            if (Enum.TryParse(keyType, text, ignoreCase: true, out var e) && e is not null) return e;
            throw new PersistedValueException("'" + text + "' is not a key of " + keyType.Name + ".");
        }
        try { return Convert.ChangeType(text, keyType, CultureInfo.InvariantCulture); }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidCastException)
        {
            throw new PersistedValueException("'" + text + "' is not a key of " + keyType.Name + ".");
        }
    }

    static object ReadEnum(JsonElement v, Type type)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            string? text = v.GetString();
            if (text is not null && Enum.TryParse(type, text, ignoreCase: true, out var named) && named is not null) return named;
            throw new PersistedValueException("'" + text + "' is not a value of " + type.Name + ".");
        }
        Expect(v, JsonValueKind.Number, type);
        var underlying = Enum.GetUnderlyingType(type);
        // Read by the underlying type so that the range is checked: 300 for a byte-based enum
        // throws instead of wrapping to 44. A number in range is accepted whether or not the enum
        // names it.
        return Enum.ToObject(type, ReadPrimitive(v, underlying));
    }

    static object ReadPrimitive(JsonElement v, Type type)
    {
        if (type == typeof(bool))
        {
            if (v.ValueKind == JsonValueKind.True) return true;
            if (v.ValueKind == JsonValueKind.False) return false;
            throw Wrong(v, type);
        }
        if (type == typeof(char))
        {
            Expect(v, JsonValueKind.String, type);
            string s = v.GetString()!;
            // Length counts UTF-16 units, so a symbol stored as a surrogate pair has length 2 and
            // is refused.
            if (s.Length != 1) throw new PersistedValueException("'" + s + "' is not a single character.");
            return s[0];
        }
        Expect(v, JsonValueKind.Number, type);
        // Each arm boxes exactly the requested type, or gives null when the number does not fit,
        // such as 3000000000 or 1.5 for an int. Float and double also need the finite test, since
        // an oversized number can parse as infinity.
        object? result = Type.GetTypeCode(type) switch
        {
            TypeCode.Int32 => v.TryGetInt32(out int i) ? i : null,
            TypeCode.Single => v.TryGetSingle(out float f) && float.IsFinite(f) ? f : null,
            TypeCode.Double => v.TryGetDouble(out double d) && double.IsFinite(d) ? d : null,
            TypeCode.Int64 => v.TryGetInt64(out long l) ? l : null,
            TypeCode.Byte => v.TryGetByte(out byte b) ? b : null,
            TypeCode.SByte => v.TryGetSByte(out sbyte sb) ? sb : null,
            TypeCode.Int16 => v.TryGetInt16(out short sh) ? sh : null,
            TypeCode.UInt16 => v.TryGetUInt16(out ushort us) ? us : null,
            TypeCode.UInt32 => v.TryGetUInt32(out uint ui) ? ui : null,
            TypeCode.UInt64 => v.TryGetUInt64(out ulong ul) ? ul : null,
            TypeCode.Decimal => v.TryGetDecimal(out decimal m) ? m : null,
            _ => throw new PersistedValueException(type.Name + " is not a persisted number type."),
        };
        return result ?? throw new PersistedValueException("The number " + v.GetRawText() + " does not fit " + type.Name + ".");
    }

    static void Expect(JsonElement v, JsonValueKind kind, Type type)
    {
        if (v.ValueKind != kind) throw Wrong(v, type);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw Wrong(...)" and the
    /// compiler sees that the path ends there.
    /// </summary>
    static PersistedValueException Wrong(JsonElement v, Type type) =>
        new("Expected " + Describe(type) + " for " + type.Name + ", got " + v.ValueKind + ".");

    static string Describe(Type type) =>
        type == typeof(string) || type == typeof(char) ? "a string"
        : type == typeof(bool) ? "true or false"
        : type.IsPrimitive || type == typeof(decimal) || type.IsEnum ? "a number"
        : type.IsArray || PlatformObjectResolver.IsCollection(type) ? "an array"
        : "an object";

    /// <summary>
    /// Decides whether a read-only member can be filled in place. Types with a converter are ruled
    /// out because a converter returns a new value, which could not be assigned; a callback
    /// receiver counts as plain although it may be a collection, since its text is an object of
    /// members.
    /// </summary>
    bool IsPlainObject(Type type) => !converters.ContainsKey(type) && type != typeof(string) && !type.IsPrimitive
        && (!PlatformObjectResolver.IsCollection(type) || typeof(ISerializationCallbackReceiver).IsAssignableFrom(type));

    static object Create(Type type)
    {
        if (type.IsAbstract || type.IsInterface) throw new PersistedValueException("Cannot create an instance of " + type.Name + ".");
        // Non-public constructors are accepted. An exception thrown inside the constructor arrives
        // wrapped in TargetInvocationException, which Unwrap opens for the report.
        try { return Activator.CreateInstance(type, nonPublic: true)!; }
        catch (MissingMethodException) { throw new PersistedValueException(type.Name + " has no parameterless constructor."); }
    }

    static Type[]? GenericArguments(Type type, Type openInterface)
    {
        // GetInterfaces does not list the type itself, so a member declared as exactly
        // IDictionary<K,V> is only recognised by this test.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == openInterface) return type.GetGenericArguments();
        foreach (var i in type.GetInterfaces())
            if (i.IsGenericType && i.GetGenericTypeDefinition() == openInterface) return i.GetGenericArguments();
        return null;
    }

    static PersistedMember? Find(PersistedMember[] members, string name)
    {
        // The exact pass comes first so that members whose names differ only in case are told
        // apart; the second pass forgives case when no exact name exists.
        for (int i = 0; i < members.Length; i++)
            if (members[i].JsonName == name) return members[i];
        for (int i = 0; i < members.Length; i++)
            if (string.Equals(members[i].JsonName, name, StringComparison.OrdinalIgnoreCase)) return members[i];
        return null;
    }

    /// <summary>
    /// The root path is empty, so names there get no leading dot; deeper paths look like
    /// items[2].name.
    /// </summary>
    static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

    static Exception Unwrap(Exception e) => e is TargetInvocationException { InnerException: { } inner } ? inner : e;
}
