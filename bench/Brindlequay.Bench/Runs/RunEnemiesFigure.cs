using System.Diagnostics;

namespace Brindlequay.Bench.Runs;

/// <summary>Mean and 99th-percentile milliseconds and bytes allocated per frame: 15 mixed run enemies and a blast every second for 30 s.</summary>
public sealed class RunEnemiesFigure : IQuickFigure
{
    public string Name => "Runs: 15 mixed enemies and a blast every second for 30 s, per frame";

    public void Run()
    {
        using var scene = new RunEnemiesScene();
        // Ten seconds to close in, fire, swing and warm every pool: effects, popups, blood, casings.
        for (int i = 0; i < 600; i++) scene.Frame();
        const int Frames = 1800;
        var ms = new double[Frames];
        int blastsBefore = scene.Blasts;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            long t = Stopwatch.GetTimestamp();
            scene.Frame();
            ms[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(ms);
        Console.WriteLine($"  frame mean:  {ms.Average():0.000} ms (goal < 5 ms)");
        Console.WriteLine($"  frame p99:   {ms[(int)(Frames * 0.99)]:0.000} ms");
        Console.WriteLine($"  allocated:   {(double)bytes / Frames:0.0} B/frame (goal 0 with pools warm)");
        Console.WriteLine($"  blasts:      {scene.Blasts - blastsBefore}");
    }
}
