namespace Project.GameState;

/// <summary>One state of a state machine: it does its work on entry and undoes it on exit.</summary>
public interface IGameState
{
    void Enter();

    void Exit();
}
