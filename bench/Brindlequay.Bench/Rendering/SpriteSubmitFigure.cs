using System.Diagnostics;

namespace Brindlequay.Bench.Rendering;

/// <summary>CPU milliseconds and bytes allocated per frame for 5,000 sprites and 2,000 particles falling onto the world.</summary>
public sealed class SpriteSubmitFigure : IQuickFigure
{
    public string Name => "Rendering: 5,000 sprites + 2,000 falling, colliding particles per frame";

    public void Run()
    {
        using var scene = new SpriteSubmitScene();
        for (int i = 0; i < 200; i++) scene.Frame();
        const int Frames = 500;
        double renderMs = 0;
        // The clock is read as timestamps: a Stopwatch made here would be counted as the frames' allocation.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < Frames; i++)
        {
            scene.Frame();
            renderMs += scene.Module.Timing.LastRenderMs;
        }
        var elapsed = Stopwatch.GetElapsedTime(start);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var backend = (Platform.Rendering.NullRenderBackend)scene.Module.Backend;
        Console.WriteLine($"  whole frame: {elapsed.TotalMilliseconds / Frames:0.000} ms (goal < 4 ms)");
        Console.WriteLine($"  draw step:   {renderMs / Frames:0.000} ms");
        Console.WriteLine($"  allocated:   {(double)bytes / Frames:0.0} B/frame (goal 0)");
        Console.WriteLine($"  draws/frame: {backend.Draws.Count}, triangles/frame: {backend.Triangles / Math.Max(1, backend.Frames)}");
    }
}
