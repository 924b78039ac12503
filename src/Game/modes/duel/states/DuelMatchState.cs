using Project.GameState;

namespace Halvorn.Modes;

/// <summary>Placeholder of the Duel's match state until it lands: it only leads back to the Duel hub.</summary>
public sealed class DuelMatchState(MainGameStates mainGameStates) : AbstractMainGameState
{
    public override void Enter() => mainGameStates.EnterState<DuelHubState>();

    public override void Exit()
    {
    }
}
