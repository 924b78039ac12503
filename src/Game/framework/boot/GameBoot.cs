using Platform;

namespace Project.GameState;

/// <summary>
/// The game's start on a running engine (desktop window or headless host), before any scene: the kit's
/// run-time switches are reset, the persistence runner is created (with a notice when the saves cannot be
/// read), the framework's reports are connected to analytics, the purchase service starts, the weapon
/// catalogue's gun templates are registered, the two scenes are registered and the boot scene is loaded. The
/// project container must already hold <see cref="ProjectContextInstaller"/>'s bindings and the SDKs.
/// </summary>
public static class GameBoot
{
    public static void Start(Engine engine)
    {
        // Sprites and sounds first: a headless host never passed through the App's start.
        GameRecipes.Register();
        Kelvish2D.KitStatics.ResetAll();
        Halvorn.Modes.SpriteFrameAnimator.ResetPool();
        Halvorn.Modes.EnemyHealthBar.ResetPool();
        Project.Tools.SOLoaderRunner.Create();
        Project.UI.SaveProblemNotice.ShowIfUnreadable(engine);
        Project.UI.SaveProblemNotice.WatchSaves();
        AnalyticsWiring.Connect();
        ProjectContextInstaller.StartServices(engine.Services);
        Halvorn.Weapons.GameGuns.Register();
        BootScene.Register(engine.Scenes);
        GameScene.Register(engine.Scenes);
        engine.Scenes.Load(BootScene.Address);
    }
}
