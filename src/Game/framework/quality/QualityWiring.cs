using Project.Settings;

namespace Project.Quality;

/// <summary>Points the settings' first-run device test at <see cref="DeviceTier"/>; the boot runs it before the settings are applied.</summary>
public static class QualityWiring
{
    public static void Install() => GameSettings.IsHighEndDevice = DeviceTier.IsHighEnd;
}
