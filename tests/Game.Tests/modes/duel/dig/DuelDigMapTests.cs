/*
 * Checks duels on diggable ground: walking over steps and edges, craters, blasts, undermined
 * barrels, falls, pickups and the ground copy the bot plans on. Most tests put one map in the
 * settings through StartDig, let the scene settle, then call the controller directly and read its
 * grid, model and trace. The live grid is in world coordinates, so heights given relative to the
 * floor need Floor added, while the bot's snapshot is already relative to the floor. The ground is
 * flat at 1.5 in most tests, and the grid rounds that to a top of 1.55.
 */
using System.Numerics;
using Halvorn.Modes;
using Kelvish2D;
using Platform;
using Platform.Physics;
using Xunit;
using static Game.Tests.Modes.Duel.DuelControllerFixture;

namespace Game.Tests.Modes.Duel.Dig;

public sealed class DuelDigMapTests : IDisposable
{
    const float StepX = -7f;

    readonly DuelControllerFixture f = new();
    readonly List<string> trace = [];

    /// <summary>
    /// Without start jitter the fighters begin at fixed places, which the step tests need because
    /// the player must start left of the step.
    /// </summary>
    public DuelDigMapTests()
    {
        f.Settings.startJitter = 0f;
        f.Controller.OnTrace += trace.Add;
    }

    public void Dispose() => f.Dispose();

    DuelController C => f.Controller;

    /// <summary>
    /// Only valid once a dig map has started, since DigTerrain is null-forgiven here. Its Version
    /// goes up only when a carve really removes ground.
    /// </summary>
    DuelTerrainGrid Grid => C.DigTerrain!.Grid;

    float Floor => C.FloorY;

    void StartDig(DuelDigMap map, RicochetLevel? layout = null)
    {
        // Clearing first leaves this map as the only one the match can choose.
        f.Settings.digMaps.Clear();
        f.Settings.digMaps.Add(map);
        f.Start(layout);
        f.Game.Host.StepFrames(45);
    }

    static float Cells(int n) => n * DuelTerrain.GridCell;

    // Flat at 1.5 (the grid's top lands on 1.55), then from the step on higher or lower by whole cells.
    static DuelDigMap Step(int cells) => DigMaps.Map(DigMaps.Ground(x => x < StepX ? 1.5f : 1.5f + Cells(cells)));

    /// <summary>
    /// Cells are 0.15 high, so the cases are rises of 0.15, 0.3 and 0.6 and a drop of 0.75. Only
    /// the 0.6 rise blocks the walk, which then ends within 0.2 of the step.
    /// </summary>
    [Theory]
    [InlineData(1, false)]   // climbed
    [InlineData(2, false)]   // climbed
    [InlineData(4, true)]    // a step of 0.6 is a wall
    [InlineData(-5, false)]  // walked down
    public void A_dig_walk_climbs_a_small_rise_and_walks_down_a_small_drop_but_stops_at_a_high_step(int cells, bool stops)
    {
        StartDig(Step(cells));
        var p = C.Player!;
        float x = X(p);
        Assert.True(x < StepX - 1f, "the fighter starts left of the step: " + x);
        float to = C.ClampReach(p, -5f, 10f, out bool blocked);
        Assert.Equal(stops, blocked);
        if (stops) Assert.InRange(to, StepX - 0.2f, StepX);
        else Assert.Equal(-5f, to, 3);
    }

    [Fact]
    public void A_hole_deeper_than_a_step_down_stops_the_walk_short_of_its_edge_or_keeps_a_fighter_at_the_edge_where_it_is()
    {
        // Eight cells make a drop of 1.2, more than the 0.75 a fighter may walk down.
        StartDig(Step(-8));
        var p = C.Player!;
        float to = C.ClampReach(p, -5f, 10f, out bool blocked);
        Assert.True(blocked);
        Assert.InRange(to, StepX - DuelController.CliffMargin - 0.2f, StepX - DuelController.CliffMargin + 0.01f);
        // From a stand that close to the edge the walk does not start at all.
        bool stopped = false;
        // The start already lies inside the cliff margin, so the walk returns its own start and
        // sets the flag.
        Assert.Equal(StepX - 0.2f, C.ClampDigWalk(p, StepX - 0.2f, -5f, ref stopped), 3);
        Assert.True(stopped);
    }

