using Halvorn.Modes;
using Xunit;

namespace Game.Tests.Modes.Duel;

/// <summary>The bot on dig ground: feet on the grid's tops, shots that end in the ground, dynamite aimed at the player.</summary>
public sealed class DuelBotDigTests
{
    const float Cell = 0.15f;

    /// <summary>A floor-relative dig grid 26 wide from x -13, bottom at -4: ground up to height(x), none where it is NaN.</summary>
    internal static DuelTerrainGrid Ground(Func<float, float> height)
    {
        int columns = 174, rows = 80;
        var cells = new bool[columns * rows];
        for (int c = 0; c < columns; c++)
        {
            float x = -13f + (c + 0.5f) * Cell, h = height(x);
            for (int r = 0; r < rows; r++)
                cells[c + r * columns] = !float.IsNaN(h) && -4f + (r + 0.5f) * Cell < h;
        }
        return new DuelTerrainGrid(-13f, -4f, Cell, columns, rows, cells);
    }

    static DuelBotGeometry Geometry(DuelTerrainGrid grid) => new(DuelBotTracerTests.Room(), 0u, grid);

    // Flat ground 1.5 high (the grid's top at 1.55) and a mound between the lanes up to 6.
    static DuelTerrainGrid Mound() => Ground(x => MathF.Abs(x) < 1f ? 6f : 1.5f);

    [Fact]
    public void Fighters_stand_on_the_grids_tops_and_over_a_hole_at_minus_six()
    {
        var g = Geometry(Ground(x => x > -2f && x < 2f ? float.NaN : 1.5f));
        Assert.Equal(1.55f, g.FeetAt(-8f), 3);
        Assert.Equal(DuelBotGeometry.NoGroundFeet, g.FeetAt(0f));
        Assert.Equal(0f, new DuelBotGeometry(DuelBotTracerTests.Room(), 0u).FeetAt(0f));
    }

    [Fact]
    public void A_straight_shot_over_flat_ground_hits_the_head_as_on_a_floor_and_a_mound_between_stops_it()
    {
        var flat = new DuelBotTracer(Geometry(Ground(_ => 1.5f))).Trace(8f, -8f, 180f, 2);
        Assert.True(flat.HitFoe);
        Assert.Equal(0, flat.Zone);
        Assert.False(flat.Terrain);

        var blocked = new DuelBotTracer(Geometry(Mound())).Trace(8f, -8f, 180f, 2);
        Assert.True(blocked.Terrain);
        Assert.False(blocked.HitFoe);
        Assert.InRange(blocked.ImpactX, 0.9f, 1.2f);
        Assert.Equal(0, blocked.Bounces);
    }

    [Fact]
    public void A_shot_into_the_ground_in_front_ends_there_as_a_shot_at_the_own_feet()
    {
        var shot = new DuelBotTracer(Geometry(Ground(_ => 1.5f))).Trace(8f, -8f, -120f, 2);
        Assert.True(shot.Terrain);
        Assert.True(shot.Feet);
        Assert.InRange(shot.ImpactY, 1.4f, 1.56f);
        // From the shoulder 2.98 above the feet at 1.55, the ground is 2.98 / sin 60 away along the shot.
        Assert.InRange(shot.FirstContact, 2.98f / MathF.Sin(MathF.PI / 3f) - 0.1f, 2.98f / MathF.Sin(MathF.PI / 3f) + 0.05f);
    }

    [Fact]
    public void A_sweep_makes_no_window_through_the_mound_and_finds_the_bank_over_it()
    {
        var g = Geometry(Mound());
        var t = new DuelBotTracer(g);
        var sweep = new DuelBotSweep(t, g, DuelBotBrainTests.Rules);
        var windows = new List<DuelBotWindow>();
        sweep.Sweep(8f, -8f, 0.5f, 2, windows);
        Assert.DoesNotContain(windows, w => w.Low <= 180f && w.High >= 180f && w.Bounces == 0);
        Assert.Contains(windows, w => w.FoeMultiplier > 0f && w.Bounces >= 1);
    }

    // A crate wall from floor to roof just in front of the player hides it: no window at all, so with dynamite
    // loaded the bot aims a blast at the wall close enough to reach the player behind it.
    [Fact]
    public void With_dynamite_loaded_and_no_shot_the_bot_aims_a_blast_that_lands_in_reach_of_the_player()
    {
        var grid = Ground(_ => 1.5f);
        var g = new DuelBotGeometry([.. DuelBotTracerTests.Room(), DuelBotBox.Create(-6.5f, 5f, 0.6f, 10f, 0f, DuelBotSurface.Crate, -1)], 0u, grid);
        var rules = DuelBotBrainTests.Rules with { DynamiteRadius = 2.6f, DynamiteDamage = 34f };
        var brain = new DuelBotBrain(new DuelBotProfile(), rules);
        var view = new DuelBotView
        {
            Geometry = g, Turn = 2, FirstTurn = false, SelfX = 8f, FoeX = -8f, SelfHp = 100, FoeHp = 100,
            ReachLow = 8f, ReachHigh = 8f, FoeReachLow = -8f, FoeReachHigh = -8f, GoldLoaded = true,
        };
        var plan = brain.Plan(view, new DuelRandom(2823u));
        var shot = new DuelBotTracer(g).Trace(plan.StandX, -8f, plan.IntentAngle, rules.Bounces);
        float dx = shot.ImpactX + 8f, dy = shot.ImpactY - (1.55f + DuelBotSweep.TorsoMidY);
        Assert.True(MathF.Sqrt(dx * dx + dy * dy) <= rules.DynamiteRadius, "the blast lands at " + shot.ImpactX + ", " + shot.ImpactY);
    }
}
