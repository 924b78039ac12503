/*
 * Checks the pool manager's life cycle: building holders, spawning, returning, prewarming,
 * reserving, stocking ahead and reclaiming. The pools are static and keyed by the template's
 * address, and adding an ObjectPoolManager to a scene empties them, so each test starts with a new
 * host and manager. An instance is built by its template's delegate, goes out through SpawnObject,
 * and waits in its pool's InactiveObjects after ReturnObjectToPool. Tests tell reuse from building
 * by comparing references or by reading the static build counter.
 */
using System.Numerics;
using Platform;
using Platform.Hosting;
using Xunit;

namespace Kelvish2D.Tests.Pooling;

public sealed class ObjectPoolManagerTests
{
    /// <summary>
    /// Shared by the templates that Spark makes and kept between tests, so a test that reads it
    /// sets it to zero first.
    /// </summary>
    static int built;

    /// <summary>
    /// Each call gives a new Template object. The delegate names its product "built", so an
    /// instance that carries the address as its name was renamed by the pool.
    /// </summary>
    static Template Spark(string address = "Spark") => new(address, () =>
    {
        built++;
        return new SceneObject("built");
    });

    /// <summary>
    /// The host comes first because the scene object needs an engine to live in. The caller owns
    /// the host and disposes it.
    /// </summary>
    static HeadlessHost HostWithManager()
    {
        var host = new HeadlessHost();
        new SceneObject("Pools").AddComponent<ObjectPoolManager>();
        return host;
    }

    [Fact]
    public void BuildsTheNamedHolderTreeAndEmptiesThePools()
    {
        using var host = new HeadlessHost();
        // Planted before the manager exists, so an empty dictionary afterwards proves that adding
        // the manager clears the static pools.
        ObjectPoolManager.ObjectPools["Leftover"] = new PooledObjectInfo();
        new SceneObject("Pools").AddComponent<ObjectPoolManager>();

        Assert.Empty(ObjectPoolManager.ObjectPools);
        var root = SceneObject.Find("Pooled Objects");
        Assert.NotNull(root);
        string[] names = ["Sound Players", "Projectiles", "Effects", "Casings", "Generic"];
        // Compares by child index, so the order of the holders is checked as well as their names.
        for (int i = 0; i < names.Length; i++) Assert.Equal(names[i], root!.Transform.GetChild(i).Name);
    }

    /// <summary>
    /// A null holder means that the instance has no parent. The value 42 is no named kind, and it
    /// is treated like Unparented instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(PoolType.None, "Generic")]
    [InlineData(PoolType.SoundPlayer, "Sound Players")]
    [InlineData(PoolType.Projectile, "Projectiles")]
    [InlineData(PoolType.Effect, "Effects")]
    [InlineData(PoolType.Casing, "Casings")]
    [InlineData(PoolType.Unparented, null)]
    [InlineData((PoolType)42, null)]
    public void NewInstancesGoUnderTheHolderOfTheirKind(PoolType type, string? holder)
    {
        using var host = HostWithManager();
        var o = ObjectPoolManager.SpawnObject(Spark(), new Vector2(1, 2), 30f, type);

        Assert.Equal("Spark", o.Name);
        Assert.Equal(holder, o.Transform.Parent?.Name);
        Assert.Equal(holder, ObjectPoolManager.GetParentForType(type)?.Name);
        Assert.Equal(new Vector2(1, 2), o.Transform.Position);
        Assert.Equal(30f, o.Transform.Rotation, 1e-4f);
    }

    [Fact]
    public void ReturnedInstanceIsReusedMovedAndActive()
    {
        using var host = HostWithManager();
        built = 0;
        var first = ObjectPoolManager.SpawnObject(Spark(), Vector2.Zero, 0f, PoolType.Effect);
        ObjectPoolManager.ReturnObjectToPool(first);
        Assert.False(first.ActiveSelf);

        // A different template object with the same address shares the pool.
        var again = ObjectPoolManager.SpawnObject(Spark(), new Vector2(5, 6), 90f, PoolType.Effect);

        Assert.Same(first, again);
        Assert.Equal(1, built);
        Assert.True(again.ActiveSelf);
        Assert.Equal(new Vector2(5, 6), again.Transform.Position);
    }

