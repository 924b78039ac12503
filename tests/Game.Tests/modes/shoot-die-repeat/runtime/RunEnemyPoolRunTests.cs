using Halvorn.Modes;
using Kelvish2D;
using Platform;
using Xunit;

namespace Brindlequay.Tests.Modes.Runtime;

/// <summary>The run's ragdoll pool through the real controller and spawner: bodies made at Prepare serve the whole run.</summary>
public sealed class RunEnemyPoolRunTests
{
    [Fact]
    public void A_run_spawns_only_bodies_made_at_prepare_and_reuses_them_after_their_corpses_are_cleared()
    {
        using var rig = new RunControllerRig();
        rig.Prepare();
        var c = rig.Controller;
        var pool = Assert.IsType<RunEnemyPool>(c.EnemyPool);
        int lastPreparedId = LastInstanceId(rig);
        var spawned = new List<SceneObject>();
        c.StartRun();
        c.Spawner!.OnEnemySpawned += e => { if (e is RunEnemy) spawned.Add(e.Root); };
        rig.StepUntil(() => spawned.Count > spawned.Distinct().Count(), 60 * 120,
            () => $"{spawned.Count} spawned, kills {c.Spawner?.Kills}, {c.CurrentMeters} m");

        // Every ragdoll of the run was one of the pool's; the reused one came back alive and full.
        Assert.All(spawned, root => Assert.True(root.InstanceId <= lastPreparedId, root.Name + " was made during the run"));
        var again = (RunEnemy)c.Spawner!.Enemies.First(e => ReferenceEquals(e.Root, spawned[^1]));
        Assert.True(again.IsAlive);
        Assert.False(again.IsPooled);
        Assert.Equal(again.Character!.Health.MaxHealth, again.Character.Health.CurrentHealth);

        var waiting = rig.Host.Engine.Scenes.FindAll<Character>(includeInactive: true).Where(ch => !ch.SceneObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(waiting);
        c.Cleanup();
        Assert.Null(c.EnemyPool);
        rig.Seconds(0.1);
        Assert.All(waiting, ch => Assert.True(ch.IsDestroyed));
    }

    static int LastInstanceId(RunControllerRig rig)
    {
        int last = 0;
        foreach (var t in rig.Host.Engine.Scenes.FindAll<Character>(includeInactive: true))
            last = Math.Max(last, t.SceneObject.InstanceId);
        return last;
    }
}
