namespace Platform.Physics;

/// <summary>
/// An object's contact handlers of each kind in component order, kept on the object and made again when a handler
/// joins it, so a contact event neither tests every component of its object nor makes anything. A rebuild that
/// finds the same handlers keeps their arrays; a changed kind gets a new array, so a delivery under way keeps
/// walking the one it started with. A destroyed handler may stay listed until the next rebuild: delivery skips it.
/// </summary>
internal sealed class ObjectHandlers
{
    static readonly ObjectHandlers None = new();

    public ICollisionHandler[] Collision { get; private set; } = [];

    public ICollisionStayHandler[] CollisionStay { get; private set; } = [];

    public ITriggerHandler[] Trigger { get; private set; } = [];

    public ITriggerStayHandler[] TriggerStay { get; private set; } = [];

    public static ObjectHandlers Of(SceneObject o) => o.contactHandlers ?? None;

    public static bool IsHandler(Component c) => c is ICollisionHandler or ICollisionStayHandler or ITriggerHandler or ITriggerStayHandler;

    /// <summary>Lists the object's handlers again; called as one joins it, or leaves it without being destroyed.</summary>
    public static void Rebuild(SceneObject o)
    {
        var h = o.contactHandlers ??= new ObjectHandlers();
        h.Collision = Refresh(o, h.Collision);
        h.CollisionStay = Refresh(o, h.CollisionStay);
        h.Trigger = Refresh(o, h.Trigger);
        h.TriggerStay = Refresh(o, h.TriggerStay);
    }

    static T[] Refresh<T>(SceneObject o, T[] current) where T : class
    {
        int n = 0;
        bool same = true;
        for (int i = 0; i < o.ComponentCount; i++)
        {
            var c = o.GetComponentAt(i);
            if (c.IsDestroyed || c is not T t) continue;
            if (n >= current.Length || !ReferenceEquals(current[n], t)) same = false;
            n++;
        }
        if (same && n == current.Length) return current;
        if (n == 0) return [];
        var fresh = new T[n];
        n = 0;
        for (int i = 0; i < o.ComponentCount; i++)
        {
            var c = o.GetComponentAt(i);
            if (!c.IsDestroyed && c is T t) fresh[n++] = t;
        }
        return fresh;
    }
}
