namespace Halvorn.Analytics;

/// <summary>The desktop's app-platform SDK: its dependency check answers "available" at once.</summary>
public sealed class DesktopAppPlatformSdk : IAppPlatformSdk
{
    public string DefaultAppName => "[DEFAULT]";

    public Task<AppPlatformDependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(AppPlatformDependencyStatus.Available);
}