    [Fact]
    public void A_fighter_stands_on_the_ground_under_its_feet()
    {
        StartDig(DigMaps.Map(DigMaps.Flat(1.5f)));
        Assert.Equal(Floor + 1.55f, C.FeetY(C.Player), 3);
        Assert.Equal(Floor + 1.55f, C.FeetY(C.Bot), 3);
    }

    [Theory]
    [InlineData(false, 0.42f, DuelController.DebrisPerHit)]
    [InlineData(true, 0.24f, 3)]
    public void A_bullet_digs_a_crater_of_its_radius_pushed_into_the_ground_and_throws_dirt(bool pellet, float radius, int chunks)
    {
        StartDig(DigMaps.Map(DigMaps.Flat(1.5f)));
        var point = new Vector2(0f, Floor + 1.55f);
        var down = -Vector2.UnitY;
        // The crater's centre is pushed along the shot by 0.35 of its radius: for a bullet 0.147
        // below the surface, for a pellet 0.084.
        var centre = point + down * (0.35f * radius);
        C.DigImpact(point, down, pellet);
        Assert.Equal(1, Grid.Version);
        Assert.False(Grid.IsSolid(centre.X, centre.Y));
        // A carve goes by cell centres, so the crater's rim is uneven. One whole cell past the
        // radius is far enough to be certain of uncarved ground.
        Assert.True(Grid.IsSolid(centre.X, centre.Y - radius - DuelTerrain.GridCell));
        Assert.True(Grid.IsSolid(centre.X + radius + DuelTerrain.GridCell, centre.Y));
        Assert.Equal(chunks, C.LiveDebris);
        f.Game.Host.StepFrames(60);
        Assert.Equal(0, C.LiveDebris);
        // The same shot into the same crater finds nothing left to dig: no change, no dirt.
        C.DigImpact(point, down, pellet);
        Assert.Equal(1, Grid.Version);
        Assert.Equal(0, C.LiveDebris);
    }

    [Fact]
    public void A_shot_that_stops_in_the_ground_digs_where_it_stopped()
    {
        StartDig(DigMaps.Map(DigMaps.Flat(1.5f)));
        // The target is 3 units in front of the shooter and 0.15 below the ground's top, so the
        // shot must end in the ground.
        var target = new Vector2(X(f.Active) + (f.Active.Side == 0 ? 3f : -3f), Floor + 1.4f);
        f.FireAt(target);
        f.UntilNextTurn();
        Assert.True(Grid.Version >= 1, "the bullet dug nothing");
    }

    [Fact]
    public void A_blast_carves_its_own_radius_and_hurts_by_falloff()
    {
        StartDig(DigMaps.Map(DigMaps.Flat(1.5f)));
        var s = f.Settings;
        var bot = C.Bot!;
        // The blast sits 0.3 above the ground, so it both reaches the bot and carves.
        var point = new Vector2(X(bot) - 0.8f, Floor + 1.85f);
        // The distance is to the middle torso and is read before the blast, so the expected damage
        // rests on where the bot stood.
        float d = Vector2.Distance(bot.Character.MidTorso.Rb!.Position, point);
        int expected = Rounding.HalfEven(RunExplosion.Falloff(d, s.DynamiteRadius) * s.DynamiteDamage);
        C.Explode(point, C.Player, s.DynamiteRadius, s.DynamiteDamage, s.DynamiteCarve);
        Assert.True(d < s.DynamiteRadius - 0.3f, "in reach: " + d);
        Assert.Equal(100 - expected, C.Model!.Hp(1));
        Assert.Equal(100, C.Model.Hp(0));
        // The carve radius is separate from the damage radius. The checks sit 0.1 either side of
        // the rim, more than half a cell, straight below the blast and again at height 1.4, where
        // the circle's half width is √(edge² - 0.45²).
        float edge = s.DynamiteCarve;
        Assert.False(Grid.IsSolid(point.X, point.Y - edge + 0.1f));
        Assert.True(Grid.IsSolid(point.X, point.Y - edge - 0.1f));
        float y = Floor + 1.4f, half = MathF.Sqrt(edge * edge - (point.Y - y) * (point.Y - y));
        Assert.False(Grid.IsSolid(point.X - half + 0.1f, y));
        Assert.True(Grid.IsSolid(point.X - half - 0.1f, y));
        Assert.True(C.LiveDebris > 0);
    }

