using Microsoft.Extensions.DependencyInjection;

namespace Project.GameState;

/// <summary>
/// Binds every concrete main game state and player game state of the game's code into the game scene's
/// container as single instances, found by a scan so that a new state needs no change here.
/// </summary>
public static class SceneContextInstaller
{
    public static void InstallBindings(IServiceCollection services)
    {
        InstallAssemblyTypes<AbstractMainGameState>(services, InstallScope.Single);
        InstallAssemblyTypes<AbstractPlayerGameState>(services, InstallScope.Single);
    }

    /// <summary>Binds each concrete type derived from <typeparamref name="T"/> to itself and all its interfaces, replacing earlier interface bindings to it.</summary>
    public static void InstallAssemblyTypes<T>(IServiceCollection services, InstallScope scope)
    {
        foreach (var type in FindAssemblyTypes.FindDerivedTypesFromAssembly(typeof(T).Assembly, typeof(T), classOnly: true))
        {
            if (type.IsAbstract) continue;
            var interfaces = type.GetInterfaces();
            for (int i = services.Count - 1; i >= 0; i--)
            {
                var d = services[i];
                if (Array.IndexOf(interfaces, d.ServiceType) >= 0 && d.ImplementationType == type) services.RemoveAt(i);
            }
            switch (scope)
            {
                case InstallScope.Single:
                    services.AddSingleton(type);
                    foreach (var i in interfaces) services.AddSingleton(i, sp => sp.GetRequiredService(type));
                    break;
                case InstallScope.Transient:
                    services.AddTransient(type);
                    foreach (var i in interfaces) services.AddTransient(i, type);
                    break;
            }
        }
    }
}
