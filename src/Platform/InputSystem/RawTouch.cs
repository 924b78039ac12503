using System.Numerics;

namespace Platform.InputSystem;

/// <summary>One finger as a backend reports it: its id and screen position (pixels from the bottom-left, y up).</summary>
public readonly record struct RawTouch(int Id, Vector2 Position);
