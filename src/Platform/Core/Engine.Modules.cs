namespace Platform;

public sealed partial class Engine
{
    readonly Dictionary<Type, object> modules = [];

    /// <summary>Registers this engine's one instance of a platform service (input, UI, tweens, audio, rendering, art).</summary>
    public void SetModule<T>(T module) where T : class
    {
        ArgumentNullException.ThrowIfNull(module);
        modules[typeof(T)] = module;
        ModuleCache<T>.Remember(this, module);
    }

    /// <summary>This engine's instance of <typeparamref name="T"/>, or null when none was registered.</summary>
    public T? GetModule<T>() where T : class
    {
        if (ModuleCache<T>.TryGet(this, out var cached)) return cached;
        var found = modules.TryGetValue(typeof(T), out var m) ? (T)m : null;
        if (found is not null) ModuleCache<T>.Remember(this, found);
        return found;
    }

    /// <summary>This engine's instance of <typeparamref name="T"/>; throws when the host installed none.</summary>
    public T RequireModule<T>() where T : class =>
        GetModule<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} is installed on this engine: create it through a host.");

    // PERF: modules are read every frame through static facades; one engine per thread makes a one-entry cache exact.
    static class ModuleCache<T> where T : class
    {
        [ThreadStatic] static Engine? engine;
        [ThreadStatic] static T? module;

        public static bool TryGet(Engine e, out T? m)
        {
            m = module;
            return m is not null && ReferenceEquals(engine, e);
        }

        public static void Remember(Engine e, T m)
        {
            engine = e;
            module = m;
        }
    }
}
