namespace Project.CameraSystem;

/// <summary>The game's virtual cameras.</summary>
public enum VirtualCameraType
{
    Player2D = 0,
}
