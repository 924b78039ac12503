using Microsoft.Extensions.DependencyInjection;
using Platform.Audio;
using Platform.Rendering;

namespace Platform.Hosting;

/// <summary>
/// The services every host gives the engine: data folder, key-value store, content, and the platform
/// modules. Each module installs itself from its own file through one of the partial hooks below.
/// </summary>
public static partial class HostServices
{
    public static void Register(Engine engine, DataDirectory data, KeyValueStore store, Assets assets, IGraphics graphics, bool headless, bool simulatedInput = false, IAudioBackend? audio = null)
    {
        var services = engine.ProjectServices;
        services.AddSingleton(data);
        services.AddSingleton(store);
        services.AddSingleton(assets);
        services.AddSingleton(graphics);
        services.AddSingleton(engine.Application);
        services.AddSingleton(engine.Clock);
        // Rendering first: its sprite library starts painting the atlas pages on workers, the boot's longest
        // background job, which the first frame's upload waits for.
        InstallRendering(engine, assets, graphics, headless);
        InstallPhysics(engine, headless);
        InstallAudio(engine, assets, headless, audio);
        InstallInput(engine, headless || simulatedInput);
        InstallUi(engine, assets, graphics, headless);
        InstallDeveloperOverlays(engine, headless);
    }

    static partial void InstallPhysics(Engine engine, bool headless);

    static partial void InstallRendering(Engine engine, Assets assets, IGraphics graphics, bool headless);

    static partial void InstallAudio(Engine engine, Assets assets, bool headless, IAudioBackend? audio);

    static partial void InstallInput(Engine engine, bool headless);

    static partial void InstallUi(Engine engine, Assets assets, IGraphics graphics, bool headless);

    /// <summary>Last, once every module it may draw over exists.</summary>
    static partial void InstallDeveloperOverlays(Engine engine, bool headless);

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
