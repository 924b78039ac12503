namespace Brindlequay.Bench.Sandbox;

/// <summary>
/// Armed ragdolls fighting on the Sandbox level on one core: for each count, the mean and 99th-percentile frame
/// (physics, kit, game logic and draw submission under the headless host) and bytes per frame over 20 s of the
/// fight after 8 s to settle; then the largest count whose p99 stays under 8 ms, and the smallest count once more
/// without knock-outs and respawns (the steady fight's own cost and allocation). Each count also prints the split
/// of its frame over 5 s more (<see cref="FrameSplit"/>).
/// </summary>
public sealed class SandboxFightFigure : IQuickFigure
{
    const double P99GoalMs = 8.0;
    const int SplitFrames = 300;
    static readonly int[] Counts = [25, 50, 75, 100, 125];

    public string Name => "Sandbox: armed ragdolls fighting on the Sandbox level, per frame";

    public void Run()
    {
        int churning = Largest(churn: true);
        Console.WriteLine($"  largest count with p99 under {P99GoalMs} ms, bodies cleared and ranks refilled: {churning} (goal >= 100)");
        int steady = Largest(churn: false);
        Console.WriteLine($"  largest count with p99 under {P99GoalMs} ms, nobody knocked out or spawned: {steady} (goal >= 100)");
    }

    static int Largest(bool churn)
    {
        int best = 0;
        foreach (int count in Counts)
        {
            using var scene = new SandboxFightScene(count, churn);
            for (int i = 0; i < 480; i++) scene.Frame();
            var sample = FrameSample.Measure(1200, scene.Frame);
            Console.WriteLine($"  {count} armed ragdolls{(churn ? "" : ", no churn")} ({scene.Alive} up at the end, {scene.Director.Spawned.Count} with the bodies):");
            sample.Print(p99Goal: $"(goal < {P99GoalMs} ms)");
            FrameSplit.Measure(SplitFrames, scene.Frame, scene.Host.Engine.Stats).Print();
            if (sample.P99Ms >= P99GoalMs) break;
            best = count;
        }
        return best;
    }
}
