using System.Collections;

namespace Platform;

/// <summary>
/// A timed routine: an iterator stepped by the engine once per wait. Yield null for the next frame, or a
/// <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitForFixedStep"/>,
/// <see cref="WaitUntil"/>, <see cref="WaitWhile"/>, another <see cref="Routine"/>, a nested iterator or a Task.
/// </summary>
public sealed class Routine
{
    internal enum WaitKind
    {
        NextFrame,
        GameSeconds,
        RealSeconds,
        FixedStep,
        Until,
        While,
        Other,
        Task,
    }

    internal readonly IEnumerator Body;
    internal WaitKind Kind;
    internal double ResumeAt;
    internal int ResumeFrame;
    internal Func<bool>? Condition;
    internal Routine? Awaited;
    internal Task? AwaitedTask;

    // Whether the scheduler's list holds it; a routine restarted before its stopped entry was dropped keeps that entry.
    internal bool Listed;

    internal Routine(Component owner, IEnumerator body, bool running = true)
    {
        Owner = owner;
        Body = body;
        IsRunning = running;
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; }

    internal void Begin()
    {
        IsRunning = true;
        Owner.routineCount++;
    }

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Owner.routineCount--;
        Awaited = null;
        Condition = null;
        AwaitedTask = null;
    }
}
