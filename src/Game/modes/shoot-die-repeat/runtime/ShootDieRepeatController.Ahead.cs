using System.Collections;
using Platform;
using Project.Levels;

namespace Halvorn.Modes;

// A level's preparation made ahead, a piece a frame, while the loading cover still hides it, so no frame of the
// load carries the whole field and pool; the menu's Prepare then makes only the menu scene.
public sealed partial class ShootDieRepeatController
{
    /// <summary>Marks the piece that waits for Prepare: the menu scene, made once the menu has set the loadout.</summary>
    static readonly object MenuPiece = new();

    IEnumerator? ahead;
    Routine? aheadRoutine;
    (Level? Level, int Index, float Best) aheadOf;

    /// <summary>True while a preparation of <paramref name="preparedLevel"/> made ahead waits for its Prepare.</summary>
    public bool IsPreparingAhead(Level? preparedLevel) => ahead is not null && preparedLevel is not null && ReferenceEquals(aheadOf.Level, preparedLevel);

    /// <summary>True while a preparation ahead still has pieces to make before the one that waits for Prepare.</summary>
    public bool IsMakingAhead => aheadRoutine is { IsRunning: true };

    /// <summary>
    /// Starts making the level's preparation a piece a frame; a Prepare with the same arguments makes what is
    /// left (at least the menu scene). Nothing when that level is prepared or being prepared ahead already.
    /// </summary>
    public void PrepareAhead(Level? preparedLevel, int index, float best)
    {
        if (IsPrepared && ReferenceEquals(preparedLevel, level)) return;
        if (ahead is not null && aheadOf == (preparedLevel, index, best)) return;
        DropAhead();
        ahead = PreparePieces(preparedLevel, index, best);
        aheadOf = (preparedLevel, index, best);
        aheadRoutine = StartRoutine(StepAhead());
    }

    IEnumerator StepAhead()
    {
        // The first piece clears the last level; it runs here, the others a frame each.
        while (ahead is { } pieces)
        {
            if (!pieces.MoveNext())
            {
                // Ended before the menu's piece: the level could not be made, so nothing waits for Prepare, which
                // tries again itself rather than taking a preparation that is not there.
                aheadRoutine = null;
                DropAhead();
                yield break;
            }
            if (ReferenceEquals(pieces.Current, MenuPiece)) break;
            yield return null;
        }
        aheadRoutine = null;
    }

    // The pieces made ahead for these arguments, to be finished by Prepare; any other preparation ahead is dropped.
    IEnumerator? TakeAhead(Level? preparedLevel, int index, float best)
    {
        if (ahead is null) return null;
        var pieces = aheadOf == (preparedLevel, index, best) && EngineObject.IsAlive(preparedLevel) ? ahead : null;
        if (pieces is null) DropAhead();
        else ForgetAhead();
        return pieces;
    }

    void ForgetAhead()
    {
        if (aheadRoutine is { IsRunning: true }) StopRoutine(aheadRoutine);
        aheadRoutine = null;
        ahead = null;
        aheadOf = default;
    }

    // What a dropped preparation made is torn down by the Cleanup the next preparation (or the mode's exit) runs.
    void DropAhead()
    {
        var pieces = ahead;
        ForgetAhead();
        (pieces as IDisposable)?.Dispose();
    }
}
