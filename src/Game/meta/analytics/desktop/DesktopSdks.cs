using Halvorn.Monetization;
using Microsoft.Extensions.DependencyInjection;
using Platform;

namespace Halvorn.Analytics;

/// <summary>
/// The desktop's stand-ins for the outside SDKs, registered in the project container before it is built:
/// product analytics and the mediation SDK's event logging write to the local analytics file; consent,
/// attribution and the app platform's check complete at once; the store is the local store over the product
/// catalogue. No mediation ads are registered, so the advertising service runs its mock ads.
/// </summary>
public static class DesktopSdks
{
    public static void AddTo(IServiceCollection services)
    {
        services.AddSingleton(sp => new LocalAnalyticsFile(sp.GetRequiredService<DataDirectory>()));
        services.AddSingleton<IProductAnalyticsSdk>(sp => new LocalProductAnalytics(sp.GetRequiredService<LocalAnalyticsFile>()));
        services.AddSingleton<IPlarvexEventLog>(sp => new LocalPlarvexEventLog(sp.GetRequiredService<LocalAnalyticsFile>()));
        services.AddSingleton<IConsentManager, DesktopConsentManager>();
        services.AddSingleton<IAttributionSdk, DesktopAttributionSdk>();
        services.AddSingleton<IAppPlatformSdk, DesktopAppPlatformSdk>();
        services.AddSingleton<IStoreBackend>(sp => new LocalStoreBackend(sp.GetRequiredService<DataDirectory>(), sp.GetService<IPurchasePrompt>()));
    }
}
