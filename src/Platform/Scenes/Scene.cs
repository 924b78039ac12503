namespace Platform;

/// <summary>A loaded scene: its root objects and its dependency scope, created with it and disposed with it.</summary>
public sealed class Scene
{
    readonly List<SceneObject> roots = [];

    internal Scene(string name, IServiceProvider services)
    {
        Name = name;
        Services = services;
    }

    public string Name { get; }

    /// <summary>Scene-wide services (scene registrations first, then the project's).</summary>
    public IServiceProvider Services { get; internal set; }

    public bool IsLoaded { get; internal set; } = true;

    public int RootCount => roots.Count;

    public SceneObject GetRoot(int index) => roots[index];

    public void GetRoots(List<SceneObject> results) => results.AddRange(roots);

    internal void AddRoot(SceneObject o)
    {
        if (!roots.Contains(o)) roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    internal int IndexOfRoot(SceneObject o) => roots.IndexOf(o);

    internal void MoveRoot(SceneObject o, int index)
    {
        if (!roots.Remove(o)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), o);
    }

    internal List<SceneObject> Roots => roots;

    internal void DisposeServices()
    {
        if (Services is IDisposable owned) owned.Dispose();
    }

    public override string ToString() => $"Scene '{Name}'";
}
