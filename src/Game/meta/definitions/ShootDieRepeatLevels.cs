using System.Text.Json.Serialization;
using Project.Tools;

namespace Halvorn.Modes;

/// <summary>
/// The ordered Shoot-Die-Repeat level list: level number n is entry n − 1. The list always comes from the
/// shipped asset; the stored JSON holds only the schema key.
/// </summary>
public sealed class ShootDieRepeatLevels : SOLoader<ShootDieRepeatLevels>
{
    [Authored] List<LevelDefinition> levels = [];

    [JsonIgnore] public IReadOnlyList<LevelDefinition> Levels => levels;

    [JsonIgnore] public int Count => levels?.Count ?? 0;

    /// <summary>The level of that number, clamped to the list: below 1 the first, past the end the last; null for an empty list.</summary>
    public LevelDefinition? Get(int levelNumber)
    {
        int count = Count;
        if (count == 0) return null;
        return levels[Math.Min(Math.Max(levelNumber, 1), count) - 1];
    }

    /// <summary>The level settings' index of a level number.</summary>
    public static int ToLevelIndex(int levelNumber, int mainModeLevelIndex) => levelNumber + mainModeLevelIndex - 1;

    /// <summary>The level number of a level settings' index.</summary>
    public static int ToLevelNumber(int levelIndex, int mainModeLevelIndex) => levelIndex - mainModeLevelIndex + 1;
}
