using Platform;

namespace Project.CameraSystem;

/// <summary>
/// A virtual camera of the game's camera rig: a pose (its transform) and an orthographic lens size. The active
/// one with the highest priority drives the real camera through <see cref="CameraBrain"/>. Activation is its
/// scene object's active state.
/// </summary>
public sealed class RigVirtualCamera : Component
{
    /// <summary>Half the view's height in world units.</summary>
    public float OrthographicSize { get; set; } = 7.5f;

    /// <summary>Ties between active cameras go to the higher priority.</summary>
    public int Priority { get; set; }

    /// <summary>When set, the rig copies this transform's position each late frame; code that moves the camera itself leaves it empty.</summary>
    public Transform? Follow { get; set; }

    protected override void OnEnable() => CameraBrain.Register(this);

    protected override void OnDisable() => CameraBrain.Unregister(this);
}
