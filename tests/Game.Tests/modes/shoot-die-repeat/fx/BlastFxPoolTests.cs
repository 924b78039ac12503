/*
 * Checks how a pool of blast effects picks a tier for each blast, gives way when it is busy or on
 * low quality, fits effects to the ground, spaces out light flashes and runs the hit-stop. Each
 * test makes a RunArena, builds a pool under the arena's root, plays blasts, and reads either the
 * pool's counts or the BlastFx components found below that root. The clock and Time.TimeScale are
 * global, so tests move time by stepping the arena or its host, and a test that sets the scale
 * itself puts it back to 1.
 */
using System.Numerics;
using Halvorn.Modes;
using Platform;
using Xunit;

namespace Game.Tests.Modes.ShootDieRepeat;

public class BlastFxPoolTests
{
    /// <summary>
    /// Read anew on each access, so a count taken after a step uses the new time; Active and
    /// ActiveIn take it as a float.
    /// </summary>
    static float Now => (float)Time.GameTime;

    /// <summary>
    /// Other kinds are made by overwriting Kind on the result before it is played.
    /// </summary>
    static RunBlast Fire(float radius, float x = 0f, float y = 0f) => new() { Position = new Vector2(x, y), Radius = radius, Kind = BlastKind.Fire, Frames = [] };

    static BlastFxPool Pool(RunArena arena, int quality = 4) => new(arena.Root.Transform, SdrArtKit.Create(), quality);

    /// <summary>
    /// Finds the tier by its effect: after the play, the first tier with more active effects than
    /// before is the answer. A restarted effect leaves its tier's count unchanged and gives -1, so
    /// callers need a free instance in the tier they expect.
    /// </summary>
    static int PlayedTier(BlastFxPool pool, Func<int, int> before, RunEnemyContext? context, RunBlast blast)
    {
        pool.Play(context, blast);
        for (int t = 0; t < BlastFxPool.TierCount; t++)
            if (pool.ActiveIn(t, Now) > before(t)) return t;
        return -1;
    }

    /// <summary>
    /// The counts must be copied before the play, or there would be nothing to compare with. If
    /// Small goes from 3 to 4 while Medium stays at 2, the result is Small.
    /// </summary>
    static int Played(BlastFxPool pool, RunBlast blast, RunEnemyContext? context = null)
    {
        var before = new int[BlastFxPool.TierCount];
        for (int t = 0; t < before.Length; t++) before[t] = pool.ActiveIn(t, Now);
        return PlayedTier(pool, t => before[t], context, blast);
    }

    /// <summary>
    /// Fire limits belong to the upper tier: 2.19 is Small, 2.2 is already Medium, and 3.2 is
    /// Large. The other kinds carry radii that would mislead a radius rule, such as a Slam of 0.5
    /// and a Burrow of 9.
    /// </summary>
    [Theory]
    [InlineData(BlastKind.Fire, 2.19f, BlastFxPool.Small)]
    [InlineData(BlastKind.Fire, 2.2f, BlastFxPool.Medium)]
    [InlineData(BlastKind.Fire, 3.19f, BlastFxPool.Medium)]
    [InlineData(BlastKind.Fire, 3.2f, BlastFxPool.Large)]
    [InlineData(BlastKind.Slam, 0.5f, BlastFxPool.Slam)]
    [InlineData(BlastKind.Burrow, 9f, BlastFxPool.Burrow)]
    [InlineData(BlastKind.Impact, 3f, BlastFxPool.Impact)]
    public void The_tier_follows_the_radius_of_a_fire_blast_and_the_kind_of_any_other(BlastKind kind, float radius, int tier)
    {
        using var arena = new RunArena();
        var pool = Pool(arena);
        Assert.True(pool.IsReady);
        var blast = Fire(radius);
        blast.Kind = kind;
        Assert.Equal(tier, Played(pool, blast));
    }

    /// <summary>
    /// Five busy effects are enough at quality 4, three at quality 1. The rows show counts at which
    /// the rule holds, not that one fewer would escape it.
    /// </summary>
    [Theory]
    [InlineData(4, 5)]
    [InlineData(1, 3)]
    public void A_crowd_of_busy_effects_turns_big_fire_blasts_small_but_never_a_slam(int quality, int busy)
    {
        using var arena = new RunArena();
        var pool = Pool(arena, quality);
        // Spread over two tiers so no instance restarts.
        for (int i = 0; i < busy; i++) pool.Play(null, Fire(i % 2 == 0 ? 1f : 2.5f, i * 3f));
        // Equal counts prove that each play took a free instance, so the pool really is as crowded
        // as the row says.
        Assert.Equal(busy, pool.Active(Now));
        // By radius alone 4 would be Large, as it is above 3.2. This play adds one more busy
        // effect, and the slam after it still keeps its own tier.
        Assert.Equal(BlastFxPool.Small, Played(pool, Fire(4f, 40f)));
        var slam = Fire(4f, 50f);
        slam.Kind = BlastKind.Slam;
        Assert.Equal(BlastFxPool.Slam, Played(pool, slam));
    }

