/*
 * Runs the scripted scene to frame 2,000, takes a memory sample, runs on to frame 20,000 and takes
 * another, then prints the growth between them. Beside the two samples it prints how much the JIT
 * compiled in between and the JIT settings in force, which helps tell growth from compiled code
 * apart from growth of the managed heap.
 */
using System.Diagnostics;

namespace Brindlequay.Bench.Runs;

/// <summary>
/// The level-24 run headless for 20,000 frames (waves, the boss gate, then holding at the exit with the spawner
/// still feeding the fight): the process's working set and the collected managed heap at frame 2,000 and at the end.
/// </summary>
public sealed class RunMemoryFigure : IQuickFigure
{
    const int From = 2000, To = 20000;

    public string Name => "Memory: a run of level 24 from frame 2,000 to 20,000";

    public void Run()
    {
        using var scene = new ScriptedRunScene();
        scene.Controller.StartRun();
        for (int i = 0; i < From; i++) scene.Frame();
        var (setFrom, heapFrom, committedFrom) = Sample();
        // Read after the first sample, so what was compiled to take that sample is not counted as
        // growth.
        long methodsFrom = System.Runtime.JitInfo.GetCompiledMethodCount(), ilFrom = System.Runtime.JitInfo.GetCompiledILBytes();
        for (int i = From; i < To; i++) scene.Frame();
        var (setTo, heapTo, committedTo) = Sample();
        long methods = System.Runtime.JitInfo.GetCompiledMethodCount() - methodsFrom, il = System.Runtime.JitInfo.GetCompiledILBytes() - ilFrom;
        Console.WriteLine($"  working set: {setFrom / 1e6:0.0} MB at frame {From}, {setTo / 1e6:0.0} MB at {To}: {Growth(setFrom, setTo):+0.00;-0.00} % (goal < 2 %)");
        Console.WriteLine($"  managed heap: {heapFrom / 1e6:0.0} MB, {heapTo / 1e6:0.0} MB: {Growth(heapFrom, heapTo):+0.00;-0.00} %; the collector's committed memory {committedFrom / 1e6:0.0} MB, {committedTo / 1e6:0.0} MB");
        // An estimate by subtraction: working set less the collector's committed memory.
        Console.WriteLine($"  the rest (code the JIT made, native buffers): {(setFrom - committedFrom) / 1e6:0.0} MB, {(setTo - committedTo) / 1e6:0.0} MB");
        Console.WriteLine($"  compiled by the JIT in between: {methods} methods, {il / 1e3:0} KB of IL (tiering up, and code first reached late in the run)");
        Console.WriteLine($"  kills {scene.Controller.Spawner?.Kills ?? 0}, walked {scene.Controller.CurrentMeters:0.0} m");
        Console.WriteLine($"  runtime: {JitSettings.Describe()}");
    }

    static (long WorkingSet, long Heap, long Committed) Sample()
    {
        // The first collection finds objects with finalizers, the wait lets those run, and the
        // second collection frees what they held. The heap figure then shows live objects, not
        // garbage awaiting collection.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        return (self.WorkingSet64, GC.GetTotalMemory(forceFullCollection: false), GC.GetGCMemoryInfo().TotalCommittedBytes);
    }

    /// <summary>
    /// Percent of the starting value, so 200 to 203 gives +1.5; a shrinking value comes out
    /// negative. The starting value must not be zero.
    /// </summary>
    static double Growth(long from, long to) => (to - from) * 100.0 / from;
}
