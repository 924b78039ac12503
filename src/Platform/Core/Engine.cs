using Microsoft.Extensions.DependencyInjection;
using System.Numerics;

namespace Platform;

/// <summary>
/// The world of one running game: scenes, components and their callbacks, time, routines, main-thread
/// tasks, services and the platform modules. One engine runs per thread (a host makes it current);
/// everything here is main-thread only. The frame itself is in FrameLoop.cs.
/// </summary>
public sealed partial class Engine : IDisposable
{
    [ThreadStatic] static Engine? current;

    readonly CallbackList[] lists =
    [
        new(ComponentTypeInfo.UpdateKind),
        new(ComponentTypeInfo.FixedUpdateKind),
        new(ComponentTypeInfo.LateFixedUpdateKind),
        new(ComponentTypeInfo.LateUpdateKind),
        new(ComponentTypeInfo.ApplicationKind),
    ];
    readonly List<Component> startQueue = [];
    readonly List<EngineObject> pendingDestroys = [];
    readonly List<(double At, EngineObject Target)> delayedDestroys = [];
    readonly List<Component> built = [];
    readonly List<ITickModule> tickModules = [];
    readonly List<Component> broadcastScratch = [];
    readonly ServiceCollection projectServices = new();
    int buildDepth;
    ServiceProvider? projectProvider;

    public Engine(IClock? clock = null)
    {
        Clock = new GameClock(clock ?? new StopwatchClock());
        SyncContext = new FrameSynchronizationContext();
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        Tasks = new TaskPump(this);
        Templates = new TemplateRegistry();
        Application = new ApplicationState(this);
        projectServices.AddSingleton(this);
        projectServices.AddSingleton(Templates);
        projectServices.AddSingleton(Scenes);
    }

    /// <summary>The engine running on this thread, or null.</summary>
    public static Engine? Current => current;

    /// <summary>The engine running on this thread; throws when there is none.</summary>
    public static Engine Require() =>
        current ?? throw new InvalidOperationException("No engine runs on this thread: create a host (DesktopHost or HeadlessHost) first.");

    public GameClock Clock { get; }

    public SceneManager Scenes { get; }

    public RoutineScheduler Routines { get; }

    public TaskPump Tasks { get; }

    public TemplateRegistry Templates { get; }

    public ApplicationState Application { get; }

    public FrameSynchronizationContext SyncContext { get; }

    public FrameStats Stats { get; } = new();

    /// <summary>Project-wide registrations; frozen by <see cref="Start"/>.</summary>
    public IServiceCollection ProjectServices =>
        projectProvider is null ? projectServices : throw new InvalidOperationException("The project container is already built.");

    /// <summary>Project-wide services, for the whole process. Null until <see cref="Start"/>.</summary>
    public IServiceProvider Services => projectProvider ?? throw new InvalidOperationException("The engine has not started.");

    public bool IsStarted => projectProvider is not null;

    public IInputModule? Input { get; set; }

    public IPhysicsModule? Physics { get; set; }

    /// <summary>Counts components ever added, so a module caching what handlers objects carry can tell when to look again.</summary>
    internal int ComponentsAdded { get; private set; }

    public IRenderModule? Renderer { get; set; }

    public void AddTickModule(ITickModule module) => tickModules.Add(module);

    /// <summary>Raised when an object's physics layer changes.</summary>
    public event Action<SceneObject>? OnLayerChanged;

    /// <summary>Raised after an object moved to another parent.</summary>
    public event Action<SceneObject>? OnParentChanged;

    /// <summary>
    /// Room in the callback lists for every component under <paramref name="root"/> on top of those enabled now,
    /// made before the next frame's passes: a pool calls it at load, so its members all coming to life mid-play
    /// grow nothing.
    /// </summary>
    public void ReserveCallbacksFor(SceneObject root) => ReserveCallbacksFor([root]);

