using Halvorn.Ads;
using Platform;
using Project.Input;
using Project.Quality;
using Project.Settings;
using Project.Tools;
using Project.UI;

namespace Project.GameState;

/// <summary>
/// The game scene's entry: prepares the UI, applies the settings, sets up the input systems, creates both state machines and enters the
/// hub; when the game scene goes, it clears the object pools and the scene-scope cancellation sources.
/// Create it last in the scene so the objects it sets up are awake.
/// </summary>
public sealed class Bootstrap : Component
{
    [Inject] MainGameStates mainGameStates = null!;
    [Inject] PlayerGameStates playerGameStates = null!;
    [Inject] UIScreensController uIScreensController = null!;
    [Inject] MainCanvas mainCanvas = null!;
    [Inject] GameCursor gameCursor = null!;
    [Inject] ChooseLanguage chooseLanguage = null!;
    [Inject] IEnumerable<IGameInputSystem> gameInputSystems = null!;

    protected override void Awake()
    {
        mainCanvas.ScreenSpaceOverlay();
        gameCursor.FindAndCenterCursorOnce();
        SystemPointer.UnlockAndShow(SceneObject.Engine);
        uIScreensController.Setup();
        chooseLanguage.Close();
        LevelSettings.Value.CheckLevelsStatus();
        LevelSettings.Value.SaveData();
        QualityWiring.Install();
        GameSettings.Value.InitSettings();
        AdRewardRecovery.TryRecover();
        foreach (var system in gameInputSystems) system.Setup();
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
