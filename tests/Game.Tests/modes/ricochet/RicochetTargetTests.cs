/*
 * Covers the people of a Ricochet level: how a RicochetTarget takes hits and dies, how a
 * RicochetHostage cries out, and how a RicochetPatrol walks its path. Both fixtures lay a floor,
 * create a character and attach the component under test to the character's own scene object, then
 * call its Setup. Results are read from the component and from the character's physics and aim;
 * where movement or destruction is involved the host is stepped in between.
 */
using System.Numerics;
using Halvorn.Modes;
using Kelvish2D;
using Platform;
using Platform.Art;
using Platform.Physics;
using Xunit;

namespace Game.Tests.Modes.Ricochet;

public sealed class RicochetTargetTests : IDisposable
{
    readonly RicochetFixture f = new();
    readonly SceneObject fx = new("Fx");

    public RicochetTargetTests()
    {
        f.Box(new Vector2(0f, -0.5f), new Vector2(60f, 1f));
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The character gets one frame before Setup. The point to face is put 5 to its left, and fx is
    /// the parent handed over for effects.
    /// </summary>
    RicochetTarget Target(RicochetTargetKind kind, int hits, float x = 0f)
    {
        var c = f.Character(x);
        f.Host.StepFrame();
        var t = c.SceneObject.AddComponent<RicochetTarget>();
        t.Setup(c, kind, null, new Vector2(x - 5f, 1f), hits, 1f, null, fx.Transform);
        return t;
    }

    /// <summary>
    /// ApplyBulletHit returns true only for the hit that kills. The bar shows the hits left over
    /// the maximum, 2/3 then 1/3, and is gone after death; a further hit returns false and does not
    /// raise OnDied again.
    /// </summary>
    [Fact]
    public void A_three_hit_boss_survives_two_hits_with_its_bar_going_down_and_dies_on_the_third()
    {
        var boss = Target(RicochetTargetKind.Boss, 3);
        int died = 0;
        boss.OnDied += _ => died++;
        Assert.Equal(RicochetTarget.BossHealth, boss.Character!.Health.MaxHealthAmount);
        Assert.False(boss.ApplyBulletHit(null, default, 5f, 1));
        Assert.Equal(2f / 3f, boss.HealthBar!.Normalized, 4);
        Assert.False(boss.ApplyBulletHit(null, default, 5f, 1));
        Assert.Equal(1f / 3f, boss.HealthBar.Normalized, 4);
        Assert.True(boss.ApplyBulletHit(null, default, 5f, 1));
        Assert.False(boss.Character.IsConscious);
        Assert.False(boss.IsAlive);
        Assert.Equal(1, died);
        Assert.Null(boss.HealthBar);
        Assert.False(boss.ApplyBulletHit(null, default, 5f, 1));
    }

    [Theory]
    [InlineData(RicochetTargetKind.Boss, 3, 1f)]
    [InlineData(RicochetTargetKind.Boss, 3, 1.3f)]
    [InlineData(RicochetTargetKind.Thug, 1, 1f)]
    public void A_target_shot_down_falls_to_the_ground(RicochetTargetKind kind, int hits, float scale)
    {
        // Set up by hand because the Target helper fixes the scale at 1, and a larger boss has to
        // collapse as well.
        var c = f.Character(0f);
        f.Host.StepFrame();
        var t = c.SceneObject.AddComponent<RicochetTarget>();
        t.Setup(c, kind, null, new Vector2(-5f, 1f), hits, scale, null, fx.Transform);
        f.Host.StepFrames(60);
        var head = c.Head.Transform!;
        // Measured after 60 frames, once the body has settled, so that the drop of 0.8 comes from
        // the fall and not from the spawn.
        float standing = head.Position.Y;
        for (int i = 0; i < hits; i++) t.ApplyBulletHit(null, default, 5f, 1);
        f.Host.StepFrames(240);
        Assert.True(head.Position.Y < standing - 0.8f, $"head at {head.Position.Y:F2}, standing {standing:F2}");
    }

    /// <summary>
    /// A hit takes max(1, damage), so damage 0 still lowers 3 to 2, while 2 lowers it to 1. The
    /// starting hits are raised to at least 1 in the same way: a target set up with 0 or -2 has one
    /// and dies from the first bullet.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 1)]
    [InlineData(3, 0, 2)]
    [InlineData(0, 1, 0)]
    [InlineData(-2, 1, 0)]
    public void Hits_count_down_by_the_bullet_s_worth_and_a_target_always_takes_one(int hits, int damage, int left)
    {
        var target = Target(hits == 3 ? RicochetTargetKind.Boss : RicochetTargetKind.Thug, hits);
        Assert.Equal(Math.Max(1, hits), target.MaxHits);
        target.ApplyBulletHit(null, default, 1f, damage);
        Assert.Equal(left, target.HitsLeft);
        Assert.Equal(left == 0, !target.Character!.IsConscious);
    }

    /// <summary>
    /// A blow from the exact centre has no direction to push in, so the full 10 goes upwards. The
    /// second blow comes from the left and would add speed to the right; the unchanged X shows that
    /// a dead target ignores it.
    /// </summary>
    [Fact]
    public void Kill_from_the_centre_pushes_straight_up_and_a_dead_target_is_not_killed_again()
    {
        var thug = Target(RicochetTargetKind.Thug, 1);
        var torso = thug.Character!.MidTorso.Rb!;
        var before = torso.LinearVelocity;
        thug.Kill(thug.Center, 10f);
        var kick = torso.LinearVelocity - before;
        Assert.Equal(0f, kick.X, 3);
        Assert.Equal(10f, kick.Y, 2);
        Assert.False(thug.IsAlive);
        thug.Kill(thug.Center + new Vector2(-1f, 0f), 10f);
        Assert.Equal(kick.X + before.X, torso.LinearVelocity.X, 3);
    }

    /// <summary>
    /// With two hits, the first wound returns false, the second kills and returns true, and the
    /// third returns false again because the boss is already dead.
    /// </summary>
    [Fact]
    public void A_wound_kills_only_the_last_hit_and_a_crush_kills_outright()
    {
        var boss = Target(RicochetTargetKind.Boss, 2);
        Assert.False(boss.Wound(boss.Center));
        Assert.True(boss.Wound(boss.Center));
        Assert.False(boss.Wound(boss.Center));
        var thug = Target(RicochetTargetKind.Thug, 1, 4f);
        thug.Crush(thug.Center);
        Assert.False(thug.Character!.IsConscious);
        Assert.False(thug.IsAlive);
    }

    /// <summary>
    /// From the given point a hostage takes only the side: its gaze goes 3 that way and 0.6 below
    /// its centre, however high the point is. A thug aims at the point itself.
    /// </summary>
    [Fact]
    public void A_hostage_looks_beside_and_below_itself_and_others_at_the_point()
    {
        var hostage = Target(RicochetTargetKind.Hostage, 1);
        var c = hostage.Center;
        hostage.Look(c + new Vector2(5f, 4f));
        Assert.Equal(new Vector2(c.X + 3f, c.Y - 0.6f), hostage.Character!.AimWorldPoint);
        hostage.Look(c + new Vector2(-5f, 4f));
        Assert.Equal(new Vector2(c.X - 3f, c.Y - 0.6f), hostage.Character.AimWorldPoint);
        var thug = Target(RicochetTargetKind.Thug, 1, 4f);
        thug.Look(new Vector2(-7f, 2f));
        Assert.Equal(new Vector2(-7f, 2f), thug.Character!.AimWorldPoint);
    }

    /// <summary>
    /// Bind is the light way in: it gives no health bar, and the death of the character is not
    /// passed on through OnDied even though a handler is attached. Binding null is allowed and
    /// leaves a target that is not alive.
    /// </summary>
    [Fact]
    public void A_bound_fighter_is_alive_with_one_hit_and_nothing_attached()
    {
        var c = f.Character(0f, player: true);
        var target = c.SceneObject.AddComponent<RicochetTarget>();
        target.Bind(c, RicochetTargetKind.Thug);
        Assert.True(target.IsAlive);
        Assert.Equal(1, target.HitsLeft);
        Assert.Null(target.HealthBar);
        bool raised = false;
        target.OnDied += _ => raised = true;
        c.Die(true);
        Assert.False(raised);
        var none = new SceneObject("Empty").AddComponent<RicochetTarget>();
        none.Bind(null, RicochetTargetKind.Thug);
        Assert.False(none.IsAlive);
    }

    [Fact]
    public void A_threatened_hostage_cries_no_once_and_a_dead_one_stays_quiet()
    {
        var hostage = Target(RicochetTargetKind.Hostage, 1);
        var cry = hostage.SceneObject.AddComponent<RicochetHostage>();
        cry.Setup(hostage.Character!, Sprites.Get(RicochetArtKit.Bubble), null, fx.Transform);
        f.Host.StepFrames(3);
        Assert.Equal(RicochetHostage.CalmWord, cry.Label!.Text);
        cry.SetThreatened(true);
        cry.SetThreatened(true);
        Assert.Equal((RicochetHostage.ThreatWord, RicochetHostage.ThreatText), (cry.Label.Text, cry.Label.Color));
        var head = hostage.Character!.Head.Rb!.Position;
        Assert.Equal(head.Y + RicochetHostage.BubbleHeight, cry.Bubble!.Transform.Position.Y, 2);
        // Held before the kill, so that the destruction can be checked on the object itself.
        var bubble = cry.Bubble;
        hostage.Kill(hostage.Center, 1f);
        // Calling off the threat after death changes nothing: the label keeps the threat word
        // instead of going back to the calm one.
        cry.SetThreatened(false);
        f.Host.StepFrame();
        Assert.True(bubble.IsDestroyed);
        Assert.Equal(RicochetHostage.ThreatWord, cry.Label.Text);
    }
}

/// <summary>
/// Tests the walk between path points. Advance only sets the destination and the marker; the
/// movement itself happens while the host steps.
/// </summary>
public sealed class RicochetPatrolTests : IDisposable
{
    readonly RicochetFixture f = new();
    readonly SceneObject arena = new("Ricochet Arena");

