/*
 * Flies bullets through small physics scenes and compares the order of events with what is
 * expected. A test places boxes, props or characters, sets up a RicochetBulletState, and lets
 * Advance move it by reference for a given distance. A RecordingSink notes passes, bounces,
 * targets and stops as text and supplies the answer for a character that is hit: pass or reflect,
 * for example. The state is then read for position, remaining bounces and whether the bullet is
 * alive. Floors have their top at y = 0, and walls are boxes whose near face is half their width
 * before their centre.
 */
using System.Numerics;
using Halvorn.Modes;
using Kelvish2D;
using Xunit;

namespace Game.Tests.Modes.Ricochet;

public sealed class RicochetBallisticsTests : IDisposable
{
    readonly RicochetFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>A bullet fired along +x at chest height from x = -8.</summary>
    static RicochetBulletState Shot(int bounces = 3, float range = 100f, float y = 1.2f) =>
        RicochetFixture.Bullet(new Vector2(-8f, y), Vector2.UnitX, bounces, range);

    /// <summary>
    /// Without a set, Advance has nowhere to remember the characters a bullet has passed, which
    /// matters as soon as the sink answers Pass.
    /// </summary>
    void Run(ref RicochetBulletState state, IRicochetHitSink sink, float distance = 60f, HashSet<Character>? set = null) =>
        RicochetBallistics.Advance(f.World, ref state, distance, sink, set);

    [Fact]
    public void The_shooter_is_safe_before_the_first_bounce_and_the_wall_behind_him_reflects()
    {
        f.Box(new Vector2(0f, -0.5f), new Vector2(40f, 1f));
        var hero = f.Character(-4f, player: true);
        f.World.Hero = hero;
        f.Box(new Vector2(2.5f, 5f), new Vector2(1f, 10f));
        // The bullet flies at the height of the hero's torso, so it would meet him at x = -4 on
        // its way. A missing hero event therefore means he was ignored, not missed.
        var state = RicochetFixture.Bullet(new Vector2(-8f, hero.MidTorso.Rb!.Position.Y), Vector2.UnitX, 0);
        var sink = new RecordingSink();
        Run(ref state, sink);
        Assert.Equal(["stop Wall"], sink.Events);
        // The wall is 1 wide around x = 2.5, so its near face is at 2.
        Assert.Equal(2f, sink.StopPoint.X, 3);
        Assert.Null(sink.StopProp);
    }

    [Fact]
    public void A_bounce_turns_the_bullet_and_the_hero_can_be_hit_on_its_way_back()
    {
        f.Box(new Vector2(0f, -0.5f), new Vector2(40f, 1f));
        var hero = f.Character(-4f, player: true);
        f.World.Hero = hero;
        f.Box(new Vector2(2.5f, 5f), new Vector2(1f, 10f));
        var state = RicochetFixture.Bullet(new Vector2(-8f, hero.MidTorso.Rb!.Position.Y), Vector2.UnitX, 1);
        var sink = new RecordingSink();
        Run(ref state, sink);
        Assert.Equal(["bounce Wall", "target Hero"], sink.Events);
        Assert.Equal(-Vector2.UnitX.X, sink.Bounced[0].Direction.X, 4);
        // After a bounce the bullet is set back from the surface by BounceSkin, so the next cast
        // starts clear of the wall.
        Assert.Equal(2f - RicochetBallistics.BounceSkin, sink.Bounced[0].Position.X, 3);
        Assert.Equal(0, state.BouncesLeft);
        Assert.Equal(1, state.Bounces);
        Assert.False(state.Alive);
    }

    [Fact]
    public void Rubber_reflects_eight_times_for_free_and_the_ninth_hit_ends_the_bullet()
    {
        // The facing sides are at x = -2.5 and 2.5. The ninth hit comes after 2.5 + 8 × 5 = 42.5
        // units, far below both the distance and the range, so the free bounce limit is what ends
        // the flight.
        f.Prop(RicochetPropKind.Rubber, new Vector2(-3f, 2f), new Vector2(1f, 4f));
        f.Prop(RicochetPropKind.Rubber, new Vector2(3f, 2f), new Vector2(1f, 4f));
        var state = RicochetFixture.Bullet(new Vector2(0f, 1f), Vector2.UnitX, 2, 1000f);
        var sink = new RecordingSink();
        Run(ref state, sink, 200f);
        Assert.Equal(Enumerable.Repeat("bounce Rubber", 8).Append("stop Rubber"), sink.Events);
        // Rubber spends no ordinary bounces, and the two still left do not save the bullet at the
        // ninth hit.
        Assert.Equal(2, state.BouncesLeft);
        Assert.Equal(8, state.Bounces);
        Assert.Equal(8, state.FreeBounces);
    }

