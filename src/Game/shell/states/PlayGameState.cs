/*
 * Keeps a level in play by putting up the gameplay screen, setting the player in play and watching
 * the pause action. It leaves in two ways: to PauseState, which comes back here through the stored
 * resume state, or through BackToLevel, which drops the current level and has PrepareGameState
 * load another. Each return from pause runs Enter again, so Exit has to undo its subscription and
 * its watch.
 */
using Halvorn.Analytics;
using Halvorn.Modes;
using Platform;
using Project.Input;
using Project.Levels;
using Project.MiniGames;
using Project.UI;
using Project.UI.Widget;

namespace Project.GameState;

/// <summary>
/// Play of a level the shell runs itself (the Sandbox): the gameplay screen with its HUD, the player in play,
/// the pause action opening the pause menu. Time keeps running behind the pause menu.
/// </summary>
public sealed class PlayGameState(
    UIScreensController screensController,
    MainGameStates mainGameStates,
    PlayerGameStates playerGameStates,
    MainInputSystem mainInputSystem,
    PlayWidget playWidget,
    PrepareGameState prepareGameState,
    LevelHolder levelHolder) : AbstractMainGameState
{
    readonly FrameWatch detection = new();

    public override void Enter()
    {
        screensController.ShowInstantUIScreen(UIScreenEnum.Gameplay);
        playWidget.SetSandboxHudVisible(true);
        playerGameStates.EnterState<Player2DPlayState>();
        if (playWidget.Sandbox is { } sandbox)
        {
            sandbox.SetBackToLevel(ZazIruzProgress.CurrentLevelNumber());
            sandbox.OnBackToLevel += BackToLevel;
        }
        RunDetection().Forget();
    }

    public override void Exit()
    {
        detection.Stop();
        if (playWidget.Sandbox is { } sandbox) sandbox.OnBackToLevel -= BackToLevel;
    }

    public Task RunDetection() => detection.Run(WatchPause);

    bool WatchPause()
    {
        if (mainInputSystem.PauseInputAction?.WasPressedThisFrame() == true)
        {
            // Must come before PauseState is entered, because its Enter already reads the resume
            // state to choose between the hub and give up layouts.
            mainGameStates.SetPauseResumeState<PlayGameState>();
            mainGameStates.EnterState<PauseState>();
        }
        return true;
    }

    public void StopDetection() => detection.Stop();

    public void BackToLevel()
    {
        GameEvents.BackToLevel("sandbox", ZazIruzProgress.CurrentLevelNumber());
        // Leftovers and the old level go first and the player is disabled, so nothing of the
        // sandbox remains in play while the next level loads.
        KelvishCleanup.SweepGameplayLeftovers();
        levelHolder.TryReleaseAndDestroyCurrentLevel();
        playerGameStates.EnterState<PlayerDisabledState>();
        // Both fields must be set before the state is entered: PrepareGameState reads them during
        // its Enter and clears the flag, so the index serves one load only.
        prepareGameState.levelLoadIndex = ZazIruzProgress.CurrentLevelIndex();
        prepareGameState.isLeveLoadByIndex = true;
        mainGameStates.EnterState<PrepareGameState>();
    }
}
