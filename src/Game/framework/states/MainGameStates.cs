using Microsoft.Extensions.DependencyInjection;
using Platform;
using Project.Tools;

namespace Project.GameState;

/// <summary>
/// The main state machine of the game scene. A change keeps a fixed order: same-type test, debug line,
/// resolve from the scene container, screen report, Exit of the old state, Enter of the new one. It also
/// remembers where Back and Resume lead. Main thread only; not guarded against changes made from Enter or Exit.
/// </summary>
public sealed class MainGameStates : Component
{
    [Inject] IServiceProvider container = null!;
    StateMachine? stateMachine;

    /// <summary>Logs every change in blue when set (authored).</summary>
    public bool debug;

    /// <summary>Where Back from settings, levels, shop and input setup returns.</summary>
    public AbstractMainGameState? GoBackState { get; set; }

    /// <summary>What the pause state resumes.</summary>
    public AbstractMainGameState? PauseResumeState { get; set; }

    public Type? CurrentStateType => stateMachine?.CurrentStateClass;

    /// <summary>Creates the empty state machine; called once at boot before any change.</summary>
    public void Initialize() => stateMachine = new StateMachine();

    public void EnterState<T>() where T : AbstractMainGameState
    {
        if (CurrentStateType == typeof(T)) return;
        if (debug) DebugColor.LogBlue(string.Format("Entering state: {0}", typeof(T).FullName), bold: true);
        Switch(container.GetRequiredService<T>());
    }

    public void EnterState(AbstractMainGameState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        var type = state.GetType();
        if (CurrentStateType == type) return;
        if (debug) DebugColor.LogBlue(string.Format("Entering state: {0}", state), bold: true);
        Switch((AbstractMainGameState)container.GetRequiredService(type));
    }

    public void SetGoBackState<T>() where T : AbstractMainGameState => GoBackState = container.GetRequiredService<T>();

    public void SetPauseResumeState<T>() where T : AbstractMainGameState => PauseResumeState = container.GetRequiredService<T>();

    /// <summary>Back: enters <see cref="GoBackState"/>; without one (a wiring mistake) logs an error and stays.</summary>
    public void EnterGoBackState()
    {
        if (GoBackState is null)
        {
            Log.Error("MainGameStates: Back was asked for but no go-back state was set.");
            return;
        }
        EnterState(GoBackState);
    }

    public void ShowCurrentState() => DebugColor.LogBlue(string.Format("Entering state: {0}", CurrentStateType?.FullName), bold: true);

    void Switch(AbstractMainGameState instance)
    {
        var machine = stateMachine ?? throw new InvalidOperationException("MainGameStates.Initialize must run before the first state change.");
        FrameworkReports.Screen(instance.GetType().Name);
        machine.SetState(instance);
    }
}
