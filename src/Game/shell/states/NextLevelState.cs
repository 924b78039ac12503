namespace Project.GameState;

/// <summary>Between a finished level and the next. Declared so the scene binds it; its screen and reactions are the shell's and come with the shell.</summary>
public sealed class NextLevelState : AbstractMainGameState
{
    public override void Enter()
    {
    }

    public override void Exit()
    {
    }
}
