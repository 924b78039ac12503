using System.Reflection;

namespace Project.GameState;

/// <summary>Finds the types of an assembly that derive from (or implement) a base type, for wiring by reflection.</summary>
public static class FindAssemblyTypes
{
    /// <summary>
    /// Lazily, in declaration order: every type deriving from <paramref name="baseType"/> (itself excluded), or
    /// implementing an interface of the same full name when it is an interface. Arguments are checked when the
    /// enumeration starts; each enumeration starts afresh.
    /// </summary>
    public static IEnumerable<Type> FindDerivedTypesFromAssembly(Assembly? assembly, Type? baseType, bool classOnly)
    {
        if (assembly is null) throw new ArgumentNullException(nameof(assembly), "Assembly must be defined");
        if (baseType is null) throw new ArgumentNullException(nameof(baseType), "Parent Type must be defined");
        foreach (var type in TypesOf(assembly))
        {
            if (classOnly && !type.IsClass) continue;
            if (baseType.IsInterface)
            {
                if (type.GetInterfaces().Any(i => i.FullName == baseType.FullName)) yield return type;
            }
            else if (type != baseType && type.IsSubclassOf(baseType))
            {
                yield return type;
            }
        }
    }

    static Type[] TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t is not null).ToArray()!; }
    }
}
