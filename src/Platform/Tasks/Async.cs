namespace Platform;

/// <summary>
/// Awaitable waits for async code on the main thread. Every wait takes the owner's cancellation token and
/// ends with an <see cref="OperationCanceledException"/> within a frame of its cancellation.
/// </summary>
public static class Async
{
    static TaskPump Pump => Engine.Require().Tasks;

    /// <summary>Resumes in the task phase of the next frame.</summary>
    public static ValueTask NextFrame(CancellationToken token = default)
    {
        var w = Pump.Rent(FrameWaiter.WaitKind.NextFrame, token);
        w.Frame = Engine.Require().Clock.FrameCount + 1;
        return new ValueTask(w, w.Version);
    }

    /// <summary>Waits game seconds; stands still while the time scale is 0.</summary>
    public static ValueTask Delay(float seconds, CancellationToken token = default)
    {
        var w = Pump.Rent(FrameWaiter.WaitKind.GameSeconds, token);
        w.Until = Engine.Require().Clock.FrameGameTime + seconds;
        return new ValueTask(w, w.Version);
    }

    /// <summary>Waits real seconds, whatever the time scale.</summary>
    public static ValueTask DelayRealtime(float seconds, CancellationToken token = default)
    {
        var w = Pump.Rent(FrameWaiter.WaitKind.RealSeconds, token);
        w.Until = Engine.Require().Clock.RealtimeSinceStartup + seconds;
        return new ValueTask(w, w.Version);
    }

    /// <summary>Resumes right after the next physics step.</summary>
    public static ValueTask NextPhysicsStep(CancellationToken token = default)
    {
        var w = Pump.Rent(FrameWaiter.WaitKind.PhysicsStep, token);
        return new ValueTask(w, w.Version);
    }

    /// <summary>Resumes on the first frame <paramref name="condition"/> holds; at once when it already does.</summary>
    public static ValueTask WaitUntil(Func<bool> condition, CancellationToken token = default)
    {
        token.ThrowIfCancellationRequested();
        if (condition()) return default;
        var w = Pump.Rent(FrameWaiter.WaitKind.Until, token);
        w.Condition = condition;
        return new ValueTask(w, w.Version);
    }

    /// <summary>Runs <paramref name="work"/> on a thread-pool thread; awaiting the task from the main thread resumes there in a later frame.</summary>
    public static Task<T> RunOnThreadPool<T>(Func<T> work, CancellationToken token = default) =>
        Task.Run(work, token);

    public static Task RunOnThreadPool(Action work, CancellationToken token = default) =>
        Task.Run(work, token);

    /// <summary>Lets a task run unobserved: a failure is logged, a cancellation is not.</summary>
    public static void Forget(this Task task)
    {
        if (task.IsCompleted)
        {
            if (task.IsFaulted) Log.Exception(task.Exception!.GetBaseException(), "Unobserved task failed");
            return;
        }
        // Called on the main thread, the failure is logged there (in the task phase when it fails elsewhere),
        // so the host's sink for that thread sees it.
        var scheduler = SynchronizationContext.Current is FrameSynchronizationContext
            ? TaskScheduler.FromCurrentSynchronizationContext()
            : TaskScheduler.Default;
        task.ContinueWith(static t => Log.Exception(t.Exception!.GetBaseException(), "Unobserved task failed"),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, scheduler);
    }

    public static void Forget(this ValueTask task)
    {
        if (task.IsCompletedSuccessfully) return;
        task.AsTask().Forget();
    }
}
