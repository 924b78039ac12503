using Halvorn.Ads;
using Kelvish2D;
using Platform;
using Project.Input;
using Project.UI;

namespace Project.GameState;

/// <summary>
/// The game scene, built in code: the main canvas with the screen panels and the backdrop, the
/// advertising service, the input systems, the cursor and the language picker, both state machines, every state bound by the installer, the kit's day and night switch, and the boot component last.
/// </summary>
public static class GameScene
{
    public const string Address = "Game";

    public static void Register(SceneManager scenes) => scenes.Register(Address, Build);

    static void Build(SceneBuilder scene)
    {
        var canvas = new SceneObject("Main Canvas");
        scene.Bind(canvas.AddComponent<MainCanvas>());
        scene.Bind(UiBuild.Stretched("Main Background", canvas.Transform).AddComponent<UIMainBackground>());
        var screens = UiBuild.Stretched("Screens", canvas.Transform).AddComponent<UIScreensController>();
        scene.Bind(screens);
        screens.uIScreensKVP[UIScreenEnum.MiniGames] = HubPlaceholderScreen.Create(screens.Transform);

        var adsObject = new SceneObject("Ads Service");
        new SceneObject("Mock Ad", adsObject.Transform).AddComponent<MockAdOverlay>();
        var ads = adsObject.AddComponent<PlarvexAdsService>();
        scene.Bind<IAdsService>(ads);
        scene.Bind<IRewardedAdService>(ads);
        scene.Bind(ads);

        var input = new SceneObject("Input Systems");
        scene.Bind<IGameInputSystem>(scene.Bind(input.AddComponent<MainInputSystem>()));
        scene.Bind<IGameInputSystem>(scene.Bind(input.AddComponent<PlayerInputSystem>()));
        scene.Bind(input.AddComponent<GameCursor>());
        scene.Bind(ChooseLanguagePanel.Create(canvas.Transform));

        var states = new SceneObject("Game States");
        scene.Bind(states.AddComponent<MainGameStates>());
        scene.Bind(states.AddComponent<PlayerGameStates>());
        scene.Bind(new SceneObject("Player Spawner").AddComponent<Player2DSpawner>());
        SceneContextInstaller.InstallBindings(scene.Services);

        new SceneObject("World Time").AddComponent<WorldTimeManager>();
        new SceneObject("Bootstrap").AddComponent<Bootstrap>();
    }
}
