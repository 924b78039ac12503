namespace Project.GameState;

/// <summary>Base of the player states that drive the player spawner and the kit's action lock.</summary>
public abstract class AbstractPlayerGameState : IGameState
{
    public abstract void Enter();

    public abstract void Exit();

    public override string ToString() => GetType().FullName ?? GetType().Name;
}
