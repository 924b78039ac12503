/*
 * Checks how the duel bot picks its stand and angle, how it learns the foe's habits and how its
 * lock on a target builds up. Plan takes a view of the arena and a random source and returns a
 * plan; Commit tells the brain that the plan was fired, and ObserveFoeShot feeds it the foe's
 * shots. A brain keeps state between calls, so tests take a new one from Brain unless that memory
 * is what they check.
 */
using Halvorn.Modes;
using Xunit;

namespace Game.Tests.Modes.Duel;

public sealed class DuelBotBrainTests
{
    /// <summary>
    /// Fixed numbers, so that the pinned plans below do not move when the game's balance is tuned.
    /// </summary>
    internal static readonly DuelBotRules Rules = new()
    {
        BaseDamage = 30f, BounceBonus = 0.25f, HeadMultiplier = 2f, LimbMultiplier = 0.7f, GoldMultiplier = 1.5f,
        SuddenDeathMultiplier = 1.5f, SuddenDeathTurn = 9, SqueezeDamage = 15, Bounces = 2, ShotgunDamage = 12f, ShotgunPellets = 5,
        ShotgunSpread = 6f, ShotgunBounces = 1, BarrelDamage = 40f, BarrelRadius = 3.2f, BlastMinFalloff = 0.35f, PickupReach = 1.4f,
        LaneInner = 3f, LaneOuter = 11f,
    };

    /// <summary>
    /// The room with a steel pillar midway between the fighters at -8 and 8, which blocks the flat
    /// shot.
    /// </summary>
    static DuelBotGeometry Pillar() =>
        new([.. DuelBotTracerTests.Room(), DuelBotBox.Create(0f, 2f, 1f, 4f, 0f, DuelBotSurface.Steel, -1)], 0u);

    static DuelBotView View(DuelBotGeometry g, int turn = 2) => new()
    {
        Geometry = g, Turn = turn, FirstTurn = false, SelfX = 8f, FoeX = -8f, SelfHp = 100, FoeHp = 100,
        ReachLow = 5f, ReachHigh = 11f, FoeReachLow = -11f, FoeReachHigh = -5f,
    };

    static DuelBotBrain Brain() => new(new DuelBotProfile(), Rules);

    [Fact]
    public void The_same_seed_view_and_brain_give_the_same_plan()
    {
        var g = Pillar();
        // Each plan gets a new DuelRandom, because drawing from one moves it on and a shared one
        // would give the second plan other numbers.
        var a = Brain().Plan(View(g), new DuelRandom(2823u));
        var b = Brain().Plan(View(g), new DuelRandom(2823u));
        Assert.Equal((a.StandX, a.IntentAngle, a.FiredAngle, a.Bounces), (b.StandX, b.IntentAngle, b.FiredAngle, b.Bounces));
        // Pinned: the pillar blocks the straight line, so the bot banks off the roof from where it stands best.
        Assert.Equal(6.5f, a.StandX);
        // The bot stands on the right and shoots left, so its angle lies above 90 degrees.
        Assert.Equal(137.25f, a.IntentAngle, 3);
        Assert.Equal(1, a.Bounces);
        Assert.True(a.NewChain);
    }

    [Fact]
    public void A_warm_plan_reuses_the_cached_windows_and_plans_alike()
    {
        var g = Pillar();
        var brain = Brain();
        var cold = brain.Plan(View(g), new DuelRandom(99u));
        // No Commit comes between the two plans, so the chain does not advance and only the cached
        // windows can make a difference.
        var warm = brain.Plan(View(g), new DuelRandom(99u));
        Assert.Equal((cold.StandX, cold.IntentAngle, cold.FiredAngle), (warm.StandX, warm.IntentAngle, warm.FiredAngle));
    }