    public RicochetPatrolTests()
    {
        // With the arena at the origin, the path's local points equal world points, so the tests
        // can compare them directly.
        arena.Transform.Position = new Vector2(0f, 0f);
        f.Box(new Vector2(0f, -0.5f), new Vector2(60f, 1f));
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The thug starts at x 0, and (-8, 1) is the point it should turn to when a walk ends.
    /// </summary>
    RicochetPatrol Patrol(Vector2[] path, out RicochetTarget target)
    {
        target = f.Target(0f, RicochetTargetKind.Thug);
        f.Host.StepFrame();
        var patrol = target.SceneObject.AddComponent<RicochetPatrol>();
        patrol.Setup(target, path, arena.Transform, Sprites.Get(RicochetArtKit.PatrolMarker), new Vector2(-8f, 1f));
        return patrol;
    }

    [Fact]
    public void Ticks_walk_to_the_path_point_of_the_tick_and_the_marker_shows_the_next()
    {
        Vector2[] path = [new(-3f, 0f), new(2f, 0f), new(-2f, 0f)];
        var patrol = Patrol(path, out _);
        Assert.Equal(path[1] + new Vector2(0f, 0.05f), patrol.Marker!.Transform.LocalPosition);
        // The point is tick modulo the path's length and the marker is one ahead: tick 3 walks to
        // point 0 and marks point 1. No frames are stepped, so every Advance replaces a walk still
        // under way.
        for (int tick = 1; tick <= 4; tick++)
        {
            patrol.Advance(tick);
            Assert.Equal(path[tick % 3].X, patrol.Destination.X);
            Assert.Equal(path[(tick + 1) % 3] + new Vector2(0f, 0.05f), patrol.Marker.Transform.LocalPosition);
            Assert.True(patrol.IsBusy);
        }
    }

    [Fact]
    public void A_single_point_path_hides_its_marker_and_never_walks()
    {
        var patrol = Patrol([new(3f, 0f)], out _);
        Assert.False(patrol.Marker!.ActiveSelf);
        patrol.Advance(1);
        Assert.False(patrol.IsBusy);
    }

    [Fact]
    public void A_walk_that_cannot_arrive_gives_up_in_time_and_turns_to_the_hero()
    {
        // A wall from x 1 to 1.4 and 4 high stands between the thug and its goal at 6, so only the
        // timeout can end the walk.
        f.Box(new Vector2(1.2f, 2f), new Vector2(0.4f, 4f));
        var patrol = Patrol([new(0f, 0f), new(6f, 0f)], out var target);
        patrol.Advance(1);
        // Stops 0.3 seconds short of the limit, where the walk must still be running; the next
        // half second ends 0.2 past it. Giving up also clears the move input, or the thug would
        // keep pushing against the wall.
        f.Host.StepSeconds(RicochetPatrol.Timeout - 0.3);
        Assert.True(patrol.IsBusy);
        f.Host.StepSeconds(0.5);
        Assert.False(patrol.IsBusy);
        Assert.Equal(Vector2.Zero, target.Character!.Movement.MoveInput);
        Assert.Equal(new Vector2(-8f, 1f), target.Character.AimWorldPoint);
    }
}
