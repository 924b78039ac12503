using Platform;
using Project.UI;
using Project.UI.Widget;

namespace Halvorn.Modes;

/// <summary>The run's screens in the game scene: the run menu, the HUD over the gameplay screen and the result screen.</summary>
public static class SdrScreens
{
    public static void Build(SceneBuilder scene, UIScreensController screens, UIScreen gameplay, PlayWidget play)
    {
        var parent = screens.Transform;
        var (menu, menuWidget) = RunMenuView.Create(parent);
        screens.uIScreensKVP[UIScreenEnum.RunMenu] = menu;
        scene.Bind(menuWidget);

        var hud = scene.Bind(RunHudView.Create(gameplay.Transform));
        play.runHud = hud.SceneObject;

        var (result, resultWidget) = RunResultView.Create(parent);
        screens.uIScreensKVP[UIScreenEnum.RunResult] = result;
        scene.Bind(resultWidget);
    }
}
