using Platform;

namespace Project.CameraSystem;

/// <summary>What the follow camera needs of the player: the point it follows (the lower torso) and the side it faces.</summary>
public interface ICameraFollowTarget
{
    Transform FollowPoint { get; }

    bool FacesRight { get; }
}
