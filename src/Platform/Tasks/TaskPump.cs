/*
 * Holds outstanding waits in two lists, one checked by Tick and one released by AfterFixedStep,
 * and reuses finished waiters through a pool. Both passes end a wait through Finish, which runs
 * the awaiting code inline, so that code may rent or return waiters in the middle of a pass. For
 * that reason a pass only blanks the slots it finishes and compacts the list at its end.
 */
namespace Platform;

/// <summary>Completes the frame waits of <see cref="Async"/> at their points in the frame loop.</summary>
public sealed class TaskPump
{
    readonly Engine engine;
    readonly Stack<FrameWaiter> pool = new();
    readonly List<FrameWaiter?> waiting = [];
    readonly List<FrameWaiter?> physicsWaiting = [];

    internal TaskPump(Engine engine)
    {
        this.engine = engine;
    }

    public int WaitingCount => waiting.Count + physicsWaiting.Count;

    internal FrameWaiter Rent(FrameWaiter.WaitKind kind, CancellationToken token)
    {
        var w = pool.Count > 0 ? pool.Pop() : new FrameWaiter(this);
        w.Kind = kind;
        w.Token = token;
        if (kind == FrameWaiter.WaitKind.PhysicsStep) physicsWaiting.Add(w);
        else waiting.Add(w);
        return w;
    }

    internal void Return(FrameWaiter w) => pool.Push(w);

    /// <summary>The frame pass: completes due waits and runs their continuations inline.</summary>
    internal void Tick()
    {
        var clock = engine.Clock;
        // Fixed before the loop: with three waits, one rented by a continuation lands at index 3
        // and is first checked in the next Tick, so code that waits again and again cannot keep
        // this pass running.
        int n = waiting.Count;
        for (int i = 0; i < n; i++)
        {
            var w = waiting[i]!;
            // Tested before the due check, so a wait that is both due and cancelled ends as
            // cancelled.
            if (w.Token.IsCancellationRequested)
            {
                // Blanked before Finish, since the continuation may pool this waiter and rent it
                // again, which would leave it listed twice.
                waiting[i] = null;
                Finish(w, new OperationCanceledException(w.Token));
                continue;
            }
            bool due;
            try
            {
                due = w.Kind switch
                {
                    FrameWaiter.WaitKind.NextFrame => clock.FrameCount >= w.Frame,
                    FrameWaiter.WaitKind.GameSeconds => clock.FrameGameTime >= w.Until,
                    FrameWaiter.WaitKind.RealSeconds => clock.RealtimeSinceStartup >= w.Until,
                    _ => w.Condition!(),
                };
            }
            catch (Exception e)
            {
                // A throwing condition ends its own wait; GetResult rethrows the exception in the
                // awaiting code.
                waiting[i] = null;
                Finish(w, e);
                continue;
            }
            if (!due) continue;
            waiting[i] = null;
            Finish(w, null);
        }
        waiting.RemoveAll(static w => w is null);
        // Cancelled physics waits end here too, so a paused game (no steps) still releases them.
        n = physicsWaiting.Count;
        for (int i = 0; i < n; i++)
        {
            var w = physicsWaiting[i]!;
            if (!w.Token.IsCancellationRequested) continue;
            physicsWaiting[i] = null;
            Finish(w, new OperationCanceledException(w.Token));
        }
        physicsWaiting.RemoveAll(static w => w is null);
    }

    internal void AfterFixedStep()
    {
        int n = physicsWaiting.Count;
        for (int i = 0; i < n; i++)
        {
            var w = physicsWaiting[i]!;
            physicsWaiting[i] = null;
            Finish(w, w.Token.IsCancellationRequested ? new OperationCanceledException(w.Token) : null);
        }
        physicsWaiting.RemoveAll(static w => w is null);
    }

    static void Finish(FrameWaiter w, Exception? error)
    {
        // Keeps one throwing continuation from cutting the pass short for the waits behind it.
        try { w.Complete(error); }
        catch (Exception e) { Log.Exception(e, "Unhandled exception in a task continuation"); }
    }
}
