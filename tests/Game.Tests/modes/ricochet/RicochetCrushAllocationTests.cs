using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Halvorn.Modes;
using Xunit;
using static Game.Tests.Modes.Ricochet.RicochetControllerFixture;

namespace Game.Tests.Modes.Ricochet;

/// <summary>A level's start readies the blood of its cast and room for it: a first crush of several allocates nothing.</summary>
public sealed class RicochetCrushAllocationTests
{
    // Thugs side by side under a wide weight on a rope; the hero stands clear.
    static RicochetLevel Crush(params float[] thugs)
    {
        var level = Level([.. thugs.Select(x => Thug(x))]);
        level.Bounces = 0;
        level.Par = 3;
        level.Ropes = [new RicochetRopeSpot(new Vector2(7f, 12.5f), new Vector2(7f, 7.5f), RicochetRopeKind.Rope, weight: 0)];
        level.Weights = [new RicochetWeightSpot(new Vector2(7f, 7f), new Vector2(2.4f, 1f), true, RicochetWeightArt.Weight)];
        return level;
    }

    // The bytes of the volley that cuts the rope, from a fresh start of the level.
    static long CrushBytes(RicochetControllerFixture f, params float[] thugs)
    {
        f.Start(Crush(thugs));
        var from = f.Controller.Shoulder();
        var rope = f.World(7f, 11f);
        f.Controller.Aim.Angle = MathF.Atan2(rope.Y - from.Y, rope.X - from.X) * 180f / MathF.PI;
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Controller.Fire();
        for (int i = 0; i < 900 && !f.Controller.IsEnded; i++) f.Game.Host.StepFrame();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(f.Controller.IsEnded, "the level did not end");
        Assert.True(f.Controller.World.Targets.All(t => !t.IsAlive), "the weight missed a thug");
        return bytes;
    }

    [Fact]
    public void Three_thugs_crushed_at_once_after_one_take_their_blood_from_the_pools()
    {
        using var f = new RicochetControllerFixture(5, record: false);
        // One thug crushed runs the whole path; three at once need more blood out than one did.
        CrushBytes(f, 7f);
        CrushBytes(f, 7f);
        long bytes = CrushBytes(f, 6.2f, 7f, 7.8f);

        // An unoptimized build makes the weight's async state a class per call.
        var state = typeof(RicochetController).GetMethod("DropWeight", BindingFlags.NonPublic | BindingFlags.Instance)!
            .GetCustomAttribute<AsyncStateMachineAttribute>()!.StateMachineType;
        // Unreadied, the three tear out some 360 KB of new blood effects; their update callbacks joining at once
        // grew the engine's list, and their thuds the audio's, in the frame the weight landed.
        if (state.IsValueType) Assert.Equal(0L, bytes);
        f.Game.Host.TakeLogged(Platform.LogLevel.Warning);
    }
}
