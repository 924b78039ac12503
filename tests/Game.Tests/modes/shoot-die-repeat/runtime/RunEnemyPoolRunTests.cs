/*
 * Drives the mode's controller on a headless host and checks what becomes of enemy bodies between
 * Prepare, StartRun, ResetForMenu and Cleanup. Each rig test prepares a level, steps frames or
 * seconds, then reads the controller, its spawner and its EnemyPool. A preparation must come
 * before StartRun, and Cleanup drops the pool, so tests that look past it hold their own
 * references to bodies. Reuse is judged by object reference or instance id, as a reused body
 * otherwise looks like a new one. Seeded runs are compared as text through PlaySignature.
 */
using Halvorn.Modes;
using Kelvish2D;
using Platform;
using Platform.Hosting;
using Project.Levels;
using Xunit;

namespace Brindlequay.Tests.Modes.Runtime;

/// <summary>The run's ragdoll pool through the real controller and spawner: bodies made at Prepare serve the whole run.</summary>
public sealed class RunEnemyPoolRunTests
{
    [Fact]
    public void Back_at_the_menu_the_idle_enemy_taken_again_from_the_pool_stands_on_the_ground()
    {
        using var rig = new RunControllerRig();
        var c = rig.Controller;
        c.Prepare(rig.Level, RunControllerRig.Level1Index + 5, 0f);
        // Read before any frame is stepped, while the body is still at its spawn lift; read after
        // the two seconds below, the drop would come out as nothing.
        float spawned = LowerTorsoAboveGround(c);
        rig.Seconds(2);
        float standing = LowerTorsoAboveGround(c);
        var first = c.MenuEnemy!.Root;

        c.ResetForMenu();
        rig.Seconds(2);

        // The same body back from the pool; it drops its 1.5 m spawn lift as the first one did.
        Assert.Same(first, c.MenuEnemy!.Root);
        // Shows that the first body really fell, so the standing height is a settled one. Without
        // this, two bodies both hanging at their spawn height would pass the 0.3 m comparison
        // below.
        Assert.True(spawned - standing > 1f, $"the first menu enemy dropped only from {spawned} to {standing} m");
        float again = LowerTorsoAboveGround(c);
        Assert.True(MathF.Abs(again - standing) < 0.3f, $"the menu enemy taken again stands {again} m up, the first stood {standing} m");
    }

    /// <summary>
    /// Height of the menu enemy's torso over the ground, in metres. The surface is taken at the
    /// body's own X, so heights stay comparable when bodies stand on different ground. It needs a
    /// menu enemy to be standing and throws without one.
    /// </summary>
    static float LowerTorsoAboveGround(ShootDieRepeatController c)
    {
        var hips = c.MenuEnemy!.Character!.LowerTorso.Rb!;
        return hips.Position.Y - c.Field!.SurfaceY(hips.Position.X);
    }

    [Fact]
    public void A_level_prepared_ahead_a_piece_a_frame_plays_the_same_seeded_run_as_one_prepared_at_once()
    {
        // Level 24: the densest roster, with guests.
        const int level = RunControllerRig.Level1Index + 23;
        string whole, ahead;
        // Both prepare on the same frame, so their steps fall on the same frames.
        using (var rig = new RunControllerRig(seed: 11))
        {
            // 41 is the 1 + 40 frames the second rig steps before its own Prepare; when one count
            // changes, the other must follow, or the two signatures drift apart.
            rig.Host.StepFrames(41);
            rig.Controller.Prepare(rig.Level, level, 0f);
            whole = PlaySignature(rig);
        }
        using (var rig = new RunControllerRig(seed: 11))
        {
            var c = rig.Controller;
            c.PrepareAhead(rig.Level, level, 0f);
            Assert.True(c.IsPreparingAhead(rig.Level));
            rig.Host.StepFrame();
            // Spread over frames: after one, the pool is still being made and nothing of the menu stands.
            Assert.False(c.IsPrepared);
            Assert.Null(c.Player);
            rig.Host.StepFrames(40);
            Assert.Null(c.Player);
            // The arguments match those given to PrepareAhead, so this call finishes the work
            // begun there. The hero is still missing after 41 frames, which shows that the work
            // ahead stops short of standing the level up and leaves that to Prepare.
            c.Prepare(rig.Level, level, 0f);
            Assert.True(c.IsPrepared);
            Assert.False(c.IsPreparingAhead(rig.Level));
            ahead = PlaySignature(rig);
        }
        Assert.Equal(whole, ahead);
    }

