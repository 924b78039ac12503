namespace Project.GameState;

/// <summary>Between levels: actions locked and the player removed.</summary>
public sealed class PlayerWaitForNextLevelState(Player2DSpawner playerSpawner) : AbstractPlayerGameState
{
    public override void Enter()
    {
        Kelvish2D.Settings.LockActions = true;
        playerSpawner.Deactivate();
    }

    public override void Exit() => Kelvish2D.Settings.LockActions = false;
}
