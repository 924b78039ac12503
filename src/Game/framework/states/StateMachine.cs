namespace Project.GameState;

/// <summary>Holds the current state and switches it; callers decide whether a switch is wanted.</summary>
public sealed class StateMachine
{
    IGameState? currentState;

    public IGameState? CurrentState => currentState;

    /// <summary>The run-time type of the current state, or none.</summary>
    public Type? CurrentStateClass => currentState?.GetType();

    /// <summary>Exit of the current state, then the new one becomes current, then its Enter.</summary>
    public void SetState(IGameState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        currentState?.Exit();
        currentState = state;
        state.Enter();
    }
}
