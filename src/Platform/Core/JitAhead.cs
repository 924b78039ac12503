using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Platform.Physics;
using Platform.Rendering;

namespace Platform;

/// <summary>
/// Compiles ahead, on a worker, the code of closed generic types that no ReadyToRun image holds: the framework's
/// collections over the game's own value types live in neither the framework's image nor the game's. Left alone,
/// the first frame that builds a level compiles them itself (a mode's arena frame compiled some 140, a quarter
/// millisecond each). Nothing here touches the engine or any shared object: a list, set or map is only run on
/// collections the worker makes for it, so the worker may run while frames do.
/// </summary>
public static class JitAhead
{
    static readonly string[] sorters = ["System.Collections.Generic.ArraySortHelper", "System.Collections.Generic.GenericArraySortHelper"];

    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// Makes the table and compiles its types on a worker (closing the framework's sorters by name costs a few
    /// milliseconds too); the task ends with the count compiled.
    /// </summary>
    public static Task<int> Start(Func<IReadOnlyList<Type>> types) => Task.Run(() => Prepare(types()));

    /// <summary>
    /// Compiles every method and constructor of each closed type in <paramref name="types"/>, and of its nested types
    /// closed over the same arguments (enumerators, key collections); the count compiled. A method the runtime
    /// will not compile ahead (one with no body of its own) is skipped; a list's, set's or map's interface members
    /// are run once instead.
    /// </summary>
    public static int Prepare(IReadOnlyList<Type> types)
    {
        int count = 0;
        for (int i = 0; i < types.Count; i++)
        {
            var type = types[i];
            if (type.ContainsGenericParameters) continue;
            count += PrepareType(type);
            if (!type.IsGenericType) continue;
            var arguments = type.GetGenericArguments();
            Exercise(type.GetGenericTypeDefinition(), arguments);
            count += PrepareNested(type.GetGenericTypeDefinition(), arguments);
        }
        return count;
    }

    // A map's key collection has an enumerator of its own: nested types are walked all the way down.
    static int PrepareNested(Type definition, Type[] arguments)
    {
        int count = 0;
        foreach (var nested in definition.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (!nested.IsGenericTypeDefinition || nested.GetGenericArguments().Length != arguments.Length) continue;
            if (Close(nested, arguments) is not { } closed) continue;
            count += PrepareType(closed) + PrepareNested(nested, arguments);
        }
        return count;
    }

    /// <summary>
    /// The framework's sorters that <c>Sort</c> calls for <paramref name="element"/> (with <paramref name="items"/>
    /// for a sort of keys and items), closed where the element allows: they are internal, so only by name.
    /// </summary>
    public static IEnumerable<Type> SortersOf(Type element, Type? items = null)
    {
        var core = typeof(object).Assembly;
        Type[] arguments = items is null ? [element] : [element, items];
        string arity = items is null ? "`1" : "`2";
        foreach (string name in sorters)
            if (core.GetType(name + arity) is { } definition && Close(definition, arguments) is { } closed)
                yield return closed;
    }

    /// <summary>The platform's own: a tile map's cells, the draw lists and sprite geometry, physics shapes, bodies and hits.</summary>
    public static IReadOnlyList<Type> PlatformTypes()
    {
        var types = new List<Type>
        {
            typeof(Dictionary<TileCell, Tile>),
            typeof(List<TileCell>),
            typeof(List<(TileCell Cell, Tile Tile)>),
            typeof(KeyValuePair<TileCell, Tile>),
            typeof(List<DrawItem>),
            typeof(List<SpriteQuad>),
            typeof(List<SpriteGeometry.Segment>),
            typeof(List<MinMaxFloat>),
            typeof(List<ShapeBuilder.PendingShape>),
            typeof(List<nkast.Aether.Physics2D.Common.Vector2>),
            typeof(List<RaycastHit2D>),
            typeof(List<Vector2>),
            typeof(List<Vector3>),
            typeof(List<float>),
            typeof(List<Color>),
            typeof(List<(InputSystem.InputAction Action, Action<InputSystem.InputActionContext> Handler, int Phases)>),
            typeof(JointImpulses),
        };
        types.AddRange(SortersOf(typeof((TileCell Cell, Tile Tile))));
        types.AddRange(SortersOf(typeof(DrawItem)));
        types.AddRange(SortersOf(typeof(RaycastHit2D)));
        types.AddRange(SortersOf(typeof(long), typeof(PhysicsBody)));
        return types;
    }