    static RicochetLevel WithBarrel(float x, float y)
    {
        var layout = Layout();
        layout.Barrels.Add(new Vector2(x, y));
        return layout;
    }

    [Fact]
    public void A_barrel_whose_ground_is_carved_away_blows_up_in_the_same_update()
    {
        StartDig(DigMaps.Map(DigMaps.Flat(1.5f)), WithBarrel(-5f, 1.45f));
        var barrel = C.Arena!.Props.First(p => p.IsExplosive);
        var below = new Vector2(barrel.Center.X, Floor + 0.3f);
        // A small blast far below: out of the barrel's reach, but its crater takes the barrel's footing.
        C.Explode(below, C.Player, 0.5f, 0f, 1.6f);
        // No frame is stepped in between, so the barrel must blow up within the Explode call
        // itself.
        Assert.False(barrel.IsIntact);
        Assert.Contains(trace, t => t.StartsWith("undermined"));
    }

    [Fact]
    public void A_barrel_keeps_standing_while_ground_is_left_under_one_side()
    {
        StartDig(DigMaps.Map(DigMaps.Flat(1.5f)), WithBarrel(-5f, 1.45f));
        var barrel = C.Arena!.Props.First(p => p.IsExplosive);
        // The crater ends about 0.36 left of the barrel's centre at the surface and 0.1 left of it
        // at its widest, so the ground under the right side stays.
        C.Explode(new Vector2(barrel.Center.X - 1.3f, Floor + 0.8f), C.Player, 0.5f, 0f, 1.2f);
        Assert.True(Grid.Version > 0);
        Assert.True(barrel.IsIntact);
    }

    [Theory]
    [InlineData(true, "SPLASH!")]
    [InlineData(false, "FELL!")]
    public void A_fighter_who_falls_through_a_hole_below_the_kill_line_is_knocked_out_at_once(bool water, string popup)
    {
        // A crust of ground 1.2 thick over nothing.
        StartDig(DigMaps.Map(DigMaps.Ground(_ => 1.5f, _ => 0.3f), water, killY: -1f));
        var bot = C.Bot!;
        var hole = new Vector2(X(bot), Floor + 0.9f);
        // A radius of 0.1 and no damage leave the fall as the only cause of death, while the carve
        // of 1.6 goes right through the crust.
        C.Explode(hole, C.Player, 0.1f, 0f, 1.6f);
        f.Game.Host.StepUntil(() => C.Model!.IsDead(1), 300, () => "bot at " + bot.Character.MidTorso.Rb!.Position.Y);
        Assert.Equal(0, C.Model!.Hp(1));
        // The fall is recorded as a hit of its own zone worth the full 100 health.
        Assert.Contains(C.Model.PendingHits, h => h.Side == 1 && h.Zone == DuelZone.Void && h.Damage == 100);
        Assert.Contains("void ko side 1", trace);
        var labels = C.SceneObject.GetComponentsInChildren<DuelPopup>(true).Select(p => p.Label.Text).ToList();
        Assert.Contains(popup, labels);
        Assert.Equal(water, C.DigWater is not null);
    }

    /// <summary>
    /// The label is kept 2.5 inside both ends of the ground: -12.8 becomes -10.5, 12.9 becomes
    /// 10.5, and 0 is left alone.
    /// </summary>
    [Theory]
    [InlineData(-12.8f, -10.5f)]
    [InlineData(0f, 0f)]
    [InlineData(12.9f, 10.5f)]
    public void The_fall_label_stays_over_the_ground_at_its_outer_ends(float x, float labelX)
    {
        // Ground from -13 to 13, as the dig maps are wide.
        var grid = new DuelTerrainGrid(-13f, -2f, 0.25f, 104, 8, new bool[104 * 8]);
        var at = DuelController.VoidPopupAt(grid, new Vector2(x, -3f));
        Assert.Equal(labelX, at.X, 3);
        Assert.Equal(-0.8f, at.Y, 3);
    }

