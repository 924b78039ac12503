/*
 * Drives iterators as timed routines for components. Start and Restart run a body's first step
 * inside the call, and a routine still running after it joins one shared list. Each step ends in
 * SetWait, which turns the yielded value into a wait stored on the routine; Tick and
 * AfterFixedStep later test that wait and advance the body again. Stopping only marks a routine,
 * and its entry leaves the list at the end of Tick, so indexes hold while a pass is running user
 * code.
 */
using System.Collections;

namespace Platform;

/// <summary>Steps every running routine once per frame (and after each physics step for those waiting on one).</summary>
public sealed class RoutineScheduler
{
    readonly Engine engine;
    // Room for the routines of a busy level from the start: the list would otherwise grow in play at each new peak.
    readonly List<Routine> running = new(128);

    internal RoutineScheduler(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>
    /// Stopped routines count here until the next Tick removes their entries.
    /// </summary>
    public int Count => running.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        // Made as not running so that Begin both sets the flag and raises the owner's
        // routineCount, which Stop lowers again.
        var routine = new Routine(owner, body, running: false);
        Run(routine);
        return routine;
    }

    /// <summary>Runs a made routine from the top again: its body is rewound with <see cref="IEnumerator.Reset"/>.</summary>
    internal void Restart(Routine routine)
    {
        // Stopping first lowers the owner's count before Begin raises it, and clears the old wait.
        // The body must support Reset; a C# yield iterator throws NotSupportedException there.
        routine.Stop();
        routine.Body.Reset();
        Run(routine);
    }

    void Run(Routine routine)
    {
        routine.Begin();
        Advance(routine);
        // A body that ends in its first step is never listed. The Listed check keeps a restarted
        // routine from getting a second entry, which would step it twice a frame.
        if (routine.IsRunning && !routine.Listed)
        {
            routine.Listed = true;
            running.Add(routine);
        }
    }

    internal void StopAll(Component owner)
    {
        if (owner.routineCount == 0) return;
        for (int i = 0; i < running.Count; i++)
            if (ReferenceEquals(running[i].Owner, owner)) running[i].Stop();
    }

    /// <summary>The frame pass: resumes routines whose wait is over. Routines started during the pass wait for the next one.</summary>
    internal void Tick()
    {
        var clock = engine.Clock;
        // The count is taken before the loop: starts made by a resumed body append past n and are
        // left for a later pass.
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = running[i];
            if (!r.IsRunning) continue;
            bool ready;
            try { ready = IsReady(r, clock); }
            catch (Exception e)
            {
                // A throwing WaitUntil/WaitWhile condition ends its routine, not the frame.
                Engine.LogCallbackException(e, r.Owner, "routine wait condition");
                r.Stop();
                continue;
            }
            if (ready) AdvanceTimed(r);
        }
        running.RemoveAll(static r =>
        {
            if (r.IsRunning) return false;
            // Cleared with the entry, so that a later Restart adds the routine again.
            r.Listed = false;
            return true;
        });
    }

    /// <summary>Resumes routines waiting for the end of a physics step.</summary>
    internal void AfterFixedStep()
    {
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = running[i];
            if (r.IsRunning && r.Kind == Routine.WaitKind.FixedStep) AdvanceTimed(r);
        }
    }

    // A benchmark splitting the frame times each resumption by its owner's assembly, nested starts included.
    void AdvanceTimed(Routine r)
    {
        var stats = engine.Stats;
        if (!stats.TimesCallbacks)
        {
            Advance(r);
            return;
        }
        long t = System.Diagnostics.Stopwatch.GetTimestamp();
        Advance(r);
        stats.AddRoutine(r.Owner, System.Diagnostics.Stopwatch.GetTimestamp() - t);
    }

    static bool IsReady(Routine r, GameClock clock)
    {
        switch (r.Kind)
        {
            case Routine.WaitKind.NextFrame:
                return clock.FrameCount >= r.ResumeFrame;
            case Routine.WaitKind.GameSeconds:
                return clock.FrameGameTime >= r.ResumeAt;
            case Routine.WaitKind.RealSeconds:
                return clock.RealtimeSinceStartup >= r.ResumeAt;
            case Routine.WaitKind.FixedStep:
                // AfterFixedStep resumes these, so the frame pass leaves them alone.
                return false;
            case Routine.WaitKind.Until:
                return r.Condition!();
            case Routine.WaitKind.While:
                return !r.Condition!();
            case Routine.WaitKind.Task:
                // A faulted or cancelled task is also completed, so the body resumes and has to
                // inspect the task itself.
                return r.AwaitedTask!.IsCompleted;
            default:
                // Ended and stopped look alike here: either one releases the waiting routine.
                return !r.Awaited!.IsRunning;
        }
    }

    void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            Engine.LogCallbackException(e, r.Owner, "routine");
            more = false;
        }
        if (!more)
        {
            r.Stop();
            return;
        }
        // Going on would store a new wait on a stopped routine, or start a nested iterator for it.
        if (!r.IsRunning) return; // stopped itself from inside
        try
        {
            SetWait(r, r.Body.Current);
        }
        catch (InvalidOperationException e)
        {
            Log.Error(e.Message);
            r.Stop();
        }
    }

    void SetWait(Routine r, object? current)
    {
        var clock = engine.Clock;
        r.Condition = null;
        r.Awaited = null;
        r.AwaitedTask = null;
        switch (current)
        {
            case null:
                r.Kind = Routine.WaitKind.NextFrame;
                // A yield in frame 10 stores 11, so a Tick still to come in frame 10 does not
                // resume it.
                r.ResumeFrame = clock.FrameCount + 1;
                break;
            case WaitForSeconds w:
                r.Kind = Routine.WaitKind.GameSeconds;
                // Yielding 0.5 seconds at game time 10.0 stores 10.5; the first Tick at or past
                // that resumes it, and any overshoot is not taken off the next wait.
                r.ResumeAt = clock.FrameGameTime + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                r.Kind = Routine.WaitKind.RealSeconds;
                r.ResumeAt = clock.RealtimeSinceStartup + w.Seconds;
                break;
            case WaitForFixedStep:
                r.Kind = Routine.WaitKind.FixedStep;
                break;
            case WaitUntil w:
                r.Kind = Routine.WaitKind.Until;
                r.Condition = w.Condition;
                break;
            case WaitWhile w:
                r.Kind = Routine.WaitKind.While;
                r.Condition = w.Condition;
                break;
            case Routine other:
                r.Kind = Routine.WaitKind.Other;
                r.Awaited = other;
                r.ResumeFrame = clock.FrameCount;
                break;
            case IEnumerator nested:
                r.Kind = Routine.WaitKind.Other;
                // The nested body takes its first step right here, under the same owner. Even if
                // it ends at once, the outer routine resumes only when a Tick finds it no longer
                // running.
                r.Awaited = Start(r.Owner, nested);
                r.ResumeFrame = clock.FrameCount;
                break;
            case Task task:
                r.Kind = Routine.WaitKind.Task;
                r.AwaitedTask = task;
                break;
            default:
                // Advance catches this, logs the message and stops the routine, so a wrong yield
                // does not break the frame pass.
                throw new InvalidOperationException($"A routine of '{r.Owner.Name}' yielded {current.GetType().Name}, which is not a wait.");
        }
    }
}
