using System.Numerics;
using Platform;
using Platform.UI;
using Halvorn.Sandbox;

namespace Project.UI.Widget;

/// <summary>Builds the gameplay screen: a see-through panel over the level with the Sandbox's panel.</summary>
public static class GameplayView
{
    public static (UIScreen Screen, PlayWidget Widget) Create(Transform parent)
    {
        var screen = ShellUi.Screen(parent, "Gameplay Screen");
        var t = screen.Transform;
        var w = screen.SceneObject.AddComponent<PlayWidget>();
        // Drawn in this order: the touch controls, the panel over them, the layout editor over everything.
        var touch = TouchControlsView.CreateControls(t);
        var panel = SandboxPanelView.Create(t);
        w.sandboxWidget = panel;
        var hint = ShellCaption.Follow(ShellUi.Text(t, "Pause Hint", "", 24, new Color(1f, 1f, 1f, 0.6f), new Vector2(1f, 1f), new Vector2(-170, -50), new Vector2(300, 30)),
            static () => ShellText.PauseHint);
        w.mobileControls = touch.SceneObject;
        panel.mobileControls = touch.SceneObject;
        panel.controlsEditor = TouchControlsView.Editor(t, touch, [panel.root!, panel.backToLevelButton!.SceneObject, hint.SceneObject]);
        return (screen, w);
    }
}