    /// <summary>
    /// No time passes between the two plays, so the first Large effect is still active. The
    /// fallback here is Medium rather than Small, which sets this rule apart from the crowd rule.
    /// </summary>
    [Theory]
    [InlineData(1, BlastFxPool.Medium)]
    [InlineData(4, BlastFxPool.Large)]
    public void On_low_quality_a_second_large_blast_during_the_first_plays_medium(int quality, int second)
    {
        using var arena = new RunArena();
        var pool = Pool(arena, quality);
        Assert.Equal(BlastFxPool.Large, Played(pool, Fire(4f)));
        Assert.Equal(second, Played(pool, Fire(4f, 10f)));
    }

    [Fact]
    public void When_a_tier_is_exhausted_the_effect_that_frees_soonest_restarts()
    {
        using var arena = new RunArena();
        var pool = Pool(arena);
        var slam = Fire(1f);
        // The blast played is an Impact, whose tier is full after three plays.
        slam.Kind = BlastKind.Impact;
        for (int i = 0; i < 3; i++)
        {
            pool.Play(null, slam);
            // The pauses stagger the end times, so the effect played first is the one that frees
            // soonest. Played together, all three would tie.
            arena.Seconds(0.1);
        }
        Assert.Equal(3, pool.ActiveIn(BlastFxPool.Impact, Now));
        // Passing true includes inactive instances. The test relies on the first one found being
        // the first one the pool hands out.
        var first = arena.Root.GetComponentsInChildren<BlastFx>(true).Where(f => f.Name.Contains("Kick")).ToArray();
        var oldestPosition = first[0].Transform.Position;
        slam.Position = new Vector2(20f, 0f);
        pool.Play(null, slam);
        // The move to x = 20 shows which instance was restarted, and the count of 3 below shows
        // that no fourth was added.
        Assert.Equal(new Vector2(20f, 0f), first[0].Transform.Position);
        Assert.NotEqual(oldestPosition, first[0].Transform.Position);
        Assert.Equal(3, pool.ActiveIn(BlastFxPool.Impact, Now));
    }

    /// <summary>
    /// For a blast of radius 2 the limit lies between heights 1.2 and 1.25. Grounded sparks and
    /// debris use their narrower ground arcs; otherwise they spread over the full 360 degrees.
    /// </summary>
    [Theory]
    [InlineData(1.2f, true)]
    [InlineData(1.25f, false)]
    public void A_fire_blast_near_the_ground_is_grounded_and_opens_upward(float height, bool grounded)
    {
        using var arena = new RunArena();
        var pool = Pool(arena);
        pool.Play(null, Fire(2f, 5f, height));
        // Radius 2 is under the Medium limit of 2.2, and the pool is unused, so the first Small
        // instance is the one that played.
        var fx = arena.Root.GetComponentsInChildren<BlastFx>(true).First(f => f.Name.Contains("Small"));
        Assert.Equal(grounded ? fx.sparksGroundArc : 360f, fx.sparks!.Shape.Arc);
        Assert.Equal(grounded ? fx.debrisGroundArc : 360f, fx.debris!.Shape.Arc);
        Assert.Equal(grounded, fx.groundRoot!.GetComponentInChildren<Platform.Rendering.ParticleSystem>()!.IsPlaying);
    }

    [Fact]
    public void A_grounded_blast_with_no_ground_below_plays_its_ground_part_at_its_own_height()
    {
        using var arena = new RunArena();
        var pool = Pool(arena);
        // A slam plays its ground part even at height 30, where a fire blast would count as
        // airborne. With no floor found, groundRoot stays at local zero, which is the height of
        // the effect itself.
        var slam = Fire(2f, 5f, 30f);
        slam.Kind = BlastKind.Slam;
        pool.Play(null, slam);
        var fx = arena.Root.GetComponentsInChildren<BlastFx>(true).First(f => f.Name.Contains("Slam"));
        Assert.Equal(Vector2.Zero, fx.groundRoot!.Transform.LocalPosition);
        Assert.True(fx.groundRoot.GetComponentInChildren<Platform.Rendering.ParticleSystem>()!.IsPlaying);
    }

