using System.Numerics;

namespace Platform.InputSystem;

/// <summary>
/// The pointer the player used last: the primary touch when fingers were last, else the mouse. Positions in
/// screen pixels from the bottom-left (y up). <see cref="PointerId"/> is -1 for the mouse, the touch id otherwise.
/// </summary>
public readonly record struct PointerReading(
    bool Exists,
    InputDeviceKind Kind,
    int PointerId,
    Vector2 Position,
    Vector2 Delta,
    bool IsPressed,
    bool WasPressedThisFrame,
    bool WasReleasedThisFrame);
