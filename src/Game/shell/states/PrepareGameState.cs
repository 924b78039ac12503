using Platform;
using Halvorn.Modes;
using Project.Audio;
using Project.Levels;
using Project.MiniGames;
using Project.Settings;
using Project.UI;
using Project.UI.Widget;

namespace Project.GameState;

/// <summary>
/// Carries every level from its load to its mode: covers the screen, shows the spinner, loads through the
/// level holder, then hands a Shoot-Die-Repeat level to the run menu and any other level to the player's reset
/// and the play state. A load that fails, or never answers within <see cref="LoadTimeoutSeconds"/>, returns
/// to the hub with a notice instead of leaving the cover up.
/// </summary>
public sealed class PrepareGameState(
    UIMainBackground uIMainBackground,
    LevelHolder levelHolder,
    WaitLoadingSpinnerDots waitLoadingSpinnerDots,
    FadeInOut fadeInOut,
    MainGameStates mainGameStates,
    PlayerGameStates playerGameStates,
    UIAudioManager uIAudioManager,
    ShellNotice notice,
    ShootDieRepeatController runController) : AbstractMainGameState
{
    public const float HandOverSeconds = 0.35f;
    public const float CoverClearSeconds = 1.5f;
    /// <summary>Real seconds a load may take before it counts as failed.</summary>
    public const float LoadTimeoutSeconds = 15f;

    public bool isLeveLoadByIndex;
    public int levelLoadIndex;

    CancellationTokenSource? loadWatch;
    int loadAttempt;

    public void SetLevelLoadByIndex(int index)
    {
        levelLoadIndex = index;
        isLeveLoadByIndex = true;
    }

    public void SetLevelLoadByStored() => isLeveLoadByIndex = false;

    public override void Enter()
    {
        uIAudioManager.StopMainMenuMusic();
        uIMainBackground.Close();
        LoadAssetsAndEnterLevel();
        PlayerObserver.OnResetComplete += EnterPlayGameState;
    }

    public override void Exit()
    {
        PlayerObserver.OnResetComplete -= EnterPlayGameState;
        loadWatch?.Cancel();
        loadWatch = null;
    }

    public void LoadAssetsAndEnterLevel()
    {
        fadeInOut.FadeIn();
        waitLoadingSpinnerDots.EnableLoadingScreen();
        int attempt = ++loadAttempt;
        loadWatch?.Cancel();
        loadWatch = new CancellationTokenSource();
        WatchLoad(attempt, loadWatch.Token).Forget();
        if (isLeveLoadByIndex)
        {
            levelHolder.LoadLevelByIndex(levelLoadIndex, () => OnLoaded(attempt), () => FailLoad(attempt));
            isLeveLoadByIndex = false;
        }
        else
        {
            levelHolder.LoadStoredLevel(() => OnLoaded(attempt), () => FailLoad(attempt));
        }
    }

    void OnLoaded(int attempt)
    {
        if (attempt != loadAttempt || mainGameStates.CurrentStateType != typeof(PrepareGameState)) return;
        loadWatch?.Cancel();
        loadWatch = null;
        PrepareRunAhead();
        SuccessLoad().Forget();
    }

    // A run level's field and pool are made a piece a frame during the hand-over, so the run menu's entry only
    // makes the menu scene; the leftovers the menu would sweep go first, as the menu's own sweep would take the pool.
    void PrepareRunAhead()
    {
        if (levelHolder.Level is not { } level || !EngineObject.IsAlive(level) || level.Mode != LevelModeType.ShootDieRepeat) return;
        if (runController.IsPrepared || ShootDieRepeatProgress.Value is not { } progress) return;
        KelvishCleanup.SweepGameplayLeftovers();
        runController.PrepareAhead(level, levelHolder.Index, progress.GetBestDistance(levelHolder.Index));
    }

    public async Task SuccessLoad()
    {
        GameSettings.Value.Graphics.UpdateShadows();
        fadeInOut.FadeOutWithDelay(CoverClearSeconds);
        waitLoadingSpinnerDots.DisableLoadingScreenWithDelay(CoverClearSeconds);
        try
        {
            await Async.Delay(HandOverSeconds);
            // A slow machine's preparation ahead outlasts the hand-over: the menu waits for it rather than making
            // what is left in one frame.
            await Async.WaitUntil(() => !EngineObject.IsAlive(runController) || !runController.IsMakingAhead);
        }
        catch (Exception)
        {
            // The hand-over still happens.
        }
        if (levelHolder.Level is { } level && EngineObject.IsAlive(level) && level.Mode == LevelModeType.ShootDieRepeat)
            mainGameStates.EnterState<ShootDieRepeatMenuState>();
        else
            playerGameStates.EnterState<PlayerResetState>();
    }

    public void EnterPlayGameState()
    {
        // A scene torn down mid-load never ran Exit: drop the static subscription instead of acting on it.
        if (!EngineObject.IsAlive(mainGameStates))
        {
            PlayerObserver.OnResetComplete -= EnterPlayGameState;
            return;
        }
        mainGameStates.EnterState<PlayGameState>();
    }

    async Task WatchLoad(int attempt, CancellationToken token)
    {
        try
        {
            await Async.DelayRealtime(LoadTimeoutSeconds, token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        Log.Warning("PrepareGameState: the level load did not finish in time; back to the hub.");
        FailLoad(attempt);
    }

    /// <summary>Uncovers the screen, says so, and goes back to the hub.</summary>
    void FailLoad(int attempt)
    {
        if (attempt != loadAttempt || mainGameStates.CurrentStateType != typeof(PrepareGameState)) return;
        loadWatch?.Cancel();
        loadWatch = null;
        fadeInOut.DisableLoadingScreen();
        waitLoadingSpinnerDots.DisableLoadingScreen();
        mainGameStates.EnterState<MiniGamesState>();
        notice.Show(ShellText.LoadFailed);
    }
}
