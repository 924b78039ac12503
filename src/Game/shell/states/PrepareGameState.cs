namespace Project.GameState;

/// <summary>Level preparation: fade, load, then the mode's first state. Declared so the scene binds it; its screen and reactions are the shell's and come with the shell.</summary>
public sealed class PrepareGameState : AbstractMainGameState
{
    public override void Enter()
    {
    }

    public override void Exit()
    {
    }
}