    [Fact]
    public void Two_blasts_close_together_flash_only_once()
    {
        using var arena = new RunArena();
        var pool = Pool(arena);
        // Each play takes the next free instance, so small[i] belongs to the blast played i-th.
        var small = arena.Root.GetComponentsInChildren<BlastFx>(true).Where(f => f.Name.Contains("Small")).ToArray();
        pool.Play(null, Fire(1f, 0f));
        Assert.True(small[0].lightFlash!.IsPlaying);
        arena.Seconds(0.2);
        pool.Play(null, Fire(1f, 10f));
        Assert.False(small[1].lightFlash!.IsPlaying);
        arena.Seconds(0.2);
        // This comes 0.2 s after the second blast but 0.4 s after the only flash so far. The gap
        // therefore runs from the last flash shown; a suppressed one does not extend it.
        pool.Play(null, Fire(1f, 20f));
        Assert.True(small[2].lightFlash!.IsPlaying);
    }

    /// <summary>
    /// AllowHitStop keeps its default, with which a hit-stop is granted.
    /// </summary>
    static RunEnemyContext HitStopContext(RunArena arena) => new() { Player = arena.Player };

    [Fact]
    public void A_hit_stop_freezes_time_briefly_then_refuses_within_its_gap()
    {
        using var arena = new RunArena();
        var pool = Pool(arena);
        var context = HitStopContext(arena);
        pool.HitStop(context, 0f, 0f, 60);
        Assert.Equal(BlastFxPool.HitStopScale, Time.TimeScale, 4);
        arena.Host.StepUntil(() => !pool.IsHitStopActive, 60, () => "the hit-stop never ended");
        Assert.Equal(1f, Time.TimeScale);
        // Asked again right after the first one ended, the request is refused and time stays at
        // full speed. Twenty frames later the same request is granted.
        pool.HitStop(context, 0f, 0f, 60);
        Assert.Equal(1f, Time.TimeScale);
        arena.Host.StepFrames(20);
        pool.HitStop(context, 0f, 0f, 60);
        Assert.Equal(BlastFxPool.HitStopScale, Time.TimeScale, 4);
    }

    /// <summary>
    /// Each row breaks a single condition and leaves the other two in order, so a refusal can be
    /// traced to its cause.
    /// </summary>
    [Theory]
    [InlineData(9.5f, 1f, true)]
    [InlineData(0f, 0.5f, true)]
    [InlineData(0f, 1f, false)]
    public void A_hit_stop_is_refused_far_from_the_player_in_slow_motion_or_where_the_mode_forbids_it(float x, float scale, bool allowed)
    {
        using var arena = new RunArena();
        var pool = Pool(arena);
        var context = HitStopContext(arena);
        context.AllowHitStop = allowed;
        Time.TimeScale = scale;
        pool.HitStop(context, arena.Player.X + x, 0f, 60);
        Assert.False(pool.IsHitStopActive);
        // A refusal must leave the scale as it found it: a slow motion of 0.5 stays 0.5 and is not
        // reset to 1.
        Assert.Equal(scale, Time.TimeScale);
        // The scale is global and would carry over into later tests.
        Time.TimeScale = 1f;
    }

    [Fact]
    public void Stopping_everything_during_a_hit_stop_restores_time_and_frees_every_effect()
    {
        using var arena = new RunArena();
        var pool = Pool(arena);
        pool.Play(null, Fire(4f));
        pool.HitStop(HitStopContext(arena), 0f, 0f, 500);
        Assert.True(pool.IsHitStopActive);
        pool.StopAll();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, pool.Active(Now));
        // Disposing after StopAll must not touch the time scale a second time.
        pool.Dispose();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Low_quality_thins_the_layers_and_high_quality_restores_them()
    {
        using var arena = new RunArena();
        var pool = Pool(arena, 4);
        var fx = arena.Root.GetComponentsInChildren<BlastFx>(true).First(f => f.Name.Contains("Large"));
        // Read at quality 4, where the burst has its full count.
        float authored = fx.sparks!.Emission.GetBurst(0).Count.Max;
        pool.SetQuality(1);
        // Halves round to the even number, so 5 would become 2 and 7 would become 4. The
        // expectation must round the same way as the pool.
        Assert.Equal(MathF.Round(authored * 0.5f, MidpointRounding.ToEven), fx.sparks.Emission.GetBurst(0).Count.Max);
        Assert.False(fx.groundRoot!.GetComponentInChildren<Platform.Rendering.ParticleSystem>()!.Emission.Enabled);
        Assert.False(fx.debris!.Collision.Enabled);
        pool.SetQuality(4);
        // The full count has to be remembered, not worked back from the thinned one: 5 halves to
        // 2, and doubling that gives only 4.
        Assert.Equal(authored, fx.sparks.Emission.GetBurst(0).Count.Max);
        Assert.True(fx.debris.Collision.Enabled);
    }
}
