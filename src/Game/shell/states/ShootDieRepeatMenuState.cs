namespace Project.GameState;

/// <summary>
/// The Shoot-Die-Repeat run menu, until the runs are built: the loaded level is handed to the shell's own
/// play, through the player's reset, so the level can be walked and paused like the Sandbox.
/// </summary>
public sealed class ShootDieRepeatMenuState(PlayerGameStates playerGameStates, MainGameStates mainGameStates) : AbstractMainGameState
{
    public override void Enter()
    {
        PlayerObserver.OnResetComplete += EnterPlay;
        playerGameStates.EnterState<PlayerResetState>();
    }

    public override void Exit() => PlayerObserver.OnResetComplete -= EnterPlay;

    void EnterPlay()
    {
        if (!Platform.EngineObject.IsAlive(mainGameStates))
        {
            PlayerObserver.OnResetComplete -= EnterPlay;
            return;
        }
        mainGameStates.EnterState<PlayGameState>();
    }
}
