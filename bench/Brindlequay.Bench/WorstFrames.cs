using System.Runtime;
using Platform;

namespace Brindlequay.Bench;

/// <summary>
/// The phases of each frame of a run, kept so the slowest 1 % can say what made them slow: the engine's step,
/// the pose exchange, contact delivery, the step callbacks (the rest of the physics phase), the frame's logic and
/// draw submission, and whether a collection or the JIT ran during the frame. The arrays are made before measuring.
/// </summary>
public sealed class WorstFrames
{
    readonly FrameStats stats;
    readonly double[] total, engine, exchange, contacts, stepCallbacks, logic, draw;
    readonly int[] collections, jitted;
    readonly bool[] marked;
    readonly Func<bool>? mark;
    readonly string markName;
    int frames;

    /// <param name="mark">When given, asked after each frame whether it was one of a kind the figure names (<paramref name="markName"/>).</param>
    public WorstFrames(FrameStats stats, int capacity, Func<bool>? mark = null, string markName = "")
    {
        this.stats = stats;
        this.mark = mark;
        this.markName = markName;
        marked = new bool[capacity];
        total = new double[capacity];
        engine = new double[capacity];
        exchange = new double[capacity];
        contacts = new double[capacity];
        stepCallbacks = new double[capacity];
        logic = new double[capacity];
        draw = new double[capacity];
        collections = new int[capacity];
        jitted = new int[capacity];
        // The probe compiles itself on its first use: do that here, or the first frame always reads "with the JIT".
        BeginFrame();
        EndFrame(0);
        frames = 0;
    }

    long gcBefore, jitBefore;

    internal void BeginFrame()
    {
        gcBefore = GC.CollectionCount(0);
        jitBefore = JitInfo.GetCompiledMethodCount(currentThread: false);
    }

    /// <summary>Records the frame just run, timed by the caller at <paramref name="ms"/> milliseconds.</summary>
    internal void EndFrame(double ms)
    {
        int i = frames++;
        total[i] = ms;
        engine[i] = stats.EngineStepMs;
        exchange[i] = stats.WorldStepMs - stats.EngineStepMs;
        contacts[i] = stats.ContactsMs;
        stepCallbacks[i] = stats.PhysicsMs - stats.WorldStepMs - stats.ContactsMs;
        logic[i] = stats.UpdateMs + stats.InputMs;
        draw[i] = stats.RenderMs;
        collections[i] = GC.CollectionCount(0) - (int)gcBefore;
        jitted[i] = (int)(JitInfo.GetCompiledMethodCount(currentThread: false) - jitBefore);
        marked[i] = mark?.Invoke() ?? false;
    }

    /// <summary>The mean phases of the slowest 1 % of frames beside those of all frames, and what ran in them.</summary>
    public void Print()
    {
        if (frames == 0) return;
        var order = new int[frames];
        for (int i = 0; i < frames; i++) order[i] = i;
        Array.Sort(order, (a, b) => total[b].CompareTo(total[a]));
        int worst = Math.Max(1, frames / 100);
        var slow = order[..worst];
        int withGc = slow.Count(i => collections[i] > 0), withJit = slow.Count(i => jitted[i] > 0);
        int allJit = Enumerable.Range(0, frames).Count(i => jitted[i] > 0);
        Console.WriteLine($"  worst 1 %:   {worst} frames, mean {Mean(total, slow):0.000} ms: engine step {Mean(engine, slow):0.000}, pose exchange {Mean(exchange, slow):0.000}, " +
            $"contacts {Mean(contacts, slow):0.000}, step callbacks {Mean(stepCallbacks, slow):0.000}, frame logic {Mean(logic, slow):0.000}, draw {Mean(draw, slow):0.000}, " +
            $"unaccounted {Mean(total, slow) - Mean(engine, slow) - Mean(exchange, slow) - Mean(contacts, slow) - Mean(stepCallbacks, slow) - Mean(logic, slow) - Mean(draw, slow):0.000}; " +
            $"{withGc} with a collection, {withJit} with the JIT compiling" + (mark is null ? "" : $", {slow.Count(i => marked[i])} {markName}"));
        // The frames whose exchange alone was slowest: a spike of its own shows against the other phases of those
        // frames; a busy core slows every phase of a frame alike.
        var byExchange = new int[frames];
        for (int i = 0; i < frames; i++) byExchange[i] = i;
        Array.Sort(byExchange, (a, b) => exchange[b].CompareTo(exchange[a]));
        var spiked = byExchange[..worst];
        Console.WriteLine($"  exchange's worst 1 %: pose exchange {Mean(exchange, spiked):0.000} ms, engine step {Mean(engine, spiked):0.000}, step callbacks {Mean(stepCallbacks, spiked):0.000}, " +
            $"frame logic {Mean(logic, spiked):0.000}; {spiked.Count(i => jitted[i] > 0)} with the JIT compiling");
        var all = Enumerable.Range(0, frames).ToArray();
        Console.WriteLine($"  all frames:  engine step {Mean(engine, all):0.000}, pose exchange {Mean(exchange, all):0.000}, contacts {Mean(contacts, all):0.000}, " +
            $"step callbacks {Mean(stepCallbacks, all):0.000}, frame logic {Mean(logic, all):0.000}, draw {Mean(draw, all):0.000}; {allJit} of {frames} frames with the JIT compiling");
    }

    static double Mean(double[] values, int[] indices)
    {
        double sum = 0;
        foreach (int i in indices) sum += values[i];
        return sum / indices.Length;
    }
}
