namespace Halvorn.Analytics;

/// <summary>The name of the platform the game runs on, as the SDK stand-ins key their settings.</summary>
public static class RuntimePlatform
{
    public static string Name =>
        OperatingSystem.IsAndroid() ? "Android"
        : OperatingSystem.IsIOS() ? "iOS"
        : OperatingSystem.IsWindows() ? "Windows"
        : OperatingSystem.IsMacOS() ? "macOS"
        : "Linux";

    /// <summary>True on debug builds; the SDKs' debug logging follows it.</summary>
    public static bool IsDebugBuild
    {
        get
        {
#if DEBUG
            return true;
#else
            return false;
#endif
        }
    }
}
