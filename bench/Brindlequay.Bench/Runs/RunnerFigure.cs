using System.Diagnostics;

namespace Brindlequay.Bench.Runs;

/// <summary>Mean and 99th-percentile milliseconds and bytes allocated per frame: the hero running, firing and reloading on the longest field for 30 s.</summary>
public sealed class RunnerFigure : IQuickFigure
{
    public string Name => "Runs: the hero running, firing and reloading on the longest field for 30 s, per frame";

    public void Run()
    {
        using var scene = new RunnerScene();
        // Five seconds to reach the pace, empty a magazine and warm the casings and frame-effect pools.
        for (int i = 0; i < 300; i++) scene.Frame();
        const int Frames = 1800;
        var ms = new double[Frames];
        float startX = scene.Player.X;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            long t = Stopwatch.GetTimestamp();
            scene.Frame();
            ms[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(ms);
        Console.WriteLine($"  frame mean:  {ms.Average():0.000} ms");
        Console.WriteLine($"  frame p99:   {ms[(int)(Frames * 0.99)]:0.000} ms (goal < 8 ms)");
        Console.WriteLine($"  allocated:   {(double)bytes / Frames:0.0} B/frame (goal 0 with pools warm)");
        Console.WriteLine($"  walked:      {startX - scene.Player.X:0.0} m of {scene.Field.LengthMeters:0} m");
    }
}