    /// <summary>
    /// Room for every component under all of <paramref name="roots"/> at once, on top of those enabled now: several
    /// pools whose members may all be out together reserve in one call, as reservations do not add up.
    /// </summary>
    public void ReserveCallbacksFor(IReadOnlyList<SceneObject> roots)
    {
        var components = new List<Component>(256);
        Span<int> counts = stackalloc int[lists.Length];
        for (int r = 0; r < roots.Count; r++)
        {
            components.Clear();
            roots[r].GetComponentsInChildren(components, includeInactive: true);
            foreach (var c in components)
            {
                var overrides = c.typeInfo.Overrides;
                for (int k = 0; k < lists.Length; k++)
                    if (overrides[k]) counts[k]++;
            }
        }
        // The application list is only ever copied, never flushed into place.
        for (int k = 0; k < lists.Length; k++)
            if (counts[k] > 0 && k != ComponentTypeInfo.ApplicationKind) lists[k].Reserve(lists[k].Count + counts[k]);
    }

    /// <summary>Number of components with a per-frame callback, for tests and the debugger.</summary>
    public int UpdateCallbackCount => lists[ComponentTypeInfo.UpdateKind].Count;

    /// <summary>Makes this engine current on the calling thread. Hosts call it; returns the previous one.</summary>
    public Engine? MakeCurrent()
    {
        var previous = current;
        current = this;
        SynchronizationContext.SetSynchronizationContext(SyncContext);
        return previous;
    }

    public static void Restore(Engine? previous)
    {
        current = previous;
        SynchronizationContext.SetSynchronizationContext(previous?.SyncContext);
    }

    /// <summary>Builds the project container. Called once by the host before the first scene loads.</summary>
    public void Start()
    {
        if (projectProvider is not null) return;
        projectProvider = projectServices.BuildServiceProvider(new ServiceProviderOptions { ValidateScopes = false });
    }

    public void Dispose()
    {
        Scenes.DropPreload();
        TearDownScene(Scenes.ActiveScene);
        TearDownScene(Scenes.PersistentScene);
        Scenes.ActiveScene.DisposeServices();
        projectProvider?.Dispose();
        if (ReferenceEquals(current, this)) Restore(null);
    }

    /// <summary>
    /// Builds a fresh copy of <paramref name="template"/> at a world pose. Its components are injected
    /// from the active scene's scope, then woken when active.
    /// </summary>
    public SceneObject Instantiate(Template template, Vector2 position, float rotationDegrees = 0f, Transform? parent = null)
    {
        var root = BuildTemplate(template, parent);
        root.Transform.Position = position;
        root.Transform.Rotation = rotationDegrees;
        EndBuild();
        return root;
    }

    /// <summary>Builds a fresh copy of <paramref name="template"/> keeping the template's own local pose under <paramref name="parent"/>.</summary>
    public SceneObject Instantiate(Template template, Transform? parent = null)
    {
        var root = BuildTemplate(template, parent);
        EndBuild();
        return root;
    }

    /// <summary>
    /// Builds a copy of <paramref name="template"/> under <paramref name="parent"/> (an inactive one, so nothing finds
    /// it in play) and wakes nothing: no services, creation callbacks or enables until <see cref="WakeBuilt"/>. A load
    /// copies templates a few a frame this way and wakes them later in one frame, in the order it needs, each as
    /// <see cref="Instantiate(Template, Vector2, float, Transform?)"/> would have made it then.
    /// </summary>
    public AsleepCopy BuildAsleep(Template template, Transform? parent)
    {
        if (buildDepth != 0) throw new InvalidOperationException("A copy built asleep cannot be made inside another build.");
        var copy = new AsleepCopy();
        EngineObject.numbering = copy.Made;
        try
        {
            copy.Root = BuildTemplate(template, parent);
        }
        finally
        {
            EngineObject.numbering = null;
        }
        SuspendBuild(copy.Held);
        return copy;
    }

