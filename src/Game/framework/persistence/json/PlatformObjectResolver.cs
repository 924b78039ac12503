using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;
using Platform;
using Platform.Rendering;

namespace Project.Tools;

/// <summary>
/// Which members of an object reach the persisted JSON, and under which names. Candidates are public instance
/// fields, public readable properties, and members of any visibility marked [JsonInclude] or
/// [JsonPropertyName]; [JsonIgnore] and [Authored] members never are. Members whose type is a platform object
/// (scene objects, components, templates, textures, other persisted assets, delegates) are never written,
/// read or assigned. The authored view used for shipped content adds the [Authored] members.
/// </summary>
public sealed class PlatformObjectResolver
{
    const BindingFlags instanceMembers = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    readonly ConcurrentDictionary<Type, PersistedMember[]> persisted = new();
    readonly ConcurrentDictionary<Type, PersistedMember[]> authored = new();

    /// <summary>Members in a fixed order: base classes first, then declaration order.</summary>
    public PersistedMember[] MembersOf(Type type, bool includeAuthored = false) =>
        (includeAuthored ? authored : persisted).GetOrAdd(type, t => Build(t, includeAuthored));

    /// <summary>
    /// References to engine-owned things, which no JSON ever carries: every class of the platform (scene objects,
    /// components, sprites, textures, clips, materials, templates) except its curves, plus other persisted
    /// assets, delegates and reflection types.
    /// </summary>
    public static bool IsPlatformObject(Type type) =>
        (type.Assembly == typeof(Engine).Assembly && !type.IsValueType && type != typeof(AnimationCurve))
        || typeof(EngineObject).IsAssignableFrom(type)
        || typeof(Transform).IsAssignableFrom(type)
        || typeof(Template).IsAssignableFrom(type)
        || typeof(ISOLoader).IsAssignableFrom(type)
        || typeof(Delegate).IsAssignableFrom(type)
        || type == typeof(TextureHandle)
        || type == typeof(FontHandle)
        || type == typeof(Scene)
        || type == typeof(Engine)
        || type == typeof(Type)
        || type.IsPointer;

    /// <summary>Arrays, lists, sets and dictionaries: replaced as a whole when read.</summary>
    public static bool IsCollection(Type type) => type != typeof(string) && typeof(IEnumerable).IsAssignableFrom(type);

    static PersistedMember[] Build(Type type, bool includeAuthored)
    {
        var chain = new List<Type>();
        // Members of the runtime's own types (a dictionary's Count, Keys and Values) are never data.
        for (var t = type; t is not null && t.Assembly != typeof(object).Assembly; t = t.BaseType) chain.Add(t);
        chain.Reverse();
        var result = new List<PersistedMember>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var declaring in chain)
        {
            foreach (var member in declaring.GetMembers(instanceMembers).OrderBy(m => m.MetadataToken))
            {
                var m = TryMember(member, includeAuthored);
                // A member hidden by a derived one with the same name keeps the first (base) entry out of the text twice.
                if (m is not null && names.Add(m.JsonName)) result.Add(m);
            }
        }
        return result.ToArray();
    }

    static PersistedMember? TryMember(MemberInfo member, bool includeAuthored)
    {
        if (member.IsDefined(typeof(CompilerGeneratedAttribute))) return null;
        if (member.IsDefined(typeof(JsonIgnoreAttribute))) return null;
        bool isAuthored = member.IsDefined(typeof(AuthoredAttribute));
        if (isAuthored && !includeAuthored) return null;
        var rename = member.GetCustomAttribute<JsonPropertyNameAttribute>();
        bool marked = isAuthored || rename is not null || member.IsDefined(typeof(JsonIncludeAttribute));
        string name = rename?.Name ?? member.Name;
        switch (member)
        {
            case FieldInfo f:
                if (!f.IsPublic && !marked) return null;
                if (IsPlatformObject(f.FieldType)) return null;
                return new PersistedMember(name, f, canWrite: !f.IsInitOnly && !f.IsLiteral);
            case PropertyInfo p:
                if (p.GetIndexParameters().Length > 0) return null;
                var getter = p.GetGetMethod(nonPublic: true);
                if (getter is null) return null;
                if (!getter.IsPublic && !marked) return null;
                if (IsPlatformObject(p.PropertyType)) return null;
                var setter = p.GetSetMethod(nonPublic: true);
                bool canWrite = setter is not null && (setter.IsPublic || marked);
                return new PersistedMember(name, p, canWrite);
            default:
                return null;
        }
    }
}
