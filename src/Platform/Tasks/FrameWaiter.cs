/*
 * Carries one frame wait from rent to reuse. The pump sets Kind and Token, the renting code adds
 * the due point, and Complete later stores the outcome and invokes the continuation. That
 * continuation is expected to reach GetResult, which resets the waiter and hands it back to the
 * pool. Version ties a ValueTask to a single use.
 */
using System.Runtime.ExceptionServices;
using System.Threading.Tasks.Sources;

namespace Platform;

/// <summary>
/// A pooled awaitable that the task pump completes on the main thread; continuations run inline in the
/// task phase, so awaiting one allocates nothing after warm-up. Await it once, from the main thread.
/// </summary>
internal sealed class FrameWaiter : IValueTaskSource
{
    internal enum WaitKind
    {
        NextFrame,
        GameSeconds,
        RealSeconds,
        PhysicsStep,
        Until,
    }

    readonly TaskPump pump;
    Action<object?>? continuation;
    object? continuationState;
    Exception? error;
    bool completed;

    internal WaitKind Kind;
    internal double Until;
    internal int Frame;
    internal Func<bool>? Condition;
    internal CancellationToken Token;
    internal short Version;

    internal FrameWaiter(TaskPump pump)
    {
        this.pump = pump;
    }

    internal bool IsCompleted => completed;

    public ValueTaskSourceStatus GetStatus(short token)
    {
        if (!completed) return ValueTaskSourceStatus.Pending;
        if (error is null) return ValueTaskSourceStatus.Succeeded;
        return error is OperationCanceledException ? ValueTaskSourceStatus.Canceled : ValueTaskSourceStatus.Faulted;
    }

    public void OnCompleted(Action<object?> c, object? state, short token, ValueTaskSourceOnCompletedFlags flags)
    {
        if (token != Version) throw new InvalidOperationException("A frame wait was awaited twice.");
        // The wait may end before anyone awaits it; Complete has then already run and will not
        // look for a continuation again.
        if (completed)
        {
            c(state);
            return;
        }
        continuation = c;
        continuationState = state;
    }

    public void GetResult(short token)
    {
        if (token != Version) throw new InvalidOperationException("A frame wait was awaited twice.");
        // Copied out before Reset clears it; the waiter is pooled before the throw, so failed and
        // cancelled waits are reused too.
        var e = error;
        Reset();
        pump.Return(this);
        if (e is not null) ExceptionDispatchInfo.Throw(e);
    }

    internal void Complete(Exception? failure)
    {
        completed = true;
        error = failure;
        // Moved to locals first because the continuation can return this waiter and rent it again
        // before Invoke comes back; clearing afterwards would erase the new wait's continuation.
        var c = continuation;
        var s = continuationState;
        continuation = null;
        continuationState = null;
        c?.Invoke(s);
    }

    void Reset()
    {
        Version++;
        completed = false;
        error = null;
        Condition = null;
        Token = default;
    }
}
