using Platform;
using Platform.UI;

namespace Kelvish2D;

/// <summary>A settings tab's panel: selects its first control for keyboard and gamepad navigation.</summary>
public sealed class SettingsMenu : Component
{
    public SceneObject? FirstSelected;

    public void SelectFirstButton() => Engine.Current?.GetModule<UiLayer>()?.Events.SetSelected(FirstSelected);
}
