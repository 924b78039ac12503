namespace Halvorn.Analytics;

/// <summary>The app-platform SDK, used for its dependency check. Its answer may complete on any thread.</summary>
public interface IAppPlatformSdk
{
    /// <summary>The name of the SDK's default app instance.</summary>
    string DefaultAppName { get; }

    Task<AppPlatformDependencyStatus> CheckAndFixDependenciesAsync();
}

public enum AppPlatformDependencyStatus
{
    Available = 0,
    UnavailableDisabled = 1,
    UnavailableInvalid = 2,
    UnavailableMissing = 3,
    UnavailableUpdating = 4,
    UnavailableOther = 5,
}
