using System.Diagnostics;

namespace Brindlequay.Bench.Rendering;

/// <summary>
/// CPU milliseconds, draws and bytes allocated per frame for 5,000 sprites and 2,000 particles falling onto the
/// world: the sprites' four images on one atlas page (as the game's art is packed), then each on its own page.
/// </summary>
public sealed class SpriteSubmitFigure : IQuickFigure
{
    public string Name => "Rendering: 5,000 sprites + 2,000 falling, colliding particles per frame";

    public void Run()
    {
        var atlas = Measure(1);
        Console.WriteLine($"  whole frame: {atlas.FrameMs:0.000} ms (goal < 4 ms)");
        Console.WriteLine($"  submission:  {atlas.SubmitMs:0.000} ms (goal < 2 ms)");
        Console.WriteLine($"  allocated:   {atlas.Bytes:0.0} B/frame (goal 0)");
        Console.WriteLine($"  draws/frame: {atlas.Draws} (goal < 50), triangles/frame: {atlas.Triangles}");
        // Sprites of four pages interleave in the sort; equal sort keys still group by page.
        var pages = Measure(4);
        Console.WriteLine($"  four pages:  {pages.Draws} draws/frame, submission {pages.SubmitMs:0.000} ms ({pages.SubmitMs / atlas.SubmitMs:0.00}x one page's)");
    }

    static (double FrameMs, double SubmitMs, double Bytes, int Draws, long Triangles) Measure(int pages)
    {
        using var scene = new SpriteSubmitScene(pages);
        for (int i = 0; i < WarmUpFrames; i++) scene.Frame();
        double frameMs = double.MaxValue, submitMs = double.MaxValue;
        // The clock is read as timestamps: a Stopwatch made here would be counted as the frames' allocation.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int b = 0; b < Blocks; b++)
        {
            double renderMs = 0;
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < BlockFrames; i++)
            {
                scene.Frame();
                renderMs += scene.Module.Timing.LastRenderMs;
            }
            double blockFrameMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds / BlockFrames;
            // Both times from the same block, so the submission is a share of that frame.
            if (blockFrameMs < frameMs)
            {
                frameMs = blockFrameMs;
                submitMs = renderMs / BlockFrames;
            }
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var backend = (Platform.Rendering.NullRenderBackend)scene.Module.Backend;
        return (frameMs, submitMs, (double)bytes / (Blocks * BlockFrames), backend.Draws.Count, backend.Triangles / Math.Max(1, backend.Frames));
    }

    // The times are the fastest block's (frame and submission both): the runtime recompiles hot code optimised only a while after it gets hot
    // (later still on a busy core), so a block measured early, or while the core was shared, reads the JIT or the
    // neighbours rather than the drawing. Bytes are counted over every block.
    const int WarmUpFrames = 300, Blocks = 10, BlockFrames = 200;
}