    /// <summary>
    /// Wakes a copy made by <see cref="BuildAsleep"/>: numbered now, put under <paramref name="parent"/> at the world
    /// pose, injected and woken. A copy destroyed meanwhile (its shelf went) cannot wake: it is dropped and the call
    /// fails, so check <see cref="EngineObject.IsAlive"/> on its root first.
    /// </summary>
    public void WakeBuilt(AsleepCopy copy, Vector2 position, float rotationDegrees, Transform? parent)
    {
        if (copy.Root is not { } root || copy.Woken) throw new InvalidOperationException("The copy was woken or dropped already.");
        // Refused before the copy is touched, so it can still be woken later or dropped.
        if (buildDepth != 0) throw new InvalidOperationException("A copy built asleep cannot be woken inside another build.");
        if (root.IsDestroyed)
        {
            DropBuilt(copy);
            throw new InvalidOperationException("The copy built asleep was destroyed before it woke.");
        }
        copy.Woken = true;
        for (int i = 0; i < copy.Made.Count; i++) copy.Made[i].Renumber();
        copy.Made.Clear();
        ResumeBuild(copy.Held);
        try
        {
            root.Transform.SetParent(parent, worldPositionStays: false);
            root.Transform.Position = position;
            root.Transform.Rotation = rotationDegrees;
        }
        finally
        {
            EndBuild();
        }
    }

    /// <summary>Destroys a copy built asleep that will never wake; its components are never woken.</summary>
    public void DropBuilt(AsleepCopy copy)
    {
        if (copy.Woken) return;
        copy.Woken = true;
        DropBuild(copy.Held);
        copy.Made.Clear();
        if (copy.Root is { } root) EngineObject.Destroy(root);
    }

    SceneObject BuildTemplate(Template template, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        BeginBuild();
        SceneObject root;
        try
        {
            root = template.Build();
            if (parent is not null) root.Transform.SetParent(parent, worldPositionStays: false);
        }
        catch
        {
            EndBuild();
            throw;
        }
        return root;
    }

    internal void BeginBuild() => buildDepth++;

    /// <summary>Opens a build outside any other, carrying on with the components <paramref name="held"/> from its earlier pieces.</summary>
    internal void ResumeBuild(List<Component> held)
    {
        if (buildDepth != 0) throw new InvalidOperationException("A build in pieces cannot go on inside another build.");
        buildDepth = 1;
        built.AddRange(held);
        held.Clear();
    }

    /// <summary>Closes a build opened by <see cref="ResumeBuild"/> without waking anything: its components go back to <paramref name="held"/>.</summary>
    internal void SuspendBuild(List<Component> held)
    {
        held.AddRange(built);
        built.Clear();
        buildDepth = 0;
    }

    /// <summary>Forgets components held by a build that will never end; they are never injected or woken.</summary>
    internal void DropBuild(List<Component> held)
    {
        for (int i = 0; i < held.Count; i++) held[i].pendingBuild = false;
        held.Clear();
    }

    /// <summary>Ends a build: injects every component created inside it, then wakes those that are active.</summary>
    internal void EndBuild()
    {
        if (--buildDepth > 0) return;
        Exception? firstError = null;
        for (int i = 0; i < built.Count; i++)
        {
            var c = built[i];
            if (c.IsDestroyed || !c.typeInfo.HasInjectMembers) continue;
            try { Injector.Inject(c, c.SceneObject.Scene.Services, c.SceneObject.Transform.GetPath()); }
            catch (Exception e) { firstError ??= e; }
        }
        var batch = built.ToArray();
        built.Clear();
        for (int i = 0; i < batch.Length; i++)
        {
            var c = batch[i];
            c.pendingBuild = false;
            if (!c.IsDestroyed && c.SceneObject.ActiveInHierarchy) Activate(c);
        }
        if (firstError is not null) throw firstError;
    }

    internal IServiceProvider CreateSceneProvider(IServiceCollection sceneServices)
    {
        var project = projectProvider;
        if (project is not null)
        {
            // The scene sees the project's services behind its own.
            IServiceCollection combined = new ServiceCollection();
            foreach (var d in projectServices)
            {
                if (d.ServiceType.IsGenericTypeDefinition) continue;
                var type = d.ServiceType;
                // An instance is forwarded as an instance: a container disposes what its factories return,
                // and the scene must not dispose a project service (the engine itself is one).
                if (!d.IsKeyedService && d.ImplementationInstance is { } instance) combined.Add(new ServiceDescriptor(type, instance));
                else combined.Add(new ServiceDescriptor(type, _ => project.GetService(type)!, ServiceLifetime.Transient));
            }
            foreach (var d in sceneServices) combined.Add(d);
            return new SceneServiceProvider(combined.BuildServiceProvider(), project, sceneServices);
        }
        return sceneServices.BuildServiceProvider();
    }

