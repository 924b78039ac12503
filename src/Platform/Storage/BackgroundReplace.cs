namespace Platform;

/// <summary>
/// Replaces one file of a data folder whole, as <see cref="DataDirectory.ReplaceAtomically(string, ReadOnlySpan{byte})"/>
/// does, on a worker thread, so the flush to the disk never holds the main thread. Only the latest contents
/// matter: what is posted while a write is under way is written after it, and contents posted twice before the
/// worker takes them are written once. For records no decision waits on (analytics' install record), never a
/// player's save, which reports success only once it is on the disk. <see cref="Flush"/> waits for what was
/// posted; the desktop host flushes every writer as it shuts down. Failures are logged by the data folder.
/// Posting copies into a buffer the writer keeps, so it allocates nothing once the buffer is large enough.
/// </summary>
public sealed class BackgroundReplace : IThreadPoolWorkItem
{
    // Weak, so a writer its owner dropped (one per analytics session, many in a test run) leaves the list;
    // while a write is under way the thread pool holds it.
    static readonly List<WeakReference<BackgroundReplace>> writers = [];

    readonly DataDirectory data;
    readonly string fileName;
    readonly object gate = new();
    byte[] pending = new byte[1024];
    byte[] writing = new byte[1024];
    int pendingLength;
    bool hasPending;
    bool scheduled;
    long posted;
    long written;

    public BackgroundReplace(DataDirectory data, string fileName)
    {
        this.data = data ?? throw new ArgumentNullException(nameof(data));
        this.fileName = fileName ?? throw new ArgumentNullException(nameof(fileName));
        lock (writers)
        {
            writers.RemoveAll(static w => !w.TryGetTarget(out _));
            writers.Add(new WeakReference<BackgroundReplace>(this));
        }
    }

    public string FileName => fileName;

    /// <summary>Queues <paramref name="contents"/> to replace the file; returns at once.</summary>
    public void Post(ReadOnlySpan<byte> contents)
    {
        bool start;
        lock (gate)
        {
            if (pending.Length < contents.Length) pending = new byte[Math.Max(contents.Length, pending.Length * 2)];
            contents.CopyTo(pending);
            pendingLength = contents.Length;
            hasPending = true;
            posted++;
            start = !scheduled;
            scheduled = true;
        }
        if (start) ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>
    /// Waits until everything posted before the call is written (or failed and was logged); false when
    /// <paramref name="timeout"/> ran out first. <see cref="Timeout.InfiniteTimeSpan"/> waits as long as it takes;
    /// any other negative timeout throws.
    /// </summary>
    public bool Flush(TimeSpan timeout)
    {
        long deadline = Deadline(timeout);
        lock (gate)
        {
            long target = posted;
            while (written < target)
            {
                if (deadline == long.MaxValue)
                {
                    Monitor.Wait(gate);
                    continue;
                }
                long left = deadline - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(gate, (int)Math.Min(left, int.MaxValue))) return written >= target;
            }
        }
        return true;
    }

    /// <summary>Flushes every writer still alive in this process, all within one <paramref name="timeout"/> (infinite as <see cref="Flush"/> takes it); the hosts call it at their shutdown.</summary>
    public static bool FlushAll(TimeSpan timeout)
    {
        long deadline = Deadline(timeout);
        var all = new List<BackgroundReplace>();
        lock (writers)
            foreach (var w in writers)
                if (w.TryGetTarget(out var writer)) all.Add(writer);
        bool done = true;
        foreach (var w in all)
            done &= w.Flush(deadline == long.MaxValue ? Timeout.InfiniteTimeSpan : TimeSpan.FromMilliseconds(Math.Max(0, deadline - Environment.TickCount64)));
        return done;
    }

    // The tick count to wait until; long.MaxValue for no end.
    static long Deadline(TimeSpan timeout)
    {
        if (timeout == Timeout.InfiniteTimeSpan) return long.MaxValue;
        ArgumentOutOfRangeException.ThrowIfLessThan(timeout, TimeSpan.Zero);
        return Environment.TickCount64 + (long)Math.Min(timeout.TotalMilliseconds, long.MaxValue / 2);
    }

    void IThreadPoolWorkItem.Execute()
    {
        while (true)
        {
            int length;
            long generation;
            lock (gate)
            {
                if (!hasPending)
                {
                    scheduled = false;
                    return;
                }
                (pending, writing) = (writing, pending);
                length = pendingLength;
                hasPending = false;
                generation = posted;
            }
            try { data.ReplaceAtomically(fileName, writing.AsSpan(0, length)); }
            catch (Exception e) { Log.Warning("[Storage] " + fileName + " not saved: " + e.Message); }
            lock (gate)
            {
                written = generation;
                Monitor.PulseAll(gate);
            }
        }
    }
}
