/*
 * Checks how the controller runs a bot's turn: how long it thinks, how a plan made on a worker
 * thread becomes a walk and a shot, and what happens when that plan is late or cancelled. The
 * timing tests call static functions only. The others start a match through the fixture with
 * versus off, step frames until the bot's turn or a phase, and read the model's log. Tests that
 * need a known plan replace the Planner before Start, and block it with events where the timing
 * matters.
 */
using Halvorn.Modes;
using Xunit;

namespace Game.Tests.Modes.Duel;

public sealed class DuelBotTurnTests : IDisposable
{
    readonly DuelControllerFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The time is the median scaled by the random draw g, where 0 leaves the median itself, then
    /// held between 2.5 and the turn less 1.5. A stall takes the turn less the cut instead: 12 -
    /// 1.6 = 10.4, while a cut of 1 would give 11 and is held at 10.5. When the bounds cross, as in
    /// a turn of 3, the lower one wins.
    /// </summary>
    [Theory]
    [InlineData(4f, 0f, false, false, 0f, 12f, 4f)]
    [InlineData(4f, 0f, true, false, 0f, 12f, 5.2f)]          // the first turn thinks 1.3 times longer
    [InlineData(4f, -9f, false, false, 0f, 12f, 2.5f)]        // never below 2.5 s
    [InlineData(20f, 0f, false, false, 0f, 12f, 10.5f)]       // never past the turn less 1.5 s
    [InlineData(4f, 0f, false, true, 1.6f, 12f, 10.4f)]       // a stall uses nearly the whole turn
    [InlineData(4f, 0f, false, true, 1f, 12f, 10.5f)]
    [InlineData(4f, 0f, false, false, 0f, 3f, 2.5f)]          // a turn too short for both bounds keeps 2.5
    public void Think_time_is_log_normal_and_clamped_to_the_turn(float median, float g, bool first, bool stall, float cut, float turn, float expected)
    {
        Assert.Equal(expected, DuelController.ThinkSeconds(median, g, first, stall, cut, turn), 4);
    }

    /// <summary>
    /// The lower bound is the larger of 2.5 and the elapsed time plus 1.2, so 3 seconds already
    /// spent give 4.2. The upper bound is the turn less 1, here 11, half a second later than for
    /// the unstaged time.
    /// </summary>
    [Theory]
    [InlineData(4f, 1f, false, 0f, 12f, 4f)]
    [InlineData(4f, 1f, true, 0f, 12f, 2.8f)]                 // a repeat thinks 30 % less
    [InlineData(4f, 1f, false, 0.4f, 12f, 5f)]                // a likely kill 25 % more
    [InlineData(2.5f, 3f, false, 0f, 12f, 4.2f)]              // always room to aim and telegraph after staging
    [InlineData(20f, 1f, false, 0f, 12f, 11f)]
    [InlineData(1f, 0f, false, 0f, 12f, 2.5f)]
    public void Staged_think_time_is_adjusted_and_clamped(float total, float elapsed, bool repeat, float kill, float turn, float expected)
    {
        Assert.Equal(expected, DuelController.StagedSeconds(total, elapsed, repeat, kill, turn), 4);
    }

