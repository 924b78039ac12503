using System.Diagnostics;

namespace Brindlequay.Bench.Core;

/// <summary>Frame time and steady-state allocation of the loop with 10,000 updating components.</summary>
public sealed class FrameLoopQuickFigure : IQuickFigure
{
    const int WarmUpFrames = 300;
    const int MeasuredFrames = 1000;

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

        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < MeasuredFrames; i++) host.StepFrame();
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / MeasuredFrames;
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / (double)MeasuredFrames;

        Console.WriteLine($"frame loop, {FrameLoopScene.ComponentCount} {label} components: {ms:0.000} ms/frame, {bytes:0.##} B/frame");
    }
}
