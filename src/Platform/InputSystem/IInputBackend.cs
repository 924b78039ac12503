using System.Numerics;

namespace Platform.InputSystem;

/// <summary>Where device state comes from: the window's devices, or a simulator that tests drive.</summary>
internal interface IInputBackend
{
    /// <summary>Adds the devices present from the start (keyboard and mouse).</summary>
    void Attach(InputSystem system);

    /// <summary>Writes this frame's raw state into the system's devices, adding and removing devices as they come and go.</summary>
    void Poll(InputSystem system);

    void ApplyCursor(CursorLockMode lockMode, bool visible);

    void WarpCursor(Vector2 screenPosition);
}
