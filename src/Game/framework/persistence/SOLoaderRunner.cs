using Platform;

namespace Project.Tools;

/// <summary>
/// The hidden object that keeps saves flowing: after every frame it writes the marked assets that changed,
/// and on pause, focus loss and quit it writes every asset that changed. <see cref="Create"/> runs once per
/// engine before the first scene loads (the game's boot entry point calls it).
/// </summary>
[ExecutionOrder(int.MaxValue)]
public sealed class SOLoaderRunner : Component
{
    static SOLoaderRunner? instance;
    ApplicationState? application;

    public static SOLoaderRunner? Instance => instance;

    /// <summary>Clears the registry and creates the runner; does nothing while a runner of this engine lives.</summary>
    public static void Create()
    {
        var engine = Engine.Require();
        if (instance is not null && !instance.IsDestroyed && ReferenceEquals(instance.SceneObject.Engine, engine)) return;
        SOLoaderRegistry.EnsureEngine();
        SOLoaderRegistry.Clear();
        var holder = new SceneObject("SOLoaderRunner") { IsHidden = true };
        holder.DontDestroyOnLoad();
        instance = holder.AddComponent<SOLoaderRunner>();
        instance.application = engine.Application;
        engine.Application.OnQuitting -= instance.OnQuitting;
        engine.Application.OnQuitting += instance.OnQuitting;
    }

    protected override void LateUpdate() => SOLoaderRegistry.Flush();

    protected override void OnApplicationPause(bool isPaused)
    {
        if (isPaused) SOLoaderRegistry.FlushAll();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) SOLoaderRegistry.FlushAll();
    }

    protected override void OnApplicationQuit() => SOLoaderRegistry.FlushAll();

    void OnQuitting() => SOLoaderRegistry.FlushAll();

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(instance, this)) return;
        if (application is not null) application.OnQuitting -= OnQuitting;
        instance = null;
    }
}