    [Fact]
    public void Scripted_miss_offsets_alternate_sides_from_two_to_five_and_a_half()
    {
        float[] expected = [2f, -2.5f, 3f, -3.5f, 4f, -4.5f, 5f, -5.5f];
        // The size is 2 + 0.5 × i and odd indexes are negative, so index 3 gives -3.5.
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], DuelController.ScriptedMissOffset(i));
    }

    [Fact]
    public void A_bot_turn_plans_aims_telegraphs_and_fires_a_planned_shot()
    {
        var lines = new List<string>();
        f.Controller.OnTrace += lines.Add;
        f.Start(played: 3, versus: false);
        f.UntilBotTurn();
        Assert.NotNull(f.Controller.Brain);
        f.Game.Host.StepUntil(() => f.Controller.BotReady, 1200, () => "elapsed " + f.Controller.TurnTimeLeft);
        Assert.Contains(lines, l => l.StartsWith("bot plan x=", StringComparison.Ordinal));
        float think = f.Controller.BotThinkSeconds;
        // The upper limit matches the staged clamp, the turn less 1 second.
        Assert.InRange(think, 2.5f, f.Controller.TurnSecondsTotal - 1f);
        f.Game.Host.StepUntil(() => f.Controller.Phase == DuelPhase.Flight, 1200);
        // Firing the planned shot moves the aim chain on by one step; a turn that times out leaves
        // it at 0.
        Assert.Equal(1, f.Controller.Brain!.ChainStep);
        f.UntilNextTurn();
        Assert.False(f.Controller.Model!.Log[^1].Input.TimedOut);
    }

    [Fact]
    public void The_scene_key_counts_props_beyond_the_thirty_second_and_props_that_moved()
    {
        var blocks = new RicochetBlock[36];
        // Rows of twelve, one unit apart, with integer division picking the row; 36 blocks make
        // sure a prop with index 33 exists.
        for (int i = 0; i < blocks.Length; i++)
            blocks[i] = new RicochetBlock(new System.Numerics.Vector2(-6f + (i % 12), 5f + (i / 12) * 0.8f), new System.Numerics.Vector2(0.5f, 0.5f), 0f, RicochetSurface.Crate);
        f.Start(DuelControllerFixture.Layout(blocks), played: 3, versus: false);
        var props = f.Controller.Arena!.Props;
        Assert.True(props.Count > 33);
        var first = f.Controller.SnapshotGeometry();
        // With nothing changed, the snapshot is the same cached object.
        Assert.Same(first, f.Controller.SnapshotGeometry());
        // In C# a 32-bit shift count wraps, so 1u << 33 is the same bit as 1u << 1. A key with one
        // such bit per prop would confuse prop 33 with prop 1.
        props[33].MarkSpent();
        var broken = f.Controller.SnapshotGeometry();
        Assert.NotEqual(first.PropsMask, broken.PropsMask);
        Assert.True(broken.Boxes.Count < first.Boxes.Count);
        // No prop breaks here, so only a key that takes in positions can notice the change.
        props[2].Transform.Position += new System.Numerics.Vector2(1f, 0f);
        var moved = f.Controller.SnapshotGeometry();
        Assert.NotEqual(broken.PropsMask, moved.PropsMask);
        Assert.NotSame(broken, moved);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Only_the_second_duel_announces_that_bots_move_too(int played, bool announced)
    {
        // The stub plan stands 2 units to the left, so a walk of more than 1 shows that the bot
        // followed it.
        f.Controller.Planner = (_, view, _, _) => new DuelBotPlan { StandX = view.SelfX - 2f, FoeX = view.FoeX, IntentAngle = 170f, FiredAngle = 170f, NewChain = true };
        f.Start(played: played, versus: false);
        f.UntilBotTurn();
        float from = DuelControllerFixture.X(f.Controller.Bot!);
        f.Game.Host.StepUntil(() => f.Controller.BotReady, 1200);
        Assert.True(from - DuelControllerFixture.X(f.Controller.Bot!) > 1f, "the bot walked toward its stand");
        Assert.Equal(announced, f.Notices.Contains("BOTS MOVE TOO"));
    }

    [Fact]
    public void A_turn_whose_plan_is_late_times_out_and_the_bot_keeps_its_place()
    {
        using var gate = new ManualResetEventSlim(false);
        using var planned = new ManualResetEventSlim(false);
        // With no wait allowed, the controller can't hold the frame for the blocked planner, so
        // the turn runs out.
        f.Controller.PlanWaitMilliseconds = 0;
        f.Controller.Planner = (_, view, _, _) =>
        {
            gate.Wait();
            planned.Set();
            return new DuelBotPlan { StandX = view.SelfX - 2f, FoeX = view.FoeX, IntentAngle = 170f, FiredAngle = 170f, NewChain = true };
        };
        f.Start(played: 3, versus: false);
        f.UntilBotTurn();
        int turn = f.Controller.Turn;
        float from = DuelControllerFixture.X(f.Controller.Bot!);
        f.Game.Host.StepUntil(() => f.Controller.Phase == DuelPhase.Flight, 2400);
        // Released only after the flight has begun, so the plan is sure to come too late for its
        // turn.
        gate.Set();
        f.UntilNextTurn();
        // The worker may not have run yet on a loaded machine: wait for it.
        Assert.True(planned.Wait(TimeSpan.FromMinutes(1)), "the plan never ran");
        var record = f.Controller.Model!.Log[^1];
        Assert.Equal(turn, record.Input.Turn);
        Assert.True(record.Input.TimedOut);
        Assert.Equal(0, f.Controller.Brain!.ChainStep);
        // Compared after rounding to whole units, which allows a little sway but not the plan's
        // walk of 2 units.
        Assert.Equal(from, DuelControllerFixture.X(f.Controller.Bot!), 0);
    }

    [Fact]
    public void A_plan_still_running_is_cancelled_and_finished_before_a_new_match_writes_a_brain()
    {
        using var started = new ManualResetEventSlim(false);
        bool finished = false;
        f.Controller.PlanWaitMilliseconds = 0;
        f.Controller.Planner = (_, _, _, token) =>
        {
            started.Set();
            try
            {
                while (!token.IsCancellationRequested) Thread.Sleep(1);
                // The loop ends only on cancellation, so this always throws; the return below just
                // gives the lambda its result type.
                token.ThrowIfCancellationRequested();
                return null;
            }
            finally
            {
                finished = true;
            }
        };
        f.Start(played: 3, versus: false);
        f.UntilBotTurn();
        // The plan must be running before the restart, or it could be cancelled before it began
        // and never set finished.
        Assert.True(started.Wait(60_000));
        f.Start(played: 3, versus: false);
        Assert.True(finished, "the old plan ended before the new match's brain was made");
    }

    [Fact]
    public void A_cancelled_plan_stops_between_stands()
    {
        var g = new DuelBotGeometry(DuelBotTracerTests.Room(), 0u);
        var brain = new DuelBotBrain(new DuelBotProfile(), DuelBotBrainTests.Rules);
        var view = new DuelBotView { Geometry = g, SelfX = 8f, FoeX = -8f, SelfHp = 100, FoeHp = 100, ReachLow = 5f, ReachHigh = 11f, FoeReachLow = -11f, FoeReachHigh = -5f };
        // The token is cancelled before the call, so Plan must throw and not return a partial
        // plan.
        Assert.Throws<OperationCanceledException>(() => brain.Plan(view, new DuelRandom(1u), new CancellationToken(true)));
    }
}
