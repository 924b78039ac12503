using Halvorn.Ads;
using Platform;
using Project.Settings;
using Project.Tools;
using Project.UI;

namespace Project.GameState;

/// <summary>
/// The game scene's entry: prepares the UI, applies the settings, creates both state machines and enters the
/// hub; when the game scene goes, it clears the object pools and the scene-scope cancellation sources.
/// Create it last in the scene so the objects it sets up are awake.
/// </summary>
public sealed class Bootstrap : Component
{
    [Inject] MainGameStates mainGameStates = null!;
    [Inject] PlayerGameStates playerGameStates = null!;
    [Inject] UIScreensController uIScreensController = null!;
    [Inject] MainCanvas mainCanvas = null!;

    protected override void Awake()
    {
        mainCanvas.ScreenSpaceOverlay();
        SystemPointer.UnlockAndShow(SceneObject.Engine);
        uIScreensController.Setup();
        LevelSettings.Value.CheckLevelsStatus();
        LevelSettings.Value.SaveData();
        GameSettings.Value.InitSettings();
        AdRewardRecovery.TryRecover();
        mainGameStates.Initialize();
        playerGameStates.Initialize();
        playerGameStates.EnterState<PlayerDisabledState>();
        FrameworkReports.BootLoadTime((float)SceneObject.Engine.Clock.RealtimeSinceStartup);
        FrameworkReports.Ftue(FrameworkReports.FtueGameLoaded);
        mainGameStates.EnterState<MiniGamesState>();
    }

    protected override void OnDestroy()
    {
        ObjectPool.TryClearAndDestroyAllPools();
        CancellationTokenPool.KillPoolInSceneTokens();
    }
}
