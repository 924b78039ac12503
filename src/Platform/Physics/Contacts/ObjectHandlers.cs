namespace Platform.Physics;

/// <summary>
/// An object's contact handlers of each kind in component order, kept on the object and looked at again only
/// when its components change, so a contact event does not test every component of its object. A rebuild that
/// finds the same handlers keeps their arrays (a joint added to a hit body makes nothing); a changed kind gets a
/// new array, so a delivery under way keeps walking the one it started with.
/// </summary>
internal sealed class ObjectHandlers
{
    int version = -1;

    public ICollisionHandler[] Collision { get; private set; } = [];

    public ICollisionStayHandler[] CollisionStay { get; private set; } = [];

    public ITriggerHandler[] Trigger { get; private set; } = [];

    public ITriggerStayHandler[] TriggerStay { get; private set; } = [];

    public static ObjectHandlers Of(SceneObject o)
    {
        var h = o.contactHandlers ??= new ObjectHandlers();
        if (h.version != o.componentsVersion)
        {
            h.version = o.componentsVersion;
            h.Collision = Refresh(o, h.Collision);
            h.CollisionStay = Refresh(o, h.CollisionStay);
            h.Trigger = Refresh(o, h.Trigger);
            h.TriggerStay = Refresh(o, h.TriggerStay);
        }
        return h;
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
