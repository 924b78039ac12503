using Platform;

namespace Project.Input;

/// <summary>On-screen controls exist only on phones and tablets: the object stays active there and goes inactive elsewhere.</summary>
public sealed class MobileControlsActivator : Component
{
    protected override void Awake() => SceneObject.SetActive(SceneObject.Engine.Application.IsMobilePlatform);
}
