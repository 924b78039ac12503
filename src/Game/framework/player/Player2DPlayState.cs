namespace Project.GameState;

/// <summary>The player plays: the kit accepts its actions, and a level finish moves the shell to its next-level state.</summary>
public sealed class Player2DPlayState(MainGameStates mainGameStates) : AbstractPlayerGameState
{
    public override void Enter()
    {
        Kelvish2D.Settings.LockActions = false;
        PlayerObserver.OnLevelFinish += OnLevelFinish;
    }

    public override void Exit() => PlayerObserver.OnLevelFinish -= OnLevelFinish;

    void OnLevelFinish() => mainGameStates.EnterState<NextLevelState>();
}
