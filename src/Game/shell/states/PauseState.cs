namespace Project.GameState;

/// <summary>The pause menu. Declared so the scene binds it; its screen and reactions are the shell's and come with the shell.</summary>
public sealed class PauseState : AbstractMainGameState
{
    public override void Enter()
    {
    }

    public override void Exit()
    {
    }
}