    internal void OnObjectCreated(SceneObject o) => Stats.ObjectsCreated++;

    internal Component AddComponent(SceneObject owner, Type type)
    {
        if (owner.IsDestroyed) throw new InvalidOperationException($"Cannot add {type.Name} to destroyed '{owner.Name}'.");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        var info = ComponentTypeInfo.Get(type);
        for (int i = 0; i < info.Required.Length; i++)
            if (owner.GetComponent(info.Required[i]) is null) AddComponent(owner, info.Required[i]);

        var c = (Component)Activator.CreateInstance(type)!;
        c.Attach(owner, info);
        owner.AddComponentEntry(c);
        ComponentsAdded++;
        if (buildDepth > 0)
        {
            c.pendingBuild = true;
            built.Add(c);
            return c;
        }
        if (info.HasInjectMembers)
        {
            try { Injector.Inject(c, owner.Scene.Services, owner.Transform.GetPath()); }
            catch
            {
                // A component without its services is never woken; don't leave it on the object.
                owner.RemoveComponentEntry(c);
                throw;
            }
        }
        if (owner.ActiveInHierarchy) Activate(c);
        return c;
    }

    /// <summary>Creation callback once, then enable when the component is enabled.</summary>
    void Activate(Component c)
    {
        if (c.pendingBuild) return;
        if (!c.awoken)
        {
            c.awoken = true;
            try { c.InvokeAwake(); }
            catch (Exception e) { LogCallbackException(e, c, "Awake"); }
        }
        if (c.EnabledRaw && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy) Enable(c);
    }

    void Enable(Component c)
    {
        if (c.enabledCallbacksActive) return;
        c.enabledCallbacksActive = true;
        try { c.InvokeOnEnable(); }
        catch (Exception e) { LogCallbackException(e, c, "OnEnable"); }
        if (c.IsDestroyed || !c.enabledCallbacksActive) return;
        var overrides = c.typeInfo.Overrides;
        for (int k = 0; k < lists.Length; k++)
            if (overrides[k]) lists[k].Add(c);
        if (!c.started) startQueue.Add(c);
    }

    internal void QueueStart(Component c)
    {
        if (c.enabledCallbacksActive && !c.started) startQueue.Add(c);
    }

    void Disable(Component c)
    {
        if (!c.enabledCallbacksActive) return;
        c.enabledCallbacksActive = false;
        Unregister(c);
        try { c.InvokeOnDisable(); }
        catch (Exception e) { LogCallbackException(e, c, "OnDisable"); }
    }

    void Unregister(Component c)
    {
        for (int k = 0; k < lists.Length; k++) lists[k].Remove(c);
    }

