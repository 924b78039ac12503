namespace Project.GameState;

/// <summary>No player in the level: the spawner stops and removes its player.</summary>
public sealed class PlayerDisabledState(Player2DSpawner playerSpawner) : AbstractPlayerGameState
{
    public override void Enter() => playerSpawner.Deactivate();

    public override void Exit()
    {
    }
}
