/*
 * Plays whole levels through the controller fixture to check how snipers count down and fire, and
 * how a thug's shield behaves before and after its owner's death. A test builds a level, hands it
 * to Start, then repeats Fire and UntilReady once per volley, and reads the controller's Snipers,
 * Shields and Outcomes. UntilReady has to follow Fire, because the fuses are compared only once
 * the volley is over.
 */
using System.Numerics;
using Halvorn.Modes;
using Platform;
using Platform.Physics;
using Xunit;
using static Game.Tests.Modes.Ricochet.RicochetControllerFixture;

namespace Game.Tests.Modes.Ricochet;

public sealed class RicochetShieldSniperTests : IDisposable
{
    readonly RicochetControllerFixture f = new();

    public void Dispose() => f.Dispose();

    static RicochetTargetSpot Sniper(float x, int fuse) => new(new Vector2(x, 0f), RicochetTargetKind.Sniper, false) { Fuse = fuse };

    /// <summary>
    /// No bounces keeps a shot fired at 60 degrees from coming back down onto a target, and a par
    /// of 3 leaves enough bullets for a fuse of 3 to run out.
    /// </summary>
    static RicochetLevel Misses(params RicochetTargetSpot[] targets)
    {
        var level = Level(targets);
        level.Bounces = 0;
        level.Par = 3;
        return level;
    }

    /// <summary>
    /// The fuse goes 3, 2, 1, 0 over three volleys. The label turns to the danger colour at 1, the
    /// last volley the player has left, and reaching 0 ends the level as Sniped and knocks out the
    /// hero.
    /// </summary>
    [Fact]
    public void A_sniper_counts_down_one_step_per_volley_in_calm_then_danger_colours_and_fires_at_zero()
    {
        f.Start(Misses(Sniper(8f, 3)));
        var sniper = Assert.Single(f.Controller.Snipers);
        Assert.Equal(("3", RicochetSniper.Calm), (sniper.Label!.Text, sniper.Label.Color));
        Assert.True(sniper.HasLineOfSight);
        Assert.True(sniper.Laser!.Enabled);
        f.Fire(60f);
        f.UntilReady();
        Assert.Equal(("2", RicochetSniper.Calm), (sniper.Label.Text, sniper.Label.Color));
        f.Fire(60f);
        f.UntilReady();
        Assert.Equal(("1", RicochetSniper.Danger), (sniper.Label.Text, sniper.Label.Color));
        f.Fire(60f);
        f.UntilReady();
        Assert.Equal(new RicochetOutcome(false, RicochetFailReason.Sniped, 3, 0, false), Assert.Single(f.Outcomes));
        Assert.False(f.Controller.Hero!.IsConscious);
    }

    [Fact]
    public void Of_two_snipers_due_in_the_same_volley_only_the_first_fires_and_the_second_never_counts()
    {
        f.Start(Misses(Sniper(6f, 1), Sniper(9f, 1)));
        Assert.Equal("1", f.Controller.Snipers[1].Label!.Text);
        f.Fire(60f);
        f.UntilReady();
        Assert.Equal(RicochetFailReason.Sniped, Assert.Single(f.Outcomes).Reason);
        // The first fuse reaches 0 and ends the level, so the second is still at 1: snipers are
        // handled in order and the rest are skipped after a shot.
        Assert.Equal((0, 1), (f.Controller.Snipers[0].Fuse, f.Controller.Snipers[1].Fuse));
    }

    [Fact]
    public void A_sniper_behind_steel_holds_at_one_but_glass_does_not_hide_the_hero()
    {
        var level = Misses(Sniper(8f, 1));
        // The wall covers x 3.5 to 4.5 and y 0 to 6, between the hero and the sniper at 8. With
        // the view blocked the fuse does not drop from 1 to 0, so the volley brings no outcome.
        level.Blocks = [new RicochetBlock(new Vector2(4f, 3f), new Vector2(1f, 6f), 0f, RicochetSurface.Steel)];
        f.Start(level);
        var sniper = f.Controller.Snipers[0];
        Assert.False(sniper.HasLineOfSight);
        Assert.False(sniper.Laser!.Enabled);
        f.Fire(60f);
        f.UntilReady();
        Assert.Equal(1, sniper.Fuse);
        Assert.Empty(f.Outcomes);

        var glassy = Misses(Sniper(8f, 2));
        glassy.Id = "test.glass";
        glassy.Blocks = [new RicochetBlock(new Vector2(4f, 3f), new Vector2(0.5f, 6f), 0f, RicochetSurface.Glass)];
        f.Start(glassy);
        Assert.True(f.Controller.Snipers[0].HasLineOfSight);
    }

    [Fact]
    public void A_shield_faces_the_hero_from_the_thugs_side_and_drops_as_a_loose_solid_when_its_owner_dies()
    {
        var spot = Thug(6f);
        spot.Shield = true;
        f.Start(Level(spot));
        var shield = Assert.Single(f.Controller.Shields);
        var owner = f.Target(0);
        var mid = owner.Character!.MidTorso.Rb!.Position;
        // The shield hangs on the hero's side of the torso, to the left, and a little below its
        // middle. The negative X scale mirrors the art to face the same way.
        Assert.Equal(mid.X - RicochetShield.Offset, shield.Transform.Position.X, 2);
        Assert.Equal(mid.Y - 0.2f, shield.Transform.Position.Y, 2);
        Assert.True(shield.Art!.LocalScale.X < 0f);
        Assert.True(shield.Box!.IsTrigger);
        Assert.True(shield.Prop!.IsIntact);

        // A kill with no force, so the shield falls only because its owner died. While carried its
        // box is a trigger; dropped, it turns solid, dynamic and moves to the Ragdoll layer.
        owner.Kill(owner.Center, 0f);
        f.Game.Host.StepSeconds(0.3);
        Assert.True(shield.IsDropped);
        Assert.False(shield.Box.IsTrigger);
        Assert.False(shield.Prop.IsIntact);
        Assert.Equal(LayerMask.NameToLayer("Ragdoll"), shield.SceneObject.Layer);
        Assert.Equal(RigidbodyType2D.Dynamic, shield.GetComponent<Rigidbody2D>()!.BodyType);
    }
}
