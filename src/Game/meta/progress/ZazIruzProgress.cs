using Project.Settings;

namespace Halvorn.Modes;

/// <summary>
/// Shoot-Die-Repeat level numbers (1-based) derived from the level settings' index, for hubs, gates, rewards,
/// hints and analytics.
/// </summary>
public static class ZazIruzProgress
{
    /// <summary>The current level's number, at least 1.</summary>
    public static int CurrentLevelNumber()
    {
        var settings = LevelSettings.Value;
        return Math.Max(1, settings.LevelIndex - settings.MainModeLevelIndex + 1);
    }

    /// <summary>The level index to load when the player starts the mode.</summary>
    public static int CurrentLevelIndex()
    {
        var settings = LevelSettings.Value;
        return Math.Max(settings.LevelIndex, settings.MainModeLevelIndex);
    }

    /// <summary>
    /// The highest cleared level number: the recorded clear, but every level below the current one counts as
    /// cleared even without a record.
    /// </summary>
    public static int HighestClearedLevel()
    {
        int mainIndex = LevelSettings.Value.MainModeLevelIndex;
        int cleared = ShootDieRepeatProgress.Value.HighestClearedLevelIndex;
        int fromRecord = cleared > 0 ? cleared - mainIndex + 1 : 0;
        return Math.Max(Math.Max(fromRecord, CurrentLevelNumber() - 1), 0);
    }
}
