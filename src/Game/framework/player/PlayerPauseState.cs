namespace Project.GameState;

/// <summary>Paused: the kit ignores the player's actions until the state is left.</summary>
public sealed class PlayerPauseState : AbstractPlayerGameState
{
    public override void Enter() => Kelvish2D.Settings.LockActions = true;

    public override void Exit() => Kelvish2D.Settings.LockActions = false;
}
