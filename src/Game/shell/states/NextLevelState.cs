using Project.Levels;
using Project.Settings;

namespace Project.GameState;

/// <summary>After a level-finish notice: moves the stored level on past the finished one, saves, and reloads.</summary>
public sealed class NextLevelState(MainGameStates mainGameStates, LevelHolder levelHolder, PlayerGameStates playerGameStates) : AbstractMainGameState
{
    public override void Enter()
    {
        playerGameStates.EnterState<PlayerWaitForNextLevelState>();
        int finished = levelHolder.Index;
        var settings = LevelSettings.Value;
        if (finished >= settings.LevelIndex) settings.LevelIndex = finished + 1;
        settings.SaveData();
        mainGameStates.EnterState<PrepareGameState>();
    }

    public override void Exit()
    {
    }
}
