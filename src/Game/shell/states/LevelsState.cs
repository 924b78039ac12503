namespace Project.GameState;

/// <summary>The level select. Declared so the scene binds it; its screen and reactions are the shell's and come with the shell.</summary>
public sealed class LevelsState : AbstractMainGameState
{
    public override void Enter()
    {
    }

    public override void Exit()
    {
    }
}