    [Fact]
    public void A_preparation_ahead_dropped_by_a_cleanup_or_another_level_leaves_nothing_behind()
    {
        using var rig = new RunControllerRig(seed: 11);
        var c = rig.Controller;
        c.PrepareAhead(rig.Level, RunControllerRig.Level1Index + 23, 0f);
        rig.Host.StepFrames(3);
        // Comes three frames in, while the preparation is still held, so Cleanup has to drop work
        // under way as well as a finished level.
        c.Cleanup();
        Assert.False(c.IsPreparingAhead(rig.Level));
        // Gives a preparation that outlived the cleanup time to show itself; the search below
        // counts inactive bodies too, so a half-filled pool would be found.
        rig.Host.StepFrames(40);
        rig.Host.StepFrame();
        Assert.Empty(rig.Host.Engine.Scenes.FindAll<Character>(includeInactive: true));
        Assert.Null(c.EnemyPool);

        // Asked for other arguments, Prepare makes its own level whole.
        c.PrepareAhead(rig.Level, RunControllerRig.Level1Index + 23, 0f);
        rig.Host.StepFrames(3);
        c.Prepare(rig.Level, RunControllerRig.Level1Index, 0f);
        Assert.True(c.IsPrepared);
        Assert.Equal(RunControllerRig.Level1Index, c.LevelIndex);
        // A leftover of the dropped preparation would have these forty frames to replace or tear
        // down the level just made; the hero must still be there after them.
        rig.Host.StepFrames(40);
        Assert.NotNull(c.Player);
    }

    [Fact]
    public void A_preparation_ahead_that_cannot_make_its_level_is_not_waited_on()
    {
        using var rig = new RunControllerRig(seed: 11);
        var c = rig.Controller;
        // A Level on an otherwise empty object, so the LevelSetup that a preparation needs is
        // missing and it has to fail.
        var bare = new SceneObject("Bare Level").AddComponent<Level>();
        c.PrepareAhead(bare, RunControllerRig.Level1Index, 0f);
        rig.Host.StepFrames(2);
        // Two frames are stepped but just one error is accepted, so a failed preparation may not
        // try again on each frame.
        Assert.Single(rig.Host.TakeLogged(LogLevel.Error, "level has no LevelSetup"));
        Assert.False(c.IsPreparingAhead(bare));
        // The menu's own Prepare tries again and says why it cannot.
        c.Prepare(bare, RunControllerRig.Level1Index, 0f);
        Assert.NotEmpty(rig.Host.TakeLogged(LogLevel.Error, "level has no LevelSetup"));
        Assert.False(c.IsPrepared);
    }

    // Ten seconds of a run from the menu: where every body of the level stands, in the order they were made.
    static string PlaySignature(RunControllerRig rig)
    {
        var c = rig.Controller;
        c.StartRun();
        // A million seconds, so the hero's death cannot cut the ten seconds short.
        c.Player!.GrantInvulnerability(1e6f);
        rig.Seconds(10);
        var text = new System.Text.StringBuilder();
        // Inactive bodies are listed as well, so a difference in what waits in the pool also
        // changes the signature, not just one among the enemies in play.
        foreach (var body in rig.Host.Engine.Scenes.FindAll<Character>(includeInactive: true))
        {
            var at = body.LowerTorso.Rb!.Position;
            // The invariant culture keeps the text independent of the machine's number format.
            // With four decimals, a drift of about 0.0001 in either coordinate is enough to tell
            // two runs apart.
            text.Append(System.FormattableString.Invariant($"{body.Name} {body.SceneObject.ActiveSelf} {at.X:0.0000} {at.Y:0.0000}\n"));
        }
        return text.ToString();
    }

