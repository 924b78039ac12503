namespace Project.GameState;

/// <summary>The settings screen.</summary>
public sealed class SettingsState : AbstractMainGameState
{
    public override void Enter()
    {
    }

    public override void Exit()
    {
    }
}
