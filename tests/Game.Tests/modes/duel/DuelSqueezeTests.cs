/*
 * Checks the ring of fire that narrows the duel lanes from sudden death on: its width per turn,
 * where it burns, how it is announced and what it does to a fighter. The first tests ask the
 * controller for numbers only, while the later ones play real turns through the shared fixture.
 * Settings are changed before Start in those, and UntilNextTurn or StepUntil then moves the match
 * on. The two burn tests share EndTurnInTheFire, which plays turn 1 and hands back the fighter
 * that stood in the flames.
 */
using Halvorn.Modes;
using Xunit;
using static Game.Tests.Modes.Duel.DuelControllerFixture;

namespace Game.Tests.Modes.Duel;

public sealed class DuelSqueezeTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test case, so a match never carries over from one case
    /// to the next.
    /// </summary>
    readonly DuelControllerFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// With sudden death at turn 14 and a step of 1.5, the width is 1.5 times the steps begun: turn
    /// 18 is in the third step, so 4.5. Turn 22 would give 7.5, but the lane from 3 to 11 is 8 long
    /// and one unit must stay, so it stops at 7.
    /// </summary>
    [Theory]
    [InlineData(12, 0f)]
    [InlineData(13, 0f)]
    [InlineData(14, 1.5f)]
    [InlineData(15, 1.5f)]
    [InlineData(16, 3f)]
    [InlineData(17, 3f)]
    [InlineData(18, 4.5f)]
    [InlineData(20, 6f)]
    [InlineData(22, 7f)] // every lane keeps a unit of ground
    [InlineData(40, 7f)]
    public void The_fire_widens_by_a_step_every_second_turn_from_sudden_death(int turn, float width) =>
        Assert.Equal(width, DuelController.SqueezeWidth(turn, 14, 1.5f, 3f, 11f), 4);

    /// <summary>
    /// The outer end lies at 11 on side 1 and at -11 on side 0. Turn 14 burns 1.5 of it, so the
    /// edge is at 9.5 and 9.6 burns while 9.4 does not; turn 16 burns 3 and moves the edge to 8.
    /// </summary>
    [Theory]
    [InlineData(1, 9.6f, 14, true)]
    [InlineData(1, 9.4f, 14, false)]
    [InlineData(0, -9.6f, 14, true)]
    [InlineData(0, -9.4f, 14, false)]
    [InlineData(1, 10.9f, 13, false)]
    [InlineData(1, 8.1f, 16, true)]
    [InlineData(1, 7.9f, 16, false)]
    public void Each_side_burns_from_its_outer_lane_end_inward(int side, float x, int turn, bool burns)
    {
        f.Start();
        Assert.Equal(burns, f.Controller.InSqueeze(side, x, turn));
    }

    /// <summary>
    /// Before sudden death the edge is float.MaxValue, so no x lies beyond it and a plain
    /// comparison needs no special case.
    /// </summary>
    [Theory]
    [InlineData(13, float.MaxValue)]
    [InlineData(14, 9.5f)]
    [InlineData(16, 8f)]
    public void The_bot_plans_with_the_x_where_its_fire_begins(int turn, float edge)
    {
        f.Start(versus: false);
        Assert.Equal(edge, f.Controller.BurnEdge(turn), 3);
    }

    [Fact]
    public void The_warning_strip_and_notice_come_a_turn_ahead_and_no_notice_while_the_width_holds_or_at_the_cap()
    {
        f.Settings.suddenDeathTurn = 3;
        f.Settings.turnCap = 6;
        f.Settings.turnSeconds = 0.4f;
        var byTurn = new Dictionary<int, List<string>>();
        // Subscribed before Start so that the notices of turn 1 are caught too. The lookups by
        // turn further down throw if a turn raised no notice at all.
        f.Controller.OnNotice += n =>
        {
            if (!byTurn.TryGetValue(f.Controller.Turn, out var list)) byTurn[f.Controller.Turn] = list = [];
            list.Add(n);
        };
        f.Start();
        var warn = f.Controller.WarnStrip(1)!;
        var burn = f.Controller.BurnStrip(0)!;
        Assert.False(warn.Enabled);
        f.UntilNextTurn(); // turn 2: the fire comes next turn
        Assert.True(warn.Enabled);
        Assert.False(burn.Enabled);
        Assert.Equal(1.5f, warn.Transform.LocalScale.X, 3);
        f.UntilNextTurn(); // 3: sudden death, 1.5 burning and 1.5 next
        Assert.True(burn.Enabled);
        Assert.Equal(1.5f, burn.Transform.LocalScale.X, 3);
        // The strip is placed by its centre, so one 1.5 wide that begins at the lane's outer end
        // sits 0.75 inside it.
        Assert.Equal(f.Controller.Lane(0).Lower + 0.75f, burn.Transform.Position.X, 3);
        f.UntilNextTurn(); // 4: 1.5, next 3.0
        f.UntilNextTurn(); // 5: 3.0 and 3.0
        f.UntilNextTurn(); // 6: the cap
        // Turn 7 would widen the fire to 4.5, but the cap ends the match at 6, so the warning
        // strip stays at the present 3.0.
        Assert.Equal(f.Controller.SqueezeWidth(6), warn.Transform.LocalScale.X, 3);
        Assert.DoesNotContain(byTurn[1], n => n.EndsWith("NEXT TURN", StringComparison.Ordinal));
        Assert.Contains("FLOOR BURNS NEXT TURN", byTurn[2]);
        // Turns 3 and 4 both burn 1.5, so there is no change to announce; turn 4 does announce,
        // because turn 5 goes to 3.0.
        Assert.DoesNotContain(byTurn[3], n => n.EndsWith("NEXT TURN", StringComparison.Ordinal));
        Assert.Contains("THE FIRE SPREADS NEXT TURN", byTurn[4]);
        Assert.DoesNotContain(byTurn[5], n => n.EndsWith("NEXT TURN", StringComparison.Ordinal));
        Assert.DoesNotContain(byTurn[6], n => n.EndsWith("NEXT TURN", StringComparison.Ordinal));
    }

    /// <summary>Sudden death from turn 1: the acting fighter walks to its outer lane end, then fires into the roof.</summary>
    DuelController.Fighter EndTurnInTheFire()
    {
        f.Settings.suddenDeathTurn = 1;
        f.Start();
        var h = f.Active;
        var lane = f.Controller.Lane(h.Side);
        Assert.True(f.Controller.CommitMove(h, f.Controller.ClampMove(h, h.Side == 0 ? lane.Lower : lane.Upper, out _)));
        f.Game.Host.StepUntil(() => !h.IsWalking, 400);
        Assert.True(f.Controller.InSqueeze(h.Side, X(h), 1));
        f.Fire(80f);
        // A burn that kills ends the match on turn 1, so waiting for turn 2 alone would run into
        // the step limit.
        f.Game.Host.StepUntil(() => f.Controller.Turn == 2 || f.Controller.Phase == DuelPhase.Ended, 900);
        return h;
    }

    [Fact]
    public void A_fighter_that_ends_its_own_turn_in_its_fire_burns_for_the_squeeze_damage()
    {
        var h = EndTurnInTheFire();
        var burn = Assert.Single(f.Controller.Model!.Log[0].Hits, hit => hit.Zone == DuelZone.Burn);
        Assert.Equal(h.Side, burn.Side);
        Assert.Equal(f.Settings.SqueezeDamage, burn.Damage);
        Assert.Contains((h.Side == 0 ? "PLAYER 1" : "PLAYER 2") + " BURNS!", f.Notices);
        // The burn is logged as a hit on the fighter but is not credited to the opponent as damage
        // dealt.
        Assert.Equal(0, f.Controller.Model.DamageDealt(1 - h.Side));
    }

    [Fact]
    public void A_burn_that_kills_slows_time_like_any_killing_hit_and_the_other_side_wins()
    {
        f.Settings.fighterHealth = 10f;
        var h = EndTurnInTheFire();
        Assert.True(f.Controller.Model!.IsDead(h.Side));
        Assert.Equal(DuelController.LethalTimeScale, Platform.Time.TimeScale);
        var outcome = Assert.Single(f.Outcomes);
        // The player is side 0, so the player wins exactly when side 1 is the one that burned.
        Assert.Equal(h.Side == 1, outcome.PlayerWon);
    }
}
