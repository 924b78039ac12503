using Halvorn.Monetization;
using Microsoft.Extensions.DependencyInjection;
using Project.Levels;

namespace Project.GameState;

/// <summary>
/// The services that live for the whole process, bound into the project container before it is built:
/// the keyed asset loader, made when first asked for, and the purchase service, which the boot creates and
/// initialises as soon as the container exists (<see cref="StartServices"/>).
/// </summary>
public static class ProjectContextInstaller
{
    public static void InstallBindings(IServiceCollection services)
    {
        services.AddSingleton<AddressableLoader>();
        services.AddSingleton<IapService>();
    }

    /// <summary>Creates and initialises the purchase service when it is bound; called once the container is built.</summary>
    public static void StartServices(IServiceProvider services)
    {
        if (services.GetService(typeof(IapService)) is IapService iap) iap.Initialize();
    }
}
