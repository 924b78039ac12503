/*
 * Stages of one finger's contact; None, zero, marks a slot without one.
 */
namespace Platform.InputSystem;

public enum TouchPhase
{
    None,
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
