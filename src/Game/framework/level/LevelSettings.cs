using System.Globalization;
using System.Text.Json.Serialization;
using Platform;
using Project.Tools;

namespace Project.Settings;

/// <summary>
/// The level list and how far the player got. Indices are 1-based; those below <see cref="MainModeLevelIndex"/>
/// belong to the Sandbox, the rest all share the Shoot-Die-Repeat template. Only <see cref="LevelIndex"/> and
/// <see cref="PossibleUpdatedLevelCount"/> are saved; callers save after changing them. Main thread only.
/// </summary>
public sealed class LevelSettings : SOLoader<LevelSettings>
{
    const int initialLevelIndex = 1;

    [Authored] string? levelsFolderPath = null;
    [Authored] string? levelName = null;
    [Authored] string sharedMainModeLevelKey = "Level_SDR";
    [Authored] SerializableDictionary<int, LevelPreset> levelPresetsKVP = new();
    [Authored] int levelsCount = int.MaxValue;
    [Authored] int mainModeLevelIndex = 5;
    [Authored] int sandboxLevelIndex = 2;

    int levelIndex = initialLevelIndex;

    [JsonIgnore] public string SharedMainModeLevelKey => sharedMainModeLevelKey;

    [JsonIgnore] public int LevelsCount => levelsCount;

    [JsonIgnore] public int MainModeLevelIndex => mainModeLevelIndex;

    [JsonIgnore] public int SandboxLevelIndex => sandboxLevelIndex;

    [JsonIgnore] public int SandboxLevelsCount => Math.Max(mainModeLevelIndex - 1, 0);

    /// <summary>Authoring-time count of the templates in the folder; there is no run-time source, so 0.</summary>
    [JsonIgnore] public int MaxLevelsCountInFolder => 0;

    /// <summary>The folder the templates were authored in; nothing reads it at run time.</summary>
    [JsonIgnore] public string? LevelsFolderPath => levelsFolderPath;

    /// <summary>The player's current (highest unlocked) index, clamped to <see cref="LevelsCount"/> by its setter.</summary>
    [JsonInclude]
    public int LevelIndex
    {
        get => levelIndex;
        internal set
        {
            if (value < levelsCount)
            {
                levelIndex = value;
                return;
            }
            Log.Info(string.Format(CultureInfo.InvariantCulture, "You achieved to max level {0}, all levels count is {1}", levelsCount, levelsCount));
            levelIndex = levelsCount;
            PossibleUpdatedLevelCount = levelsCount + 1;
        }
    }

    /// <summary>The first index a longer level list would add; 1 while idle.</summary>
    [JsonInclude] public int PossibleUpdatedLevelCount { get; private set; } = 1;

    public int SandboxLevelsCountInFolder() => 0;

    public int LevelsCountInFolder() => 0;

    public string LevelFullName() => LevelByIndexFullName(LevelIndex);

    /// <summary>Every Shoot-Die-Repeat index shares one key; Sandbox indices are the level name plus the index.</summary>
    public string LevelByIndexFullName(int index)
    {
        if (index >= mainModeLevelIndex && !string.IsNullOrEmpty(sharedMainModeLevelKey)) return sharedMainModeLevelKey;
        return levelName + index.ToString(CultureInfo.InvariantCulture);
    }

    public bool IsAnyLevelPassed() => LevelIndex > initialLevelIndex;

    public bool IsLastLevel() => LevelIndex >= levelsCount;

    public bool IsLastLevelByIndex(int nextLevelIndex) => nextLevelIndex >= levelsCount;

    public void IncrementLevel(int amount) => LevelIndex += amount;

    /// <summary>Raises the index past a won level; replaying an older level changes nothing. The caller saves.</summary>
    public void TryLevelUp(int currentIndex)
    {
        if (currentIndex >= LevelIndex) LevelIndex = currentIndex + 1;
    }

    /// <summary>The debugger's unlock; the caller saves.</summary>
    public void SetLevelDataManually(int amount)
    {
        PossibleUpdatedLevelCount = 1;
        LevelIndex = Math.Max(amount, initialLevelIndex);
    }

    /// <summary>Start-up check: moves the player on to newly shipped levels, then reports preset mismatches.</summary>
    public void CheckLevelsStatus()
    {
        CheckIfLevelsCountIsRight();
        CheckIfLevelIndexIsSame();
    }

    public bool TryGetLevelIndexFromName(string? assetName, out int index)
    {
        index = 0;
        if (string.IsNullOrEmpty(assetName) || string.IsNullOrEmpty(levelName) || !assetName.StartsWith(levelName, StringComparison.Ordinal))
            return false;
        return int.TryParse(assetName.AsSpan(levelName.Length), NumberStyles.Integer, CultureInfo.InvariantCulture, out index);
    }

    /// <summary>The current level within the list, the update mark within one past it.</summary>
    protected override void ClampLoaded(LoadedRange range)
    {
        levelIndex = range.Int(levelIndex, initialLevelIndex, levelsCount, nameof(LevelIndex));
        PossibleUpdatedLevelCount = range.Int(PossibleUpdatedLevelCount, 1, levelsCount == int.MaxValue ? int.MaxValue : levelsCount + 1, nameof(PossibleUpdatedLevelCount));
    }

    void CheckIfLevelsCountIsRight()
    {
        if (LevelIndex >= levelsCount || LevelIndex >= PossibleUpdatedLevelCount) return;
        LevelIndex = PossibleUpdatedLevelCount;
        Log.Info(string.Format(CultureInfo.InvariantCulture,
            "LevelData: {0} updated to PossibleUpdatedLevelCount: {1}, reason is thats new level added", LevelIndex, PossibleUpdatedLevelCount));
        PossibleUpdatedLevelCount = 1;
    }

    void CheckIfLevelIndexIsSame()
    {
        foreach (var pair in levelPresetsKVP)
        {
            if (pair.Key != pair.Value.LevelIndex)
                Log.Error(string.Format(CultureInfo.InvariantCulture, "Level index {0} is not same with his level preset index {1}", pair.Key, pair.Value.LevelIndex));
        }
    }
}
