/*
 * Checks what a spawner tells a roster enemy about allies near it: the gap to the nearest one
 * ahead, and whether any stands within a distance. Spawn puts enemies in the arena and adds them
 * to the roster, a short time passes, and the queries are then made with a direction of −1 or 1.
 */
using Game.Tests.Modes.ShootDieRepeat;
using Halvorn.Modes;
using Platform;
using Xunit;

namespace Brindlequay.Tests.Modes.Runtime;

/// <summary>Ragdoll enemies on the arena floor in a roster: how they see the allies ahead of them.</summary>
public sealed class AllySpacingTests : IDisposable
{
    readonly RunArena arena = new(seed: 21);
    readonly RunWaveSpawner spawner;

    public AllySpacingTests() => spawner = new SceneObject("Spawner").AddComponent<RunWaveSpawner>();

    public void Dispose() => arena.Dispose();

    /// <summary>
    /// The enemy is paused so that it does not walk off its spot, and it joins the roster because
    /// that is where the spawner looks for allies.
    /// </summary>
    RunEnemy Spawn(float x, EnemyAttackMode mode = EnemyAttackMode.Touch)
    {
        var e = arena.Spawn(RunArena.Definition(mode == EnemyAttackMode.Gun ? "gunner" : "zombie", mode, mode == EnemyAttackMode.Gun ? "weapons/beretta" : null), x);
        e.SetPaused(true);
        spawner.AddToRoster(e);
        return e;
    }

    [Fact]
    public void Of_two_allies_on_one_spot_only_the_later_one_is_blocked()
    {
        var first = Spawn(6f);
        var second = Spawn(6f);
        arena.Seconds(0.2);
        // With equal positions the instance id decides who is ahead. Only the higher id sees a gap
        // of 0, so the two cannot block each other.
        Assert.True(first.SceneObject.InstanceId < second.SceneObject.InstanceId);
        Assert.Equal(float.MaxValue, spawner.AllyGapAhead(first, -1f, 3f, false));
        Assert.Equal(0f, spawner.AllyGapAhead(second, -1f, 3f, false));
    }

    [Fact]
    public void The_gap_is_to_the_nearest_ally_ahead_and_melee_walkers_ignore_gunners()
    {
        var walker = Spawn(8f);
        var gunner = Spawn(6.5f, EnemyAttackMode.Gun);
        arena.Seconds(0.2);
        // From 8 to 6.5 the gap is about 1.5. It is found within a reach of 3 but not of 1, and
        // not when looking the other way; float.MaxValue means nobody is ahead.
        float gap = spawner.AllyGapAhead(walker, -1f, 3f, false);
        Assert.InRange(gap, 1.2f, 1.8f);
        Assert.Equal(float.MaxValue, spawner.AllyGapAhead(walker, -1f, 3f, true));
        Assert.Equal(float.MaxValue, spawner.AllyGapAhead(walker, -1f, 1f, false));
        Assert.Equal(float.MaxValue, spawner.AllyGapAhead(walker, 1f, 3f, false));
        Assert.True(spawner.HasAllyNear(walker.X, 2f, walker));
        Assert.False(spawner.HasAllyNear(walker.X, 1f, walker));
        Assert.True(gunner.IsAlive);
    }
}
