using System.Collections.Concurrent;
using System.Reflection;

namespace Platform;

/// <summary>Runs a component type's callbacks earlier (negative) or later (positive) than the default 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

/// <summary>Adding the component first adds each listed companion that the object lacks.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequireComponentAttribute(params Type[] types) : Attribute
{
    public Type[] Types { get; } = types;
}

/// <summary>What the engine needs to know about a component type, read once per type.</summary>
internal sealed class ComponentTypeInfo
{
    internal const int UpdateKind = 0;
    internal const int FixedUpdateKind = 1;
    internal const int LateFixedUpdateKind = 2;
    internal const int LateUpdateKind = 3;
    internal const int ApplicationKind = 4;

    static readonly ConcurrentDictionary<Type, ComponentTypeInfo> cache = new();

    public readonly Type Type;
    public readonly int Order;
    public readonly bool[] Overrides = new bool[5];
    public readonly Type[] Required;
    public readonly bool HasInjectMembers;

    ComponentTypeInfo(Type type)
    {
        Type = type;
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        Overrides[UpdateKind] = IsOverridden(type, "Update");
        Overrides[FixedUpdateKind] = IsOverridden(type, "FixedUpdate");
        Overrides[LateFixedUpdateKind] = IsOverridden(type, "LateFixedUpdate");
        Overrides[LateUpdateKind] = IsOverridden(type, "LateUpdate");
        Overrides[ApplicationKind] = IsOverridden(type, "OnApplicationPause", typeof(bool))
            || IsOverridden(type, "OnApplicationFocus", typeof(bool))
            || IsOverridden(type, "OnApplicationQuit");
        Required = type.GetCustomAttributes<RequireComponentAttribute>(inherit: true).SelectMany(a => a.Types).Distinct().ToArray();
        HasInjectMembers = Injector.HasInjectMembers(type);
    }

    public static ComponentTypeInfo Get(Type type) => cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    static readonly Dictionary<System.Reflection.Assembly, int> assemblySlots = [];
    int assemblySlot = -1;

    /// <summary>A small number for each assembly, the same for every engine: the frame stats' timing sums by it.</summary>
    internal static int AssemblySlot(System.Reflection.Assembly assembly)
    {
        lock (assemblySlots)
        {
            if (!assemblySlots.TryGetValue(assembly, out int slot)) assemblySlots.Add(assembly, slot = assemblySlots.Count);
            return slot;
        }
    }

    /// <summary>The slot of this type's assembly, found at the first ask.</summary>
    internal int AssemblySlot()
    {
        if (assemblySlot < 0) assemblySlot = AssemblySlot(Type.Assembly);
        return assemblySlot;
    }

    static bool IsOverridden(Type type, string name, params Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, parameters, null);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