    [Fact]
    public void A_snowball_grows_to_its_cap_and_is_pushed_clear_of_the_wall()
    {
        f.Box(new Vector2(5.5f, 2f), new Vector2(1f, 4f));
        var state = RicochetFixture.Bullet(new Vector2(0f, 2f), Vector2.UnitX, 1);
        state.Radius = 0.3f;
        state.Snowball = true;
        var sink = new RecordingSink();
        Run(ref state, sink, 6f);
        var bounced = sink.Bounced[0];
        Assert.Equal(0.36f, bounced.Radius, 5);
        // The ball touches the wall with its centre at 4.7 and is moved back 0.09 to 4.61. With
        // the grown radius of 0.36 it reaches 4.97, which leaves 0.03 free; without the push it
        // would overlap the wall.
        Assert.Equal(sink.BounceHits[0].Centroid.X - 0.09f, bounced.Position.X, 4);
        Assert.Equal(5f - 0.3f, sink.BounceHits[0].Centroid.X, 3);
    }

    [Fact]
    public void A_passed_thug_is_skipped_until_the_next_bounce_and_a_pass_without_a_set_ends_the_bullet()
    {
        f.Box(new Vector2(0f, -0.5f), new Vector2(40f, 1f));
        var thug = f.Target(0f, RicochetTargetKind.Thug);
        f.Box(new Vector2(4.5f, 5f), new Vector2(1f, 10f));
        float y = thug.Center.Y;

        // The set remembers who has been passed. The thug is reported once on the way out and once
        // more on the way back, since the bounce makes him a target again.
        var set = new HashSet<Character>();
        var state = RicochetFixture.Bullet(new Vector2(-8f, y), Vector2.UnitX, 1, 30f);
        var sink = new RecordingSink(RicochetTargetResponse.Pass);
        Run(ref state, sink, 30f, set);
        Assert.Equal(["target Thug", "bounce Wall", "target Thug", "stop None"], sink.Events);

        var once = RicochetFixture.Bullet(new Vector2(-8f, y), Vector2.UnitX, 1, 30f);
        var single = new RecordingSink(RicochetTargetResponse.Pass);
        // The same shot without a set ends at the first character, even though the sink answers
        // Pass.
        Run(ref once, single, 30f);
        Assert.Equal(["target Thug"], single.Events);
        Assert.False(once.Alive);
    }

    [Fact]
    public void A_reflecting_answer_bounces_off_the_character()
    {
        f.Box(new Vector2(0f, -0.5f), new Vector2(40f, 1f));
        var boss = f.Target(0f, RicochetTargetKind.Boss);
        var state = RicochetFixture.Bullet(new Vector2(-8f, boss.Center.Y), Vector2.UnitX, 1, 20f);
        var sink = new RecordingSink(RicochetTargetResponse.Reflect);
        Run(ref state, sink, 20f);
        // The character reports twice: as a target, which asks the sink, and as the surface of the
        // bounce that follows from its answer.
        Assert.Equal(["target Boss", "bounce Boss", "stop None"], sink.Events);
        Assert.True(sink.Bounced[0].Direction.X < 0f);
    }

    /// <summary>
    /// The wall's face is 13 units from the start, so a range of 20 leaves 7 for the way back. That
    /// ends near x = -2, inside the first crate, just far enough to pass both crates again.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "pass Crate", "pass Crate", "bounce Wall", "pass Crate", "pass Crate", "stop None" })]
    [InlineData(0, new[] { "stop Crate" })]
    public void Pierce_passes_every_crate_without_spending_itself_and_none_stops_at_the_first(int pierce, string[] events)
    {
        var first = f.Prop(RicochetPropKind.Crate, new Vector2(-2f, 1f), Vector2.One);
        f.Prop(RicochetPropKind.Crate, new Vector2(1f, 1f), Vector2.One);
        f.Box(new Vector2(5.5f, 2f), new Vector2(1f, 4f));
        var state = Shot(1, 20f, 1f);
        state.PierceLeft = pierce;
        var sink = new RecordingSink();
        Run(ref state, sink, 20f);
        Assert.Equal(events, sink.Events);
        Assert.Equal(pierce, state.PierceLeft);
        if (pierce == 0)
        {
            Assert.Same(first, sink.StopProp);
            // Without pierce the bullet rests on the near face of the first crate: -2 - 0.5 =
            // -2.5.
            Assert.Equal(-2.5f, state.Position.X, 3);
        }
    }

