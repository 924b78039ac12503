using Microsoft.Extensions.DependencyInjection;

namespace Platform.Hosting;

/// <summary>The services every host gives the engine: data folder, key-value store and content.</summary>
public static class HostServices
{
    public static void Register(Engine engine, DataDirectory data, KeyValueStore store, Assets assets)
    {
        var services = engine.ProjectServices;
        services.AddSingleton(data);
        services.AddSingleton(store);
        services.AddSingleton(assets);
        services.AddSingleton(engine.Application);
        services.AddSingleton(engine.Clock);
    }

    /// <summary>Logs unobserved task failures instead of losing them.</summary>
    public static void WatchUnobservedTasks()
    {
        TaskScheduler.UnobservedTaskException -= OnUnobserved;
        TaskScheduler.UnobservedTaskException += OnUnobserved;
    }

    static void OnUnobserved(object? sender, UnobservedTaskExceptionEventArgs e)
    {
        Log.Exception(e.Exception.GetBaseException(), "Unobserved task failed");
        e.SetObserved();
    }
}