    [Fact]
    public void ReturningAnUnmanagedObjectDestroysItWithAWarning()
    {
        using var host = HostWithManager();
        var o = ObjectPoolManager.SpawnObject(Spark(), Vector2.Zero, 0f);
        // The name ties an instance to its pool: after this change the return finds no pool for it
        // and destroys it.
        o.Name = "Renamed";
        ObjectPoolManager.ReturnObjectToPool(o);
        host.StepFrame();

        Assert.False(EngineObject.IsAlive(o));
        var warnings = host.TakeLogged(LogLevel.Warning, "not managed");
        Assert.Equal("Trying to release an object that is not managed by the pool: Renamed. Destroying instead.", Assert.Single(warnings));
    }

    [Fact]
    public void ReturnToPoolSendsItsObjectBackAfterTheDelayOfGameTime()
    {
        using var host = HostWithManager();
        var template = new Template("Puff", () =>
        {
            var o = new SceneObject("Puff");
            o.AddComponent<ReturnToPool>();
            return o;
        });
        var puff = ObjectPoolManager.SpawnObject(template, Vector2.Zero, 0f, PoolType.Effect);

        // The two steps bracket the delay: at 0.9 s the object is still out, and at 1.1 s it is
        // back in its pool.
        host.StepSeconds(0.9);
        Assert.True(puff.ActiveSelf);
        host.StepSeconds(0.2);
        Assert.False(puff.ActiveSelf);
        Assert.Single(ObjectPoolManager.ObjectPools["Puff"].InactiveObjects);

        // A frozen clock never returns it.
        ObjectPoolManager.SpawnObject(template, Vector2.Zero, 0f, PoolType.Effect);
        host.Engine.Clock.TimeScale = 0f;
        host.StepSeconds(3);
        Assert.True(puff.ActiveSelf);
    }

    /// <summary>
    /// One particle system sits on the root and one on a child, so a spawn has to seed the whole
    /// tree and not just the top object.
    /// </summary>
    static Template Sparks() => new("Sparks", () =>
    {
        var o = new SceneObject("built");
        o.AddComponent<Platform.Rendering.ParticleSystem>();
        new SceneObject("Trail", o.Transform).AddComponent<Platform.Rendering.ParticleSystem>();
        return o;
    });

    static uint[] Seeds(SceneObject o) =>
        o.GetComponentsInChildren<Platform.Rendering.ParticleSystem>(true).Select(p => p.RandomSeed).ToArray();

    [Fact]
    public void Spawned_particles_take_their_seeds_from_the_global_generator_whatever_was_made_before()
    {
        using var host = HostWithManager();
        var template = Sparks();
        // The same state is set before each spawn that matters, so equal seeds can only come from
        // this generator. The five unrelated objects in between would shift any seed drawn from a
        // count of objects made.
        GameRandom.InitState(9);
        var first = Seeds(ObjectPoolManager.SpawnObject(template, Vector2.Zero, 0f, PoolType.Effect));
        for (int i = 0; i < 5; i++) new SceneObject("unrelated");
        GameRandom.InitState(9);
        // The first instance was never returned, so the pool is empty and this one is built.
        // Returning it is what makes the next spawn a reuse.
        var fresh = ObjectPoolManager.SpawnObject(template, Vector2.Zero, 0f, PoolType.Effect);
        ObjectPoolManager.ReturnObjectToPool(fresh);
        GameRandom.InitState(9);
        var reused = ObjectPoolManager.SpawnObject(template, Vector2.Zero, 0f, PoolType.Effect);

        Assert.Same(fresh, reused);
        Assert.Equal(2, first.Length);
        Assert.NotEqual(first[0], first[1]);
        Assert.Equal(first, Seeds(reused));
    }

