using Project.UI.Widget;

namespace Project.GameState;

/// <summary>
/// Where a mode's card leads until that mode is built: a short notice on the hub, then straight back to it,
/// so the hub's entry sweeps up as it does after any mode.
/// </summary>
public abstract class ModePlaceholderState(MainGameStates mainGameStates, ShellNotice notice) : AbstractMainGameState
{
    public override void Enter()
    {
        mainGameStates.EnterState<MiniGamesState>();
        notice.Show(ShellText.ComingSoon);
    }

    public override void Exit()
    {
    }
}

/// <summary>The Duel mode's hub, until the mode is built.</summary>
public sealed class DuelHubState(MainGameStates mainGameStates, ShellNotice notice) : ModePlaceholderState(mainGameStates, notice);
