/*
 * Checks how the world answers two questions: what a bullet has struck, and which target is
 * nearest. Classify turns a collider into a hit kind and hands back the target or prop behind it,
 * while the nearest-target calls look only at registered targets. The fixture supplies the world
 * and the boxes, props and characters put into it. The terrain hook is static and so outlives a
 * test's own fixture, which is why the test that sets it also clears it.
 */
using System.Numerics;
using Halvorn.Modes;
using Xunit;

namespace Game.Tests.Modes.Ricochet;

public sealed class RicochetWorldTests : IDisposable
{
    readonly RicochetFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// A crate behind a trigger collider is nothing, while a shield behind one is still steel. A
    /// weight depends on SetReflects: it is steel when it reflects and a crate when it does not.
    /// Barrel, TNT and gas all come out as Barrel.
    /// </summary>
    [Theory]
    [InlineData(RicochetPropKind.Steel, false, false, RicochetHitKind.Steel)]
    [InlineData(RicochetPropKind.Shield, false, true, RicochetHitKind.Steel)]
    [InlineData(RicochetPropKind.Crate, false, false, RicochetHitKind.Crate)]
    [InlineData(RicochetPropKind.Crate, false, true, RicochetHitKind.None)]
    [InlineData(RicochetPropKind.Glass, false, false, RicochetHitKind.Glass)]
    [InlineData(RicochetPropKind.Rope, false, false, RicochetHitKind.Rope)]
    [InlineData(RicochetPropKind.Weight, true, false, RicochetHitKind.Steel)]
    [InlineData(RicochetPropKind.Weight, false, false, RicochetHitKind.Crate)]
    [InlineData(RicochetPropKind.Brick, false, false, RicochetHitKind.Wall)]
    [InlineData(RicochetPropKind.Rubber, false, false, RicochetHitKind.Rubber)]
    [InlineData(RicochetPropKind.Barrel, false, false, RicochetHitKind.Barrel)]
    [InlineData(RicochetPropKind.Tnt, false, false, RicochetHitKind.Barrel)]
    [InlineData(RicochetPropKind.Gas, false, false, RicochetHitKind.Barrel)]
    public void A_prop_is_sorted_by_its_kind_and_only_a_shield_counts_through_a_trigger(RicochetPropKind kind, bool reflects, bool trigger, RicochetHitKind expected)
    {
        var prop = f.Prop(kind, new Vector2(0f, 5f), Vector2.One, trigger);
        prop.SetReflects(reflects);
        Assert.Equal(expected, f.World.Classify(prop.Blocker, out var target, out var found));
        Assert.Null(target);
        // The prop is handed back only together with a real hit kind; for None it is null.
        Assert.Same(expected == RicochetHitKind.None ? null : prop, found);
    }

    [Fact]
    public void A_broken_prop_is_nothing_and_bullets_fly_through_its_remains()
    {
        var crate = f.Prop(RicochetPropKind.Crate, new Vector2(0f, 5f), Vector2.One);
        crate.Shatter(crate.Center, Vector2.UnitX);
        // The same collider is asked about after the break: the prop's state decides the answer,
        // not the collider's presence.
        Assert.Equal(RicochetHitKind.None, f.World.Classify(crate.Blocker, out _, out var prop));
        Assert.Null(prop);
    }

    [Fact]
    public void Ground_is_wall_and_anything_else_without_a_prop_is_nothing()
    {
        Assert.Equal(RicochetHitKind.Wall, f.World.Classify(f.Box(new Vector2(0f, -1f), new Vector2(10f, 1f)), out _, out _));
        // The box above is ground through the fixture's default layer. Another layer, a trigger or
        // a null collider gives None.
        Assert.Equal(RicochetHitKind.None, f.World.Classify(f.Box(new Vector2(0f, 5f), Vector2.One, "Default"), out _, out _));
        Assert.Equal(RicochetHitKind.None, f.World.Classify(f.Box(new Vector2(3f, 5f), Vector2.One, trigger: true), out _, out _));
        Assert.Equal(RicochetHitKind.None, f.World.Classify(null, out _, out _));
    }

