using System.Text.Json.Serialization;
using Project.Tools;

namespace Halvorn.Modes;

/// <summary>
/// The list of mode definitions the hub builds its cards from. The list always comes from the shipped asset;
/// the stored JSON holds only the schema key.
/// </summary>
public sealed class ModeRegistry : SOLoader<ModeRegistry>
{
    [Authored] List<ModeDefinition> modes = [];

    [JsonIgnore] public IReadOnlyList<ModeDefinition> Modes => modes;

    /// <summary>The first definition of the mode; null when none.</summary>
    public ModeDefinition? Get(GameModeId id)
    {
        if (modes is null) return null;
        foreach (var mode in modes)
            if (mode is not null && mode.Id == id) return mode;
        return null;
    }
}
