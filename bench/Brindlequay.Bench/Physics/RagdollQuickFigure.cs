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
    const int WindowSteps = 5;
    const int Rounds = 7;
    const int SettleSteps = 600;
    const int SteadySteps = 300;

    public string Name => "physics ragdolls";

    public void Run()
    {
        Console.WriteLine($"figures of {RagdollScene.BodiesPerFigure} bodies and 10 limited hinges, steps {WarmUpSteps}..{WarmUpSteps + MeasuredSteps} after the drop; ms per 0.02 s step (best of {Rounds} rounds)");
        // A first silent pass lets the JIT finish with both paths before anything is timed.
        Measure(10, print: false);
        foreach (int n in new[] { 10, 50, 200 }) Measure(n, print: true);
    }

    static void Measure(int figures, bool print)
    {
        // The two scenes step through the same 100 steps in short alternating windows, so a busy machine
        // slows both alike; the overhead is the median over rounds of ours / engine.
        double bestOurs = double.MaxValue, bestRaw = double.MaxValue;
        var ratios = new List<double>();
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
                double oursMs = 0, rawMs = 0;
                for (int w = 0; w < MeasuredSteps / WindowSteps; w++)
                {
                    if ((w + round) % 2 == 0)
                    {
                        oursMs += TimeOurs(ours);
                        rawMs += TimeRaw(raw);
                    }
                    else
                    {
                        rawMs += TimeRaw(raw);
                        oursMs += TimeOurs(ours);
                    }
                }
                oursMs /= MeasuredSteps;
                rawMs /= MeasuredSteps;
                bestOurs = Math.Min(bestOurs, oursMs);
                bestRaw = Math.Min(bestRaw, rawMs);
                ratios.Add(oursMs / rawMs);
            }
        }
        ratios.Sort();
        double overhead = (ratios[ratios.Count / 2] - 1.0) * 100.0;
        if (!print) return;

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

        Console.WriteLine($"{figures,4} figures ({figures * RagdollScene.BodiesPerFigure} bodies): ours {bestOurs:0.000} ms, engine {bestRaw:0.000} ms, overhead {overhead:+0.0;-0.0} % (goal <= +10 %); " +
            $"settled ({awake} engine bodies still awake): ours {oursBytes:0.##} B/step, engine {rawBytes:0.##} B/step (goal 0)");
    }

    static double TimeOurs(PhysicsWorld world)
    {
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < WindowSteps; i++) RagdollScene.StepOurs(world);
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    static double TimeRaw(AetherWorld world)
    {
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < WindowSteps; i++) RagdollScene.StepRaw(world);
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }
}
