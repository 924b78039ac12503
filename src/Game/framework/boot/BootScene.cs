using Halvorn.Analytics;
using Platform;
using Platform.UI;
using Project.UI;

namespace Project.GameState;

/// <summary>The small first scene: the SDK start-up, the loading spinner and the loader that brings in the game scene.</summary>
public static class BootScene
{
    public const string Address = "Boot";

    public static void Register(SceneManager scenes) => scenes.Register(Address, Build);

    static void Build(SceneBuilder scene)
    {
        var canvas = new SceneObject("Boot Canvas");
        canvas.AddComponent<Canvas>();
        var spinner = LoadingSpinnerScreen.Create(canvas.Transform);
        var sdk = new SceneObject("SDK Bootstrap").AddComponent<SdkBootstrap>();
        var loader = new SceneObject("Initial Scene Loader").AddComponent<InitialSceneLoader>();
        loader.waitLoadingSpinnerDots = spinner;
        loader.sdkBootstrap = sdk;
        loader.prepareGameScene = GameScene.Prepare;
    }
}
