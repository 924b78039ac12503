namespace Platform.Hosting;

/// <summary>
/// What a piece of code allocates on the calling thread, for allocation tests that must hold on a loaded
/// machine. The code runs a few times to warm its paths, then is measured over several runs and the fewest
/// bytes are kept: what the code itself allocates shows in every run, while what the runtime does on the thread
/// now and then (a method compiled again at a higher tier later under load, a type loaded on first use) shows
/// in one run at most. Bytes are the thread's own, so other threads' work never counts. Each run must leave
/// the code able to run again the same way (another batch of frames, another round of calls).
/// </summary>
public static class AllocationProbe
{
    public static long SteadyBytes(Action run, int warmRuns = 2, int runs = 4)
    {
        for (int i = 0; i < warmRuns; i++) run();
        return Quietest(() =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }, runs);
    }

    /// <summary>
    /// The fewest bytes <paramref name="measure"/> reports over up to <paramref name="runs"/> calls, stopping at
    /// the first that reports none. For a first time that cannot happen twice in one scene (a first heap, a first
    /// fill): each call builds the scene afresh and measures its first time, so a fault shows in every call and
    /// the runtime's own work (and the first call's first use of the code) in one.
    /// </summary>
    public static long Quietest(Func<long> measure, int runs = 3)
    {
        long fewest = long.MaxValue;
        for (int i = 0; i < runs && fewest > 0; i++) fewest = Math.Min(fewest, measure());
        return fewest;
    }
}
