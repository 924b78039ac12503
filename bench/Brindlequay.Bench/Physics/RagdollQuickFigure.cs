using System.Diagnostics;
using Platform.Physics;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Brindlequay.Bench.Physics;

/// <summary>
/// Ragdoll figures stepped through our layer and through the bare engine in the same run: milliseconds per
/// step while they fall and land, our overhead, and bytes per step once they have settled.
/// </summary>
public sealed class RagdollQuickFigure : IQuickFigure
{
    const int WarmUpSteps = 30;
    const int MeasuredSteps = 100;
    const int Rounds = 5;
    const int SettleSteps = 600;
    const int SteadySteps = 300;

    public string Name => "physics ragdolls";

    public void Run()
    {
        Console.WriteLine($"figures of {RagdollScene.BodiesPerFigure} bodies and 10 limited hinges; ms per 0.02 s step, min of {Rounds} rounds of {MeasuredSteps} steps");
        foreach (int n in new[] { 10, 50, 200 }) Measure(n);
    }

    static void Measure(int figures)
    {
        double bestOurs = double.MaxValue, bestRaw = double.MaxValue;
        for (int round = 0; round < Rounds; round++)
        {
            var (host, ours) = RagdollScene.BuildOurs(figures);
            using (host)
            {
                var raw = RagdollScene.BuildRaw(figures, ours.Layers);
                for (int i = 0; i < WarmUpSteps; i++)
                {
                    RagdollScene.StepOurs(ours);
                    RagdollScene.StepRaw(raw);
                }
                // Alternate so both see the same machine state.
                if (round % 2 == 0)
                {
                    bestOurs = Math.Min(bestOurs, TimeOurs(ours));
                    bestRaw = Math.Min(bestRaw, TimeRaw(raw));
                }
                else
                {
                    bestRaw = Math.Min(bestRaw, TimeRaw(raw));
                    bestOurs = Math.Min(bestOurs, TimeOurs(ours));
                }
            }
        }

        var (h, world) = RagdollScene.BuildOurs(figures);
        double oursBytes, rawBytes;
        int awake;
        using (h)
        {
            var raw = RagdollScene.BuildRaw(figures, world.Layers);
            for (int i = 0; i < SettleSteps; i++)
            {
                RagdollScene.StepOurs(world);
                RagdollScene.StepRaw(raw);
            }
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < SteadySteps; i++) RagdollScene.StepOurs(world);
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < SteadySteps; i++) RagdollScene.StepRaw(raw);
            long b2 = GC.GetAllocatedBytesForCurrentThread();
            oursBytes = (b1 - b0) / (double)SteadySteps;
            rawBytes = (b2 - b1) / (double)SteadySteps;
            awake = 0;
            foreach (var b in raw.BodyList) if (b.Awake && b.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic) awake++;
        }

        double overhead = (bestOurs / bestRaw - 1.0) * 100.0;
        Console.WriteLine($"{figures,4} figures ({figures * RagdollScene.BodiesPerFigure} bodies): ours {bestOurs:0.000} ms, engine {bestRaw:0.000} ms, overhead {overhead:+0.0;-0.0} % (goal <= +10 %); " +
            $"settled ({awake} engine bodies still awake): ours {oursBytes:0.##} B/step, engine {rawBytes:0.##} B/step (goal 0)");
    }

    static double TimeOurs(PhysicsWorld world)
    {
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < MeasuredSteps; i++) RagdollScene.StepOurs(world);
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds / MeasuredSteps;
    }

    static double TimeRaw(AetherWorld world)
    {
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < MeasuredSteps; i++) RagdollScene.StepRaw(world);
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds / MeasuredSteps;
    }
}
