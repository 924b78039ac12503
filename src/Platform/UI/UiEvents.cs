namespace Platform.UI;

/// <summary>Calls handlers on objects, walking up the hierarchy to the first object that has one.</summary>
internal static class UiEvents
{
    /// <summary>The first object from <paramref name="start"/> up with a component implementing <typeparamref name="T"/>.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var so = t.SceneObject;
            if (!so.ActiveInHierarchy) continue;
            if (HasHandler<T>(so)) return so;
        }
        return null;
    }

    public static bool HasHandler<T>(SceneObject so) where T : class
    {
        for (int i = 0; i < so.ComponentCount; i++)
        {
            var c = so.GetComponentAt(i);
            if (c is T && c.IsActiveAndEnabled) return true;
        }
        return false;
    }

    /// <summary>Calls <paramref name="call"/> on every enabled handler of <paramref name="target"/>; exceptions are logged per handler.</summary>
    public static bool Execute<T, TArg>(SceneObject? target, TArg arg, Action<T, TArg> call) where T : class
    {
        if (target is null || !target.ActiveInHierarchy) return false;
        bool any = false;
        for (int i = 0; i < target.ComponentCount; i++)
        {
            var c = target.GetComponentAt(i);
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            any = true;
            try { call(handler, arg); }
            catch (Exception e) { Log.Exception(e, $"{typeof(T).Name} on '{target.Transform.GetPath()}'"); }
        }
        return any;
    }

    /// <summary>Sends to the first handler from <paramref name="start"/> up; returns the object that took it.</summary>
    public static SceneObject? ExecuteHierarchy<T, TArg>(SceneObject? start, TArg arg, Action<T, TArg> call) where T : class
    {
        var target = FindHandler<T>(start);
        if (target is not null) Execute(target, arg, call);
        return target;
    }
}