    // The runtime compiles no method ahead that fills an interface's slot (a list's Add, Count and indexer, a map's
    // indexer and TryGetValue, a set's Add and Contains), so those are run once, on a collection of this worker's own,
    // through the interfaces: called directly they would be inlined here and still lack a body of their own.
    static void Exercise(Type definition, Type[] arguments)
    {
        // A set's or map's run takes keys the struct constraint admits: a nullable key is a value type it refuses.
        bool structKey = arguments[0].IsValueType && Nullable.GetUnderlyingType(arguments[0]) is null;
        string? name = definition == typeof(List<>) ? nameof(ExerciseList)
            : definition == typeof(HashSet<>) && structKey ? nameof(ExerciseSet)
            : definition == typeof(Dictionary<,>) && structKey ? nameof(ExerciseMap)
            : null;
        if (name is null) return;
        try { typeof(JitAhead).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(arguments).Invoke(null, null); }
        catch (TargetInvocationException) { }
    }

    static void ExerciseList<T>()
    {
        var list = new List<T>();
        UseList(list);
        list.AddRange(new T[3]);
        list.Sort(static (_, _) => 0);
        // Last: a tuple of elements that do not compare says so only here.
        if (typeof(IComparable<T>).IsAssignableFrom(typeof(T))) list.Sort();
    }

    // Not inlined, so the calls go through the interface to the collection's own bodies.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static void UseList<T>(IList<T> items)
    {
        for (int i = 0; i < 3; i++) items.Add(default!);
        items[0] = items[1];
        foreach (var _ in items) { }
        items.RemoveAt(items.Count - 1);
        items.Insert(0, items[0]);
        items.RemoveAt(0);
        items.Clear();
    }

    static void ExerciseSet<T>() where T : struct => UseSet<T>(new HashSet<T>());

    [MethodImpl(MethodImplOptions.NoInlining)]
    static void UseSet<T>(ISet<T> set) where T : struct
    {
        set.Add(default);
        _ = set.Contains(default) && set.Count == 1;
        foreach (var _ in set) { }
        set.Remove(default);
        set.Clear();
    }

    static void ExerciseMap<TKey, TValue>() where TKey : struct
    {
        var map = new Dictionary<TKey, TValue>();
        UseMap(map);
        UseKeys(map.Keys);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static void UseMap<TKey, TValue>(IDictionary<TKey, TValue> map) where TKey : struct
    {
        map[default] = default!;
        _ = map[default];
        _ = map.TryGetValue(default, out _) && map.ContainsKey(default) && map.Count == 1;
        foreach (var _ in map) { }
        foreach (var _ in map.Values) { }
        map.Remove(default);
        map.Clear();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static void UseKeys<TKey>(IEnumerable<TKey> keys)
    {
        foreach (var _ in keys) { }
    }

    static Type? Close(Type definition, Type[] arguments)
    {
        try { return definition.MakeGenericType(arguments); }
        catch (ArgumentException) { return null; }
    }

    static int PrepareType(Type type)
    {
        int count = 0;
        var instantiation = type.IsGenericType ? Array.ConvertAll(type.GetGenericArguments(), static t => t.TypeHandle) : null;
        foreach (var method in type.GetMethods(Declared)) count += PrepareMethod(method, instantiation);
        foreach (var constructor in type.GetConstructors(Declared)) count += PrepareMethod(constructor, instantiation);
        return count;
    }

    static int PrepareMethod(MethodBase method, RuntimeTypeHandle[]? instantiation)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return 0;
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return 0;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
            return 1;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException)
        {
            return 0;
        }
    }
}
