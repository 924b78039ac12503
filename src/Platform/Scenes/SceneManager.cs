using System.Collections;
using Microsoft.Extensions.DependencyInjection;

namespace Platform;

/// <summary>
/// Scenes are built by code, registered by address. Loading one replaces the open scene: its objects are
/// torn down and its scope disposed; objects moved to the persistent scene stay. A scene built in pieces can be
/// preloaded: its pieces are made one a frame while the open scene runs on, its objects asleep and out of sight,
/// and its load then only swaps it in and wakes them.
/// </summary>
public sealed class SceneManager
{
    readonly Engine engine;
    readonly Dictionary<string, Func<SceneBuilder, IEnumerator>> builders = new(StringComparer.Ordinal);
    readonly Queue<SceneLoadOperation> queued = new();
    Preloading? preload;
    // A scene's build in progress (a preload's piece or a load's): a load inside it would tear down the scene being made.
    int building;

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
        ArgumentNullException.ThrowIfNull(build);
        Register(address, b => Whole(build, b));
    }

    /// <summary>
    /// Registers a scene built in pieces: the enumerator makes a piece of the scene between each step. A load
    /// makes every piece at once; a <see cref="Preload"/> makes one a frame.
    /// </summary>
    public void Register(string address, Func<SceneBuilder, IEnumerator> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(address);
        if (!builders.TryAdd(address, build ?? throw new ArgumentNullException(nameof(build))))
            throw new InvalidOperationException($"A scene is already registered at '{address}'.");
    }

    static IEnumerator Whole(Action<SceneBuilder> build, SceneBuilder builder)
    {
        build(builder);
        yield break;
    }

    /// <summary>
    /// Starts making the scene at <paramref name="address"/> a piece a frame, at the end of each frame, while the
    /// open scene runs on; its objects wake only when a load of the same address swaps it in. A load asked for
    /// before the last piece waits for it. False for an unknown address or while another preload is held.
    /// </summary>
    public bool Preload(string address)
    {
        if (address is null || !builders.ContainsKey(address)) return false;
        if (preload is not null) return preload.Address == address;
        var services = new ServiceCollection();
        var scene = new Scene(address, EmptyServices.Instance) { IsLoaded = false };
        var builder = new SceneBuilder(scene, services);
        services.AddSingleton(scene);
        preload = new Preloading(address, scene, services, builders[address](builder));
        return true;
    }

    /// <summary>True while a preload is held whose pieces are all made (or whose making failed).</summary>
    public bool IsPreloaded(string address) => preload is { Done: true } p && p.Address == address;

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

    /// <summary>
    /// Loads now, inside this call. Returns the error message or null. Inside a scene's build (a piece of it) a load
    /// cannot happen now and is refused; a <see cref="LoadAsync"/> there runs once the piece is made.
    /// </summary>
    public string? Load(string address)
    {
        if (building > 0)
        {
            string refused = $"Scene '{address}' cannot be loaded inside the build of scene '{ActiveScene.Name}'; load it with LoadAsync.";
            Log.Error(refused);
            return refused;
        }
        var op = LoadAsync(address);
        // Loads queued before this one come first, so this one is the scene left open.
        while (!op.IsDone) Apply(queued.Dequeue());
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

    internal bool HasQueuedLoads => queued.Count > 0 || preload is { Done: false };

    /// <summary>Makes the next piece of a preload, then runs queued loads; called by the frame loop after pending destroys.</summary>
    internal void ApplyQueued()
    {
        if (preload is { Done: false } p) MakePiece(p);
        while (queued.Count > 0)
        {
            // A load of the scene being preloaded waits for its last piece.
            if (preload is { Done: false } waiting && waiting.Address == queued.Peek().Address) return;
            Apply(queued.Dequeue());
        }
    }

    void MakePiece(Preloading p)
    {
        var open = ActiveScene;
        // The piece's objects are made in the preloaded scene, and asleep: their components join its build.
        engine.ResumeBuild(p.Built);
        ActiveScene = p.Scene;
        building++;
        try
        {
            if (!p.Pieces.MoveNext()) p.Done = true;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Scene '{p.Address}' failed to build");
            p.Error = $"Scene '{p.Address}' failed to build: {e.Message}";
            p.Done = true;
        }
        finally
        {
            building--;
            engine.SuspendBuild(p.Built);
            ActiveScene = open;
        }
        if (p.Done) Finish(p.Pieces);
    }

    /// <summary>Drops a held preload, its objects never woken; its builder's own clean-up runs. At shutdown too.</summary>
    internal void DropPreload()
    {
        if (preload is not { } held) return;
        preload = null;
        engine.DropBuild(held.Built);
        engine.TearDownScene(held.Scene);
        Finish(held.Pieces);
    }

    // A builder left before its end (a dropped preload, a failed piece) still runs its finally blocks.
    static void Finish(IEnumerator pieces)
    {
        try { (pieces as IDisposable)?.Dispose(); }
        catch (Exception e) { Log.Exception(e, "A scene builder failed to finish"); }
    }

    void Apply(SceneLoadOperation op)
    {
        op.Progress = 0.9f;
        // A preload of another scene is dropped, its objects never woken.
        if (preload is not null && preload.Address != op.Address) DropPreload();
        var held = preload;
        preload = null;
        var old = ActiveScene;
        engine.TearDownScene(old);
        old.IsLoaded = false;
        old.DisposeServices();
        OnSceneUnloaded?.Invoke(old);

        var services = held?.Services ?? new ServiceCollection();
        var scene = held?.Scene ?? new Scene(op.Address, EmptyServices.Instance);
        scene.IsLoaded = true;
        ActiveScene = scene;
        if (held is null) services.AddSingleton(scene);

        string? error = held?.Error;
        if (held is null) engine.BeginBuild();
        else engine.ResumeBuild(held.Built);
        IEnumerator? pieces = null;
        building++;
        try
        {
            // A load inside this call cannot wait for a preload's frames: its last pieces are made here.
            if (held is null) pieces = builders[op.Address](new SceneBuilder(scene, services));
            else if (!held.Done) pieces = held.Pieces;
            while (pieces is not null && pieces.MoveNext()) { }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Scene '{op.Address}' failed to build");
            error = $"Scene '{op.Address}' failed to build: {e.Message}";
        }
        finally
        {
            if (pieces is not null) Finish(pieces);
            scene.Services = engine.CreateSceneProvider(services);
            // The wake is part of the build: a load from an Awake would tear down the scene it is waking.
            try { engine.EndBuild(); }
            catch (Exception e)
            {
                Log.Exception(e, $"Scene '{op.Address}' failed to start");
                error ??= $"Scene '{op.Address}' failed to start: {e.Message}";
            }
            finally { building--; }
        }
        op.Finish(error);
        if (error is null) OnSceneLoaded?.Invoke(scene);
    }

    /// <summary>A scene being made a piece a frame, its components waiting for the load that wakes them.</summary>
    sealed class Preloading(string address, Scene scene, ServiceCollection services, IEnumerator pieces)
    {
        public string Address { get; } = address;
        public Scene Scene { get; } = scene;
        public ServiceCollection Services { get; } = services;
        public IEnumerator Pieces { get; } = pieces;
        public List<Component> Built { get; } = [];
        public bool Done { get; set; }
        public string? Error { get; set; }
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
