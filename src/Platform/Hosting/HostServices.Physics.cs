using Microsoft.Extensions.DependencyInjection;
using Platform.Physics;

namespace Platform.Hosting;

// The physics module: one world per engine, its layer table read from content/settings/physics-layers.json.
public static partial class HostServices
{
    /// <summary>
    /// Starts the JSON reader's first use on a worker (its machinery and the layer table's contract), so the layer
    /// table read by the host's start, the first data asset, does not pay it on the main thread. Reads no file;
    /// call it first thing in a process that will make a host.
    /// </summary>
    public static void WarmInBackground() =>
        Task.Run(static () => System.Text.Json.JsonSerializer.Deserialize<PhysicsLayerSettings>("{}", Assets.JsonOptions));

    static partial void InstallPhysics(Engine engine, bool headless)
    {
        var layers = PhysicsLayerSettings.Load(RegisteredInstance<Assets>(engine.ProjectServices));
        var world = new PhysicsWorld(engine, layers);
        engine.Physics = world;
        engine.ProjectServices.AddSingleton(world);
        engine.ProjectServices.AddSingleton(layers);
    }

    static partial void InstallDeveloperOverlays(Engine engine, bool headless)
    {
        if (headless || engine.Physics is not PhysicsWorld world) return;
        var overlay = new PhysicsDebugOverlay(world, engine);
        engine.AddTickModule(overlay);
        Platform.Rendering.RenderModule.Of(engine)?.AddOverlay(overlay);
    }

    /// <summary>An instance registered earlier in <see cref="Register"/>, before the container is built.</summary>
    static T? RegisteredInstance<T>(IServiceCollection services) where T : class
    {
        foreach (var d in services)
            if (d.ServiceType == typeof(T) && !d.IsKeyedService && d.ImplementationInstance is T t) return t;
        return null;
    }
}
