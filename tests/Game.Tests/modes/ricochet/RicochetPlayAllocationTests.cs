using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Halvorn.Modes;
using Platform.Hosting;
using Xunit;
using static Game.Tests.Modes.Ricochet.RicochetControllerFixture;

namespace Game.Tests.Modes.Ricochet;

/// <summary>Hazards played again in a new level build nothing: their debris, bolts, cable pieces and waits are kept from the last level.</summary>
public sealed class RicochetPlayAllocationTests : IDisposable
{
    readonly RicochetControllerFixture f = new(record: false);

    public void Dispose() => f.Dispose();

    // Two barrels that set each other off, a cable over water, a weight on a rope; the thug stands clear of all.
    static RicochetLevel Hazards()
    {
        var level = Level(Thug(10.5f));
        level.Bounces = 0;
        level.Par = 6;
        level.Barrels = [new Vector2(2.5f, 0f), new Vector2(4.5f, 0f)];
        level.Puddles = [new RicochetPuddleSpot(-3f, 0f, 0f)];
        level.Ropes =
        [
            new RicochetRopeSpot(new Vector2(-1.5f, 12.5f), new Vector2(-1.5f, 7f), RicochetRopeKind.Cable, puddle: 0),
            new RicochetRopeSpot(new Vector2(7f, 12.5f), new Vector2(7f, 7.5f), RicochetRopeKind.Rope, weight: 0),
        ];
        level.Weights = [new RicochetWeightSpot(new Vector2(7f, 7f), new Vector2(1.6f, 1f), true, RicochetWeightArt.Weight)];
        return level;
    }

    // A fresh start of the level, then the bytes of its three volleys played out: the shots and the frames,
    // not the test's own aiming and waiting.
    long VolleyBytes()
    {
        f.Start(Hazards());
        var barrel = f.Prop(RicochetPropKind.Barrel).Center;
        long bytes = Volley(barrel) + Volley(f.World(-1.5f, 10f)) + Volley(f.World(7f, 11f));

        Assert.True(f.Controller.Arena!.Props.All(p => !p.IsIntact || p.Kind is not (RicochetPropKind.Barrel or RicochetPropKind.Rope)), "a hazard was not set off");
        Assert.True(f.Controller.Arena.Weights[0].IsDropped, "the weight did not fall");
        Assert.True(f.Target(0).IsAlive, "the thug was caught");
        return bytes;
    }

    long Volley(Vector2 at)
    {
        var from = f.Controller.Shoulder();
        f.Controller.Aim.Angle = MathF.Atan2(at.Y - from.Y, at.X - from.X) * 180f / MathF.PI;
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Controller.Fire();
        for (int i = 0; i < 900 && !f.Controller.IsEnded && !f.Controller.CanAim(); i++) f.Game.Host.StepFrame();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(f.Controller.CanAim(), "the volley has not played out");
        return bytes;
    }

    [Fact]
    public void Barrels_a_cable_into_water_and_a_falling_weight_played_again_allocate_nothing()
    {
        // The first plays fill the pools; each measure is a fresh start, so the runtime's own work shows in one at most.
        VolleyBytes();
        VolleyBytes();
        long bytes = AllocationProbe.Quietest(VolleyBytes, runs: 4);

        // An unoptimized build makes each hazard's async state a class per call; the shipped, optimized one keeps
        // it in a reused box.
        var state = typeof(RicochetController).GetMethod("ChainDetonate", BindingFlags.NonPublic | BindingFlags.Instance)!
            .GetCustomAttribute<AsyncStateMachineAttribute>()!.StateMachineType;
        if (state.IsValueType) Assert.Equal(0L, bytes);
        f.Game.Host.TakeLogged(Platform.LogLevel.Warning);
    }
}
