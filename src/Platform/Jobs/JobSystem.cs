namespace Platform.Jobs;

/// <summary>
/// Runs parallel-for jobs on a fixed set of background worker threads. <see cref="RunParallelFor"/> hands out
/// batches of indices to the workers and to the calling thread and returns only when every index has run, so a
/// job never outlives the call that scheduled it and needs no handle. Scheduling allocates nothing: the job value
/// waits in a static slot of its type while it runs. One job runs at a time; a job scheduled from inside a job, or
/// while another thread's job runs, runs inline on its caller. An exception in an iteration is rethrown from the
/// scheduling call once all batches are done.
/// </summary>
public static class JobSystem
{
    interface IBatchRunner
    {
        void RunBatch(int start, int end);
    }

    sealed class Runner<T> : IBatchRunner where T : struct, IJobParallelFor
    {
        public static readonly Runner<T> Instance = new();
        public static T Job;

        public void RunBatch(int start, int end)
        {
            for (int i = start; i < end; i++) Job.Execute(i);
        }
    }

    static readonly object StartLock = new();
    static readonly SemaphoreSlim Wake = new(0);
    // How long an idle worker keeps looking for the next job before it blocks: jobs scheduled in quick
    // succession (one per meshing step of every chunk) then start without a thread wake-up each.
    static readonly long SpinTicks = System.Diagnostics.Stopwatch.Frequency / 5000;
    static Thread[]? _workers;
    [ThreadStatic] static bool _insideJob;
    static int _busy;

    static volatile IBatchRunner? _current;
    static int _generation;
    static int _open;
    static int _parked;
    static int _length;
    static int _batch;
    static int _batchCount;
    static int _nextBatch;
    static int _doneBatches;
    static int _activeWorkers;
    static Exception? _failure;

    /// <summary>Worker threads besides the scheduling one: one less than the processor count, at least one.</summary>
    public static int WorkerCount { get; } = Math.Clamp(Environment.ProcessorCount - 1, 1, 31);

    /// <summary>
    /// Runs <paramref name="job"/>.Execute for every index 0 to <paramref name="length"/> − 1, in batches of
    /// <paramref name="innerBatch"/> consecutive indices, and waits for all of them.
    /// </summary>
    public static void RunParallelFor<T>(ref T job, int length, int innerBatch) where T : struct, IJobParallelFor
    {
        if (length <= 0) return;
        innerBatch = Math.Max(1, innerBatch);
        int batches = (length + innerBatch - 1) / innerBatch;
        if (batches == 1 || _insideJob || Interlocked.CompareExchange(ref _busy, 1, 0) != 0)
        {
            for (int i = 0; i < length; i++) job.Execute(i);
            return;
        }
        try
        {
            EnsureWorkers();
            Runner<T>.Job = job;
            _length = length;
            _batch = innerBatch;
            _batchCount = batches;
            _doneBatches = 0;
            _failure = null;
            _current = Runner<T>.Instance;
            Volatile.Write(ref _nextBatch, 0);
            Interlocked.Exchange(ref _open, 1);
            Interlocked.Increment(ref _generation);
            WakeParked(batches - 1);
            _insideJob = true;
            RunBatches(Runner<T>.Instance);
            _insideJob = false;
            var spin = new SpinWait();
            while (Volatile.Read(ref _doneBatches) < batches) spin.SpinOnce(-1);
            // Closed before the count is read: a worker either sees it closed or is waited for, so none
            // touches this job's state once the next one is set up.
            Interlocked.Exchange(ref _open, 0);
            while (Volatile.Read(ref _activeWorkers) > 0) spin.SpinOnce(-1);
            _current = null;
            Runner<T>.Job = default;
            var failure = _failure;
            _failure = null;
            if (failure is not null) throw new AggregateException("A parallel job failed.", failure);
        }
        finally
        {
            _insideJob = false;
            Volatile.Write(ref _busy, 0);
        }
    }

    static void WakeParked(int wanted)
    {
        while (wanted > 0)
        {
            int parked = Volatile.Read(ref _parked);
            int take = Math.Min(parked, wanted);
            if (take <= 0) return;
            if (Interlocked.CompareExchange(ref _parked, parked - take, parked) != parked) continue;
            Wake.Release(take);
            return;
        }
    }

    static void RunBatches(IBatchRunner runner)
    {
        int b;
        while ((b = Interlocked.Increment(ref _nextBatch) - 1) < _batchCount)
        {
            int start = b * _batch;
            try
            {
                runner.RunBatch(start, Math.Min(start + _batch, _length));
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref _failure, e, null);
            }
            Interlocked.Increment(ref _doneBatches);
        }
    }

    static void EnsureWorkers()
    {
        if (_workers is not null) return;
        lock (StartLock)
        {
            if (_workers is not null) return;
            var workers = new Thread[WorkerCount];
            for (int i = 0; i < workers.Length; i++)
            {
                workers[i] = new Thread(WorkerLoop) { IsBackground = true, Name = $"Job worker {i}" };
                workers[i].Start();
            }
            _workers = workers;
        }
    }

    static void WorkerLoop()
    {
        _insideJob = true;
        int seen = Volatile.Read(ref _generation);
        while (true)
        {
            long until = System.Diagnostics.Stopwatch.GetTimestamp() + SpinTicks;
            var spin = new SpinWait();
            while (Volatile.Read(ref _generation) == seen && System.Diagnostics.Stopwatch.GetTimestamp() < until) spin.SpinOnce(-1);
            if (Volatile.Read(ref _generation) == seen)
            {
                Interlocked.Increment(ref _parked);
                // A job that came while parking would find this worker counted as parked but still awake;
                // the spare wake-up it then leaves only costs one extra look.
                if (Volatile.Read(ref _generation) == seen) Wake.Wait();
                continue;
            }
            seen = Volatile.Read(ref _generation);
            Interlocked.Increment(ref _activeWorkers);
            if (Volatile.Read(ref _open) == 1 && _current is { } runner) RunBatches(runner);
            Interlocked.Decrement(ref _activeWorkers);
        }
    }
}
