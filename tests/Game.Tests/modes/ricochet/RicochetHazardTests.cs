/*
 * Fires real shots at barrels, weights, ropes, puddles and gas tanks and follows what happens
 * after the bullet has hit. Each test fills in a level, starts it through the controller fixture,
 * aims at a point in the level and steps the host until the hazard is set off. While
 * PendingEffects is above zero the controller refuses aiming; UntilReady steps past that, and only
 * then are final deaths, notices and outcomes checked. Checks made between the two steps prove
 * that an effect comes late and not at once.
 */
using System.Numerics;
using Halvorn.Modes;
using Xunit;
using static Game.Tests.Modes.Ricochet.RicochetControllerFixture;

namespace Game.Tests.Modes.Ricochet;

/// <summary>Hazards set off by the controller's bullets, and how they hold the volley until they have played out.</summary>
public sealed class RicochetHazardTests : IDisposable
{
    readonly RicochetControllerFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_shot_barrel_blows_at_once_and_sets_off_its_neighbour_a_moment_later_which_kills_the_thug_beside_it()
    {
        var level = Level(Thug(9.5f));
        // The thug at 9.5 stands 2.5 from the far barrel and 5.5 from the near one, so the row
        // passes the blast on from barrel to barrel to thug.
        level.Barrels = [new Vector2(4f, 0f), new Vector2(7f, 0f)];
        f.Start(level);
        var near = f.Prop(RicochetPropKind.Barrel);
        var far = f.Prop(RicochetPropKind.Barrel, 1);
        f.FireAt(near.Center);
        f.Game.Host.StepUntil(() => !near.IsIntact);
        Assert.True(far.IsIntact);
        // The one pending effect is the far barrel, still waiting for its turn. Until it has
        // blown, the volley is not over and aiming stays off.
        Assert.Equal(1, f.Controller.PendingEffects);
        Assert.False(f.Controller.CanAim());
        f.Game.Host.StepSeconds(0.25);
        Assert.False(far.IsIntact);
        Assert.False(f.Target(0).IsAlive);
        f.UntilReady();
        Assert.Contains("KABOOM!", f.Events);
        Assert.True(Assert.Single(f.Outcomes).Won);
    }

    [Fact]
    public void A_weight_on_two_ropes_falls_only_when_the_second_is_cut_and_crushes_the_thug_below()
    {
        var level = Level(Thug(6f));
        // Without bounces a bullet cannot come back and cut the other rope, so each shot accounts
        // for one rope at most.
        level.Bounces = 0;
        level.Weights = [new RicochetWeightSpot(new Vector2(6f, 7f), new Vector2(3f, 1f), true, RicochetWeightArt.Weight)];
        // Both ropes name weight 0, its index in the Weights array. They hang at 4.8 and 7.2, on
        // either side of the weight's middle at 6, where the thug stands.
        level.Ropes =
        [
            new RicochetRopeSpot(new Vector2(4.8f, 12.5f), new Vector2(4.8f, 7.5f), RicochetRopeKind.Rope, weight: 0),
            new RicochetRopeSpot(new Vector2(7.2f, 12.5f), new Vector2(7.2f, 7.5f), RicochetRopeKind.Rope, weight: 0),
        ];
        f.Start(level);
        var weight = f.Controller.Arena!.Weights[0];
        f.FireAt(f.World(4.8f, 12f));
        f.UntilReady();
        Assert.False(weight.IsDropped);
        Assert.True(f.Target(0).IsAlive);
        f.FireAt(f.World(7.2f, 11f));
        // The second cut drops the weight at once, but the crush is an effect that takes time, so
        // the thug's death is checked after UntilReady.
        f.Game.Host.StepUntil(() => f.Controller.PendingEffects > 0);
        Assert.True(weight.IsDropped);
        f.UntilReady();
        Assert.False(f.Target(0).IsAlive);
        Assert.Contains(RicochetController.CrushedNotice, f.Events);
        Assert.True(Assert.Single(f.Outcomes).Won);
    }

    [Fact]
    public void A_cut_rope_over_water_electrifies_it_and_kills_those_standing_in_it_after_the_shocks()
    {
        var level = Level(Thug(5f), Thug(9.5f));
        level.Puddles = [new RicochetPuddleSpot(3f, 7f, 0f)];
        // The puddle argument is an index into Puddles and ties the rope to the water it
        // electrifies. The thug at 5 stands in that water, the one at 9.5 does not.
        level.Ropes = [new RicochetRopeSpot(new Vector2(0f, 12.5f), new Vector2(0f, 7f), RicochetRopeKind.Rope, puddle: 0)];
        f.Start(level);
        f.FireAt(f.World(0f, 9.5f));
        f.Game.Host.StepUntil(() => f.Controller.PendingEffects > 0);
        f.Game.Host.StepSeconds(0.3);
        // The shocks are still running after 0.3 seconds, so nobody may have died yet.
        Assert.True(f.Target(0).IsAlive);
        f.UntilReady();
        Assert.False(f.Target(0).IsAlive);
        Assert.True(f.Target(1).IsAlive);
        Assert.Contains(RicochetController.ZappedNotice, f.Events);
        // One thug is left, so the level goes on and the player can aim again.
        Assert.Empty(f.Outcomes);
        Assert.True(f.Controller.CanAim());
    }

