/*
 * Plays whole volleys through a running controller. Each test describes a level, starts it, fires,
 * and lets UntilReady run the host until the volley has settled. Only then are hits, relocation,
 * notices and the outcome final, so a test that looks earlier, as the barrel one does, sees a
 * half-finished state.
 */
using System.Numerics;
using Halvorn.Modes;
using Xunit;
using static Game.Tests.Modes.Ricochet.RicochetControllerFixture;

namespace Game.Tests.Modes.Ricochet;

/// <summary>Hazards that set each other off in one volley, and what the volley's end does to the boss and the snipers.</summary>
public sealed class RicochetVolleyTogetherTests : IDisposable
{
    readonly RicochetControllerFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The first spot is also the starting position. With no spots given the boss stands at (5, 0)
    /// and has nowhere to go.
    /// </summary>
    static RicochetTargetSpot Boss(int hp, params Vector2[] spots) =>
        new(spots.Length > 0 ? spots[0] : new Vector2(5f, 0f), RicochetTargetKind.Boss, false) { Hp = hp, Spots = [.. spots] };

    [Fact]
    public void A_barrel_blast_cuts_a_weights_rope_and_the_weight_crushes_a_thug_out_of_the_blasts_reach()
    {
        var level = Level(Thug(8f));
        level.Bounces = 0;
        level.Barrels = [new Vector2(3f, 0f)];
        level.Weights = [new RicochetWeightSpot(new Vector2(8f, 6f), new Vector2(2f, 1f), false, RicochetWeightArt.Weight)];
        // Weight 0 ties the rope to the first entry of Weights, which hangs at x 8, right above
        // the thug. The rope's lower end is about 2.1 from the barrel, while the thug is 5 away.
        level.Ropes = [new RicochetRopeSpot(new Vector2(4.5f, 1.5f), new Vector2(7.5f, 5.5f), RicochetRopeKind.Rope, weight: 0)];
        f.Start(level);
        var barrel = f.Prop(RicochetPropKind.Barrel);
        var rope = f.Prop(RicochetPropKind.Rope);
        var weight = f.Controller.Arena!.Weights[0];

        f.FireAt(barrel.Center);
        f.Game.Host.StepUntil(() => !barrel.IsIntact);
        Assert.False(rope.IsIntact);
        Assert.True(weight.IsDropped);
        // The weight has been let go but has not landed, so the thug being alive proves the blast
        // missed him. Until the volley settles, aiming is locked and no outcome is reported.
        Assert.True(f.Target(0).IsAlive);
        Assert.False(f.Controller.CanAim());
        Assert.Empty(f.Outcomes);

        f.UntilReady();
        Assert.False(f.Target(0).IsAlive);
        Assert.Contains(RicochetController.CrushedNotice, f.Events);
        Assert.Equal(new RicochetOutcome(true, RicochetFailReason.None, 1, 0, true), Assert.Single(f.Outcomes));
    }

    [Fact]
    public void A_boss_caught_in_a_chain_of_two_blasts_loses_one_hit_and_then_relocates_once()
    {
        // The boss starts at 4.5, which is 1.5 from either barrel.
        var level = Level(Boss(3, new Vector2(4.5f, 0f), new Vector2(9f, 0f), new Vector2(-2f, 0f)));
        level.Bounces = 0;
        level.Barrels = [new Vector2(3f, 0f), new Vector2(6f, 0f)];
        f.Start(level);
        var first = f.Controller.Boss!;
        var near = f.Prop(RicochetPropKind.Barrel);
        var far = f.Prop(RicochetPropKind.Barrel, 1);

        f.FireAt(near.Center);
        f.UntilReady();
        Assert.False(near.IsIntact || far.IsIntact);
        var moved = f.Controller.Boss!;
        // Two blasts in one volley cost one hit, 3 to 2, and the boss goes to the second spot in
        // the list.
        Assert.Equal((2, 3), (moved.HitsLeft, moved.MaxHits));
        Assert.Equal(f.World(9f, 0f).X, moved.Center.X, 0);
        Assert.Single(f.Events, RicochetController.MovedNotice);
        // Relocating replaces the target object, so Controller.Boss has to be read again after the
        // volley.
        Assert.NotSame(first, moved);
        Assert.Empty(f.Outcomes);
    }

    [Fact]
    public void A_boss_with_a_single_spot_stays_put_after_a_wounding_volley()
    {
        var level = Level(Boss(3, new Vector2(6f, 0f)));
        f.Start(level);
        var boss = f.Controller.Boss!;
        var at = boss.Center;
        f.FireOffFloor(boss.Center);
        f.UntilReady();
        // With no other spot the same object remains, so the reference taken before the shot still
        // holds.
        Assert.Same(boss, f.Controller.Boss);
        Assert.Equal(2, boss.HitsLeft);
        Assert.Equal(at.X, boss.Center.X, 1);
        Assert.DoesNotContain(RicochetController.MovedNotice, f.Events);
    }

    [Fact]
    public void The_last_bullet_missing_ends_the_level_before_a_due_sniper_fires()
    {
        var level = Level(new RicochetTargetSpot(new Vector2(8f, 0f), RicochetTargetKind.Sniper, false) { Fuse = 1 });
        // Par 1 and no spare leave one bullet, and it is fired away from the sniper with no
        // bounces to bring it back.
        level.Par = 1;
        level.Spare = 0;
        level.Bounces = 0;
        f.Start(level);
        var sniper = Assert.Single(f.Controller.Snipers);
        f.Fire(60f);
        f.UntilReady();
        Assert.Equal(new RicochetOutcome(false, RicochetFailReason.OutOfBullets, 1, 0, false), Assert.Single(f.Outcomes));
        // The fuse still reads 1: the loss is settled before the volley's end counts it down, and
        // the hero is not shot.
        Assert.Equal(1, sniper.Fuse);
        Assert.True(f.Controller.Hero!.IsConscious);
    }
}
