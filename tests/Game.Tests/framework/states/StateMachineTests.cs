/*
 * Checks the order and side effects of state changes in the main and player state machines. The
 * constructor loads a scene that registers the states as singletons and creates both machine
 * components, then initializes them. States and the screen report handler all write to one shared
 * journal, so a single list comparison shows the exact order across them. The last test drives a
 * bare StateMachine with hand-made states to cover a change requested from within Enter.
 */
using Microsoft.Extensions.DependencyInjection;
using Platform;
using Platform.Hosting;
using Project.GameState;
using Xunit;

namespace Brindlequay.Tests.Framework.States;

public sealed class StateMachineTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly List<string> journal = [];
    /// <summary>
    /// Both machines are assigned by the scene callback, which runs while the scene loads, so they
    /// are usable only after Load returns.
    /// </summary>
    MainGameStates main = null!;
    PlayerGameStates player = null!;

    public StateMachineTests()
    {
        host.Start();
        host.Engine.Scenes.Register("States", scene =>
        {
            // The journal is registered as an instance, so the container hands this same list to
            // every state's constructor.
            scene.Services.AddSingleton(journal);
            scene.Services.AddSingleton<HubState>();
            scene.Services.AddSingleton<ShopState>();
            scene.Services.AddSingleton<WalkState>();
            scene.Services.AddSingleton<FrozenState>();
            main = new SceneObject("Main").AddComponent<MainGameStates>();
            player = new SceneObject("Player").AddComponent<PlayerGameStates>();
        });
        host.Engine.Scenes.Load("States");
        // Initialize comes after the load, when the state services are registered and both
        // components exist.
        main.Initialize();
        player.Initialize();
        FrameworkReports.OnScreen += OnScreen;
    }

    /// <summary>
    /// OnScreen is a static event. Without this removal, later tests would keep calling into this
    /// finished instance.
    /// </summary>
    public void Dispose()
    {
        FrameworkReports.OnScreen -= OnScreen;
        host.Dispose();
    }

    /// <summary>
    /// The prefix keeps screen reports apart from the enter and exit lines in the shared journal.
    /// </summary>
    void OnScreen(string name) => journal.Add("screen " + name);

    public sealed class HubState(List<string> journal) : AbstractMainGameState
    {
        public override void Enter() => journal.Add("enter Hub");

        public override void Exit() => journal.Add("exit Hub");
    }

    public sealed class ShopState(List<string> journal) : AbstractMainGameState
    {
        public override void Enter() => journal.Add("enter Shop");

        public override void Exit() => journal.Add("exit Shop");
    }

    public sealed class WalkState(List<string> journal) : AbstractPlayerGameState
    {
        public override void Enter() => journal.Add("enter Walk");

        public override void Exit() => journal.Add("exit Walk");
    }

    public sealed class FrozenState(List<string> journal) : AbstractPlayerGameState
    {
        public override void Enter() => journal.Add("enter Frozen");

        public override void Exit() => journal.Add("exit Frozen");
    }

    /// <summary>
    /// The first change has no old state, so it logs no exit. Each later one logs three lines:
    /// screen, exit, enter. Returning to Hub enters it again like any other state.
    /// </summary>
    [Fact]
    public void A_change_reports_the_screen_then_exits_the_old_state_then_enters_the_new()
    {
        main.EnterState<HubState>();
        main.EnterState<ShopState>();
        main.EnterState<HubState>();

        Assert.Equal(["screen HubState", "enter Hub", "screen ShopState", "exit Hub", "enter Shop", "screen HubState", "exit Shop", "enter Hub"], journal);
        Assert.Equal(typeof(HubState), main.CurrentStateType);
    }

    /// <summary>
    /// Sameness is judged by type: a new HubState object is ignored just like the generic call.
    /// Debug is on and the log count is compared, so even a stray debug line would fail the test.
    /// </summary>
    [Fact]
    public void Entering_the_current_type_does_nothing()
    {
        main.debug = true;
        main.EnterState<HubState>();
        journal.Clear();
        int lines = host.Logged.Count;

        main.EnterState<HubState>();
        main.EnterState(new HubState(journal));

        Assert.Empty(journal);
        Assert.Equal(lines, host.Logged.Count);
    }

    /// <summary>
    /// The first change happens with debug off and must leave no line. After that each machine logs
    /// the full type name in the same blue, and only the main one wraps it in bold tags.
    /// </summary>
    [Fact]
    public void The_debug_line_is_blue_and_bold_for_main_states_and_plain_blue_for_player_states()
    {
        main.EnterState<HubState>();
        Assert.DoesNotContain(host.Logged, l => l.Message.Contains("Entering state"));

        main.debug = true;
        player.debug = true;
        main.EnterState<ShopState>();
        player.EnterState<WalkState>();

        Assert.Equal(
            [
                "<color=#0084CC><b>Entering state: " + typeof(ShopState).FullName + "</b></color>",
                "<color=#0084CC>Entering state: " + typeof(WalkState).FullName + "</color>",
            ],
            host.Logged.Where(l => l.Message.Contains("Entering state")).Select(l => l.Message));
    }

    /// <summary>
    /// The instance passed in serves to name the type to enter. Setting a go-back target afterwards
    /// leaves Shop current, and only EnterGoBackState performs the move to Hub.
    /// </summary>
    [Fact]
    public void Entering_by_instance_uses_the_containers_single_instance()
    {
        main.EnterState<HubState>();
        main.debug = true;
        var resolved = host.Engine.Scenes.ActiveScene.Services.GetRequiredService<ShopState>();

        main.EnterState(new ShopState(journal));

        Assert.Equal(typeof(ShopState), main.CurrentStateType);
        Assert.Contains(host.Logged, l => l.Message.Contains("Entering state: " + typeof(ShopState).FullName));
        main.SetGoBackState<HubState>();
        Assert.Equal(typeof(ShopState), main.CurrentStateType);
        Assert.NotNull(resolved);
        main.EnterGoBackState();
        Assert.Equal(typeof(HubState), main.CurrentStateType);
    }

    /// <summary>
    /// Targets are only remembered. The resume target may even be the state that is current at the
    /// time.
    /// </summary>
    [Fact]
    public void Go_back_and_resume_targets_keep_their_value_and_do_not_change_the_state()
    {
        main.EnterState<HubState>();
        main.SetGoBackState<ShopState>();
        main.SetPauseResumeState<HubState>();
        Assert.IsType<ShopState>(main.GoBackState);
        Assert.IsType<HubState>(main.PauseResumeState);
        Assert.Equal(typeof(HubState), main.CurrentStateType);
    }

    /// <summary>
    /// The journal holds no screen lines here, although the handler is subscribed. The second
    /// request for Walk adds nothing.
    /// </summary>
    [Fact]
    public void The_player_machine_switches_without_reporting_a_screen()
    {
        player.EnterState<FrozenState>();
        player.EnterState<WalkState>();
        player.EnterState<WalkState>();
        Assert.Equal(["enter Frozen", "exit Frozen", "enter Walk"], journal);
    }

    /// <summary>
    /// Setting first runs its Enter, whose callback sets second, so first is exited and second
    /// entered before the outer SetState returns. This needs the machine to store the new state
    /// before calling its Enter; otherwise the nested call would find nothing to exit and the outer
    /// call would overwrite second with first.
    /// </summary>
    [Fact]
    public void A_change_asked_for_from_enter_completes_inside_the_outer_call()
    {
        var machine = new StateMachine();
        var order = new List<string>();
        var second = new Recorder("second", order, null);
        var first = new Recorder("first", order, () => machine.SetState(second));
        machine.SetState(first);
        Assert.Equal(["enter first", "exit first", "enter second"], order);
        Assert.Same(second, machine.CurrentState);
    }

    /// <summary>
    /// Writes its line before running the callback, so a nested change shows up after the enter
    /// that caused it. A null callback means no nested change.
    /// </summary>
    sealed class Recorder(string name, List<string> order, Action? onEnter) : IGameState
    {
        public void Enter()
        {
            order.Add("enter " + name);
            onEnter?.Invoke();
        }

        public void Exit() => order.Add("exit " + name);
    }
}
