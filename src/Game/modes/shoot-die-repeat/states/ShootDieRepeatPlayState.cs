/*
 * Connects a run in the controller with the HUD for as long as the state is active. Enter either
 * starts a run or picks up a paused one, told apart by isRunStarted and the remembered player, and
 * subscribes before starting so that the first events are not missed. A frame watch then polls for
 * a pause request and feeds the frame rate counters. Exit has two routes: with isPausing set the
 * run is frozen and kept, otherwise the offer is closed and the run is forgotten. The end of a run
 * goes through HandleRunEnded, which fills the result state before entering it.
 */
using Halvorn.Ads;
using Halvorn.Analytics;
using Kelvish2D;
using Platform;
using Project.Audio;
using Project.GameState;
using Project.Input;
using Project.Quality;
using Project.UI;
using Project.UI.Widget;

namespace Halvorn.Modes;

/// <summary>
/// The state of a running Shoot-Die-Repeat run: it shows the HUD, starts the run (or resumes it after a
/// pause), relays the controller's events to the HUD and the UI sounds, tracks the boss bar, runs the revive
/// offer with its ad and countdown, turns the pause key and a lost focus into the pause state, samples the
/// frame rate and hands the finished run's result to the result state.
/// </summary>
public sealed partial class ShootDieRepeatPlayState(
    UIScreensController screensController,
    MainGameStates mainGameStates,
    MainInputSystem mainInputSystem,
    UIAudioManager uIAudioManager,
    IAdsService adsService,
    PlayWidget playWidget,
    ShootDieRepeatController controller,
    RunHudWidget hudWidget,
    ShootDieRepeatResultState resultState) : AbstractMainGameState
{
    public const string QualityLoweredNotice = "GRAPHICS LOWERED";
    public const string HealthFullNotice = "HEALTH ALREADY FULL";
    /// <summary>
    /// Counted from the moment the offer appears, and it keeps counting while an ad holds the
    /// countdown.
    /// </summary>
    public const float ReviveDeclineRevealSeconds = 1.5f;
    public const string BossIncomingNotice = "BOSS INCOMING";
    public const string KickHintNotice = "TAP KICK!";
    public const string KickBlockedNotice = "GET CLOSER";
    public static readonly Color bossWarningColor = new(0.62f, 0.09f, 0.09f, 0.95f);
    public static readonly Color bossKilledColor = new(0.82f, 0.6f, 0.04f, 0.95f);

    readonly FrameWatch detection = new();
    readonly AutoQualityProbe autoQualityProbe = new();
    CancellationTokenSource? reviveCancellation;
    /// <summary>
    /// Whether the offer is on screen, and whether its ad has been requested without an answer yet.
    /// Either one blocks the pause.
    /// </summary>
    bool reviveOfferOpen, reviveAdInFlight;
    string revivePlacement = AdPlacement.Revive;
    IRunEnemy? trackedBoss;
    /// <summary>
    /// The player the current run was started with. A different instance in the controller means
    /// that a new run has been prepared.
    /// </summary>
    RunPlayer? runPlayer;
    /// <summary>
    /// isRunStarted outlives a pause, isPausing tells Exit which route to take, and
    /// focusLostPending carries a lost focus to the next Watch.
    /// </summary>
    bool isRunStarted, isPausing, focusLostPending;
    /// <summary>
    /// A result the controller was still holding when this state was entered. Watch deals with it
    /// on its first pass.
    /// </summary>
    RunResult? unclaimedResult;
    /// <summary>
    /// Time and frames are kept apart for the main part of the run and its finish, so each gets its
    /// own average.
    /// </summary>
    float mainFpsTime, finishFpsTime;
    int mainFpsFrames, finishFpsFrames;

    IRewardedAdService Rewarded => adsService;

    public bool IsRunStarted => isRunStarted;
    public bool IsReviveOfferOpen => reviveOfferOpen;
    public bool IsReviveAdInFlight => reviveAdInFlight;
    public AutoQualityProbe QualityProbe => autoQualityProbe;
    public (float Time, int Frames, float FinishTime, int FinishFrames) FpsSamples => (mainFpsTime, mainFpsFrames, finishFpsTime, finishFpsFrames);

    public override void Enter()
    {
        isPausing = false;
        focusLostPending = false;
        // A paused run is resumed only if it is still prepared and belongs to the same player.
        // Otherwise the flag is dropped, and StartRun is called below.
        if (!controller.IsPrepared || !ReferenceEquals(controller.Player, runPlayer)) isRunStarted = false;
        screensController.ShowInstantUIScreen(UIScreenEnum.Gameplay);
        playWidget.SetSandboxHudVisible(false);
        hudWidget.Show();
        hudWidget.SetProgress(controller.Progress01, controller.CurrentMeters);
        RefreshPlayerReadouts();
        hudWidget.SetBestMarker(GetBest01());
        hudWidget.SetAbilities(controller.AbilitySlots);
        controller.CoinTargetScreen = hudWidget.CoinTargetScreenPosition;
        controller.HudInsets = hudWidget.FramingInsets;
        // Comes before StartRun, so that events raised by the start already reach the HUD.
        Subscribe();
        // Undoes the zero that EnterPause set; without it a resumed run would stand still.
        Time.TimeScale = 1f;
        controller.SetPaused(false);
        // Taken here but handled in Watch, so the change to the result state does not happen in
        // the middle of Enter. A held result also keeps a new run from starting below.
        unclaimedResult = controller.TakePendingResult();
        if (!isRunStarted && unclaimedResult is null)
        {
            runPlayer = controller.Player;
            ResetFps();
            controller.StartRun();
            isRunStarted = true;
        }
        GameEvents.SetRunProgressProvider(GetRunProgressPct);
        autoQualityProbe.OnQualityLowered += HandleQualityLowered;
        autoQualityProbe.Begin(controller.LevelNumber);
        RunDetection();
    }

    /// <summary>
    /// Detaches the watch and the handlers on both routes, since Enter attaches them again after a
    /// pause. What belongs to the run itself is given up only when the state is left for good.
    /// </summary>
    public override void Exit()
    {
        autoQualityProbe.OnQualityLowered -= HandleQualityLowered;
        autoQualityProbe.Stop();
        detection.Stop();
        Unsubscribe();
        UntrackBoss();
        // EnterPause refuses while an offer or its ad is open, so on the pause route there is
        // nothing to close.
        if (!isPausing)
        {
            CloseReviveOffer();
            Rewarded.CancelRewardedWait();
        }
        hudWidget.Hide();
        if (isPausing)
        {
            // Returns with isRunStarted still set, which is what lets the next Enter resume
            // instead of starting over.
            controller.SetPaused(true);
            return;
        }
        isRunStarted = false;
        GameEvents.SetRunProgressProvider(null);
    }

    void Subscribe()
    {
        controller.OnProgress += HandleProgress;
        controller.OnRunEnded += HandleRunEnded;
        hudWidget.OnPause += EnterPause;
        controller.OnFocusLost += HandleFocusLost;
        hudWidget.OnAbilityUsed += controller.UseAbility;
        controller.OnKickReadyChanged += hudWidget.SetAbilityReady;
        controller.OnKickBlocked += HandleKickBlocked;
        controller.OnKickHint += HandleKickHint;
        controller.OnAbilityStateChanged += hudWidget.SetAbilityState;
        // Asks for the ability state again once the ability handlers are attached; called any
        // earlier, it would not reach the HUD through them.
        controller.RefreshAbilityHud();
        controller.OnCoinBurstRequested += PlayCoinBurst;
        controller.OnRunEventBanner += ShowRunEventBanner;
        controller.OnHeadshotStreak += HandleHeadshotStreak;
        controller.OnHealPlayed += HandleHealPlayed;
        controller.OnHealBlocked += HandleHealBlocked;
        controller.OnReviveOffered += HandleReviveOffered;
        controller.OnRevived += HandleRevived;
        controller.OnRunAbilitiesChanged += HandleRunAbilitiesChanged;
        controller.OnBossSpawned += HandleBossSpawned;
        controller.OnEnemyDebut += HandleEnemyDebut;
        controller.OnBossWarning += HandleBossWarning;
        controller.OnBossKilled += HandleBossKilled;
        hudWidget.OnReviveAccept += AcceptRevive;
        hudWidget.OnReviveDecline += DeclineRevive;
    }

    /// <summary>
    /// Has to mirror Subscribe line by line. A handler left attached would be added again on
    /// resuming, and would then run twice per event.
    /// </summary>
    void Unsubscribe()
    {
        controller.OnProgress -= HandleProgress;
        controller.OnRunEnded -= HandleRunEnded;
        hudWidget.OnPause -= EnterPause;
        controller.OnFocusLost -= HandleFocusLost;
        hudWidget.OnAbilityUsed -= controller.UseAbility;
        controller.OnKickReadyChanged -= hudWidget.SetAbilityReady;
        controller.OnKickBlocked -= HandleKickBlocked;
        controller.OnKickHint -= HandleKickHint;
        controller.OnAbilityStateChanged -= hudWidget.SetAbilityState;
        controller.OnCoinBurstRequested -= PlayCoinBurst;
        controller.OnRunEventBanner -= ShowRunEventBanner;
        controller.OnHeadshotStreak -= HandleHeadshotStreak;
        controller.OnHealPlayed -= HandleHealPlayed;
        controller.OnHealBlocked -= HandleHealBlocked;
        controller.OnReviveOffered -= HandleReviveOffered;
        controller.OnRevived -= HandleRevived;
        controller.OnRunAbilitiesChanged -= HandleRunAbilitiesChanged;
        controller.OnBossSpawned -= HandleBossSpawned;
        controller.OnEnemyDebut -= HandleEnemyDebut;
        controller.OnBossWarning -= HandleBossWarning;
        controller.OnBossKilled -= HandleBossKilled;
        hudWidget.OnReviveAccept -= AcceptRevive;
        hudWidget.OnReviveDecline -= DeclineRevive;
    }

    public Task RunDetection() => detection.Run(Watch);

    public void StopDetection() => detection.Stop();

    /// <summary>
    /// One pass per frame: first a held result, then a pause request, then the frame samples.
    /// </summary>
    bool Watch()
    {
        if (unclaimedResult is { } result)
        {
            unclaimedResult = null;
            HandleRunEnded(result);
            // Ends the pass, because HandleRunEnded has already moved on to the result state.
            return false;
        }
        // The pause key and a lost focus share this path. The flag is cleared before the attempt,
        // so a request that EnterPause refuses is dropped and not repeated on later frames.
        if (mainInputSystem.PauseInputAction?.WasPressedThisFrame() == true || focusLostPending)
        {
            focusLostPending = false;
            EnterPause();
        }
        float dt = Time.UnscaledDeltaTime;
        autoQualityProbe.Tick(dt);
        TrackFps(dt);
        return true;
    }

    /// <summary>
    /// Does nothing during the finish, while a revive is awaited, or with an offer or ad open, as
    /// those moments must run to their own end.
    /// </summary>
    public void EnterPause()
    {
        if (controller.IsFinishing || controller.IsAwaitingRevive || reviveOfferOpen || reviveAdInFlight) return;
        mainGameStates.SetPauseResumeState<ShootDieRepeatPlayState>();
        // Must be set before the state changes: Exit reads it to keep the run, and would otherwise
        // discard it.
        isPausing = true;
        Time.TimeScale = 0f;
        mainGameStates.EnterState<PauseState>();
    }

    /// <summary>
    /// Remembers the loss for the next Watch. A loss during an offer or an ad is ignored, since an
    /// ad may take the focus itself.
    /// </summary>
    void HandleFocusLost()
    {
        if (reviveOfferOpen || reviveAdInFlight || Rewarded.IsRewardedBusy) return;
        focusLostPending = true;
    }

    void HandleProgress(float meters, float progress01)
    {
        hudWidget.SetProgress(progress01, meters);
        // The window may be resized mid-run: the camera frames with the HUD's shares as they stand.
        controller.HudInsets = hudWidget.FramingInsets;
        RefreshPlayerReadouts();
        // Catches a boss who is gone or dead without the kill event having cleared him, so his bar
        // does not stay on the HUD.
        if (trackedBoss is not null && (!RunWaveSpawner.Exists(trackedBoss) || !trackedBoss.IsAlive))
        {
            UntrackBoss();
            hudWidget.HideBoss();
        }
        // The bar speaks of the boss on screen: off screen, it waits for him.
        else if (trackedBoss is not null) hudWidget.SetBossInView(controller.IsInView(trackedBoss.Position));
    }

    /// <summary>
    /// Reports the frame rate, then passes the result on. The result has to be set before the state
    /// is entered, since that state works from it. isPausing is false here, so Exit takes the final
    /// route.
    /// </summary>
    void HandleRunEnded(RunResult result)
    {
        ReportFps();
        isRunStarted = false;
        hudWidget.SetBestMarker(GetBest01());
        resultState.result = result;
        mainGameStates.EnterState<ShootDieRepeatResultState>();
    }

    public void RefreshPlayerReadouts()
    {
        var player = controller.Player;
        if (player is null) return;
        hudWidget.SetHealth(player.CurrentHealth, player.MaxHealth);
        var gun = player.Gun;
        // Without a gun the HUD shows 0 of 0 and no reload, so the numbers of an earlier gun do
        // not linger.
        if (gun is null) hudWidget.SetAmmo(0, 0, false);
        else hudWidget.SetAmmo(gun.CurrentLoadedAmmo, gun.Stats?.MaxLoadedAmmo ?? 0, gun.ActionState == GunActionState.Reloading);
    }

    /// <summary>
    /// The best distance as a share of the field: 300 of 400 metres gives 0.75. A missing field or
    /// one without length gives 0, which avoids the division.
    /// </summary>
    public float GetBest01()
    {
        var field = controller.Field;
        if (field is null || field.LengthMeters <= 0f) return 0f;
        return controller.BestMeters / field.LengthMeters;
    }

    /// <summary>
    /// Halves go to the even number: 0.125 becomes 12.5 and is reported as 12, while 0.375 becomes
    /// 37.5 and is reported as 38.
    /// </summary>
    public int GetRunProgressPct() => (int)MathF.Round(controller.Progress01 * 100f, MidpointRounding.ToEven);

    void HandleKickBlocked()
    {
        uIAudioManager.PlayError();
        hudWidget.ShowNotice(KickBlockedNotice);
    }

    void HandleKickHint() => hudWidget.ShowNotice(KickHintNotice);

    void PlayCoinBurst(int count, Transform origin, Action completion) => hudWidget.PlayCoinBurst(count, origin, completion);

    void ShowRunEventBanner(string title, string subtitle, Color color) => hudWidget.ShowEventBanner(title, subtitle, color);

    void HandleHeadshotStreak(int streak, int multiplier, float holdSeconds)
    {
        hudWidget.SetHeadshotStreak(streak, multiplier, holdSeconds);
        // A streak of 0 still goes to the HUD to update it there, but makes no sound.
        if (streak > 0) uIAudioManager.PlayHeadshot(streak);
    }

    void HandleHealPlayed() => uIAudioManager.PlayHeal();

    void HandleHealBlocked()
    {
        uIAudioManager.PlayError();
        hudWidget.ShowNotice(HealthFullNotice);
    }

    /// <summary>
    /// The slots are replaced first and their state asked for afterwards, so the refresh lands on
    /// the new slots.
    /// </summary>
    void HandleRunAbilitiesChanged()
    {
        hudWidget.SetAbilities(controller.AbilitySlots);
        controller.RefreshAbilityHud();
    }

    void HandleEnemyDebut(EnemyDefinition definition)
    {
        if (!string.IsNullOrEmpty(definition?.DebutHint)) hudWidget.ShowNotice(definition.DebutHint);
    }

    void HandleQualityLowered() => hudWidget.ShowNotice(QualityLoweredNotice);

    /// <summary>
    /// Adds a frame to the counters of the current phase. Frames longer than half a second are left
    /// out, so a single hitch does not drag the average down.
    /// </summary>
    public void TrackFps(float deltaTime)
    {
        if (deltaTime > 0.5f) return;
        if (controller.IsFinishing)
        {
            finishFpsTime += deltaTime;
            finishFpsFrames++;
        }
        else
        {
            mainFpsTime += deltaTime;
            mainFpsFrames++;
        }
    }

    /// <summary>
    /// Sends frames divided by seconds for each phase: 1200 frames in 20.5 seconds are reported as
    /// 59. A phase without frames sends nothing. The counters are cleared afterwards, so the same
    /// samples are not reported twice.
    /// </summary>
    public void ReportFps()
    {
        if (mainFpsFrames > 0 && mainFpsTime > 0f) GameEvents.Fps(false, (int)MathF.Round(mainFpsFrames / mainFpsTime, MidpointRounding.ToEven));
        if (finishFpsFrames > 0 && finishFpsTime > 0f) GameEvents.Fps(true, (int)MathF.Round(finishFpsFrames / finishFpsTime, MidpointRounding.ToEven));
        ResetFps();
    }

    public void ResetFps()
    {
        mainFpsTime = finishFpsTime = 0f;
        mainFpsFrames = finishFpsFrames = 0;
    }
}
