using System.Numerics;
using Platform.InputSystem;

namespace Kelvish2D;

/// <summary>The process-wide aiming state of the player, kept by the kit's input handler and seeded by the game's spawners. Main thread only.</summary>
public static class PlayerInfo
{
    public static AimMode AimMode;
    /// <summary>The device used last; a mouse counts as the keyboard. None at start.</summary>
    public static InputDevice? CurrentDevice;
    /// <summary>Pointer or aiming-touch position, screen pixels.</summary>
    public static Vector2 MouseScreenPos;
    /// <summary><see cref="MouseScreenPos"/> in the world, meters.</summary>
    public static Vector2 MousePos;
    /// <summary>The smoothed stick aim.</summary>
    public static Vector2 ControllerInput;
    /// <summary>The last stick aim after the dead zone.</summary>
    public static Vector2 RawStickInput;
    /// <summary>Degrees of <see cref="ControllerInput"/>, counter-clockwise from +x.</summary>
    public static float ControllerDirection;

    public static bool IsGamepadCurrent => CurrentDevice?.Kind == InputDeviceKind.Gamepad;

    /// <summary>Run once at process start before any scene loads.</summary>
    public static void ResetStatics()
    {
        AimMode = AimMode.WorldPoint;
        CurrentDevice = null;
        MouseScreenPos = MousePos = ControllerInput = RawStickInput = Vector2.Zero;
        ControllerDirection = 0f;
    }
}
