using Microsoft.Extensions.DependencyInjection;

namespace Platform;

/// <summary>
/// Scenes are built by code, registered by address. Loading one replaces the open scene: its objects are
/// torn down and its scope disposed; objects moved to the persistent scene stay.
/// </summary>
public sealed class SceneManager
{
    readonly Engine engine;
    readonly Dictionary<string, Action<SceneBuilder>> builders = new(StringComparer.Ordinal);
    readonly Queue<SceneLoadOperation> queued = new();

    internal SceneManager(Engine engine)
    {
        this.engine = engine;
        // Until a scene is loaded, objects live in an untitled scene that sees the project's services.
        var project = new ProjectServicesView(engine);
        PersistentScene = new Scene("DontDestroyOnLoad", project);
        ActiveScene = new Scene("Untitled", project);
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects that survive scene loads; its services are the project's.</summary>
    public Scene PersistentScene { get; }

    public event Action<Scene>? OnSceneLoaded;

    public event Action<Scene>? OnSceneUnloaded;

    public void Register(string address, Action<SceneBuilder> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(address);
        if (!builders.TryAdd(address, build ?? throw new ArgumentNullException(nameof(build))))
            throw new InvalidOperationException($"A scene is already registered at '{address}'.");
    }

    public bool IsRegistered(string address) => builders.ContainsKey(address);

    /// <summary>Queues a load for the end of this frame. An unknown address fails at once with an error message.</summary>
    public SceneLoadOperation LoadAsync(string address)
    {
        var op = new SceneLoadOperation(address ?? "");
        if (address is null || !builders.ContainsKey(address))
        {
            op.Finish($"No scene is registered at '{address}'.");
            return op;
        }
        queued.Enqueue(op);
        return op;
    }

    /// <summary>Loads now, inside this call. Returns the error message or null.</summary>
    public string? Load(string address)
    {
        var op = LoadAsync(address);
        if (!op.IsDone) Apply(queued.Dequeue());
        return op.Error;
    }

    /// <summary>First active object with this name in the active and persistent scenes. Walks everything: setup only.</summary>
    public SceneObject? FindObject(string name)
    {
        return FindIn(ActiveScene.Roots, name) ?? FindIn(PersistentScene.Roots, name);

        static SceneObject? FindIn(List<SceneObject> roots, string name)
        {
            for (int i = 0; i < roots.Count; i++)
            {
                var r = roots[i];
                if (r.IsHidden || !r.ActiveInHierarchy) continue;
                if (r.Name == name) return r;
                var hit = Search(r.Transform, name);
                if (hit is not null) return hit;
            }
            return null;
        }

        static SceneObject? Search(Transform t, string name)
        {
            for (int i = 0; i < t.ChildCount; i++)
            {
                var c = t.GetChild(i).SceneObject;
                if (!c.ActiveInHierarchy || c.IsHidden) continue;
                if (c.Name == name) return c;
                var hit = Search(c.Transform, name);
                if (hit is not null) return hit;
            }
            return null;
        }
    }

    /// <summary>Every component of type <typeparamref name="T"/> in the loaded scenes. Setup only.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        Collect(ActiveScene.Roots, results, includeInactive);
        Collect(PersistentScene.Roots, results, includeInactive);
        return results;

        static void Collect(List<SceneObject> roots, List<T> results, bool includeInactive)
        {
            for (int i = 0; i < roots.Count; i++)
                if (!roots[i].IsHidden) roots[i].GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        var all = FindAll<T>(includeInactive);
        return all.Count > 0 ? all[0] : null;
    }

    internal void MoveToPersistent(SceneObject o)
    {
        if (ReferenceEquals(o.Scene, PersistentScene)) return;
        o.Scene.RemoveRoot(o);
        o.SetSceneRecursive(PersistentScene);
        PersistentScene.AddRoot(o);
    }

    internal bool HasQueuedLoads => queued.Count > 0;

    /// <summary>Runs queued loads; called by the frame loop after pending destroys.</summary>
    internal void ApplyQueued()
    {
        while (queued.Count > 0) Apply(queued.Dequeue());
    }

    void Apply(SceneLoadOperation op)
    {
        op.Progress = 0.9f;
        var old = ActiveScene;
        engine.TearDownScene(old);
        old.IsLoaded = false;
        old.DisposeServices();
        OnSceneUnloaded?.Invoke(old);

        var services = new ServiceCollection();
        var scene = new Scene(op.Address, EmptyServices.Instance);
        ActiveScene = scene;
        var builder = new SceneBuilder(scene, services);
        services.AddSingleton(scene);

        string? error = null;
        engine.BeginBuild();
        try
        {
            builders[op.Address](builder);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Scene '{op.Address}' failed to build");
            error = $"Scene '{op.Address}' failed to build: {e.Message}";
        }
        finally
        {
            scene.Services = engine.CreateSceneProvider(services);
            try { engine.EndBuild(); }
            catch (Exception e)
            {
                Log.Exception(e, $"Scene '{op.Address}' failed to start");
                error ??= $"Scene '{op.Address}' failed to start: {e.Message}";
            }
        }
        op.Finish(error);
        if (error is null) OnSceneLoaded?.Invoke(scene);
    }

    /// <summary>The project's services once the engine has started; nothing before.</summary>
    sealed class ProjectServicesView(Engine engine) : IServiceProvider
    {
        public object? GetService(Type serviceType) => engine.IsStarted ? engine.Services.GetService(serviceType) : null;
    }

    sealed class EmptyServices : IServiceProvider
    {
        public static readonly EmptyServices Instance = new();

        public object? GetService(Type serviceType) => null;
    }
}