    [Fact]
    public void The_destructible_terrain_hook_marks_its_colliders_as_terrain()
    {
        var dirt = f.Box(new Vector2(0f, -1f), new Vector2(10f, 1f));
        // Without the hook this box would be Wall, as ground is, so the hook takes precedence over
        // the layer.
        RicochetWorld.IsTerrain = c => c == dirt;
        try
        {
            Assert.Equal(RicochetHitKind.Terrain, f.World.Classify(dirt, out _, out _));
        }
        finally
        {
            // Cleared even when the assertion fails, or later tests would inherit the hook.
            RicochetWorld.IsTerrain = null;
        }
    }

    [Fact]
    public void Characters_are_sorted_by_their_registration_and_life()
    {
        f.Box(new Vector2(0f, -0.5f), new Vector2(60f, 1f));
        var hero = f.Character(-6f, player: true);
        var thug = f.Target(-2f, RicochetTargetKind.Thug);
        var sniper = f.Target(1f, RicochetTargetKind.Sniper);
        var boss = f.Target(4f, RicochetTargetKind.Boss);
        var hostage = f.Target(7f, RicochetTargetKind.Hostage);
        var stranger = f.Character(10f);

        // Being a player character is not enough: until World.Hero is set, the hero's body counts
        // as nothing.
        Assert.Equal(RicochetHitKind.None, f.World.Classify(f.BodyPartCollider(hero), out _, out _));
        f.World.Hero = hero;
        Assert.Equal(RicochetHitKind.Hero, f.World.Classify(f.BodyPartCollider(hero), out var none, out _));
        Assert.Null(none);
        // A sniper is reported as Thug, but the target handed back is still the sniper's own.
        foreach (var (t, kind) in new[] { (thug, RicochetHitKind.Thug), (sniper, RicochetHitKind.Thug), (boss, RicochetHitKind.Boss), (hostage, RicochetHitKind.Hostage) })
        {
            Assert.Equal(kind, f.World.Classify(f.BodyPartCollider(t.Character!), out var found, out _));
            Assert.Same(t, found);
        }
        Assert.Equal(RicochetHitKind.None, f.World.Classify(f.BodyPartCollider(stranger), out var unregistered, out _));
        Assert.Null(unregistered);

        hero.Die(true);
        // A dead hero is nothing to a bullet although World.Hero still points to him.
        Assert.Equal(RicochetHitKind.None, f.World.Classify(f.BodyPartCollider(hero), out _, out _));
        f.World.Clear();
        Assert.Null(f.World.Hero);
        // The thug is still alive; only his registration is gone, and that alone makes him None.
        Assert.Equal(RicochetHitKind.None, f.World.Classify(f.BodyPartCollider(thug.Character!), out _, out _));
    }

    [Fact]
    public void The_nearest_target_skips_hostages_the_too_close_and_the_behind_and_a_tie_goes_to_the_later()
    {
        f.Box(new Vector2(0f, -0.5f), new Vector2(60f, 1f));
        var hostage = f.Target(0f, RicochetTargetKind.Hostage);
        var near = f.Target(3f, RicochetTargetKind.Thug);
        var twin = f.Target(9f, RicochetTargetKind.Thug);
        var c = hostage.Center;
        // Halfway between x 3 and x 9, so the two thugs are equally far away, about 3 units.
        var midway = (near.Center + twin.Center) / 2f;

        // The thugs are about 3 and 9 away, beyond the 1.2 range, and the hostage does not count.
        Assert.Null(f.World.NearestTarget(c, Vector2.UnitX, 1.2f, 0.35f));
        // The last argument is the least cosine between the aim and the direction to the target,
        // so -1 admits those behind as well. Both thugs then tie and the one registered later
        // wins.
        Assert.Same(twin, f.World.NearestTarget(midway, Vector2.UnitX, 5f, -1f));
        Assert.Same(near, f.World.NearestTarget(midway, -Vector2.UnitX, 5f, 0.35f));
        // At 0.005 units the thug is too close to give a usable direction, and the other is out of
        // range.
        Assert.Null(f.World.NearestTarget(near.Center + new Vector2(0.005f, 0f), Vector2.UnitX, 1.2f, -1f));
        Assert.Equal(Vector2.Distance(c, near.Center), f.World.NearestTargetDistance(c), 4);
        f.World.Remove(near);
        Assert.Equal(Vector2.Distance(c, twin.Center), f.World.NearestTargetDistance(c), 4);
        f.World.Clear();
        // With no targets left the distance is float.MaxValue, so any "closer than" test fails.
        Assert.Equal(float.MaxValue, f.World.NearestTargetDistance(c));
    }
}
