using Microsoft.Extensions.DependencyInjection;

namespace Platform;

/// <summary>
/// Handed to a scene's build function: create the scene's objects (they are injected and woken after the
/// build returns) and register scene-wide services.
/// </summary>
public sealed class SceneBuilder
{
    internal SceneBuilder(Scene scene, IServiceCollection services)
    {
        Scene = scene;
        Services = services;
    }

    public Scene Scene { get; }

    /// <summary>Scene-wide registrations; the project's services are visible behind them.</summary>
    public IServiceCollection Services { get; }

    /// <summary>Registers an object of the scene (usually a component) as the scene's single instance of <typeparamref name="T"/>.</summary>
    public T Bind<T>(T instance) where T : class
    {
        Services.AddSingleton(instance);
        return instance;
    }
}
