using Project.UI;

namespace Project.GameState;

/// <summary>The hub state, the first main state after boot. For now it opens the hub's screen and keeps the player out.</summary>
public sealed class MiniGamesState(UIScreensController screens, PlayerGameStates playerGameStates) : AbstractMainGameState
{
    public override void Enter()
    {
        screens.ShowUIScreen(UIScreenEnum.MiniGames);
        playerGameStates.EnterState<PlayerDisabledState>();
    }

    public override void Exit()
    {
    }
}
