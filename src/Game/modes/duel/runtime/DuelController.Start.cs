using System.Collections;
using Kelvish2D;

namespace Halvorn.Modes;

// A match started a piece a frame while the loading cover still hides the arena, so no frame of the entry
// carries the whole match; play waits for the last piece (the phase stays idle before it).
public sealed partial class DuelController
{
    IEnumerator? starting;
    Platform.Routine? startRoutine;

    /// <summary>True while a match started in pieces has pieces left.</summary>
    public bool IsStarting => starting is not null;

    /// <summary>
    /// Starts a match a piece a frame, the first piece in this frame; refuses as <see cref="StartMatch"/> does.
    /// Plays the same seeded match as <see cref="StartMatch"/>.
    /// </summary>
    public bool StartMatchInPieces(DuelSettings duel, RicochetLevels levels, int playerRank, int played, int mapIndex, SkinConfig? botSkin, bool localVersus)
    {
        Cleanup();
        if (!CanStart(duel)) return false;
        starting = StartPieces(duel, levels, playerRank, played, mapIndex, botSkin, localVersus);
        if (!starting.MoveNext())
        {
            starting = null;
            return true;
        }
        startRoutine = StartRoutine(StepStart());
        return true;
    }

    /// <summary>Makes at once what a start in pieces has left; nothing when none is under way.</summary>
    public void FinishStart()
    {
        var pieces = starting;
        ForgetStart();
        if (pieces is null) return;
        while (pieces.MoveNext()) { }
    }

    IEnumerator StepStart()
    {
        yield return null;
        while (starting is { } pieces && pieces.MoveNext()) yield return null;
        starting = null;
        startRoutine = null;
    }

    // What a dropped start made is torn down by the Cleanup that drops it.
    void ForgetStart()
    {
        if (startRoutine is { IsRunning: true }) StopRoutine(startRoutine);
        startRoutine = null;
        starting = null;
    }
}
