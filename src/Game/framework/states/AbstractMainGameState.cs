namespace Project.GameState;

/// <summary>Base of every main game state; each concrete subclass is a single instance of the game scene.</summary>
public abstract class AbstractMainGameState : IGameState
{
    public abstract void Enter();

    public abstract void Exit();

    public override string ToString() => GetType().FullName ?? GetType().Name;
}
