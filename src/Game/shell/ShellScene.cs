using System.Collections;
using Halvorn.Modes;
using Platform;
using Project.UI.Widget;

namespace Project.UI;

/// <summary>
/// The shell's part of the game scene: every menu screen registered with the screen layer and bound for the
/// states (the run's own screens among them), the hub tab bar over them, the level fade and spinner, and the
/// shell's notice on top. Built a few screens a piece, so the boot's preload makes it a frame at a time.
/// </summary>
public static class ShellScene
{
    public static IEnumerator Build(SceneBuilder scene, Transform canvas, UIScreensController screens, SceneObject inputSystems)
    {
        var parent = screens.Transform;

        var (hub, hubWidget) = MiniGamesView.Create(parent);
        screens.uIScreensKVP[UIScreenEnum.MiniGames] = hub;
        scene.Bind(hubWidget);
        yield return null;

        var (levels, levelsWidget) = LevelsView.Create(parent);
        screens.uIScreensKVP[UIScreenEnum.Levels] = levels;
        scene.Bind(levelsWidget);

        var (pause, pauseWidget) = PauseView.Create(parent);
        screens.uIScreensKVP[UIScreenEnum.Pause] = pause;
        scene.Bind(pauseWidget);
        yield return null;

        var (settings, settingsWidget) = SettingsView.Create(parent);
        screens.uIScreensKVP[UIScreenEnum.Settings] = settings;
        scene.Bind(settingsWidget);
        yield return null;

        var (shop, shopWidget) = SdrShopView.Create(parent);
        screens.uIScreensKVP[UIScreenEnum.Shop] = shop;
        scene.Bind(shopWidget);
        yield return null;

        // The rebind cards are made for the player's actions, so they are loaded before the boot sets them up.
        var player = inputSystems.GetComponent<Project.Input.PlayerInputSystem>()!;
        player.actions ??= Project.Input.InputAssets.Load(Engine.Require(), Project.Input.InputAssets.PlayerControlsPath);
        var (input, inputWidget, overlay) = InputSystemWidget.Create(parent, player, inputSystems.GetComponent<Project.Input.MainInputSystem>()!);
        screens.uIScreensKVP[UIScreenEnum.InputSystem] = input;
        scene.Bind(inputWidget);
        scene.Bind(overlay);
        yield return null;

        var (gameplay, playWidget) = GameplayView.Create(parent);
        screens.uIScreensKVP[UIScreenEnum.Gameplay] = gameplay;
        scene.Bind(playWidget);
        SdrScreens.Build(scene, screens, gameplay, playWidget);
        yield return null;
        RicochetScreens.Build(scene, screens);
        yield return null;
        DuelScreens.Build(scene, screens);
        yield return null;

        scene.Bind(HubTabBarView.Create(canvas));
        var fade = FadeView.Create(canvas);
        scene.Bind(fade);
        var spinner = LoadingSpinnerScreen.Create(canvas);
        scene.Bind(spinner);
        if (playWidget.Sandbox is { } sandbox)
        {
            sandbox.fadeInOut = fade;
            sandbox.waitLoadingSpinnerDots = spinner;
        }
        scene.Bind(ShellNotice.Create(canvas));

        var coins = hub.Transform.Find("Coins")!;
        var (gate, debugger) = Project.Debugger.DebuggerView.Create(coins);
        scene.Bind(gate);
        scene.Bind(debugger);
    }
}
