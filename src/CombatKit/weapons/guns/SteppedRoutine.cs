using System.Collections;
using Platform;

namespace Kelvish2D;

/// <summary>
/// A routine written as steps over kept state, so it is rewound (Reset) and run again without allocating: it
/// holds what it yields now and one wait it reuses.
/// </summary>
internal abstract class SteppedRoutine : IEnumerator
{
    readonly WaitForSeconds _wait = new(0f);
    object? _current;

    public object? Current => _current;

    public abstract bool MoveNext();

    public void Reset()
    {
        _current = null;
        Rewind();
    }

    /// <summary>Back to the first step, holding nothing.</summary>
    protected abstract void Rewind();

    /// <summary>Called at each yield, before the routine gives the frame back.</summary>
    protected virtual void OnYield()
    {
    }

    protected bool Yield(object? wait)
    {
        _current = wait;
        OnYield();
        return true;
    }

    protected bool Wait(float seconds)
    {
        _wait.Seconds = seconds;
        return Yield(_wait);
    }

    /// <summary>Ends the run, yielding nothing more.</summary>
    protected bool End()
    {
        _current = null;
        return false;
    }
}