    [Fact]
    public void AnObjectDestroyedWhileInItsPoolIsSkippedAndAFreshOneMade()
    {
        using var host = HostWithManager();
        var t = Spark("Sparks/Skipped");
        var parent = new SceneObject("Body");
        var first = ObjectPoolManager.SpawnObject(t, Vector2.Zero, 0f, PoolType.Unparented);
        // Returning an Unparented instance leaves it under Body, so destroying Body destroys it
        // too while its pool still lists it.
        first.Transform.SetParent(parent.Transform, true);
        ObjectPoolManager.ReturnObjectToPool(first);
        EngineObject.Destroy(parent);
        host.StepFrame();

        var next = ObjectPoolManager.SpawnObject(t, Vector2.One, 0f, PoolType.Unparented);
        Assert.NotSame(first, next);
        Assert.True(next.ActiveInHierarchy);
        // The dead entry is dropped during the spawn, not left to be met again by the next one.
        Assert.Empty(ObjectPoolManager.ObjectPools["Sparks/Skipped"].InactiveObjects);
    }

    [Fact]
    public void PrewarmFillsThePoolOnceAndSpawnsTakeFromIt()
    {
        using var host = HostWithManager();
        built = 0;
        var spark = Spark("Prewarmed");

        ObjectPoolManager.Prewarm(spark, 3, PoolType.Effect);
        // Prewarm tops the pool up to a count and does not add to it: 3 already wait, so asking
        // for 2 builds none and the total stays 3.
        ObjectPoolManager.Prewarm(spark, 2, PoolType.Effect);

        Assert.Equal(3, built);
        var pool = ObjectPoolManager.ObjectPools["Prewarmed"].InactiveObjects;
        Assert.Equal(3, pool.Count);
        foreach (var o in pool)
        {
            Assert.False(o.ActiveSelf);
            Assert.Equal("Prewarmed", o.Name);
            Assert.Same(ObjectPoolManager.GetPoolParent(PoolType.Effect), o.Transform.Parent);
        }
        var taken = ObjectPoolManager.SpawnObject(spark, new Vector2(1f, 2f), 0f, PoolType.Effect);
        Assert.True(taken.ActiveSelf);
        Assert.Equal(new Vector2(1f, 2f), taken.Transform.Position);
        Assert.Equal(3, built);
        // The variable refers to the pool's own list, so the spawn above shows here as 3 going
        // down to 2.
        Assert.Equal(2, pool.Count);
    }

    [Fact]
    public void InstancesLeftUnderSomethingTornDownAreTakenBackWhetherOutInPlayOrPutAway()
    {
        using var host = HostWithManager();
        var spark = Spark("Reclaimed");
        var level = new SceneObject("Level");
        var body = new SceneObject("Body", level.Transform);
        var outInPlay = ObjectPoolManager.SpawnObject(spark, Vector2.Zero, 0f, PoolType.Effect);
        // Moves a live instance under the level. The second one below is moved and then returned,
        // so it waits in its pool while still hanging under the level. Both have to be saved.
        outInPlay.Transform.SetParent(body.Transform, true);
        var putAway = ObjectPoolManager.SpawnObject(spark, Vector2.One, 0f, PoolType.Effect);
        putAway.Transform.SetParent(body.Transform, true);
        ObjectPoolManager.ReturnObjectToPool(putAway);
        var notPooled = new SceneObject("Prop art", body.Transform);

        // Has to run before the level is destroyed, because anything still under it dies with it.
        // It moves pooled instances back to their holder, switched off, and leaves the plain prop
        // art to be destroyed.
        ObjectPoolManager.Reclaim(level.Transform);
        EngineObject.Destroy(level);
        host.StepFrame();

        var pool = ObjectPoolManager.ObjectPools["Reclaimed"].InactiveObjects;
        Assert.Equal(2, pool.Count);
        Assert.Contains(outInPlay, pool);
        Assert.Contains(putAway, pool);
        Assert.All(pool, o => Assert.True(EngineObject.IsAlive(o) && !o.ActiveSelf));
        Assert.All(pool, o => Assert.Same(ObjectPoolManager.GetPoolParent(PoolType.Effect), o.Transform.Parent));
        Assert.False(EngineObject.IsAlive(notPooled));
    }

