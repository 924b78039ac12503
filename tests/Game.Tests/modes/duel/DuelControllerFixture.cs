using System.Numerics;
using Brindlequay.Tests.Framework;
using Halvorn.Modes;
using Kelvish2D;
using Platform;
using Xunit;

namespace Game.Tests.Modes.Duel;

/// <summary>
/// The duel controller on a hand-made layout under default duel settings and the shipped Ricochet catalogue,
/// headless on the real loop with a fixed clock, so the match seed is known. Records notices and outcomes.
/// </summary>
public sealed class DuelControllerFixture : IDisposable
{
    public const int FixedTick = 4242;

    public readonly GameTestHost Game = new();
    public readonly DuelController Controller;
    public readonly DuelSettings Settings = new();
    public readonly List<string> Notices = [];
    public readonly List<DuelOutcome> Outcomes = [];
    public readonly List<float> Timer = [];

    public DuelControllerFixture(int seed = 7, int tick = FixedTick)
    {
        GameRandom.InitState(seed);
        KitDemoWorld.Setup(Game.Host.Engine);
        Controller = new SceneObject("Duel Controller").AddComponent<DuelController>();
        Controller.Clock = () => tick;
        // The bot's plan is waited for however loaded the machine is, so the same seed stages the same turn.
        Controller.PlanWaitMilliseconds = 120_000;
        Controller.OnNotice += Notices.Add;
        Controller.OnEnded += Outcomes.Add;
        Controller.OnTimer += Timer.Add;
        Settings.arenas.Add(new RicochetLocation { Name = "TEST" });
        Game.Host.StepFrame();
    }

    /// <summary>An empty walled arena with a roof; blocks and explosives may be added.</summary>
    public static RicochetLevel Layout(params RicochetBlock[] blocks) => new()
    {
        Id = "test.duel", Title = "Test", Bounces = 2, Roof = true, HeroPosition = new Vector2(-9f, 0f), Blocks = [.. blocks],
    };

    /// <summary>Starts a match (a versus one by default, so both sides are people) and runs the intro to the first turn.</summary>
    public void Start(RicochetLevel? layout = null, int played = 3, bool versus = true)
    {
        Settings.layouts.Clear();
        Settings.layouts.Add(layout ?? Layout());
        Assert.True(Controller.StartMatch(Settings, RicochetLevels.Value, 0, played, 0, null, versus));
        Game.Host.StepUntil(() => Controller.Phase is DuelPhase.PlayerTurn or DuelPhase.BotTurn, 300);
    }

    public DuelController.Fighter Active => Controller.Active!;

    public DuelController.Fighter Foe => ReferenceEquals(Controller.Active, Controller.Player) ? Controller.Bot! : Controller.Player!;

    public static float X(DuelController.Fighter f) => f.Character.MidTorso.Rb!.Position.X;

    /// <summary>Aims the human at an angle and fires, as a released drag would.</summary>
    public void Fire(float degrees)
    {
        Controller.Aim.SetAngle(degrees);
        Controller.HandleDragStarted();
        Game.Host.StepFrame();
        Controller.Fire(Controller.Human!);
    }

    /// <summary>Aims at a world point from the active fighter's shoulder and fires.</summary>
    public void FireAt(Vector2 point)
    {
        var f = Active;
        var from = f.Pivot;
        var d = point - from;
        Fire(MathF.Atan2(d.Y, d.X) * 180f / MathF.PI);
    }

    /// <summary>Steps until the next turn has begun or the match has ended.</summary>
    public void UntilNextTurn(int maxFrames = 1800)
    {
        int turn = Controller.Turn;
        Game.Host.StepUntil(() => Controller.Phase == DuelPhase.Ended || Controller.Turn > turn && Controller.Phase is DuelPhase.PlayerTurn or DuelPhase.BotTurn,
            maxFrames, () => "phase " + Controller.Phase + " turn " + Controller.Turn);
    }

    /// <summary>Plays the player's turn (a shot into the floor) when it comes first, so the bot's turn begins.</summary>
    public void UntilBotTurn()
    {
        if (Controller.Phase == DuelPhase.PlayerTurn)
        {
            Fire(-60f);
            UntilNextTurn();
        }
        Assert.Equal(DuelPhase.BotTurn, Controller.Phase);
    }

    public void Dispose()
    {
        Controller.Cleanup();
        Time.TimeScale = 1f;
        Game.Dispose();
    }
}
