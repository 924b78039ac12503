namespace Platform.InputSystem;

/// <summary>
/// Gives back mouse clicks that the window's button state lost. The window keeps only the latest state of a
/// button per frame, so a press and release that arrive together (a touchpad tap) leave no trace there; the
/// system's own count of presses still has them. A press the count saw in an earlier frame and the window never
/// showed is replayed as one frame held, then released. A press counted this frame waits a frame, because the
/// window may simply not have read it yet.
/// </summary>
internal sealed class TapRecovery
{
    long counted;      // presses the system reported, all time
    long countedBefore; // of those, the ones reported before this frame
    long shown;        // presses the game has seen, the window's and the replayed ones
    bool windowWasDown;
    bool replaying;

    /// <summary>Feeds one frame: the window's button state and the presses counted since the last frame; returns whether the button reads as held.</summary>
    public bool Update(bool windowDown, int newPresses, bool inWindow)
    {
        bool windowPressed = windowDown && !windowWasDown;
        windowWasDown = windowDown;
        if (windowPressed) shown++;
        // The window may show a press a moment before the count does: keep one press of credit for it, no more,
        // so a press the window shows after its replay costs at most one later tap.
        if (shown > counted + newPresses + 1) shown = counted + newPresses + 1;
        long waiting = countedBefore - shown;
        countedBefore = counted + newPresses;
        counted += newPresses;

        if (replaying)
        {
            replaying = false;
            return windowDown;
        }
        if (windowDown || waiting <= 0) return windowDown;
        shown++;
        if (!inWindow) return false; // a click elsewhere on the screen is not ours
        replaying = true;
        return true;
    }
}
