/*
 * Drives RunWaveSpawner's roster with fake enemies put in by hand, so no waves or level are
 * needed. Add places a FakeRunEnemy and enters it in the roster; a test then calls one of the
 * spawner's queries or area effects and reads what the fake recorded: blast damage, push force,
 * attack delay, pause or hero. Destroyed enemies are checked after a stepped frame, since they
 * stay listed until the spawner is asked about them. The last test leaves the roster aside and
 * checks the screen edges that the spawner derives from the hero or the camera.
 */
using System.Numerics;
using Brindlequay.Tests.Framework;
using Halvorn.Modes;
using Platform;
using Platform.Rendering;
using Xunit;

namespace Brindlequay.Tests.Modes.Runtime;

public sealed class RunRosterTests : IDisposable
{
    readonly GameTestHost game = new();
    readonly RunWaveSpawner spawner;

    /// <summary>
    /// Field initialisers run before this body, so the host is already in place when the spawner's
    /// scene object is made.
    /// </summary>
    public RunRosterTests() => spawner = new SceneObject("Spawner").AddComponent<RunWaveSpawner>();

    public void Dispose() => game.Dispose();

    FakeRunEnemy Add(float x, float y = 1f, bool flying = false, bool boss = false)
    {
        var e = new FakeRunEnemy(new Vector2(x, y), flying, boss);
        spawner.AddToRoster(e);
        return e;
    }

    [Theory]
    // distance from the centre, share of the damage taken (0 = missed)
    [InlineData(0f, 1f)]
    [InlineData(1.5f, 0.675f)]
    [InlineData(3f, 0.35f)]
    [InlineData(3.01f, 0f)]
    public void A_blast_falls_off_to_35_percent_at_its_edge_and_misses_beyond(float distance, float share)
    {
        var e = Add(10f + distance);
        // Damage falls in a straight line from full at the centre to 35% at the radius, the edge
        // itself included: at 1.5 of 3 the share is 1 - 0.65 × 0.5 = 0.675. The enemy stands at
        // the blast's own height, so the distance is purely horizontal.
        int hurt = spawner.Blast(new Vector2(10f, 1f), 3f, 100f, null, 0f, RunGoreLevel.Normal);
        Assert.Equal(share > 0f ? 1 : 0, hurt);
        Assert.Equal(100f * share, e.BlastTaken, 3);
    }

    [Fact]
    public void An_enemy_that_measures_its_own_blast_distance_is_hit_by_that_distance()
    {
        var vehicle = Add(14f);
        // By position it stands 4 from the centre, outside the radius of 3; only its own figure of
        // 1.5 brings it in, for 67.5 of 100.
        vehicle.OwnBlastDistance = 1.5f;
        Assert.Equal(1, spawner.Blast(new Vector2(10f, 1f), 3f, 100f, null, 0f, RunGoreLevel.Normal));
        Assert.Equal(67.5f, vehicle.BlastTaken, 3);
    }

    [Fact]
    public void A_blast_spares_its_source_the_dead_and_destroyed_entries()
    {
        var source = Add(1f);
        var dead = Add(1.2f);
        dead.IsAlive = false;
        var gone = Add(0.8f);
        EngineObject.Destroy(gone.Root);
        game.Host.StepFrame();
        var victim = Add(1.5f);
        // All four stand within 0.5 of the centre and the radius is 2, so distance spares none of
        // them; the count of 1 comes from the exclusions alone.
        Assert.Equal(1, spawner.Blast(new Vector2(1f, 1f), 2f, 10f, source, 0f, RunGoreLevel.Heavy));
        Assert.Equal((0f, 0f, 0f), (source.BlastTaken, dead.BlastTaken, gone.BlastTaken));
        Assert.True(victim.BlastTaken > 0f);
        Assert.False(RunWaveSpawner.Exists(gone));
        Assert.False(RunWaveSpawner.Exists(null));
    }

    [Fact]
    public void Counts_leave_out_bosses_the_dead_and_destroyed_entries()
    {
        Add(3f);
        Add(4f).IsAlive = false;
        EngineObject.Destroy(Add(5f).Root);
        game.Host.StepFrame();
        Assert.Equal(1, spawner.CountAlive());
        Assert.False(spawner.HasAliveBoss());
        // A living boss leaves CountAlive at 1 and shows up only in HasAliveBoss, so a caller that
        // needs the field empty has to ask both.
        var boss = Add(9f, boss: true);
        Assert.Equal(1, spawner.CountAlive());
        Assert.True(spawner.HasAliveBoss());
        boss.Kill();
        Assert.False(spawner.HasAliveBoss());
    }

