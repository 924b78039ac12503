/*
 * Runs the pause menu as one main game state between play and the screens reachable from it. Enter
 * subscribes to the widget's events and starts a watch on the pause action, and Exit takes both
 * down again, so every handler added in one must be removed in the other. Where play resumes
 * depends on the PauseResumeState held by MainGameStates, which the state that opens the menu sets
 * beforehand. The sound and music switches write straight to the shared GameSettings and save at
 * once.
 */
using Halvorn.Analytics;
using Halvorn.Modes;
using Platform;
using Project.Input;
using Project.Settings;
using Project.UI;
using Project.UI.Widget;

namespace Project.GameState;

/// <summary>
/// The pause menu: resume, the hub (or give up a run), settings and the sound and music switches. It never
/// touches the time scale; a play state that wants time stopped stops it itself.
/// </summary>
public sealed class PauseState(
    UIScreensController screensController,
    MainGameStates mainGameStates,
    PauseWidget pauseWidget,
    PlayerGameStates playerGameStates,
    GameCursor gameCursor,
    MainInputSystem mainInputSystem,
    UIMainBackground uIMainBackground,
    ShootDieRepeatController runController) : AbstractMainGameState
{
    readonly FrameWatch detection = new();
    /// <summary>
    /// Null until the first Enter, which is why the audio methods return early on null.
    /// </summary>
    GameSettings? gameSettings;

    /// <summary>A paused run keeps its scene behind the menu and offers give up in place of the hub.</summary>
    bool ResumesRun => mainGameStates.PauseResumeState is ShootDieRepeatPlayState;

    public override void Enter()
    {
        gameCursor.ShowCursorWithLoop();
        // The background opens only when no run is behind the menu, while Exit closes it in both
        // cases.
        if (!ResumesRun) uIMainBackground.Open();
        gameSettings = GameSettings.Value;
        pauseWidget.OnMainMenu += EnterMainMenu;
        pauseWidget.OnContinue += EnterPlayGameState;
        pauseWidget.OnSettings += EnterSettings;
        pauseWidget.OnInputSystem += EnterInputSystem;
        pauseWidget.OnGiveUp += GiveUp;
        pauseWidget.OnToggleSound += ToggleSound;
        pauseWidget.OnToggleMusic += ToggleMusic;
        pauseWidget.SetGiveUpVisible(ResumesRun);
        RefreshAudioState();
        // Only a player in Player2DPlayState is moved to the pause state; a player in another
        // state stays as it is.
        if (playerGameStates.CurrentStateType == typeof(Player2DPlayState)) playerGameStates.EnterState<PlayerPauseState>();
        screensController.ShowInstantUIScreen(UIScreenEnum.Pause);
        RunDetection().Forget();
    }

    public override void Exit()
    {
        pauseWidget.OnMainMenu -= EnterMainMenu;
        pauseWidget.OnContinue -= EnterPlayGameState;
        pauseWidget.OnSettings -= EnterSettings;
        pauseWidget.OnInputSystem -= EnterInputSystem;
        pauseWidget.OnGiveUp -= GiveUp;
        pauseWidget.OnToggleSound -= ToggleSound;
        pauseWidget.OnToggleMusic -= ToggleMusic;
        uIMainBackground.Close();
        detection.Stop();
    }

    Task RunDetection() => detection.Run(WatchPause);

    bool WatchPause()
    {
        // The action that opens the menu also closes it, along the same path as the continue
        // button.
        if (mainInputSystem.PauseInputAction?.WasPressedThisFrame() == true) EnterPlayGameState();
        return true;
    }

    public void EnterPlayGameState()
    {
        // Without a stored resume state, play falls back to the shell's own PlayGameState.
        if (mainGameStates.PauseResumeState is { } resume) mainGameStates.EnterState(resume);
        else mainGameStates.EnterState<PlayGameState>();
    }

    /// <summary>Resumes the run's play, which restores its running state, then ends the run as a loss.</summary>
    public void GiveUp()
    {
        EnterPlayGameState();
        runController.GiveUp();
    }

    public void EnterMainMenu() => mainGameStates.EnterState<MiniGamesState>();

    public void EnterSettings()
    {
        GameEvents.SettingsOpen("pause");
        // Set before the settings open, so that their Back returns here and not to an older
        // caller.
        mainGameStates.SetGoBackState<PauseState>();
        mainGameStates.EnterState<SettingsState>();
    }

    public void EnterInputSystem()
    {
        mainGameStates.SetGoBackState<PauseState>();
        mainGameStates.EnterState<InputSystemState>();
    }

    public void ToggleSound()
    {
        if (gameSettings is null) return;
        var audio = gameSettings.Audio;
        // A switch between silent and full, with no memory of the level before: 0.4 goes to 0, and
        // the next press gives 1.
        audio.EffectAudioVolume = audio.EffectAudioVolume > 0f ? 0f : 1f;
        gameSettings.SaveData();
        RefreshAudioState();
    }

    public void ToggleMusic()
    {
        if (gameSettings is null) return;
        var audio = gameSettings.Audio;
        audio.MusicAudioVolume = audio.MusicAudioVolume > 0f ? 0f : 1f;
        gameSettings.SaveData();
        RefreshAudioState();
    }

    void RefreshAudioState()
    {
        if (gameSettings is null) return;
        // The widget gets on or off only, so a volume of 0.1 already shows as on.
        pauseWidget.SetAudioState(gameSettings.Audio.EffectAudioVolume > 0f, gameSettings.Audio.MusicAudioVolume > 0f);
    }
}
