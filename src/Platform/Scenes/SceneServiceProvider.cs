using Microsoft.Extensions.DependencyInjection;

namespace Platform;

/// <summary>
/// A scene's services: its own registrations first, then the project's. Disposing it (on the next load)
/// disposes what the scene's container built and never a project service, which the project container owns.
/// </summary>
internal sealed class SceneServiceProvider : IServiceProvider, IDisposable
{
    readonly ServiceProvider scene;
    readonly IServiceProvider project;
    readonly HashSet<Type> sceneTypes = [typeof(IServiceProvider), typeof(IServiceScopeFactory)];

    public SceneServiceProvider(ServiceProvider scene, IServiceProvider project, IServiceCollection sceneServices)
    {
        this.scene = scene;
        this.project = project;
        foreach (var d in sceneServices) sceneTypes.Add(d.ServiceType);
    }

    public object? GetService(Type serviceType)
    {
        // A project service asked for directly comes from the project container, so this one never tracks it.
        if (sceneTypes.Contains(serviceType) || (serviceType.IsGenericType && serviceType.GetGenericTypeDefinition() == typeof(IEnumerable<>)))
            return scene.GetService(serviceType);
        return project.GetService(serviceType) ?? scene.GetService(serviceType);
    }

    public void Dispose() => scene.Dispose();
}