    [Theory]
    // enemy x relative to the foot (facing +X), enemy y, flying, kickable: range 1.5, vertical reach 1
    [InlineData(1.5f, 1f, false, true)]
    [InlineData(1.51f, 1f, false, false)]
    [InlineData(-0.3f, 1f, false, true)]
    [InlineData(-0.31f, 1f, false, false)]
    [InlineData(0.5f, 2.1f, false, false)]
    [InlineData(0.5f, 1f, true, false)]
    public void Kick_targets_lie_ahead_within_reach_on_foot(float dx, float y, bool flying, bool kickable)
    {
        var e = Add(dx, y, flying);
        var from = new Vector2(0f, 1f);
        // Reach is 1.5 ahead with a margin of 0.3 behind the foot, both ends included. Height is
        // measured from the foot at 1, so an enemy at 2.1 is 1.1 away and out of the vertical
        // reach of 1.
        Assert.Equal(kickable, spawner.IsKickable(e, from, 1f, 1.5f, 1f));
        Assert.Equal(kickable, spawner.HasKickTarget(from, 1f, 1.5f, 1f));
        // The list starts with two stale entries, yet the returned count must be 1 or 0: leftovers
        // from an earlier kick may not count as targets.
        var found = new List<IRunEnemy> { e, e };
        Assert.Equal(kickable ? 1 : 0, spawner.CollectKickTargets(from, 1f, 1.5f, 1f, found));
    }

    [Fact]
    public void The_chain_pushes_enemies_ahead_within_radius_except_those_struck()
    {
        var struck = Add(1f);
        var near = Add(2.5f);
        var far = Add(6f);
        var behind = Add(-1f);
        var flyer = Add(2f, flying: true);
        // Only the enemy at 2.5 passes: the one at 1 is listed as struck, 6 is beyond the radius
        // of 4, -1 lies behind a push facing +X, and the flyer is left out though it is ahead and
        // in range.
        spawner.ChainRepel(new Vector2(0f, 1f), 1f, 4f, 7f, 0.8f, [struck]);
        Assert.Equal((0f, 7f, 0f, 0f, 0f), (struck.RepelForce, near.RepelForce, far.RepelForce, behind.RepelForce, flyer.RepelForce));
        Assert.Equal(0.8f, near.AttackDelay);
    }

    [Fact]
    public void The_revive_delays_every_living_enemy_and_pushes_those_in_radius()
    {
        var close = Add(2f);
        var away = Add(20f);
        var dead = Add(1f);
        dead.IsAlive = false;
        // The radius of 5 limits the push but not the delay, so the enemy at 20 gets 1.5 s without
        // being moved.
        spawner.Repel(0f, 5f, 9f, 1.5f);
        Assert.Equal((9f, 1.5f), (close.RepelForce, close.AttackDelay));
        Assert.Equal((0f, 1.5f), (away.RepelForce, away.AttackDelay));
        Assert.Equal((0f, 0f), (dead.RepelForce, dead.AttackDelay));
    }

    [Fact]
    public void Pause_and_hero_reach_every_enemy_and_those_added_later()
    {
        var first = Add(1f);
        spawner.SetPaused(true);
        // Added after the pause began, so the roster has to hand its current state to newcomers.
        var later = Add(2f);
        Assert.True(first.Paused && later.Paused);
        var hero = new SceneObject("Hero").AddComponent<RunPlayer>();
        spawner.SetPlayer(hero);
        Assert.Same(hero, first.Player);
        Assert.Same(hero, Add(3f).Player);
        spawner.SetPaused(false);
        Assert.False(first.Paused);
    }

    [Fact]
    public void Without_a_camera_the_edges_lie_ten_from_the_hero_and_with_one_at_the_view()
    {
        var hero = new SceneObject("Hero");
        hero.Transform.Position = new Vector2(-7f, 0f);
        spawner.SetPlayer(hero.AddComponent<RunPlayer>());
        var field = new FieldRuntime(null, 0.5f, 10, -10, [3, 3, 3, 3, 3, 3, 3, 3, 3, 3]);
        spawner.SetView(null, field);
        // The right edge is the hero's -7 plus 10.
        Assert.Equal((3f, 12f), (spawner.ScreenRightX(), spawner.ScreenTopY()));

        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.OrthographicSize = 5f;
        cam.Aspect = 16f / 9f;
        cam.Transform.Position = new Vector2(2f, 1f);
        spawner.SetView(cam, field);
        // Half the view's width is 5 × 16/9, about 8.89, so the edge lies near 10.89 with the
        // camera at x 2; the top is 1 + 5 = 6.
        Assert.Equal(2f + 5f * 16f / 9f, spawner.ScreenRightX(), 4);
        Assert.Equal(6f, spawner.ScreenTopY());
    }
}
