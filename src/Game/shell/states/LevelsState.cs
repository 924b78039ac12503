using Halvorn.Analytics;
using Halvorn.Modes;
using Platform;
using Project.Input;
using Project.Settings;
using Project.UI;
using Project.UI.Widget;

namespace Project.GameState;

/// <summary>
/// The level select: the Shoot-Die-Repeat levels as numbered cards from 1, the current one highlighted, and a
/// chosen level opened through the level preparation. Level number n is level index n + first − 1.
/// </summary>
public sealed class LevelsState(
    UIScreensController screensController,
    MainGameStates mainGameStates,
    LevelsWidget levelsWidget,
    UIMainBackground uIMainBackground,
    PrepareGameState prepareGameState,
    MainInputSystem mainInputSystem) : AbstractMainGameState
{
    readonly FrameWatch detection = new();
    LevelSettings levelSettings = null!;
    ShootDieRepeatProgress progress = null!;
    int firstLevelIndex = 1;
    Func<int, float>? bestMeters;
    Action<int>? openLevel;

    public override void Enter()
    {
        levelSettings = LevelSettings.Value;
        progress = ShootDieRepeatProgress.Value;
        var list = ShootDieRepeatLevels.Value;
        firstLevelIndex = Math.Max(levelSettings.MainModeLevelIndex, 1);
        int definitions = list?.Count ?? 0;
        long fromSettings = (long)levelSettings.LevelsCount - firstLevelIndex + 1;
        int levelCount = (int)Math.Max(1, Math.Min(Math.Max(definitions, fromSettings), MaxLevels));
        int current = Math.Clamp(Math.Max(levelSettings.LevelIndex, firstLevelIndex) - firstLevelIndex + 1, 1, levelCount);
        uIMainBackground.Open();
        levelsWidget.Build(levelCount, current, bestMeters ??= GetBestMeters, openLevel ??= OpenLevel);
        screensController.ShowUIScreen(UIScreenEnum.Levels, StartDetection);
        levelsWidget.OnBack += GoBack;
    }

    /// <summary>
    /// The grid's ceiling. The authored level count may be "no limit" (the largest integer); the grid then
    /// shows the level list, never billions of cards.
    /// </summary>
    public const int MaxLevels = 999;

    public override void Exit()
    {
        detection.Stop();
        uIMainBackground.Close();
        levelsWidget.OnBack -= GoBack;
    }

    public float GetBestMeters(int levelNumber) => progress.GetBestDistance(ToLevelIndex(levelNumber));

    public int ToLevelIndex(int levelNumber) => levelNumber + firstLevelIndex - 1;

    public void OpenLevel(int levelNumber)
    {
        GameEvents.Ftue(FtueStep.PlayTap);
        prepareGameState.isLeveLoadByIndex = true;
        prepareGameState.levelLoadIndex = ToLevelIndex(levelNumber);
        mainGameStates.EnterState<PrepareGameState>();
    }

    public void GoBack()
    {
        if (mainGameStates.GoBackState is not null) mainGameStates.EnterGoBackState();
        else mainGameStates.EnterState<MiniGamesState>();
    }

    void StartDetection() => RunDetection().Forget();

    public Task RunDetection() =>
        mainGameStates.CurrentStateType == typeof(LevelsState) ? detection.Run(WatchBack) : Task.CompletedTask;

    bool WatchBack()
    {
        if (mainInputSystem.GoBackInputAction?.WasPressedThisFrame() == true) GoBack();
        return true;
    }

    public void StopDetection() => detection.Stop();
}
