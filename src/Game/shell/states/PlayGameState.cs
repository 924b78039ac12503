namespace Project.GameState;

/// <summary>Play of a level the shell runs itself. Declared so the scene binds it; its screen and reactions are the shell's and come with the shell.</summary>
public sealed class PlayGameState : AbstractMainGameState
{
    public override void Enter()
    {
    }

    public override void Exit()
    {
    }
}