    /// <summary>
    /// In the second case 1.5 passes the first weight of 1, and the 0.5 left over skips the zero
    /// and lands in the last. With no positive weight at all the answer is index 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 1f, 1f }, 0f, 1)]        // r exactly 0 must not land on the zero weight in front
    [InlineData(new[] { 1f, 0f, 2f }, 1.5f, 2)]
    [InlineData(new[] { 1f, 2f, 0f }, 3.0001f, 1)]   // float leftovers fall to the last positive weight, not the zero one
    [InlineData(new[] { 0f, 0f, 0f }, 0.5f, 0)]
    public void The_weighted_draw_never_picks_a_zero_weight(float[] weights, float r, int expected)
    {
        Assert.Equal(expected, DuelBotBrain.WeightedPick(weights, r));
    }

    [Fact]
    public void A_plan_with_a_shot_somewhere_never_stands_where_it_has_none()
    {
        // A crate wall from floor to roof closes off the bot's outer stands: from behind it there is no shot.
        var g = new DuelBotGeometry([.. DuelBotTracerTests.Room(), DuelBotBox.Create(10.25f, 4.5f, 0.3f, 9f, 0f, DuelBotSurface.Crate, -1)], 0u);
        var tracer = new DuelBotTracer(g);
        for (uint seed = 1; seed < 12; seed++)
        {
            var plan = Brain().Plan(View(g), new DuelRandom(seed * 7919u));
            Assert.True(plan.StandX < 10.25f, "stood behind the wall at " + plan.StandX);
        }
        // Shows that the wall really stops the flat shot from the outermost stand; if it did not,
        // the loop above would prove little.
        Assert.False(tracer.Trace(11f, -8f, 180f, 2).HitFoe);
    }

    [Fact]
    public void Habits_gather_mass_and_count_only_from_the_third_shot()
    {
        var brain = Brain();
        // Each shot adds 1 after the older mass fades to 0.8 of itself: 1, then 0.8 + 1 = 1.8,
        // then 1.44 + 1 = 2.44.
        float[] masses = [1f, 1.8f, 2.44f];
        for (int i = 0; i < masses.Length; i++)
        {
            brain.ObserveFoeShot(-10f, 8f, 0f);
            Assert.Equal(masses[i], brain.HabitMass, 4);
        }
        // The chain counts repeats, so three shots from one place make 2, and the shot from -5
        // below sets it back to 0.
        Assert.Equal(2, brain.FoeChain);
        Assert.Equal(1f + 0.8f + 0.64f, brain.Habit(brain.Bucket(-10f)), 4);
        Assert.Equal(2, brain.Bucket(-10f));
        brain.ObserveFoeShot(-5f, 8f, 0f);
        Assert.Equal(0, brain.FoeChain);
    }

    [Fact]
    public void Committed_shots_from_the_same_stands_zero_in_and_a_move_away_loses_the_lock()
    {
        var brain = Brain();
        var plan = new DuelBotPlan { StandX = 8f, FoeX = -8f, NewChain = true, ChainDraw = 0.5f };
        brain.Commit(plan);
        Assert.Equal(1, brain.ChainStep);
        Assert.Equal(1, brain.Pips(8f, -8f));   // 0.55^1
        // NewChain is not set here, so this shot extends the running chain to step 2.
        brain.Commit(new DuelBotPlan { StandX = 8f, FoeX = -8f });
        Assert.Equal(2, brain.Pips(8f, -8f));   // 0.55^2 = 0.30
        // A foe 2 units from where the shots were aimed is outside the lock, so no pips show.
        Assert.Equal(0, brain.Pips(8f, -6f));
        // The var pattern matches whatever View returns, so the null branch is never taken; it
        // only names the view so that Move can shift the foe from -8 to -5.
        var lost = brain.Plan(View(Pillar()) is var v ? Move(v, -5f) : null!, new DuelRandom(5u));
        Assert.True(lost.LostYou);
        Assert.True(lost.NewChain);
    }

    static DuelBotView Move(DuelBotView v, float foeX)
    {
        v.FoeX = foeX;
        return v;
    }
}
