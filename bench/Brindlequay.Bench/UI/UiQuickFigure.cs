/*
 * Averages the cost of a UI frame over 1000 frames, after 300 untimed ones let start-up work
 * settle. The frame counter runs on from the warm-up, so the pointer's path and clicks continue
 * unbroken.
 */
using System.Diagnostics;

namespace Brindlequay.Bench.UI;

/// <summary>Frame time and steady-state allocation of a 200-widget screen with 500 running tweens.</summary>
public sealed class UiQuickFigure : IQuickFigure
{
    const int WarmUpFrames = 300;
    const int MeasuredFrames = 1000;

    public string Name => "ui";

    public void Run()
    {
        using var host = UiScene.Build();
        int frame = 0;
        for (; frame < WarmUpFrames; frame++) UiScene.Frame(host, frame);

        // Counts this thread's allocations only; the division below is in double, so 500 bytes
        // over 1000 frames shows as 0.5.
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < MeasuredFrames; i++, frame++) UiScene.Frame(host, frame);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / MeasuredFrames;
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / (double)MeasuredFrames;

        Console.WriteLine($"ui, {UiScene.WidgetCount} widgets and {UiScene.TweenCount} tweens: {ms:0.000} ms/frame, {bytes:0.##} B/frame");
    }
}
