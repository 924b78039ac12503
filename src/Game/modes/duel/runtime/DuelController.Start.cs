using System.Collections;
using Kelvish2D;

namespace Halvorn.Modes;

// A match started a piece a frame while the loading cover still hides the arena, so no frame of the entry
// carries the whole match; play waits for the last piece (the phase stays idle before it).
public sealed partial class DuelController
{
    Platform.FramePieces? starting;

    /// <summary>True while a match started in pieces has pieces left.</summary>
    public bool IsStarting => starting is { IsRunning: true };

    /// <summary>
    /// Starts a match a piece a frame, the first piece in this frame; refuses as <see cref="StartMatch"/> does.
    /// Plays the same seeded match as <see cref="StartMatch"/>.
    /// </summary>
    public bool StartMatchInPieces(DuelSettings duel, RicochetLevels levels, int playerRank, int played, int mapIndex, SkinConfig? botSkin, bool localVersus)
    {
        Cleanup();
        if (!CanStart(duel)) return false;
        (starting ??= new Platform.FramePieces(this)).Start(StartPieces(duel, levels, playerRank, played, mapIndex, botSkin, localVersus));
        return true;
    }

    /// <summary>Makes at once what a start in pieces has left; nothing when none is under way.</summary>
    public void FinishStart() => starting?.Finish();

    // What a dropped start made is torn down by the Cleanup that drops it.
    void ForgetStart() => starting?.Drop();
}
