using Project.CameraSystem;
using Project.Input;

namespace Project.GameState;

/// <summary>
/// A fresh start in a level the shell plays itself: the pointer is freed and shown, the spawner starts, the
/// player camera takes over and the reset is reported, which (through the level preparation) enters the play
/// state. The first player appears two frames later.
/// </summary>
public sealed class PlayerResetState(GameCursor gameCursor, Player2DSpawner playerSpawner, VirtualCamera virtualCamera) : AbstractPlayerGameState
{
    public override void Enter()
    {
        gameCursor.ShowCursorWithLoop();
        playerSpawner.Activate();
        virtualCamera.SwitchCamera(VirtualCameraType.Player2D);
        PlayerObserver.InvokeOnResetComplete();
    }

    public override void Exit()
    {
    }
}
