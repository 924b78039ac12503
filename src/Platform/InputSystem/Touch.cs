using System.Numerics;

namespace Platform.InputSystem;

/// <summary>
/// A finger read by direct polling: positions in screen pixels from the bottom-left (y up), delta since the
/// last frame, times in unscaled seconds. A touch is reported once more in the frame it ends.
/// </summary>
public readonly record struct Touch(int Id, TouchPhase Phase, Vector2 Position, Vector2 Delta, Vector2 StartPosition, double StartTime)
{
    public bool IsInProgress => Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;

    public bool BeganThisFrame => Phase == TouchPhase.Began;

    public bool EndedThisFrame => Phase is TouchPhase.Ended or TouchPhase.Canceled;
}
