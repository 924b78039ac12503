using System.Reflection;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Platform.Physics;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using BodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Brindlequay.Bench.Sandbox;

/// <summary>
/// Where the engine's own step goes in the Sandbox fight of 50 armed ragdolls with churn: the narrow phase over the
/// contacts, the islands' solve with the broad-phase search after it, and the time-of-impact pass, as means per
/// step over windows of 5 s after 8 s to settle, with the median step (steady against a busy machine), the bodies in
/// play, the awake ones and the contacts at each window's end.
/// </summary>
public sealed class EngineStepFigure : IQuickFigure
{
    const int Count = 50;
    const int Windows = 4;
    const int WindowFrames = 300;

    public string Name => "engine step of 50 armed ragdolls fighting, by phase";

    public void Run()
    {
        // A first silent fight lets the JIT finish with the step's paths, as the Sandbox figure's smaller count does.
        using (var warm = new SandboxFightScene(25, churn: true))
            for (int i = 0; i < 1200; i++) warm.Frame();
        using var scene = new SandboxFightScene(Count, churn: true);
        for (int i = 0; i < 480; i++) scene.Frame();
        var world = PhysicsWorld.Require().Aether;
        var times = new double[WindowFrames];
        for (int w = 0; w < Windows; w++)
        {
            double total = 0, collide = 0, solve = 0, toi = 0;
            int steps = 0;
            for (int i = 0; i < WindowFrames; i++)
            {
                scene.Frame();
                // One step a frame at 60 Hz; the engine's timers hold the last step of a frame.
                if (scene.Host.Engine.Stats.PhysicsSteps == 0) continue;
                times[steps++] = world.UpdateTime.TotalMilliseconds;
                total += world.UpdateTime.TotalMilliseconds;
                collide += world.ContactsUpdateTime.TotalMilliseconds;
                solve += world.SolveUpdateTime.TotalMilliseconds;
                toi += world.ContinuousPhysicsTime.TotalMilliseconds;
            }
            double k = 1.0 / Math.Max(1, steps);
            Array.Sort(times, 0, steps);
            var (inPlay, awake) = Bodies(world);
            Console.WriteLine($"  engine step {total * k:0.000} ms (median {times[steps / 2]:0.000}): narrow phase {collide * k:0.000}, solve with the pair search {solve * k:0.000}, " +
                $"time of impact {toi * k:0.000}; {inPlay} bodies in play of {world.BodyList.Count} ({awake} awake dynamic), {world.ContactCount} contacts, {world.JointList.Count} joints");
        }
        Console.WriteLine($"  engine contacts kept ready in its pool: {Pooled(world)}");
    }

    // The pool is a list through Contact.Next after its head.
    static int Pooled(AetherWorld world)
    {
        var field = typeof(nkast.Aether.Physics2D.Dynamics.ContactManager).GetField("_contactPoolList", BindingFlags.Instance | BindingFlags.NonPublic);
        if (field?.GetValue(world.ContactManager) is not Contact head) return -1;
        int n = 0;
        for (var c = head.Next; c is not null && !ReferenceEquals(c, head); c = c.Next) n++;
        return n;
    }

    static (int InPlay, int Awake) Bodies(AetherWorld world)
    {
        int inPlay = 0, awake = 0;
        foreach (var b in world.BodyList)
        {
            if (!b.Enabled) continue;
            inPlay++;
            if (b.Awake && b.BodyType == BodyType.Dynamic) awake++;
        }
        return (inPlay, awake);
    }
}
