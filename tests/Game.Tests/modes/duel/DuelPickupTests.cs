/*
 * Follows the gold pickups of a bot duel: when they appear, where they stand on each turn, how a
 * walk collects one and what the gold does to the next shot. Tests move the match on by firing at
 * the bot's torso and waiting with UntilNextTurn. ToTurnThree brings it to the first turn with
 * pickups, with the player active.
 */
using System.Numerics;
using Halvorn.Modes;
using Xunit;
using static Game.Tests.Modes.Duel.DuelControllerFixture;

namespace Game.Tests.Modes.Duel;

public sealed class DuelPickupTests : IDisposable
{
    readonly DuelControllerFixture f = new();

    public DuelPickupTests() => f.Settings.startJitter = 0f;

    public void Dispose() => f.Dispose();

    /// <summary>The first bot duel (the player starts, nobody holds gold) played to the start of turn 3, the player's.</summary>
    void ToTurnThree()
    {
        f.Start(played: 0, versus: false);
        f.FireAt(f.Controller.Bot!.Character.MidTorso.Rb!.Position);
        // The first wait ends the player's turn 1; the second lets the bot play turn 2 by itself.
        f.UntilNextTurn();
        f.UntilNextTurn();
        Assert.Equal(3, f.Controller.Turn);
        Assert.Same(f.Controller.Player, f.Active);
    }

    [Fact]
    public void Pickups_come_on_turn_three_at_the_inner_spot_and_move_out_with_a_new_pop_at_their_side_s_turn()
    {
        f.Start(played: 0, versus: false);
        Assert.False(f.Controller.Pickup(0)!.IsShown);
        f.FireAt(f.Controller.Bot!.Character.MidTorso.Rb!.Position);
        f.UntilNextTurn();
        Assert.False(f.Controller.Pickup(1)!.IsShown);
        f.UntilNextTurn();
        var mine = f.Controller.Pickup(0)!;
        var theirs = f.Controller.Pickup(1)!;
        Assert.True(mine.IsShown);
        Assert.True(theirs.IsShown);
        // Side 0 is to move, so its pickup already stands at the outer spot, mirrored to negative
        // x. The other waits at PickupX until turn 4.
        Assert.Equal(-DuelController.GoldSpotX, mine.X, 3);
        Assert.Equal(f.Settings.PickupX, theirs.X, 3);
        Assert.Equal(1f, mine.Dim);
        Assert.Equal(DuelPickup.DimLevel, theirs.Dim);
        f.FireAt(f.Controller.Bot!.Character.MidTorso.Rb!.Position);
        f.UntilNextTurn();
        Assert.Equal(4, f.Controller.Turn);
        Assert.Same(f.Controller.Bot, f.Active);
        Assert.True(f.Controller.Model!.GoldOnField(1));
        Assert.Equal(DuelController.GoldSpotX, theirs.X, 3);
        // The bot's pickup stays dim on the bot's own turn too, so full brightness does not simply
        // follow the active side.
        Assert.Equal(DuelPickup.DimLevel, theirs.Dim);
    }

    [Fact]
    public void Walking_onto_the_pickup_collects_it_and_the_next_shot_is_gold_for_half_as_much_again()
    {
        ToTurnThree();
        var p = f.Controller.Player!;
        var pickup = f.Controller.Pickup(0)!;
        Assert.True(f.Controller.CommitMove(p, pickup.X));
        f.Game.Host.StepUntil(() => !p.IsWalking, 400);
        Assert.True(f.Controller.Model!.HasGold(0));
        Assert.False(f.Controller.Model.GoldOnField(0));
        Assert.False(pickup.IsShown);
        Assert.Contains("NEXT SHOT x1.5 DAMAGE", f.Notices);
        f.FireAt(f.Controller.Bot!.Character.MidTorso.Rb!.Position);
        Assert.Contains("GOLD BULLET", f.Notices);
        f.UntilNextTurn();
        var hit = Assert.Single(f.Controller.Model.Log[^1].Hits);
        // The expected damage uses the zone that was really hit, with no bounces and gold on: a
        // torso hit goes from 28 to 42.
        Assert.Equal(DuelRules.Damage(f.Settings, hit.Zone, 0, false, true), hit.Damage);
        // The shot has used the gold up.
        Assert.False(f.Controller.Model.HasGold(0));
    }

    // The written case has a walk from 0.5 before the pickup to 0.5 past it keep its distance, so not collect;
    // but the test runs on every walking frame, and on the way the fighter stands on the pickup, so it collects.
    [Theory]
    [InlineData(0.5f, 1f, true)]
    [InlineData(2f, 1f, true)]
    [InlineData(0.5f, -1f, false)]
    public void The_pickup_test_runs_while_walking_so_a_walk_through_the_pickup_collects_and_one_away_does_not(float startGap, float direction, bool collects)
    {
        ToTurnThree();
        var p = f.Controller.Player!;
        var pickup = f.Controller.Pickup(0)!;
        float x = X(p);
        // Just x is changed, so the gap to the fighter is exactly startGap.
        pickup.MoveTo(new Vector3(x + startGap, pickup.Home.Y, 0f));
        // Walking towards it, the target lies as far past the pickup as the start lies before it:
        // a gap of 0.5 gives x + 1. Walking away, the gap grows from 0.5 to 1.5, so the 0.5 at the
        // start must already be out of reach.
        float target = direction > 0f ? x + 2f * startGap : x - 1f;
        Assert.True(f.Controller.CommitMove(p, target));
        f.Game.Host.StepUntil(() => !p.IsWalking, 400);
        Assert.Equal(collects, f.Controller.Model!.HasGold(0));
        // The count of 1 shows that the test on each walking frame does not collect the same
        // pickup twice.
        Assert.Equal(collects ? 1 : 0, f.Controller.CollectedCount);
    }
}
