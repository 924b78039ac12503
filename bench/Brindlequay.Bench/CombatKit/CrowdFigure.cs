using System.Diagnostics;

namespace Brindlequay.Bench.CombatKit;

/// <summary>Milliseconds and bytes allocated per frame for 20 AI characters and the player standing on flat ground (physics and kit logic).</summary>
public sealed class CrowdFigure : IQuickFigure
{
    public string Name => "Combat kit: 20 AI characters + the player, per frame";

    public void Run()
    {
        using var scene = new CrowdScene();
        // Let them land, plant their feet and settle before measuring.
        for (int i = 0; i < 300; i++) scene.Frame();
        const int Frames = 1000;
        // Timestamps, not a Stopwatch object, so the clock's own allocation is not counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < Frames; i++) scene.Frame();
        var elapsed = Stopwatch.GetElapsedTime(start);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"  frame (physics + kit): {elapsed.TotalMilliseconds / Frames:0.000} ms (goal < 4 ms)");
        Console.WriteLine($"  allocated:             {(double)bytes / Frames:0.0} B/frame (goal 0)");
        Console.WriteLine($"  player standing:       {scene.Player.IsGrounded && scene.Player.IsConscious}");
    }
}
