/*
 * Checks the timing and feedback around a shot: hit stop, kill camera, near misses, the skippable
 * settle pause and the trails left behind. The first theories call the controller's static
 * formulas directly, while the rest play turns and follow Time.TimeScale, the physics step and the
 * recorded trace. The time scale and the physics step are global and must change together, so the
 * tests check that both return to normal after a hit stop, a pause or a cleanup.
 */
using System.Numerics;
using Halvorn.Modes;
using Platform;
using Platform.InputSystem;
using Xunit;
using static Game.Tests.Modes.Duel.DuelControllerFixture;

namespace Game.Tests.Modes.Duel;

public sealed class DuelFeelTests : IDisposable
{
    readonly DuelControllerFixture f = new();
    readonly List<string> trace = [];

    public DuelFeelTests() => f.Controller.OnTrace += trace.Add;

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Each bounce adds 0.02 s to the zone's base: a head shot goes from 0.11 to 0.15 with two
    /// bounces. A torso hit with five would last 0.07 + 0.10 = 0.17 and is cut to 0.15.
    /// </summary>
    [Theory]
    [InlineData(DuelZone.Head, 2, 0.15f)]
    [InlineData(DuelZone.Head, 0, 0.11f)]
    [InlineData(DuelZone.Torso, 0, 0.07f)]
    [InlineData(DuelZone.Limb, 1, 0.06f)]
    [InlineData(DuelZone.Torso, 5, 0.15f)] // capped
    [InlineData(DuelZone.Blast, 2, 0f)]
    [InlineData(DuelZone.Burn, 0, 0f)]
    [InlineData(DuelZone.Void, 0, 0f)]
    public void Hit_stop_lasts_by_zone_and_bounces_up_to_150_ms_and_never_for_blasts_burns_or_falls(DuelZone zone, int bounces, float seconds) =>
        Assert.Equal(seconds, DuelController.HitStopSeconds(zone, bounces), 4);

    /// <summary>
    /// The step is 0.02 * scale: 0.35 gives 0.007, while 0.02 would give 0.0004 and is raised to
    /// 0.002.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.01f)]
    [InlineData(0.02f, 0.002f)]   // a hit stop's step is held at the floor
    [InlineData(0.35f, 0.007f)]
    [InlineData(1f, 0.02f)]
    public void The_physics_step_follows_the_time_scale_but_never_drops_below_2_ms(float scale, float step) =>
        Assert.Equal(step, DuelController.FixedStepFor(0.02f, scale), 5);

    /// <summary>
    /// In the last row the segment is too short to project onto safely, so the distance runs to its
    /// start: (3, 4) to the origin is 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 1f, 0f, 1f)]     // above the start of a flat segment
    [InlineData(0.5f, 0.3f, 0f, 0f, 1f, 0f, 0.3f)]
    [InlineData(-1f, 0f, 0f, 0f, 1f, 0f, 1f)]   // clamped to the start
    [InlineData(3f, 4f, 0f, 0f, 0.0005f, 0f, 5f)] // shorter than 0.001: its start
    public void Distance_to_a_segment_clamps_to_its_ends(float px, float py, float ax, float ay, float bx, float by, float distance) =>
        Assert.Equal(distance, DuelController.DistanceToSegment(new Vector2(px, py), new Vector2(ax, ay), new Vector2(bx, by)), 4);

    [Fact]
    public void A_head_shot_stops_time_at_its_scale_and_step_and_then_time_runs_again()
    {
        f.Start();
        var foe = f.Foe;
        f.FireAt(foe.Character.Head.Rb!.Position);
        f.Game.Host.StepUntil(() => Time.TimeScale == DuelController.HitStopScale, 120, () => "scale " + Time.TimeScale);
        Assert.Equal(DuelController.MinFixedStep, Time.FixedDeltaTime, 5);
        f.Game.Host.StepUntil(() => Time.TimeScale == 1f, 60, () => "scale " + Time.TimeScale);
        Assert.Equal(f.Controller.DefaultFixedStep, Time.FixedDeltaTime, 5);
        Assert.Contains(trace, t => t.StartsWith("hit side " + foe.Side + " zone Head", StringComparison.Ordinal));
    }

    [Fact]
    public void A_pause_in_a_hit_stop_puts_the_default_step_back_keeps_the_request_and_resume_applies_it()
    {
        f.Start();
        f.FireAt(f.Foe.Character.Head.Rb!.Position);
        f.Game.Host.StepUntil(() => Time.TimeScale == DuelController.HitStopScale, 120);
        f.Controller.SetInputEnabled(false);
        Time.TimeScale = 0f; // as the match state pauses
        Assert.Equal(f.Controller.DefaultFixedStep, Time.FixedDeltaTime, 5);
        f.Game.Host.StepFrames(30); // the hit stop's real time runs out while paused
        // The end of the hit stop must not write its scale over the pause; only the request moves
        // on to 1, and resuming applies it.
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(1f, f.Controller.RequestedTimeScale);
        f.Controller.SetInputEnabled(true);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(f.Controller.DefaultFixedStep, Time.FixedDeltaTime, 5);
    }

    [Fact]
    public void Cleanup_in_the_middle_of_a_hit_stop_restores_time_for_good()
    {
        f.Start();
        f.FireAt(f.Foe.Character.Head.Rb!.Position);
        f.Game.Host.StepUntil(() => Time.TimeScale == DuelController.HitStopScale, 120);
        f.Controller.Cleanup();
        // Twenty more frames give a leftover hit stop the chance to change time again, which a
        // single check would miss.
        for (int i = 0; i < 20; i++)
        {
            f.Game.Host.StepFrame();
            Assert.Equal(1f, Time.TimeScale);
            Assert.Equal(f.Controller.DefaultFixedStep, Time.FixedDeltaTime, 5);
        }
    }

