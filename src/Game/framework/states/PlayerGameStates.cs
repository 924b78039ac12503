using Microsoft.Extensions.DependencyInjection;
using Platform;
using Project.Tools;

namespace Project.GameState;

/// <summary>The player state machine of the game scene: same-type test, debug line, resolve, switch. It reports nothing.</summary>
public sealed class PlayerGameStates : Component
{
    [Inject] IServiceProvider container = null!;
    StateMachine? stateMachine;

    /// <summary>Logs every change in blue when set (authored).</summary>
    public bool debug;

    public Type? CurrentStateType => stateMachine?.CurrentStateClass;

    public void Initialize() => stateMachine = new StateMachine();

    public void EnterState<T>() where T : AbstractPlayerGameState
    {
        if (CurrentStateType == typeof(T)) return;
        if (debug) DebugColor.LogBlue(string.Format("Entering state: {0}", typeof(T).FullName));
        var machine = stateMachine ?? throw new InvalidOperationException("PlayerGameStates.Initialize must run before the first state change.");
        machine.SetState(container.GetRequiredService<T>());
    }

    public void ShowCurrentState() => DebugColor.LogBlue(string.Format("Entering state: {0}", CurrentStateType?.FullName));
}