    [Fact]
    public void The_bot_plans_on_a_private_floor_relative_copy_of_the_ground_with_its_dynamite_on()
    {
        f.Settings.digMaps.Add(DigMaps.Map(DigMaps.Flat(1.5f)));
        f.Start(versus: false);
        Assert.Equal(f.Settings.DynamiteRadius, C.Brain!.Rules.DynamiteRadius);
        var before = C.SnapshotGeometry();
        Assert.Equal(1.55f, before.Terrain!.Top(-9f), 3);
        Assert.Same(before, C.SnapshotGeometry());
        // The carve uses world height on the live grid; the earlier snapshot must still read 1.55,
        // or the planning thread would see ground change under it.
        Assert.True(C.DigTerrain!.Carve(new Vector2(-9f, Floor + 1.55f), 1f));
        var after = C.SnapshotGeometry();
        Assert.NotSame(before, after);
        Assert.NotEqual(before.PropsMask, after.PropsMask);
        Assert.True(after.Terrain!.Top(-9f) < 1f);
        Assert.Equal(1.55f, before.Terrain.Top(-9f), 3);
    }

    [Fact]
    public void On_an_arena_map_the_bot_has_no_dynamite_and_no_ground_to_read()
    {
        // With no dig map in the settings the match runs on an arena, and a dynamite radius of 0
        // tells the bot's rules there is none.
        f.Start(versus: false);
        Assert.Equal(0f, C.Brain!.Rules.DynamiteRadius);
        Assert.Null(C.SnapshotGeometry().Terrain);
        Assert.False(C.IsDig);
    }

    [Fact]
    public void Nothing_burns_inward_on_a_dig_map_even_deep_in_sudden_death()
    {
        StartDig(DigMaps.Map(DigMaps.Flat(1.5f)));
        Assert.True(C.IsDig);
        // Six turns into sudden death the squeeze still has no width.
        Assert.Equal(0f, C.SqueezeWidth(f.Settings.SuddenDeathTurn + 6));
    }

    [Fact]
    public void A_pickup_drops_into_a_crater_dug_under_it_and_moves_to_the_nearest_ground_when_its_column_is_gone()
    {
        StartDig(DigMaps.Map(DigMaps.Flat(1.5f)));
        var p = C.Pickup(0)!;
        // Vector2 is a struct, so this copy keeps the first position while Home moves.
        var start = p.Home;
        Assert.Equal(Grid.Top(start.X), start.Y, 3);

        C.Explode(new Vector2(start.X, start.Y), null, 1f, 0f, 1f);
        Assert.Equal(start.X, p.Home.X, 3);
        Assert.True(p.Home.Y < start.Y - 0.5f, $"the pickup stayed at {p.Home.Y} over a crater under {start.Y}");
        Assert.Equal(Grid.Top(start.X), p.Home.Y, 3);

        // Steps of 0.8 with a carve of 1 make the craters overlap, so no ground is left in the
        // column down past the grid's bottom.
        for (float y = start.Y; y > Grid.OriginY - 1f; y -= 0.8f)
            C.Explode(new Vector2(start.X, y), null, 1f, 0f, 1f);
        Assert.True(Grid.Top(start.X) <= DuelTerrainGrid.NoGroundBelow, "the column still has ground");
        // The shaft is at least √(1 - 0.4²) ≈ 0.92 wide to each side, so the nearest ground has to
        // be well over 0.5 away.
        Assert.True(MathF.Abs(p.Home.X - start.X) > 0.5f);
        Assert.True(Grid.Top(p.Home.X) > DuelTerrainGrid.NoGroundBelow);
        Assert.Equal(Grid.Top(p.Home.X), p.Home.Y, 3);
    }
}
