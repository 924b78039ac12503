namespace Platform;

/// <summary>
/// The main thread's synchronization context: work posted from any thread runs in the frame loop's task
/// phase. Work posted while the queue drains waits for the next frame. An exception thrown by posted work
/// (an async void method, say) is logged and the loop goes on.
/// </summary>
public sealed class FrameSynchronizationContext : SynchronizationContext
{
    readonly Lock gate = new();
    readonly int mainThreadId;
    List<(SendOrPostCallback Callback, object? State)> queued = new(64);
    List<(SendOrPostCallback Callback, object? State)> draining = new(64);

    public FrameSynchronizationContext()
    {
        mainThreadId = Environment.CurrentManagedThreadId;
    }

    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    public int PendingCount
    {
        get
        {
            lock (gate) return queued.Count;
        }
    }

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (gate) queued.Add((d, state));
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { error = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (error is not null) throw new AggregateException(error);
    }

    public override SynchronizationContext CreateCopy() => this;

    internal void Drain()
    {
        lock (gate) (queued, draining) = (draining, queued);
        for (int i = 0; i < draining.Count; i++)
        {
            var (callback, state) = draining[i];
            try { callback(state); }
            catch (Exception e) { Log.Exception(e, "Unhandled exception in main-thread work"); }
        }
        draining.Clear();
    }
}
