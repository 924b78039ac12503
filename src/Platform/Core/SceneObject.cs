using System.Numerics;

namespace Platform;

/// <summary>
/// A node of the scene graph: a name, a transform, a physics layer and components. Created in the
/// current engine's active scene. Components get their creation callback when the object is first
/// active in the hierarchy.
/// </summary>
public sealed class SceneObject : EngineObject
{
    internal readonly List<Component> components = [];
    /// <summary>Changes with every component added or removed, so what caches an object's components knows when to look again.</summary>
    internal int componentsVersion;

    // The component list changes only through these, so every change moves the version.
    internal void AddComponentEntry(Component c)
    {
        components.Add(c);
        componentsVersion++;
        if (Physics.ObjectHandlers.IsHandler(c)) Physics.ObjectHandlers.Rebuild(this);
    }

    internal void RemoveComponentEntry(Component c)
    {
        components.Remove(c);
        componentsVersion++;
        if (!c.IsDestroyed && Physics.ObjectHandlers.IsHandler(c)) Physics.ObjectHandlers.Rebuild(this);
    }

    internal void ClearComponentEntries()
    {
        components.Clear();
        componentsVersion++;
        contactHandlers = null;
    }
    internal bool tornDown;
    /// <summary>Its contact handlers by kind, made as the first joins it.</summary>
    internal Physics.ObjectHandlers? contactHandlers;
    /// <summary>The physics world's static body for this object's colliders, kept while they are all off.</summary>
    internal Physics.PhysicsBody? spareStaticBody;
    readonly Engine engine;
    string name;
    bool activeSelf = true;
    bool activeInHierarchy;
    int layer;

    public SceneObject(string name = "Object", Transform? parent = null)
    {
        engine = Engine.Require();
        this.name = name;
        Transform = new Transform(this);
        if (parent is not null)
        {
            if (parent.SceneObject.IsDestroyed)
                throw new InvalidOperationException($"Cannot create '{name}' under destroyed '{parent.Name}'.");
            Scene = parent.SceneObject.Scene;
            Transform.SetParentSilently(parent);
            activeInHierarchy = parent.SceneObject.activeInHierarchy;
            layer = parent.SceneObject.layer;
        }
        else
        {
            Scene = engine.Scenes.ActiveScene;
            Scene.AddRoot(this);
            activeInHierarchy = true;
        }
        engine.OnObjectCreated(this);
    }

    public override string Name
    {
        get => name;
        set => name = value ?? "";
    }

    public Transform Transform { get; }

    public Engine Engine => engine;

    /// <summary>The scene this object's root belongs to.</summary>
    public Scene Scene { get; internal set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy && !IsDestroyed;

    /// <summary>Physics layer index, 0..31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), $"Layer of '{name}' must be 0..31, got {value}.");
            if (layer == value) return;
            layer = value;
            engine.RaiseLayerChanged(this);
        }
    }

    /// <summary>Sets the layer of this object and every descendant.</summary>
    public void SetLayerRecursively(int value)
    {
        Layer = value;
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++) kids[i].SceneObject.SetLayerRecursively(value);
    }

    /// <summary>Hidden objects are left out of scene-wide searches (runners, pools' internals).</summary>
    public bool IsHidden { get; set; }

    /// <summary>True once the object has moved to the scene that survives scene loads.</summary>
    public bool IsPersistent => ReferenceEquals(Scene, engine.Scenes.PersistentScene);

    public int ComponentCount => components.Count;

    public Component GetComponentAt(int index) => components[index];

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        bool parentActive = Transform.Parent is null || Transform.Parent.SceneObject.activeInHierarchy;
        engine.SetHierarchyActive(this, parentActive && value);
    }

    internal void SetActiveInHierarchyFlag(bool value) => activeInHierarchy = value;

    internal bool ActiveInHierarchyRaw => activeInHierarchy;

    public T AddComponent<T>() where T : Component, new() => (T)engine.AddComponent(this, typeof(T));

    public Component AddComponent(Type type) => engine.AddComponent(this, type);

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>First component assignable to <typeparamref name="T"/> (classes or interfaces), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    /// <summary>Appends every matching component of this object to <paramref name="results"/> (not cleared).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) results.Add(t);
    }

    /// <summary>Depth-first over this object and its descendants; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var hit = kids[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (hit is not null) return hit;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return [.. list];
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++) kids[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>This object, then its ancestors up to the root.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            var hit = o.GetComponent<T>();
            if (hit is not null) return hit;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = Transform; t is not null; t = t.Parent)
            if (includeInactive || t.SceneObject.ActiveInHierarchy) t.SceneObject.GetComponents(list);
        return [.. list];
    }

    /// <summary>Moves this root object to the scene that survives scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        if (Transform.Parent is not null)
            throw new InvalidOperationException($"'{name}' must be a root object to survive scene loads.");
        engine.Scenes.MoveToPersistent(this);
    }

    /// <summary>Builds a fresh copy of a template; see <see cref="Engine.Instantiate"/>.</summary>
    public static SceneObject Instantiate(Template template, Vector2 position, float rotationDegrees = 0f, Transform? parent = null) =>
        Engine.Require().Instantiate(template, position, rotationDegrees, parent);

    public static SceneObject Instantiate(Template template, Transform? parent = null) =>
        Engine.Require().Instantiate(template, parent);

    /// <summary>First active object with this name in the loaded scenes, or null. Setup only: it walks every object.</summary>
    public static SceneObject? Find(string name) => Engine.Require().Scenes.FindObject(name);

    internal void OnParentChanged(SceneObject? oldParent)
    {
        var newParent = Transform.Parent?.SceneObject;
        if (oldParent is null && newParent is not null) Scene.RemoveRoot(this);
        if (newParent is not null)
        {
            SetSceneRecursive(newParent.Scene);
        }
        else
        {
            var target = oldParent?.Scene ?? Scene;
            SetSceneRecursive(target);
            target.AddRoot(this);
        }
        bool parentActive = newParent is null || newParent.activeInHierarchy;
        engine.SetHierarchyActive(this, parentActive && activeSelf);
        engine.RaiseParentChanged(this);
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++) kids[i].SceneObject.SetSceneRecursive(scene);
    }
}
