using System.Globalization;
using Platform;
using Platform.UI;

namespace Project.UI.Widget;

/// <summary>
/// The Sandbox's panel on the gameplay screen. Until the Sandbox mode brings its full panel, it holds only
/// the back-to-level button that takes the player to the current Shoot-Die-Repeat level.
/// </summary>
public sealed class SandboxWidget : Component
{
    public Button? backToLevelButton;
    public Label? backToLevelText;

    public event Action? OnBackToLevel;

    public void SetBackToLevel(int levelNumber)
    {
        if (backToLevelText is not null) backToLevelText.Text = ShellText.BackToLevel + levelNumber.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnEnable() => backToLevelButton?.OnClick.AddListener(Raise);

    protected override void OnDisable() => backToLevelButton?.OnClick.RemoveAllListeners();

    void Raise() => OnBackToLevel?.Invoke();
}
