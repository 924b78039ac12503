using System.Collections;

namespace Platform;

/// <summary>
/// Behaviour attached to a scene object. Override only the callbacks you need: the engine calls a
/// per-frame or per-step callback only for types that override it.
/// Order of a component's life: <see cref="Awake"/> (when its object is first active in the hierarchy,
/// after injection), <see cref="OnEnable"/>, <see cref="Start"/> (before its first frame or physics step),
/// then <see cref="FixedUpdate"/> / <see cref="LateFixedUpdate"/> per physics step and
/// <see cref="Update"/> / <see cref="LateUpdate"/> per frame, <see cref="OnDisable"/>, <see cref="OnDestroy"/>.
/// Requires a parameterless constructor; services arrive through [Inject] members before Awake.
/// </summary>
public abstract class Component : EngineObject
{
    internal readonly int[] slots = [-1, -1, -1, -1, -1];
    // Per callback kind: the slot it left when switched off, with the list's numbering then (CallbackList).
    internal readonly long[] parkedSlots = [-1, -1, -1, -1, -1];
    internal ComponentTypeInfo typeInfo = null!;
    internal bool awoken;
    internal bool started;
    internal bool pendingBuild;
    internal bool enabledCallbacksActive;
    internal bool tornDown;
    internal int routineCount;
    internal bool fixedUpdateIdle;
    bool enabled = true;
    SceneObject owner = null!;
    CancellationTokenSource? destroySource;

    public SceneObject SceneObject => owner;

    public Transform Transform => owner.Transform;

    public override string Name
    {
        get => owner.Name;
        set => owner.Name = value;
    }

    /// <summary>A disabled component gets no per-frame, per-step or application callbacks.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            owner.Engine.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>
    /// While true the engine skips this component's <see cref="FixedUpdate"/> but keeps its place, so clearing it
    /// during a step's callbacks still has it called in that pass when its turn has not come yet. For a step
    /// callback that knows it has nothing to do; unlike <see cref="Enabled"/> no other callback changes.
    /// </summary>
    public bool FixedUpdateIdle
    {
        get => fixedUpdateIdle;
        set
        {
            if (fixedUpdateIdle == value) return;
            fixedUpdateIdle = value;
            owner.Engine.OnFixedUpdateIdleChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && awoken && !IsDestroyed && owner.ActiveInHierarchy;

    /// <summary>
    /// Whether <see cref="Start"/> has run, or is running, since the component was made or last asked for it again
    /// (<see cref="RequestStart"/>); it turns true as Start is called.
    /// </summary>
    public bool HasStarted => started;

    /// <summary>
    /// For pooled objects put back to their template state: <see cref="Start"/> runs once more, before the next
    /// frame or step callback after the component is next enabled (at once queued when it is enabled now).
    /// </summary>
    public void RequestStart()
    {
        if (IsDestroyed || !started) return;
        started = false;
        owner.Engine.QueueStart(this);
    }

    /// <summary>Cancelled when this component is destroyed; hand it to every async loop the component owns.</summary>
    public CancellationToken DestroyToken
    {
        get
        {
            if (IsDestroyed) return new CancellationToken(true);
            destroySource ??= new CancellationTokenSource();
            return destroySource.Token;
        }
    }

    protected virtual void Awake() { }

    protected virtual void OnEnable() { }

    protected virtual void Start() { }

    protected virtual void Update() { }

    protected virtual void FixedUpdate() { }

    /// <summary>After the physics world has stepped and its contacts were delivered.</summary>
    protected virtual void LateFixedUpdate() { }

    protected virtual void LateUpdate() { }

    protected virtual void OnDisable() { }

    protected virtual void OnDestroy() { }

    protected virtual void OnApplicationPause(bool isPaused) { }

    protected virtual void OnApplicationFocus(bool hasFocus) { }

    protected virtual void OnApplicationQuit() { }

    /// <summary>Runs <paramref name="routine"/> to its first yield now, then once per wait. It ends when this object is deactivated or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!owner.ActiveInHierarchy || IsDestroyed)
            throw new InvalidOperationException($"Cannot start a routine on '{owner.Transform.GetPath()}': the object is inactive or destroyed.");
        return owner.Engine.Routines.Start(this, routine);
    }

    /// <summary>
    /// A routine over <paramref name="body"/> that is not running yet: start it, and start it again each time it
    /// is needed, with <see cref="RestartRoutine"/>. For bodies written to be rewound by Reset, so a routine run
    /// again and again allocates nothing.
    /// </summary>
    public Routine CreateRoutine(IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        return new Routine(this, body, running: false);
    }

    /// <summary>
    /// Rewinds <paramref name="routine"/> (made by <see cref="CreateRoutine"/> on this component) and runs it to
    /// its first yield now; a run still going is stopped first. Same rules as <see cref="StartRoutine"/>.
    /// </summary>
    public Routine RestartRoutine(Routine routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!ReferenceEquals(routine.Owner, this))
            throw new InvalidOperationException($"A routine of '{routine.Owner.Name}' cannot be restarted on '{owner.Transform.GetPath()}'.");
        if (!owner.ActiveInHierarchy || IsDestroyed)
            throw new InvalidOperationException($"Cannot start a routine on '{owner.Transform.GetPath()}': the object is inactive or destroyed.");
        owner.Engine.Routines.Restart(routine);
        return routine;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null || !ReferenceEquals(routine.Owner, this)) return;
        routine.Stop();
    }

    public void StopAllRoutines() => owner.Engine.Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => owner.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => owner.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => owner.GetComponentInParent<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => owner.GetComponentsInChildren<T>(includeInactive);

    internal void Attach(SceneObject target, ComponentTypeInfo info)
    {
        owner = target;
        typeInfo = info;
    }

    internal bool EnabledRaw => enabled;

    internal void InvokeAwake() => Awake();

    internal void InvokeOnEnable() => OnEnable();

    internal void InvokeStart() => Start();

    internal void InvokeUpdate() => Update();

    internal void InvokeFixedUpdate() => FixedUpdate();

    internal void InvokeLateFixedUpdate() => LateFixedUpdate();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void InvokeOnDisable() => OnDisable();

    internal void InvokeOnDestroy() => OnDestroy();

    internal void InvokeApplicationPause(bool paused) => OnApplicationPause(paused);

    internal void InvokeApplicationFocus(bool focused) => OnApplicationFocus(focused);

    internal void InvokeApplicationQuit() => OnApplicationQuit();

    internal void CancelDestroyToken()
    {
        var source = destroySource;
        if (source is null) return;
        try { source.Cancel(); }
        catch (Exception e) { Log.Exception(e, $"A cancellation callback of '{Name}' failed"); }
    }
}