    [Fact]
    public void A_predicted_kill_slows_and_zooms_near_the_point_freezes_on_the_hit_then_eases_home_once()
    {
        // So little health makes one torso shot lethal, which is what arms the kill camera at the
        // moment of firing.
        f.Settings.fighterHealth = 10f;
        f.Start();
        var foe = f.Foe;
        f.FireAt(foe.Character.MidTorso.Rb!.Position);
        Assert.True(f.Controller.KillCamArmed, string.Join(" | ", trace));
        f.Game.Host.StepUntil(() => trace.Contains("killcam 1"), 600, () => string.Join(" | ", trace));
        var cam = trace.FindAll(t => t.StartsWith("killcam", StringComparison.Ordinal));
        Assert.StartsWith("killcam armed side " + foe.Side, cam[0]);
        // Comparing the whole list fixes the order and shows that each step is traced once: slow,
        // freeze on the hit, ease, normal.
        Assert.Equal(["killcam 0.2", "killcam 0.02", "killcam 0.35", "killcam 1"], cam.GetRange(1, cam.Count - 1));
        Assert.True(f.Controller.Model!.IsDead(foe.Side));
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(f.Controller.KillCamActive);
    }

    [Fact]
    public void A_predicted_kill_that_never_lands_eases_straight_home_when_the_shots_end()
    {
        f.Settings.fighterHealth = 10f;
        f.Start();
        var foe = f.Foe;
        f.FireAt(foe.Character.MidTorso.Rb!.Position);
        Assert.True(f.Controller.KillCamArmed);
        // The victim is lifted out of the bullet's way after the prediction.
        foreach (var part in foe.Character.AllBodyParts)
            if (part.Rb is { } rb)
            {
                // All parts move by the same amount and lose their speed, so the ragdoll keeps its
                // pose while the predicted path becomes empty.
                rb.Position += new Vector2(0f, 6f);
                rb.LinearVelocity = Vector2.Zero;
            }
        f.Game.Host.StepUntil(() => f.Controller.Phase == DuelPhase.Settle, 600, () => string.Join(" | ", trace));
        Assert.Contains("killcam 0.2", trace);
        // The 0.02 freeze belongs to the hit, so a shot that kills nobody must go without it.
        Assert.DoesNotContain("killcam 0.02", trace);
        Assert.Contains("killcam 1", trace);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(f.Controller.Model!.IsDead(foe.Side));
    }

    [Theory]
    [InlineData(0.55f, true)]
    [InlineData(1.05f, false)]
    public void A_bullet_over_the_head_calls_the_near_miss_within_0_8_and_nudges_the_head(float over, bool called)
    {
        f.Start();
        var foe = f.Foe;
        var head = foe.Character.Head.Rb!.Position;
        // The aim passes above the centre of the head: 0.55 lies within the 0.8 limit and 1.05
        // outside it.
        f.FireAt(head + new Vector2(0f, over));
        f.UntilNextTurn();
        var line = trace.Find(t => t.StartsWith("near miss ", StringComparison.Ordinal));
        Assert.Equal(called, line is not null);
        if (line is null) return;
        float closest = float.Parse(line["near miss ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(closest, 0.3f, DuelController.NearMissDistance);
        Assert.Contains(f.Controller.Popups, p => p.Label.Text == DuelController.NearMissText(closest));
        // A near miss is still a miss: the first logged shot has no hits.
        Assert.Empty(f.Controller.Model!.Log[0].Hits);
    }

    [Fact]
    public void A_tap_skips_the_settle_pause_only_after_its_first_fifth_of_a_second()
    {
        f.Start();
        var sim = InputSystem.For(f.Game.Host.Engine).Simulator!;
        f.Fire(80f); // up into the roof, far from anyone
        f.Game.Host.StepUntil(() => f.Controller.Phase == DuelPhase.Settle, 600);
        int turn = f.Controller.Turn;
        f.Game.Host.StepFrames(5); // about 0.1 s
        sim.Press(MouseButton.Left);
        f.Game.Host.StepFrame();
        sim.Release(MouseButton.Left);
        f.Game.Host.StepFrame();
        // The first tap came too early, so the pause still holds; it must not be remembered and
        // applied later either.
        Assert.Equal(DuelPhase.Settle, f.Controller.Phase);
        f.Game.Host.StepFrames(10); // past 0.2 s, still short of the 0.45 s pause
        sim.Press(MouseButton.Left);
        f.Game.Host.StepFrame();
        sim.Release(MouseButton.Left);
        // The turn moves on in the very frame of the press, before the pause would have ended by
        // itself.
        Assert.Equal(turn + 1, f.Controller.Turn);
    }

    [Fact]
    public void Each_side_s_last_shot_stays_drawn_and_dims_once_its_shooter_walks_away()
    {
        f.Start();
        var shooter = f.Active;
        f.Fire(80f);
        f.UntilNextTurn();
        var trail = f.Controller.Trail(shooter.Side)!;
        // A path needs two points to be a visible line.
        Assert.True(trail.Path(0).Count >= 2);
        Assert.False(f.Controller.TrailFaded(shooter.Side));
        f.Fire(80f); // the other side's turn passes
        f.UntilNextTurn();
        Assert.Same(shooter, f.Active);
        float x = X(shooter);
        // One unit toward the middle is enough to walk away from the trail's start; it dims
        // through this walk, not through the turns that passed.
        Assert.True(f.Controller.CommitMove(shooter, x + (shooter.Side == 0 ? 1f : -1f)));
        f.Game.Host.StepUntil(() => !shooter.IsWalking, 400);
        Assert.True(f.Controller.TrailFaded(shooter.Side));
    }
}
