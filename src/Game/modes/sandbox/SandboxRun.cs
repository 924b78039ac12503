using System.Numerics;
using Kelvish2D;

namespace Halvorn.Sandbox;

/// <summary>
/// Whether the Sandbox player runs: the move stick pushed to running deflection, or the run button's lock, while
/// the player walks, neither aims nor crouches. The director resets it at each start and ticks it every frame.
/// </summary>
public static class SandboxRun
{
    /// <summary>Horizontal move input from which a held stick or the lock runs.</summary>
    public const float MoveDeadZone = 0.5f;

    public static bool StickHeld { get; set; }

    public static bool AimHeld { get; set; }

    public static bool Locked { get; set; }

    public static void Reset()
    {
        StickHeld = false;
        AimHeld = false;
        Locked = false;
    }

    public static void Tick(Character? player)
    {
        if (player is null || player.IsDestroyed || player.Movement is null || player.HeightController is null) return;
        float x = player.Movement.MoveInput.X;
        if ((StickHeld || Locked) && MathF.Abs(x) >= MoveDeadZone && !AimHeld && !player.IsAiming
            && !player.HeightController.IsCrouching && !Settings.LockActions)
        {
            if (player.IsFacingRight != x > 0f)
            {
                // Turn first: the kit faces the player along the stick; running waits for the next frame.
                PlayerInfo.AimMode = AimMode.Direction;
                PlayerInfo.RawStickInput = new Vector2(MathF.Sign(x), 0f);
            }
            else if (!player.IsRunning)
            {
                player.Movement.StartRunning();
            }
            return;
        }
        if (player.IsRunning) player.Movement.StopRunning();
    }
}
