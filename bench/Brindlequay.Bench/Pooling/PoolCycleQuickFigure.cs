/*
 * Steps the pool scene past its filling phase, then divides the elapsed time and the bytes
 * allocated on this thread by the number of measured frames.
 */
using System.Diagnostics;
using Platform.Physics;

namespace Brindlequay.Bench.Pooling;

/// <summary>Frame time and bytes per frame while the pool cycles 200 bodies a second, once every instance it needs exists.</summary>
public sealed class PoolCycleQuickFigure : IQuickFigure
{
    const int WarmUpFrames = 300;
    const int MeasuredFrames = 1200;

    public string Name => "pooled bodies";

    public void Run()
    {
        var (host, spawner) = PoolCycleScene.Build();
        using (host)
        {
            // 300 frames at 60 a second are 5 s, five body lifetimes, so returns already balance
            // spawns when the counters are first read.
            host.StepFrames(WarmUpFrames);
            int spawnedBefore = spawner.Spawned;
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < MeasuredFrames; i++) host.StepFrame();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / MeasuredFrames;
            // The cast keeps fractions, so a rare allocation still shows as a part of a byte per
            // frame.
            double bytes = (GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / (double)MeasuredFrames;
            int cycled = spawner.Spawned - spawnedBefore;
            // 1200 / 60 gives 20 s, about 4000 bodies; the divisor must match the scene's frame
            // rate.
            Console.WriteLine($"{cycled} bodies taken from and given back to the kit's pool over {MeasuredFrames / 60} s ({spawner.Live} out, " +
                $"{PhysicsWorld.Require().BodyCount} bodies in the world): {ms:0.000} ms/frame, {bytes:0.##} B/frame (goal 0)");
        }
    }
}
