using System.Text.Json.Serialization;

namespace Project.Settings;

/// <summary>One authored entry of the level preset table; its key in the table must equal its index.</summary>
public sealed class LevelPreset
{
    [JsonInclude] public int LevelIndex { get; private set; }

    public LevelPreset()
    {
    }

    public LevelPreset(int levelIndex) => LevelIndex = levelIndex;
}
