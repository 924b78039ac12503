using Platform;

namespace Project.GameState;

/// <summary>
/// The game's start on a running engine (desktop window or headless host), before any scene: the kit's
/// run-time switches are reset, the persistence runner is created, the framework's reports are connected to
/// analytics, the purchase service starts, the weapon catalogue's gun templates are registered, the two scenes
/// are registered, then a notice shows when the saves cannot be read and the boot scene is loaded. The
/// project container must already hold <see cref="ProjectContextInstaller"/>'s bindings and the SDKs.
/// </summary>
public static class GameBoot
{
    public static void Start(Engine engine)
    {
        StartServices(engine);
        LoadBootScene(engine);
    }

    /// <summary>
    /// The start's part that draws nothing, up to the scenes' registration. The desktop runs it on a worker while
    /// the window opens; <see cref="LoadBootScene"/> follows on the main thread.
    /// </summary>
    public static void StartServices(Engine engine)
    {
        ResetStatics();
        Project.Tools.SOLoaderRunner.Create();
        Project.UI.SaveProblemNotice.WatchSaves();
        AnalyticsWiring.Connect();
        ProjectContextInstaller.StartServices(engine.Services);
        Halvorn.Weapons.GameGuns.Register();
        BootScene.Register(engine.Scenes);
        GameScene.Register(engine.Scenes);
    }

    /// <summary>The notice of unreadable saves, when they are, and the boot scene; after <see cref="StartServices"/>.</summary>
    public static void LoadBootScene(Engine engine)
    {
        Project.UI.SaveProblemNotice.ShowIfUnreadable(engine);
        engine.Scenes.Load(BootScene.Address);
    }

    /// <summary>
    /// What outlives an engine and is put back first at every start: the sprite and sound recipes (a headless
    /// host never passed through the App's start), the kit's statics and the run's shared pools. Scenes that
    /// stand in for the game's start (benchmarks) run it too.
    /// </summary>
    public static void ResetStatics()
    {
        GameRecipes.Register();
        Kelvish2D.KitStatics.ResetAll();
        Halvorn.Modes.SpriteFrameAnimator.ResetPool();
        Halvorn.Modes.EnemyHealthBar.ResetPool();
    }
}