    [Fact]
    public void AUserWhoseShareWasGivenBackLeavesItsInstancesToTheNextInsteadOfAddingToThem()
    {
        using var host = HostWithManager();
        built = 0;
        var spark = Spark("Shared");

        ObjectPoolManager.Reserve(spark, 3, PoolType.Effect);
        ObjectPoolManager.Reserve(spark, 2, PoolType.Effect);
        Assert.Equal(5, built);
        // Giving back both shares lowers the reserved count from 5 to 0 but destroys nothing, so 5
        // instances stay waiting.
        ObjectPoolManager.Release(spark, 3);
        ObjectPoolManager.Release(spark, 2);
        // A new level's users: what the last ones left is enough until they reserve more than it.
        ObjectPoolManager.Reserve(spark, 4, PoolType.Effect);
        Assert.Equal(5, built);
        // The first reserve of 4 fits within the 5 left over. This one brings the reserved total
        // to 8, so only the missing 3 are built.
        ObjectPoolManager.Reserve(spark, 4, PoolType.Effect);
        Assert.Equal(8, built);
        Assert.Equal(8, ObjectPoolManager.ObjectPools["Shared"].InactiveObjects.Count);
    }
    /// <summary>
    /// In the second case 3 are made ahead: the reserve of 3 uses them up and the reserve of 2
    /// builds 2, so 5 wait. In the third, the 2 reserved before do not count as stock made ahead,
    /// so 2 + 5 = 7 wait. In the last, 6 made ahead less 5 reserved leaves 1 ahead.
    /// </summary>
    [Theory]
    // Reserved before, made ahead, two reserves after; what those reserves make, what waits, what is left ahead.
    [InlineData(0, 5, 3, 2, 0, 5, 0)]
    [InlineData(0, 3, 3, 2, 2, 5, 0)]
    [InlineData(2, 5, 3, 2, 0, 7, 0)]
    [InlineData(0, 0, 3, 2, 5, 5, 0)]
    [InlineData(0, 6, 3, 2, 0, 6, 1)]
    public void InstancesMadeAheadMeetTheReservesThatComeAfterAndOnlyTheShortfallIsMade(
        int before, int ahead, int first, int second, int madeByReserves, int waiting, int leftAhead)
    {
        using var host = HostWithManager();
        var spark = Spark("Ahead");
        if (before > 0) ObjectPoolManager.Reserve(spark, before, PoolType.Effect);
        ObjectPoolManager.StockAhead(spark, ahead, PoolType.Effect);
        // Set to zero only after the stocking, so the counter shows what the two reserves build
        // and nothing else.
        built = 0;
        ObjectPoolManager.Reserve(spark, first, PoolType.Effect);
        ObjectPoolManager.Reserve(spark, second, PoolType.Effect);
        var pool = ObjectPoolManager.ObjectPools["Ahead"];
        Assert.Equal(madeByReserves, built);
        Assert.Equal(waiting, pool.InactiveObjects.Count);
        // Reserved adds up the shares asked for, not the instances that exist: the last case has 5
        // reserved but 6 waiting.
        Assert.Equal(before + first + second, pool.Reserved);
        Assert.Equal(leftAhead, pool.Ahead);
    }

    [Fact]
    public void A_load_left_before_its_reserves_leaves_its_effects_as_spares_for_the_next()
    {
        using var host = HostWithManager();
        var spark = Spark("Abandoned");
        ObjectPoolManager.StockAhead(spark, 40, PoolType.Effect);
        // The load is left: no reserve took them.
        ObjectPoolManager.EndStockAhead();
        built = 0;

        // The 40 left over cover both this stock of 30 and the reserve that follows, so nothing is
        // built. All 40 still wait, with 30 of them reserved.
        ObjectPoolManager.StockAhead(spark, 30, PoolType.Effect);
        ObjectPoolManager.Reserve(spark, 30, PoolType.Effect);
        ObjectPoolManager.EndStockAhead();

        var pool = ObjectPoolManager.ObjectPools["Abandoned"];
        Assert.Equal(0, built);
        Assert.Equal(40, pool.InactiveObjects.Count);
        Assert.Equal(30, pool.Reserved);
    }
}