    internal void OnFixedUpdateIdleChanged(Component c) => lists[ComponentTypeInfo.FixedUpdateKind].UpdateIdle(c);

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.awoken || c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return;
        if (c.EnabledRaw) Enable(c);
        else Disable(c);
    }

    /// <summary>Applies an object's new active-in-hierarchy state to its subtree.</summary>
    internal void SetHierarchyActive(SceneObject o, bool active)
    {
        if (o.IsDestroyed) return;
        if (o.ActiveInHierarchyRaw == active) return;
        o.SetActiveInHierarchyFlag(active);
        var components = o.components;
        if (active)
        {
            for (int i = 0; i < components.Count; i++) Activate(components[i]);
        }
        else
        {
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                Disable(c);
                Routines.StopAll(c);
            }
        }
        var kids = o.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i].SceneObject;
            SetHierarchyActive(child, active && child.ActiveSelf);
        }
    }

    internal void RaiseLayerChanged(SceneObject o) => OnLayerChanged?.Invoke(o);

    internal void RaiseParentChanged(SceneObject o) => OnParentChanged?.Invoke(o);

    internal void Destroy(EngineObject o, float delaySeconds)
    {
        if (delaySeconds > 0)
        {
            delayedDestroys.Add((Clock.FrameGameTime + delaySeconds, o));
            return;
        }
        MarkDestroyed(o);
        pendingDestroys.Add(o);
    }

    internal void DestroyImmediate(EngineObject o)
    {
        if (!o.IsDestroyed) MarkDestroyed(o);
        TearDown(o);
    }

    /// <summary>Stops every callback of the object at once; the teardown waits for the end of the frame.</summary>
    void MarkDestroyed(EngineObject o)
    {
        if (o is Component c)
        {
            c.IsDestroyed = true;
            Unregister(c);
            Routines.StopAll(c);
            return;
        }
        var so = (SceneObject)o;
        so.IsDestroyed = true;
        for (int i = 0; i < so.components.Count; i++) MarkDestroyed(so.components[i]);
        var kids = so.Transform.Children;
        for (int i = 0; i < kids.Count; i++) MarkDestroyed(kids[i].SceneObject);
    }

    void TearDown(EngineObject o)
    {
        if (o is Component c)
        {
            TearDownComponent(c, c.SceneObject.ActiveInHierarchyRaw);
            c.SceneObject.RemoveComponentEntry(c);
            return;
        }
        var so = (SceneObject)o;
        if (so.tornDown) return;
        TearDownTree(so);
        if (so.Transform.Parent is not null) so.Transform.DetachFromParentForDestroy();
        else so.Scene.RemoveRoot(so);
    }

    void TearDownTree(SceneObject so)
    {
        if (so.tornDown) return;
        so.tornDown = true;
        bool wasActive = so.ActiveInHierarchyRaw;
        var kids = so.Transform.Children;
        for (int i = kids.Count - 1; i >= 0; i--) TearDownTree(kids[i].SceneObject);
        var components = so.components;
        for (int i = components.Count - 1; i >= 0; i--) TearDownComponent(components[i], wasActive);
        so.ClearComponentEntries();
        so.SetActiveInHierarchyFlag(false);
    }

    void TearDownComponent(Component c, bool wasActive)
    {
        // Destroy then DestroyImmediate, or a DestroyImmediate from its own OnDestroy, comes back here: once only.
        if (c.tornDown) return;
        c.tornDown = true;
        c.IsDestroyed = true;
        if (c.enabledCallbacksActive && wasActive)
        {
            c.enabledCallbacksActive = false;
            Unregister(c);
            try { c.InvokeOnDisable(); }
            catch (Exception e) { LogCallbackException(e, c, "OnDisable"); }
        }
        Unregister(c);
        Routines.StopAll(c);
        if (c.awoken)
        {
            try { c.InvokeOnDestroy(); }
            catch (Exception e) { LogCallbackException(e, c, "OnDestroy"); }
        }
        c.CancelDestroyToken();
    }

    internal void TearDownScene(Scene scene)
    {
        var roots = scene.Roots.ToArray();
        for (int i = 0; i < roots.Length; i++)
        {
            if (!roots[i].IsDestroyed) MarkDestroyed(roots[i]);
            TearDownTree(roots[i]);
        }
        scene.Roots.Clear();
    }

    internal static void LogCallbackException(Exception e, Component c, string callback)
    {
        string where;
        try { where = c.SceneObject.Transform.GetPath(); }
        catch { where = "?"; }
        Log.Exception(e, $"{c.GetType().Name}.{callback} on '{where}'");
    }

    /// <summary>Sends a broadcast to every enabled component overriding an application callback.</summary>
    void Broadcast(int what, bool flag)
    {
        broadcastScratch.Clear();
        lists[ComponentTypeInfo.ApplicationKind].CopyTo(broadcastScratch);
        for (int i = 0; i < broadcastScratch.Count; i++)
        {
            var c = broadcastScratch[i];
            if (c.IsDestroyed) continue;
            try
            {
                switch (what)
                {
                    case 0: c.InvokeApplicationPause(flag); break;
                    case 1: c.InvokeApplicationFocus(flag); break;
                    default: c.InvokeApplicationQuit(); break;
                }
            }
            catch (Exception e)
            {
                LogCallbackException(e, c, what == 0 ? "OnApplicationPause" : what == 1 ? "OnApplicationFocus" : "OnApplicationQuit");
            }
        }
        broadcastScratch.Clear();
    }

    internal void BroadcastPause(bool paused) => Broadcast(0, paused);

    internal void BroadcastFocus(bool focused) => Broadcast(1, focused);

    internal void BroadcastQuit() => Broadcast(2, false);
}
