namespace Platform;

/// <summary>A copy of a template built by <see cref="Engine.BuildAsleep"/>, waiting to be woken or dropped.</summary>
public sealed class AsleepCopy
{
    internal AsleepCopy() { }

    /// <summary>The copy's root object, inactive under the parent it was built under.</summary>
    public SceneObject? Root { get; internal set; }

    internal readonly List<Component> Held = [];
    internal readonly List<EngineObject> Made = [];
    internal bool Woken;
}