    [Fact]
    public void A_run_spawns_only_bodies_made_at_prepare_and_reuses_them_after_their_corpses_are_cleared()
    {
        using var rig = new RunControllerRig();
        rig.Prepare();
        var c = rig.Controller;
        var pool = Assert.IsType<RunEnemyPool>(c.EnemyPool);
        // Taken before StartRun. The test relies on ids growing as objects are made: a body with a
        // higher id than this was made during the run.
        int lastPreparedId = LastInstanceId(rig);
        var spawned = new List<SceneObject>();
        c.StartRun();
        // Roots are noted rather than enemies, because the body is what gets reused. The list
        // keeps duplicates on purpose, as the wait below looks for the first one.
        c.Spawner!.OnEnemySpawned += e => { if (e is RunEnemy) spawned.Add(e.Root); };
        // Ends once a root turns up twice: after spawns A, B, A the list holds 3 entries but 2
        // distinct ones. The step limit makes the test fail if no body ever comes back.
        rig.StepUntil(() => spawned.Count > spawned.Distinct().Count(), 60 * 120,
            () => $"{spawned.Count} spawned, kills {c.Spawner?.Kills}, {c.CurrentMeters} m");

        // Every ragdoll of the run was one of the pool's; the reused one came back alive and full.
        Assert.All(spawned, root => Assert.True(root.InstanceId <= lastPreparedId, root.Name + " was made during the run"));
        // The wait stopped at the step that brought the first repeat, so the last root noted is
        // taken as the reused body.
        var again = (RunEnemy)c.Spawner!.Enemies.First(e => ReferenceEquals(e.Root, spawned[^1]));
        Assert.True(again.IsAlive);
        Assert.False(again.IsPooled);
        Assert.Equal(again.Character!.Health.MaxHealth, again.Character.Health.CurrentHealth);

        // Collected before Cleanup, so that the bodies idle at that moment can be checked for
        // destruction afterwards, when the pool itself is gone.
        var waiting = rig.Host.Engine.Scenes.FindAll<Character>(includeInactive: true).Where(ch => !ch.SceneObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(waiting);
        c.Cleanup();
        Assert.Null(c.EnemyPool);
        rig.Seconds(0.1);
        Assert.All(waiting, ch => Assert.True(ch.IsDestroyed));
    }

    [Fact]
    public void The_densest_level_prepares_enough_bodies_of_every_kind_for_a_whole_run()
    {
        // A run where bats, drawn several times while others lie dead, outnumber their share of the field.
        using var rig = new RunControllerRig(seed: 6);
        var c = rig.Controller;
        var balance = GameBalance.Value;
        // Falls back to the default weapon when the balance has no ak47, so the test does not
        // hinge on that id.
        c.SetRunWeapon(balance.GetWeapon("ak47") ?? balance.GetDefaultWeapon());
        c.Prepare(rig.Level, ShootDieRepeatLevels.ToLevelIndex(24, Project.Settings.LevelSettings.Value.MainModeLevelIndex), 0f);
        // Strong enough that guests and the boss come before the finish, the hero kept alive to fight them.
        c.ApplyUpgrades(2f, 1f, 1f);
        var pool = c.EnemyPool!;
        c.StartRun();
        int frames = 0;
        // Stops by its own count at 60 * 230 = 13800 frames, below the limit of 13860, so the
        // limit is not what ends the run. The one-second grant is renewed at each check and so
        // does not lapse.
        rig.StepUntil(() =>
        {
            c.Player?.GrantInvulnerability(1f);
            return ++frames >= 60 * 230;
        }, 60 * 231);

        // Gives the zero below its meaning: a run with few kills asks little of the pool and would
        // show no misses whatever its size.
        Assert.True(c.Spawner!.Kills >= 40, "only " + c.Spawner.Kills + " kills at " + c.CurrentMeters + " m");
        Assert.Equal(0, pool.Misses);
    }

    [Fact]
    public void A_kept_enemy_lives_each_life_with_its_own_copy_of_every_field_of_the_spawn_context()
    {
        using var rig = new RunControllerRig();
        rig.Prepare();
        var c = rig.Controller;
        c.StartRun();
        var spawn = c.Spawner!.BuildContext(c.Spawner.FindDefinition("zombie"));
        int n = 0;
        // Marks each property so that one left out of the copy shows up. The number follows the
        // position: a float in first place gets 0.25 * 3 = 0.75, an int there gets 12. A bool is
        // set opposite to that of a fresh context. Other types are filled only when null, through
        // a parameterless constructor, so a null property of a type without one makes this loop
        // throw and needs a branch of its own.
        foreach (var p in typeof(RunEnemyContext).GetProperties())
        {
            n++;
            if (p.PropertyType == typeof(float)) p.SetValue(spawn, 0.25f * (n + 2));
            else if (p.PropertyType == typeof(int)) p.SetValue(spawn, n + 11);
            else if (p.PropertyType == typeof(bool)) p.SetValue(spawn, !(bool)p.GetValue(new RunEnemyContext())!);
            else if (p.GetValue(spawn) is null) p.SetValue(spawn, Activator.CreateInstance(p.PropertyType));
        }
        var root = new SceneObject("Pooled Zombie");

        var first = c.EnemyPool!.ContextFor(root, spawn);
        // Changed between the two calls, so the second must copy again; a context merely kept from
        // the first would still hold the old HealthScale.
        spawn.HealthScale = 9f;
        var second = c.EnemyPool.ContextFor(root, spawn);

        Assert.NotSame(spawn, first);
        // One root keeps one context object over its lives, while its values are renewed. It must
        // not be the spawner's own object, or later changes there would reach an enemy already in
        // play.
        Assert.Same(first, second);
        foreach (var p in typeof(RunEnemyContext).GetProperties())
            Assert.True(Equals(p.GetValue(spawn), p.GetValue(second)), p.Name + " was not copied");
    }

    /// <summary>
    /// The count lies well above the mean: 12 * 0.0465 = 0.558 gives 4 bodies and 12 * 0.14 = 1.68
    /// gives 7. In these rows it stays within the field's size, as 2 at half a share gives 2, but
    /// does not fall below 1, even for a share of zero or an empty field.
    /// </summary>
    [Theory]
    [InlineData(12, 0f, 1)]
    [InlineData(12, 1f, 12)]
    [InlineData(12, 0.0465f, 4)]
    [InlineData(12, 0.14f, 7)]
    [InlineData(2, 0.5f, 2)]
    [InlineData(0, 0.5f, 1)]
    public void A_kind_gets_its_mean_share_of_the_field_and_room_for_a_run_of_picks(int onField, float share, int bodies) =>
        Assert.Equal(bodies, ShootDieRepeatController.BodiesForKind(onField, share));

    /// <summary>
    /// Highest instance id among the bodies that exist now, pooled ones included, or 0 when there
    /// are none.
    /// </summary>
    static int LastInstanceId(RunControllerRig rig)
    {
        int last = 0;
        foreach (var t in rig.Host.Engine.Scenes.FindAll<Character>(includeInactive: true))
            last = Math.Max(last, t.SceneObject.InstanceId);
        return last;
    }
}

/// <summary>A drone that bursts in a run waits aside until the spawner's clean-up hands it back to the pool.</summary>
public sealed class RunSpritePoolRunTests
{
    [Fact]
    public void A_drone_shot_down_bursts_on_the_ground_and_goes_back_to_the_pool_instead_of_being_destroyed()
    {
        using var rig = new RunControllerRig();
        rig.Prepare();
        var c = rig.Controller;
        c.StartRun();
        var pool = c.EnemyPool!;
        string template = RunEnemyTemplates.AddressOf("drone");
        // Sets a body aside for the drone, so that Create has one to take and the free count
        // checked below is back at 0.
        pool.Prewarm(template, 1);
        // The drone's context is put together by hand, so the test does not depend on which
        // enemies the run's waves happen to pick.
        var context = c.Spawner!.BlastContext();
        context.Definition = new EnemyDefinition
        {
            id = "drone", template = template, maxHealth = 40f, flySpeed = 3f, specialDamage = 1f, isFlying = true,
        };
        context.SurfaceY = c.Field!.SurfaceY;
        var hero = c.Player!;
        var drone = (DroneEnemy)RunEnemyFactory.Create(context, new(hero.X + 5f, c.Field!.SurfaceY(hero.X) + 6f), null)!;
        Assert.Equal(0, pool.FreeCount(template));
        // The factory was called directly, so the drone has to be entered in the roster here; the
        // spawner's clean-up is what later returns it to the pool.
        c.Spawner.AddToRoster(drone);
        rig.Seconds(0.2);
        drone.ApplyDamage(1000f, drone.Position);

        rig.StepUntil(() => !drone.Root.ActiveSelf, 60 * 10, () => $"alive {drone.IsAlive} at {drone.Position}, hero at {hero.X}");
        // The body goes inactive before the pool has it back. Depending on when the clean-up comes
        // round, the drone is now either spent and waiting or already pooled, so both are
        // accepted, but in neither state may it count as existing.
        Assert.True(drone.IsSpent || drone.IsPooled);
        Assert.False(RunWaveSpawner.Exists(drone));
        rig.StepUntil(() => pool.FreeCount(template) == 1, 60 * 5);
        Assert.False(drone.IsDestroyed);
        Assert.True(drone.IsPooled);
        Assert.DoesNotContain(c.Spawner.Enemies, e => ReferenceEquals(e, drone));

        c.Cleanup();
        rig.Seconds(0.1);
        Assert.True(drone.IsDestroyed);
    }
}
