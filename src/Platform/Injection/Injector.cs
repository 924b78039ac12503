/*
 * Sets a target object's marked fields and properties and calls its marked methods by reflection.
 * Inject asks PointsOf for the type's inject points, then Resolve fetches each value and decides
 * whether a miss is skipped or thrown. The point lists live in one shared cache keyed by runtime
 * type, so the walk over members is done on a type's first use.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Platform;

/// <summary>Fills [Inject] members of an object from a service provider. Members are read once per type.</summary>
public static class Injector
{
    const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    static readonly ConcurrentDictionary<Type, InjectPoint[]> cache = new();

    public static bool HasInjectMembers(Type type) => PointsOf(type).Length > 0;

    /// <summary>Throws when a required service is missing, naming the object and the service.</summary>
    public static void Inject(object target, IServiceProvider services, string? ownerName = null)
    {
        var points = PointsOf(target.GetType());
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            switch (p.Member)
            {
                case FieldInfo f:
                    if (Resolve(services, f.FieldType, p, target, ownerName, out var fv)) f.SetValue(target, fv);
                    break;
                case PropertyInfo prop:
                    if (Resolve(services, prop.PropertyType, p, target, ownerName, out var pv)) prop.SetValue(target, pv);
                    break;
                case MethodInfo m:
                    var parameters = m.GetParameters();
                    var args = new object?[parameters.Length];
                    bool all = true;
                    for (int k = 0; k < parameters.Length; k++)
                        all &= Resolve(services, parameters[k].ParameterType, p, target, ownerName, out args[k]);
                    // A method runs only when each parameter resolved, so one missing optional
                    // service skips the whole call. A marked method without parameters is invoked
                    // too.
                    if (all) m.Invoke(target, args);
                    break;
            }
        }
    }

    /// <summary>
    /// Returns false only for a missing optional service. A missing required one throws, which
    /// stops Inject midway and leaves members set earlier with their new values.
    /// </summary>
    static bool Resolve(IServiceProvider services, Type type, InjectPoint p, object target, string? ownerName, out object? value)
    {
        value = services.GetService(type);
        if (value is not null) return true;
        if (p.Optional) return false;
        string who = ownerName is null ? target.GetType().Name : $"{target.GetType().Name} on '{ownerName}'";
        throw new InvalidOperationException($"{who} needs {type.FullName} ({p.Member.Name}), which is not registered.");
    }

    static InjectPoint[] PointsOf(Type type) => cache.GetOrAdd(type, static t =>
    {
        var points = new List<InjectPoint>();
        // Walks from the derived type up, taking declared members only: GetMembers on a derived
        // type would not return the private members of its bases.
        for (var k = t; k is not null && k != typeof(object); k = k.BaseType)
        {
            foreach (var m in k.GetMembers(Members | BindingFlags.DeclaredOnly))
            {
                var a = m.GetCustomAttribute<InjectAttribute>();
                if (a is null) continue;
                if (m is FieldInfo or PropertyInfo or MethodInfo) points.Add(new InjectPoint(m, a.Optional));
            }
        }
        // Base classes first, like constructors.
        points.Reverse();
        return [.. points];
    });

    readonly record struct InjectPoint(MemberInfo Member, bool Optional);
}
