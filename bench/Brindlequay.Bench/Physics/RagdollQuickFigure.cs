extern alias Stock;
using System.Diagnostics;
using Platform.Physics;
using AetherWorld = Stock::nkast.Aether.Physics2D.Dynamics.World;
using ForkWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Brindlequay.Bench.Physics;

/// <summary>
/// Ragdoll figures, lone and heaped, stepped through our layer and through the bare engine in the same run:
/// over the first 600 steps from creation (falling, landing, piling) and over 300 steps once settled, the
/// milliseconds per step of each, our overhead (or speed-up: the layer runs on our tuned fork of the engine, the bare
/// scene on the stock Aether.Physics2D 2.2.0 package), how many bodies are still awake, and the bytes each allocates per step.
/// The lone figures step with sleep off in both worlds, so every body is awake in each and the overhead is our
/// layer's own; the heaps keep sleep on in both (ours by parts under looser thresholds, the stock one by islands).
/// </summary>
public sealed class RagdollQuickFigure : IQuickFigure
{
    const int FromCreationSteps = 600;
    const int SettledSteps = 300;
    const int WindowSteps = 5;

    public string Name => "physics ragdolls";

    public void Run()
    {
        PrintLegend();
        // A first silent pass lets the JIT finish with both paths before anything is timed.
        Measure(RagdollScene.Layout.Heap, 10, 1, print: false);
        foreach (int n in new[] { 10, 50, 200 })
            Measure(RagdollScene.Layout.Lone, n, 5, print: true, allowSleep: false);
        // The heap of 200 has a figure of its own (HeapQuickFigure).
        foreach (int n in new[] { 10, 50 })
            Measure(RagdollScene.Layout.Heap, n, 5, print: true);
    }

    internal static void PrintLegend() =>
        Console.WriteLine($"figures of {RagdollScene.BodiesPerFigure} bodies and 10 limited hinges; ms per 0.02 s step (best round), overhead = median of ours / engine; " +
            $"B/step: ours, engine, and ours - engine (the layer's own; goal 0)");

    sealed class Phase
    {
        public readonly List<double> Ratios = [];
        public double BestOurs = double.MaxValue;
        public double BestRaw = double.MaxValue;
        public double OursBytes;
        public double RawBytes;

        double MedianRatio
        {
            get
            {
                Ratios.Sort();
                return Ratios[Ratios.Count / 2];
            }
        }

        /// <summary>
        /// Steps both worlds through the same steps in short alternating windows, so a busy machine slows both
        /// alike; the first one of each pair alternates with the round.
        /// </summary>
        public void Run(PhysicsWorld ours, AetherWorld raw, int steps, int round)
        {
            double oursMs = 0, rawMs = 0;
            long oursBytes = 0, rawBytes = 0;
            for (int w = 0; w < steps / WindowSteps; w++)
            {
                if ((w + round) % 2 == 0)
                {
                    Ours(ours, ref oursMs, ref oursBytes);
                    Raw(raw, ref rawMs, ref rawBytes);
                }
                else
                {
                    Raw(raw, ref rawMs, ref rawBytes);
                    Ours(ours, ref oursMs, ref oursBytes);
                }
            }
            BestOurs = Math.Min(BestOurs, oursMs / steps);
            BestRaw = Math.Min(BestRaw, rawMs / steps);
            Ratios.Add(oursMs / rawMs);
            OursBytes = oursBytes / (double)steps;
            RawBytes = rawBytes / (double)steps;
        }

        static void Ours(PhysicsWorld world, ref double ms, ref long bytes)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < WindowSteps; i++) RagdollScene.StepOurs(world);
            ms += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
        }

        static void Raw(AetherWorld world, ref double ms, ref long bytes)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < WindowSteps; i++) RagdollScene.StepRaw(world);
            ms += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
        }

        public string Describe() =>
            $"ours {BestOurs:0.000} ms, stock engine {BestRaw:0.000} ms, overhead {(MedianRatio - 1.0) * 100.0:+0.0;-0.0} % (ours {1.0 / MedianRatio:0.00}x as fast); " +
            $"{OursBytes:0} / {RawBytes:0} / {OursBytes - RawBytes:+0;-0;0} B/step";
    }

    internal static void Measure(RagdollScene.Layout layout, int figures, int rounds, bool print, bool allowSleep = true)
    {
        var fromCreation = new Phase();
        var settled = new Phase();
        int awake = 0, oursAwake = 0, awakeLanded = 0, oursAwakeLanded = 0;
        for (int round = 0; round < rounds; round++)
        {
            var (host, ours) = RagdollScene.BuildOurs(layout, figures, allowSleep);
            using (host)
            {
                var raw = RagdollScene.BuildRaw(layout, figures, ours.Layers, allowSleep);
                GC.Collect();
                fromCreation.Run(ours, raw, FromCreationSteps, round);
                awakeLanded = AwakeDynamic(raw);
                oursAwakeLanded = AwakeDynamic(ours.Aether);
                settled.Run(ours, raw, SettledSteps, round);
                awake = AwakeDynamic(raw);
                oursAwake = AwakeDynamic(ours.Aether);
            }
        }
        if (!print) return;
        Console.WriteLine($"{layout,-4} {figures,3} figures ({figures * RagdollScene.BodiesPerFigure} bodies, sleep {(allowSleep ? "on" : "off")} in both) from creation ({oursAwakeLanded} of ours and {awakeLanded} of the stock engine's awake after {FromCreationSteps} steps): {fromCreation.Describe()}");
        Console.WriteLine($"{"",-4} {"",3}          settled ({oursAwake} of ours and {awake} of the stock engine's awake after {FromCreationSteps + SettledSteps} steps): {settled.Describe()}");
    }

    static int AwakeDynamic(AetherWorld world)
    {
        int n = 0;
        foreach (var b in world.BodyList)
            if (b.Awake && b.BodyType == Stock::nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic) n++;
        return n;
    }

    static int AwakeDynamic(ForkWorld world)
    {
        int n = 0;
        foreach (var b in world.BodyList)
            if (b.Awake && b.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic) n++;
        return n;
    }
}
