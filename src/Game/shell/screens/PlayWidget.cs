using Halvorn.Sandbox;
using Platform;

namespace Project.UI.Widget;

/// <summary>The in-level HUD's root on the gameplay screen: switches between the Sandbox HUD and the run HUD.</summary>
public sealed class PlayWidget : Component
{
    public SceneObject? ammoPanel;
    public SceneObject? mobileControls;
    public SceneObject? runHud;
    public SandboxWidget? sandboxWidget;

    public SandboxWidget? Sandbox => sandboxWidget;

    public void SetSandboxHudVisible(bool visible)
    {
        ammoPanel?.SetActive(visible);
        sandboxWidget?.SceneObject.SetActive(visible);
        mobileControls?.SetActive(visible && SceneObject.Engine.Application.IsMobilePlatform);
        if (visible) runHud?.SetActive(false);
    }
}