    /// <summary>
    /// The thugs stand 2.8 apart, so the fourth is as near to the third as the others are to each
    /// other. It survives because the chain stops after two extra kills, not because of distance.
    /// </summary>
    [Fact]
    public void The_chain_card_arcs_a_kill_to_two_more_thugs_in_reach_one_after_the_other_and_no_further()
    {
        f.Start(Level(Thug(2f), Thug(4.8f), Thug(7.6f), Thug(10.4f)), RicochetModifiers.None with { Chain = true });
        f.FireAt(f.Target(0).Center);
        f.Game.Host.StepUntil(() => !f.Target(0).IsAlive);
        Assert.True(f.Target(1).IsAlive);
        f.Game.Host.StepUntil(() => !f.Target(1).IsAlive, 60);
        Assert.True(f.Target(2).IsAlive);
        f.Game.Host.StepUntil(() => !f.Target(2).IsAlive, 60);
        f.UntilReady();
        Assert.True(f.Target(3).IsAlive);
        Assert.Empty(f.Outcomes);
    }

    [Fact]
    public void A_shot_cable_drops_its_lamp_into_the_water_and_kills_who_stood_in_it_when_it_snapped()
    {
        var level = Level(Thug(4.5f), Thug(10f));
        level.Bounces = 0;
        level.Puddles = [new RicochetPuddleSpot(1f, 7f, 0f)];
        level.Ropes = [new RicochetRopeSpot(new Vector2(2f, 12.5f), new Vector2(2f, 7f), RicochetRopeKind.Cable, puddle: 0)];
        f.Start(level);
        var cable = f.Prop(RicochetPropKind.Rope);
        f.FireAt(f.World(2f, 10f));
        f.Game.Host.StepUntil(() => !cable.IsIntact);
        // The thug outlives the moment the cable snaps: the lamp has to reach the water first, and
        // aiming is held until it has.
        Assert.True(f.Target(0).IsAlive);
        Assert.False(f.Controller.CanAim());
        f.UntilReady();
        Assert.False(f.Target(0).IsAlive);
        Assert.True(f.Target(1).IsAlive);
        Assert.Contains(RicochetController.ZappedNotice, f.Events);
        Assert.Equal(0, f.Controller.PendingEffects);
    }

    [Fact]
    public void A_shot_gas_tank_flies_up_along_its_angle_and_bursts_on_the_ceiling_holding_the_volley_meanwhile()
    {
        var level = Level(Thug(9f));
        level.Bounces = 0;
        // An angle of 90 sends the tank straight up, so its X must stay the same while it climbs
        // more than 3 units in 0.4 seconds.
        level.Explosives = [new RicochetExplosiveSpot(new Vector2(0f, 0f), RicochetExplosiveKind.Gas, 90f)];
        f.Start(level);
        var tank = f.Prop(RicochetPropKind.Gas);
        float startY = tank.Transform.Position.Y;
        f.FireAt(tank.Center);
        f.Game.Host.StepUntil(() => !tank.IsIntact);
        f.Game.Host.StepSeconds(0.4);
        Assert.True(tank.Transform.Position.Y > startY + 3f);
        Assert.Equal(f.World(0f, 0f).X, tank.Transform.Position.X, 2);
        Assert.False(f.Controller.CanAim());
        f.UntilReady();
        // The burst hides the tank and leaves it where it ended, above level height 10, which
        // shows that it went off near the ceiling and not at its starting place.
        Assert.False(tank.SceneObject.ActiveSelf);
        Assert.True(tank.Transform.Position.Y > f.World(0f, 10f).Y);
        Assert.True(f.Target(0).IsAlive);
        Assert.Equal(0, f.Controller.PendingEffects);
    }

    [Fact]
    public void A_second_zap_wakes_the_bolts_of_the_first_instead_of_building_new_ones()
    {
        var level = Level(Thug(5f), Thug(9.5f));
        level.Puddles = [new RicochetPuddleSpot(3f, 7f, 0f)];
        // Both ropes lead to the same puddle, so it can be electrified twice. The thug at 9.5
        // stays out of the water and keeps the level going for the second shot.
        level.Ropes =
        [
            new RicochetRopeSpot(new Vector2(0f, 12.5f), new Vector2(0f, 7f), RicochetRopeKind.Rope, puddle: 0),
            new RicochetRopeSpot(new Vector2(-4f, 12.5f), new Vector2(-4f, 10f), RicochetRopeKind.Rope, puddle: 0),
        ];
        f.Start(level);
        f.FireAt(f.World(0f, 9.5f));
        f.UntilReady();
        Assert.False(f.Target(0).IsAlive);
        Assert.Empty(f.Outcomes);
        // Passing true includes inactive objects. The three bolts have to be switched off yet not
        // destroyed, as that is what lets them be used again.
        var first = f.Controller.SceneObject.GetComponentsInChildren<RicochetBolt>(true);
        Assert.Equal(3, first.Length);
        Assert.All(first, b => Assert.False(b.SceneObject.ActiveSelf || b.IsDestroyed));
        var second = f.Prop(RicochetPropKind.Rope, 1);
        Assert.True(second.IsIntact);

        f.Game.Host.StepSeconds(0.5);
        f.FireAt(f.World(-4f, 11f));
        Assert.Equal(1, f.Controller.ShotsInFlight);
        f.Game.Host.StepUntil(() => !second.IsIntact, 120);
        f.Game.Host.StepUntil(() => first.Any(b => b.SceneObject.ActiveSelf), 120);
        f.UntilReady();
        // The same three objects in the same order mean that the second zap added none.
        Assert.Equal(first, f.Controller.SceneObject.GetComponentsInChildren<RicochetBolt>(true));
    }
}
