using Project.CameraSystem;

namespace Project.GameState;

/// <summary>
/// A fresh start in a level the shell plays itself: the spawner starts, the player camera takes over and
/// the reset is reported, which (through the level preparation) enters the play state. The first player
/// appears two frames later.
/// </summary>
public sealed class PlayerResetState(Player2DSpawner playerSpawner, VirtualCamera virtualCamera) : AbstractPlayerGameState
{
    public override void Enter()
    {
        playerSpawner.Activate();
        virtualCamera.SwitchCamera(VirtualCameraType.Player2D);
        PlayerObserver.InvokeOnResetComplete();
    }

    public override void Exit()
    {
    }
}