    [Fact]
    public void Glass_and_rope_are_passed_within_the_cast_and_a_barrel_stops_the_bullet()
    {
        f.Prop(RicochetPropKind.Glass, new Vector2(-4f, 1f), new Vector2(0.2f, 2f));
        f.Prop(RicochetPropKind.Rope, new Vector2(-2f, 1f), new Vector2(0.1f, 2f));
        var barrel = f.Prop(RicochetPropKind.Barrel, new Vector2(2f, 1f), new Vector2(0.9f, 1.2f));
        var state = Shot(3, 40f, 1f);
        var sink = new RecordingSink();
        Run(ref state, sink, 40f);
        Assert.Equal(["pass Glass", "pass Rope", "stop Barrel"], sink.Events);
        Assert.Same(barrel, sink.StopProp);
    }

    /// <summary>
    /// The stop is reported with the hit kind Crate, but the prop handed to the sink is still the
    /// weight itself. Pierce does not carry the bullet through it.
    /// </summary>
    [Fact]
    public void A_non_reflecting_weight_stops_like_a_crate_even_with_pierce_left()
    {
        var weight = f.Prop(RicochetPropKind.Weight, new Vector2(0f, 1f), Vector2.One);
        var state = Shot(3, 40f, 1f);
        state.PierceLeft = 2;
        var sink = new RecordingSink();
        Run(ref state, sink, 40f);
        Assert.Equal(["stop Crate"], sink.Events);
        Assert.Same(weight, sink.StopProp);
    }

    [Fact]
    public void Reaching_the_range_exactly_ends_the_bullet_with_no_hit_kind()
    {
        // At y = 30 there is nothing to hit, so range alone ends the flight, at -8 + 5 = -3.
        var state = Shot(3, 5f, 30f);
        var sink = new RecordingSink();
        Run(ref state, sink, 5f);
        Assert.Equal(["stop None"], sink.Events);
        Assert.Equal(5f, state.Travelled, 5);
        Assert.Equal(-3f, state.Position.X, 4);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 5.5f)]
    public void A_magnet_bullet_curves_only_after_its_first_bounce_and_by_at_most_the_turn_rate(int bounces, float turned)
    {
        f.Box(new Vector2(0f, -0.5f), new Vector2(40f, 1f));
        var thug = f.Target(0f, RicochetTargetKind.Thug);
        // One unit from the target, flying 30 degrees off the line to it.
        var toTarget = RicochetBallistics.Rotate(Vector2.UnitX, 30f);
        // The bullet starts one unit short of the target with 30 degrees left to turn, so one
        // MagnetStep cannot finish the turn. The 5.5 degrees expected are the limit for that step,
        // not the whole angle to the target.
        var from = thug.Center - toTarget;
        var state = RicochetFixture.Bullet(from, Vector2.UnitX, 3);
        state.Magnet = true;
        state.Bounces = bounces;
        RicochetBallistics.Advance(f.World, ref state, RicochetBallistics.MagnetStep, new RecordingSink(), null);
        float degrees = MathF.Atan2(state.Direction.Y, state.Direction.X) * 180f / MathF.PI;
        Assert.Equal(turned, degrees, 3);
        Assert.True(state.Alive);
    }

    /// <summary>
    /// The start vector is (x, 1 - x), so x = 1 means +x and x = 0 means +y. Turning +y by 90
    /// degrees gives -x.
    /// </summary>
    [Theory]
    [InlineData(1f, 90f, 0f, 1f)]
    [InlineData(1f, -90f, 0f, -1f)]
    [InlineData(0f, 90f, -1f, 0f)]
    public void Rotate_turns_counter_clockwise(float x, float degrees, float ex, float ey)
    {
        var r = RicochetBallistics.Rotate(new Vector2(x, 1f - x), degrees);
        Assert.Equal(ex, r.X, 5);
        Assert.Equal(ey, r.Y, 5);
    }
}
