using Platform;
using Project.Settings;
using Project.Tools;

namespace Project.Levels;

/// <summary>The root of a loaded level. Destroying it ends every async loop registered for the level.</summary>
public sealed class Level : Component
{
    int index;
    LevelSetup? levelSetup;

    public int Index => index;

    public LevelSetup? Setup => levelSetup;

    /// <summary>The setup's mode; a level without a setup is a Sandbox level.</summary>
    public LevelModeType Mode => levelSetup is null ? LevelModeType.Sandbox : levelSetup.Mode;

    public void SetIndex(int levelIndex) => index = levelIndex;

    /// <summary>Authoring step of a code-built template.</summary>
    public Level Author(LevelSetup? setup)
    {
        levelSetup = setup;
        return this;
    }

    protected override void OnDestroy() => CancellationTokenPool.KillPoolInLevelTokens();
}
