using System.Collections;

namespace Platform;

/// <summary>
/// Work in pieces run on its owner's routines: the first piece at once, the rest a frame each from the next frame.
/// Finished at once when asked, or dropped; what a dropped piece made stays for its owner to tear down.
/// </summary>
public sealed class FramePieces(Component owner)
{
    IEnumerator? pieces;
    Routine? routine;

    /// <summary>True while pieces are left.</summary>
    public bool IsRunning => pieces is not null;

    public void Start(IEnumerator work)
    {
        Drop();
        pieces = work;
        if (!work.MoveNext())
        {
            pieces = null;
            return;
        }
        routine = owner.StartRoutine(Step());
    }

    /// <summary>Makes at once what is left; nothing when no work is under way.</summary>
    public void Finish()
    {
        var left = pieces;
        Drop();
        if (left is null) return;
        while (left.MoveNext()) { }
    }

    public void Drop()
    {
        if (routine is { IsRunning: true }) owner.StopRoutine(routine);
        routine = null;
        pieces = null;
    }

    IEnumerator Step()
    {
        yield return null;
        while (pieces is { } left && left.MoveNext()) yield return null;
        pieces = null;
        routine = null;
    }
}
