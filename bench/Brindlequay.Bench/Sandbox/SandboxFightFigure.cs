namespace Brindlequay.Bench.Sandbox;

/// <summary>
/// Armed ragdolls fighting on the Sandbox level on one core: for each count, the mean and 99th-percentile frame
/// (physics, kit, game logic and draw submission under the headless host) and bytes per frame over 20 s of the
/// fight after at least 8 s to settle (longer while the JIT still compiles, or while the director's weapon stash
/// still grows to the fight's mix of kinds); then the largest count whose p99 stays under 8 ms (it and every
/// smaller count), and the same without knock-outs and respawns (the steady fight's own cost and allocation).
/// Every count up to 100 is measured whatever the smaller ones gave; each prints the phases of its slowest 1 % of frames (<see cref="WorstFrames"/>) and the split of its frame over 5 s more
/// (<see cref="FrameSplit"/>), then our world step against the same figures on bare Aether (<see cref="RawAetherTwin"/>).
/// </summary>
public sealed class SandboxFightFigure : IQuickFigure
{
    const double P99GoalMs = 8.0;
    const int SplitFrames = 300;
    const int MeasuredFrames = 1200;
    const int GoalCount = 100;
    static readonly int[] Counts = [25, 50, 75, 100, 125];

    public string Name => "Sandbox: armed ragdolls fighting on the Sandbox level, per frame";

    public void Run()
    {
        // BRINDLEQUAY_SANDBOX_ONLY="100 steady" (a count, and "steady" or "churn") measures that one case, for a quick pair.
        var only = (Environment.GetEnvironmentVariable("BRINDLEQUAY_SANDBOX_ONLY") ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        int onlyCount = only.Length > 0 && int.TryParse(only[0], out int c) ? c : 0;
        string onlyMode = only.Length > 1 ? only[1] : "";
        if (onlyMode != "steady")
        {
            int churning = Largest(churn: true, onlyCount);
            Console.WriteLine($"  largest count with p99 under {P99GoalMs} ms, bodies cleared and ranks refilled: {churning} (goal >= {GoalCount})");
        }
        if (onlyMode == "churn") return;
        int steady = Largest(churn: false, onlyCount);
        Console.WriteLine($"  largest count with p99 under {P99GoalMs} ms, nobody knocked out or spawned: {steady} (goal >= {GoalCount})");
    }

    static int Largest(bool churn, int onlyCount)
    {
        int best = 0;
        bool holding = true;
        foreach (int count in Counts)
        {
            if (onlyCount > 0 && count != onlyCount) continue;
            if (!holding && count > GoalCount) break;
            using var scene = new SandboxFightScene(count, churn);
            // Warm also until the director's stash has stopped growing to the fight's mix of kinds.
            int warm = FrameSample.WarmUp(scene.Frame, minFrames: 480, made: () => scene.Director.WeaponsMade);
            var worst = new WorstFrames(scene.Host.Engine.Stats, MeasuredFrames, () => scene.Churned, "with a knock-out, spawn or clearing");
            scene.ResetFrameKinds();
            int madeBefore = scene.Director.WeaponsMade;
            var sample = FrameSample.Measure(MeasuredFrames, scene.Frame, worst);
            int madeIn = scene.Director.WeaponsMade - madeBefore;
            string kinds = scene.FrameKinds();
            Console.WriteLine($"  {count} armed ragdolls{(churn ? "" : ", no churn")} ({scene.Alive} up at the end, {scene.Director.Spawned.Count} with the bodies; {warm} frames to settle):");
            sample.Print(p99Goal: $"(goal < {P99GoalMs} ms)");
            worst.Print();
            if (churn) Console.WriteLine($"  by frame:    {kinds}; {madeIn} weapons made while measured");
            FrameSplit.Measure(SplitFrames, scene.Frame, scene.Host.Engine.Stats).Print();
            RawAetherTwin.Compare(SplitFrames, scene.Frame, scene.Host.Engine.Stats);
            holding &= sample.P99Ms < P99GoalMs;
            if (holding) best = count;
        }
        return best;
    }
}
