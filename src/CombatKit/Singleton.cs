using Platform;

namespace Kelvish2D;

/// <summary>
/// Base of the kit's one-per-scene components. <see cref="Instance"/> finds the instance lazily;
/// a second instance destroys its own object when created. Subclasses override <see cref="Awake"/>,
/// call the base first and do their own set-up only when <see cref="IsInstance"/> holds.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    static T? _instance;

    /// <summary>The scene's instance, searched for (inactive objects included) when none is cached; logs an error and is null when the scene has none.</summary>
    public static T? Instance
    {
        get
        {
            if (EngineObject.IsAlive(_instance)) return _instance;
            _instance = Engine.Current?.Scenes.FindFirst<T>(includeInactive: true);
            if (_instance is null) Log.Error(string.Format("No instance of {0} found in the scene!", typeof(T).Name));
            return _instance;
        }
    }

    /// <summary>True when this component survived the duplicate rule at creation.</summary>
    protected bool IsInstance => ReferenceEquals(_instance, this);

    protected override void Awake()
    {
        if (EngineObject.IsAlive(_instance) && !ReferenceEquals(_instance, this))
        {
            EngineObject.Destroy(SceneObject);
            return;
        }
        _instance = (T)this;
    }
}
