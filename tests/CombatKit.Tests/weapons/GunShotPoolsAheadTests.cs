/*
 * Checks that guns built asleep and stocked with shot effects beforehand end up with the same
 * effect pools as guns instantiated awake. Each design is run twice, each time in its own host:
 * the first run records the pools of two ordinary guns after one frame, the second builds two
 * sleeping copies, stocks them, wakes them and compares. The pools are reached through a static
 * table, so a snapshot has to be taken while its host is still alive. The comparison is keyed by
 * effect address, which does not depend on the gun's own registered name.
 */
using System.Numerics;
using Platform;
using Platform.Hosting;
using Xunit;

namespace Kelvish2D.Tests.Weapons;

public sealed class GunShotPoolsAheadTests
{
    /// <summary>
    /// Static because xunit makes a new instance of the class for each case; the rising number
    /// keeps every registered gun address distinct, even when one design is registered twice.
    /// </summary>
    static int serial;

    public static TheoryData<string> Designs => new() { "rifle", "pump", "bolt" };

    static GunDesign Design(string name) => name switch
    {
        "rifle" => TestGuns.Rifle(),
        "pump" => TestGuns.Pump(),
        _ => TestGuns.Bolt(),
    };

    static Template Register(GunDesign design) => GunBuilder.Register<Gun>("Test/Gun/ahead/" + design.Id + "/" + serial++, design);

    // Members, reserved and waiting of every effect pool a gun's shots draw on.
    static Dictionary<string, (int Members, int Reserved, int Waiting)> EffectPools(Gun g)
    {
        // Keyed by address, so two effects sharing a template give one entry, and an effect that
        // is null or has no pool yet is left out.
        var pools = new Dictionary<string, (int, int, int)>();
        foreach (var t in new[] { g.EffectConfig.BulletPrefab, g.ImpactConfig.GroundImpact, g.EffectConfig.MuzzleFlash, g.EffectConfig.MuzzleSmoke })
            if (t is not null && ObjectPoolManager.ObjectPools.TryGetValue(t.Address, out var p))
                pools[t.Address] = (p.Members, p.Reserved, p.InactiveObjects.Count);
        return pools;
    }

    [Theory]
    [MemberData(nameof(Designs))]
    public void GunsCopiedAsleepWithTheirEffectsMadeAheadWakeToTheSamePoolsAndMakeNoEffectThen(string name)
    {
        Dictionary<string, (int, int, int)> fresh;
        using (var host = new HeadlessHost())
        {
            new KitWorld(host);
            var t = Register(Design(name));
            var guns = new[] { SceneObject.Instantiate(t, Vector2.Zero), SceneObject.Instantiate(t, Vector2.One) };
            host.StepFrames(1);
            fresh = EffectPools(guns[0].GetComponent<Gun>()!);
        }

        using (var host = new HeadlessHost())
        {
            new KitWorld(host);
            var t = Register(Design(name));
            var shelf = new SceneObject("Shelf");
            // The parent is inactive before the copies are built under it, so nothing in them
            // starts before WakeBuilt.
            shelf.SetActive(false);
            var copies = new[] { host.Engine.BuildAsleep(t, shelf.Transform), host.Engine.BuildAsleep(t, shelf.Transform) };
            foreach (var c in copies) c.Root!.GetComponent<Gun>()!.StockShotPoolsAhead();
            var g = copies[0].Root!.GetComponent<Gun>()!;
            var ahead = EffectPools(g);
            // Without this, a gun that stocked nothing and woke to no pools could pass the
            // comparisons below on empty tables.
            Assert.NotEmpty(ahead);

            host.Engine.WakeBuilt(copies[0], Vector2.Zero, 0f, null);
            host.Engine.WakeBuilt(copies[1], Vector2.One, 0f, null);
            host.StepFrames(1);
            var woken = EffectPools(g);
            Assert.Equal(fresh, woken);
            // Nothing made when they woke: every member was made ahead.
            foreach (var (address, pool) in woken)
                Assert.Equal(ahead[address].Members, pool.Members);
            // Both copies were stocked and both have woken, so no pool may still count a member as
            // made ahead.
            foreach (var address in woken.Keys) Assert.Equal(0, ObjectPoolManager.ObjectPools[address].Ahead);
        }
    }
}
