using System.Collections;

namespace Halvorn.Modes;

// A level started a piece a frame while the loading cover still hides the arena, so no frame of the entry
// carries the whole level; play waits for the last piece (the controller is not active before it).
public sealed partial class RicochetController
{
    Platform.FramePieces? starting;

    /// <summary>True while a level started in pieces has pieces left.</summary>
    public bool IsStarting => starting is { IsRunning: true };

    /// <summary>
    /// Starts the level a piece a frame, the first piece in this frame; the bullets are counted at once. Plays the
    /// same seeded level as <see cref="StartLevel"/>.
    /// </summary>
    public void StartLevelInPieces(RicochetLevels levels, RicochetLevel next, RicochetModifiers modifiers)
    {
        Cleanup();
        (starting ??= new Platform.FramePieces(this)).Start(StartPieces(levels, next, modifiers));
    }

    /// <summary>Makes at once what a start in pieces has left; nothing when none is under way.</summary>
    public void FinishStart() => starting?.Finish();

    // What a dropped start made is torn down by the Cleanup that drops it.
    void ForgetStart() => starting?.Drop();
}
