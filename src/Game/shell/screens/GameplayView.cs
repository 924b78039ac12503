using System.Numerics;
using Platform;
using Platform.UI;

namespace Project.UI.Widget;

/// <summary>Builds the gameplay screen: a see-through panel over the level with the Sandbox's back-to-level button.</summary>
public static class GameplayView
{
    public static (UIScreen Screen, PlayWidget Widget) Create(Transform parent)
    {
        var screen = ShellUi.Screen(parent, "Gameplay Screen");
        var t = screen.Transform;
        var w = screen.SceneObject.AddComponent<PlayWidget>();
        var sandbox = UiBuilder.CreateRect(t, "Sandbox Panel");
        UiBuilder.Fill(sandbox);
        var panel = sandbox.SceneObject.AddComponent<SandboxWidget>();
        panel.backToLevelButton = ShellUi.Button(sandbox.Transform, "Back To Level", " ", new Color(0.1f, 0.14f, 0.23f, 0.85f), ShellUi.Cream,
            new Vector2(0f, 1f), new Vector2(190, -60), new Vector2(320, 76), 30);
        panel.backToLevelText = ShellUi.Caption(panel.backToLevelButton);
        w.sandboxWidget = panel;
        ShellCaption.Follow(ShellUi.Text(t, "Pause Hint", "", 24, new Color(1f, 1f, 1f, 0.6f), new Vector2(1f, 1f), new Vector2(-170, -50), new Vector2(300, 30)),
            static () => ShellText.PauseHint);
        return (screen, w);
    }
}
