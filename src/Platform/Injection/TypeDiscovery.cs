using System.Reflection;

namespace Platform;

/// <summary>Finds the game's own classes that derive from a base type, for wiring by reflection at start-up.</summary>
public static class TypeDiscovery
{
    /// <summary>Classes of <paramref name="assembly"/> assignable to <paramref name="baseType"/> (itself excluded); abstract ones only when asked.</summary>
    public static IEnumerable<Type> DerivedClasses(Assembly assembly, Type baseType, bool includeAbstract = false)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        ArgumentNullException.ThrowIfNull(baseType);
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
        foreach (var t in types)
        {
            if (!t.IsClass || t == baseType || !baseType.IsAssignableFrom(t)) continue;
            if (t.IsAbstract && !includeAbstract) continue;
            if (t.ContainsGenericParameters) continue;
            yield return t;
        }
    }

    public static bool IsAbstractClass(Type type) => type.IsClass && type.IsAbstract;
}
