/*
 * Compares two passes, one whose components override Update and one whose components don't, so the
 * gap between them shows what the per-component calls cost. Each pass builds and disposes its own
 * host, warms it up, then averages time, bytes and engine phases over the same number of frames.
 */
using System.Diagnostics;

namespace Brindlequay.Bench.Core;

/// <summary>Frame time and steady-state allocation of the loop with 10,000 updating components.</summary>
public sealed class FrameLoopQuickFigure : IQuickFigure
{
    const int WarmUpFrames = 300;
    // Long enough that a frame of a few hundredths of a millisecond reads steadily on a loaded machine.
    const int MeasuredFrames = 5000;

    public string Name => "frame loop";

    public void Run()
    {
        Measure(updating: true, "updating");
        Measure(updating: false, "idle");
    }

    static void Measure(bool updating, string label)
    {
        using var host = FrameLoopScene.Build(updating);
        host.StepFrames(WarmUpFrames);

        var stats = host.Engine.Stats;
        double input = 0, physics = 0, update = 0, render = 0;
        // Counts this thread's allocations only, so the frames must be stepped here; both
        // baselines are read after the warm-up to keep its costs out.
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            host.StepFrame();
            // Summed after each step, as the totals are divided by the frame count when printed.
            input += stats.InputMs;
            physics += stats.PhysicsMs;
            update += stats.UpdateMs;
            render += stats.RenderMs;
        }
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / MeasuredFrames;
        // The cast keeps fractions: 2,500 bytes over 5,000 frames gives 0.5, not 0.
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / (double)MeasuredFrames;

        Console.WriteLine($"frame loop, {FrameLoopScene.ComponentCount} {label} components: {ms:0.000} ms/frame, {bytes:0.##} B/frame");
        Console.WriteLine($"  of which input {input / MeasuredFrames:0.0000}, physics {physics / MeasuredFrames:0.0000}, update {update / MeasuredFrames:0.0000}, render {render / MeasuredFrames:0.0000} ms");
    }
}
