using System.Diagnostics;

namespace Brindlequay.Bench;

/// <summary>Per-frame timings and allocation of a run of frames, measured on the calling thread.</summary>
/// <param name="AllocatingFrames">Frames that allocated anything; -1 when not counted.</param>
public readonly record struct FrameSample(double MeanMs, double P99Ms, double BytesPerFrame, int AllocatingFrames = -1, int Frames = 0)
{
    /// <summary>Runs <paramref name="frame"/> <paramref name="frames"/> times; the timings array is made before measuring.</summary>
    /// <param name="worst">When given, each frame's phases are kept in it too (made for at least <paramref name="frames"/>).</param>
    public static FrameSample Measure(int frames, Action frame, WorstFrames? worst = null)
    {
        var ms = new double[frames];
        int allocating = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long last = before;
        for (int i = 0; i < frames; i++)
        {
            worst?.BeginFrame();
            long t = Stopwatch.GetTimestamp();
            frame();
            ms[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            worst?.EndFrame(ms[i]);
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (now != last) allocating++;
            last = now;
        }
        long bytes = last - before;
        double mean = ms.Average();
        Array.Sort(ms);
        return new FrameSample(mean, ms[Math.Min(frames - 1, (int)(frames * 0.99))], (double)bytes / frames, allocating, frames);
    }

    /// <summary>
    /// Runs <paramref name="frame"/> at least <paramref name="minFrames"/> times, then until the JIT has compiled
    /// nothing for <paramref name="quietFrames"/> frames in a row (at most <paramref name="maxFrames"/> in all), and
    /// returns the frames run. On one pinned core the tiering compiler shares the core with the frames it speeds
    /// up, so a figure measured while it still works shows its compiles as slow frames, not the game's steady state.
    /// When given, <paramref name="made"/> (a count of what a pool has made) must also have stayed still for
    /// <paramref name="madeQuietFrames"/> frames: a pool still growing to the fight's steady size is warm-up too.
    /// </summary>
    public static int WarmUp(Action frame, int minFrames, int quietFrames = 120, int maxFrames = 6000, Func<int>? made = null,
        int madeQuietFrames = 600)
    {
        int quiet = 0, stillMade = 0, i = 0;
        long jitted = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false);
        int making = made?.Invoke() ?? 0;
        for (; i < maxFrames && (i < minFrames || quiet < quietFrames || (made is not null && stillMade < madeQuietFrames)); i++)
        {
            frame();
            long now = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false);
            int madeNow = made?.Invoke() ?? 0;
            quiet = now == jitted ? quiet + 1 : 0;
            stillMade = madeNow == making ? stillMade + 1 : 0;
            jitted = now;
            making = madeNow;
        }
        return i;
    }

    /// <summary>The three lines every frame figure prints; goals are appended when given.</summary>
    public void Print(string meanGoal = "", string p99Goal = "", string bytesGoal = "(goal 0 with pools warm)")
    {
        Console.WriteLine($"  frame mean:  {MeanMs:0.000} ms {meanGoal}".TrimEnd());
        Console.WriteLine($"  frame p99:   {P99Ms:0.000} ms {p99Goal}".TrimEnd());
        // Two decimals below a byte, so a few allocations over a long run do not read as none.
        string bytes = BytesPerFrame is > 0 and < 1 ? BytesPerFrame.ToString("0.00") : BytesPerFrame.ToString("0.0");
        Console.WriteLine($"  allocated:   {bytes} B/frame {bytesGoal}".TrimEnd());
        if (AllocatingFrames >= 0) Console.WriteLine($"  allocating:  {AllocatingFrames} of {Frames} frames");
    }
}
