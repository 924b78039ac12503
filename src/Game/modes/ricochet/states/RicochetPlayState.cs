/*
 * Sets up Ricochet play, starts its levels and keeps the HUD current. Enter loads config and
 * progress, takes over a contract left on the controller, subscribes to widget and controller
 * events and starts the first level; Exit unsubscribes and cleans up. StartLevel resolves the
 * contract or the run's current level, resets the attempt tracking when the level changes, hands
 * the level to the controller and fills the HUD. After that, events drive the state: bullet
 * changes, notices, button presses and the level's end.
 */
using System.Globalization;
using Halvorn.Ads;
using Halvorn.Analytics;
using Kelvish2D;
using Platform;
using Platform.Audio;
using Platform.Rendering;
using Project.Audio;
using Project.CameraSystem;
using Project.GameState;
using Project.Input;
using Project.Levels;
using Project.UI;

namespace Halvorn.Modes;

/// <summary>
/// Plays Ricochet levels, a run's or a contract, on the controller and decides what each ending means:
/// stars, coins and gems, lives, the card offer after a cleared level, the run's end at the boss or the last
/// life, and the rewarded offers (scope, revive, reroll, take all). All run bookkeeping goes through RicochetRun.
/// </summary>
public sealed partial class RicochetPlayState(
    MainGameStates mainGameStates,
    UIScreensController screensController,
    RicochetWidget widget,
    RicochetController controller,
    UIMainBackground uIMainBackground,
    UIAudioManager uIAudioManager,
    PlayerGameStates playerGameStates,
    VirtualCamera virtualCamera,
    LevelHolder levelHolder,
    IAdsService adsService,
    MainInputSystem mainInputSystem) : AbstractMainGameState
{
    public const float UnderParBonus = 1.5f;
    public const int ScopeAfterFails = 2;

    public static readonly Color WinBand = new(0.24f, 0.65f, 0.26f, 1f);
    public static readonly Color LoseBand = new(0.64f, 0.13f, 0.13f, 1f);
    public static readonly Color BossBand = new(0.89f, 0.64f, 0f, 1f);
    public static readonly Color PauseBand = new(0.19f, 0.27f, 0.32f, 1f);

    readonly FrameWatch pauseWatch = new();
    /// <summary>
    /// Parallel to trayCounts: index i in both describes tray slot i, the same index HandleCardInfo
    /// receives.
    /// </summary>
    readonly List<RicochetCardKind> trayKinds = [];
    readonly List<int> trayCounts = [];
    /// <summary>
    /// This and the next three fields are null until Enter fills them, so level starts and result
    /// handling rely on the state having been entered.
    /// </summary>
    RicochetLevels config = null!;
    ModesProgress modes = null!;
    ShootDieRepeatProgress wallet = null!;
    GameBalance balance = null!;
    RicochetLevel? level;
    /// <summary>
    /// While set, it replaces the run's level in StartLevel and switches off card modifiers, the
    /// hearts and the loss of lives.
    /// </summary>
    RicochetLevel? contract;
    List<RicochetCard>? offer;
    Random random = new(0);
    Action? primaryAction, secondaryAction;
    bool playedBefore;
    bool rewardBusy;
    int totalBullets;
    int attempts;
    /// <summary>
    /// The id that attempts and scopeUsed belong to. A start with another id resets both.
    /// </summary>
    string? attemptLevel;
    bool scopeUsed;
    /// <summary>
    /// Good for one start: StartLevel passes it to the controller and clears it.
    /// </summary>
    bool scopeNext;
    bool pausePanelOpen;
    RicochetResultView lastView;
    Action? lastPrimary, lastSecondary;

    public RicochetLevel? Level => level;
    public RicochetLevel? PlayingContract => contract;
    public IReadOnlyList<RicochetCard>? Offer => offer;
    public int Attempts => attempts;
    public bool RewardBusy => rewardBusy;
    public RicochetResultView LastView => lastView;
    public bool IsPaused => pausePanelOpen;

    /// <summary>Seeds the next offers; tests pin it, every entry reseeds (from the clock, or from a replayed run's seed).</summary>
    public Random OfferRandom { get => random; set => random = value; }

    public override void Enter()
    {
        config = RicochetLevels.Value;
        modes = ModesProgress.Value;
        wallet = ShootDieRepeatProgress.Value;
        balance = GameBalance.Value;
        // The game's seed source: the run's seed when it has one, else the play stream (itself clock-seeded then).
        random = new Random(GameRandom.ReplaySeed ?? GameRandom.Range(int.MinValue, int.MaxValue));
        playedBefore = modes.IsModePlayed(GameModeId.Ricochet);
        rewardBusy = false;
        // Taken and then cleared on the controller, so a later entry without a new contract plays
        // the run instead of repeating this one.
        contract = controller.Contract;
        controller.Contract = null;

        uIMainBackground.Close();
        uIAudioManager.StopMainMenuMusic();
        playerGameStates.EnterState<PlayerDisabledState>();
        levelHolder.TryReleaseAndDestroyCurrentLevel();
        virtualCamera.SwitchCamera(VirtualCameraType.Player2D);
        screensController.ShowUIScreen(UIScreenEnum.Ricochet);
        widget.ShowPlay();

        controller.viewInsets = widget;
        // Subscribed before StartLevel so that events raised during the start are heard. Each
        // subscription needs its match in Exit, or entering again would run the handler twice per
        // event.
        widget.OnPause += HandlePause;
        widget.OnRestart += HandleRestart;
        widget.OnPrimary += HandlePrimary;
        widget.OnSecondary += HandleSecondary;
        widget.OnReroll += HandleReroll;
        widget.OnTakeAll += HandleTakeAll;
        widget.OnCardInfo += HandleCardInfo;
        controller.OnBulletsChanged += HandleBulletsChanged;
        controller.OnLevelEnded += HandleLevelEnded;
        controller.OnNotice += HandleNotice;
        pausePanelOpen = false;
        pauseWatch.Run(WatchPause).Forget();
        // The mode's entry starts its level a piece a frame behind the loading cover; a restart or the next level
        // starts at once, in view.
        StartLevel(inPieces: true);
    }

    public override void Exit()
    {
        pauseWatch.Stop();
        widget.OnPause -= HandlePause;
        widget.OnRestart -= HandleRestart;
        widget.OnPrimary -= HandlePrimary;
        widget.OnSecondary -= HandleSecondary;
        widget.OnReroll -= HandleReroll;
        widget.OnTakeAll -= HandleTakeAll;
        widget.OnCardInfo -= HandleCardInfo;
        // The controller's handlers come off before Cleanup, so nothing it raises while cleaning
        // up reaches this state.
        controller.OnBulletsChanged -= HandleBulletsChanged;
        controller.OnLevelEnded -= HandleLevelEnded;
        controller.OnNotice -= HandleNotice;
        controller.Cleanup();
        controller.ClearTrails();
        widget.HideOverlays();
    }

    public void StartCurrentLevel() => StartLevel(inPieces: false);

    void StartLevel(bool inPieces)
    {
        level = contract ?? RicochetRun.Current(modes, config);
        if (level is null)
        {
            // With no level to play, the run is ended and the hub takes over. The return is needed
            // because the code below reads level, and the cleared id makes the next start count
            // attempts from 0.
            attemptLevel = null;
            RicochetRun.End(modes);
            mainGameStates.EnterState<RicochetHubState>();
            return;
        }
        // The same id means a retry, so attempts carry over: after two losses the third start
        // still holds 2, which is what the scope offer and the first-try stars depend on.
        if (level.Id != attemptLevel)
        {
            attemptLevel = level.Id;
            attempts = 0;
            scopeUsed = false;
        }
        var modifiers = RicochetModifiers.From(contract is null ? modes.GetRicochetCards() : []);
        // Set before the controller starts the level, and scopeNext is dropped at once so the
        // following start has no scope unless it is granted again.
        controller.Scope = scopeNext;
        scopeNext = false;
        if (inPieces) controller.StartLevelInPieces(config, level, modifiers);
        else controller.StartLevel(config, level, modifiers);
        controller.SetInputEnabled(true);
        widget.HideOverlays();

        var location = config.GetLocation(level.Location);
        // Indexes are zero-based and shown from one: location 0, slot 2 reads "1-3", and a
        // contract in slot 4 reads "#5".
        string title = contract is not null
            ? RicochetText.MostWanted + "  #" + Number(level.Slot + 1) + "  " + RicochetText.Expert
            : (location is null ? RicochetText.Title : RicochetText.LocationName(level.Location, location)) + "  " + Number(level.Location + 1) + "-" + Number(level.Slot + 1);
        if (level.IsBoss) title += "  " + RicochetText.Boss;
        string goal = GoalText(level.Star);
        string levelHint = RicochetText.LevelHint(level);
        // The separator is added only when both the goal and the level hint have text; otherwise
        // the one with text stands alone.
        string hint = goal.Length == 0 ? levelHint : levelHint.Length == 0 ? goal : levelHint + "   |   " + goal;
        if (controller.Scope) hint = RicochetText.ScopeOn + "   |   " + hint;

        widget.SetupHud(title, hint, level.Par);
        widget.SetLives(modes.RicochetLives);
        widget.SetHeartsVisible(contract is null);
        // CardIcons refills trayCounts in place while the first argument is evaluated, so the
        // counts passed beside it belong to the same icons.
        widget.SetCards(contract is null ? CardIcons() : [], trayCounts);
        widget.SetBullets(level.Par, controller.BulletsLeft, controller.BulletsLeft);
        totalBullets = controller.BulletsLeft;
        GameEvents.SetLevelContext("ricochet", level.Number);
        widget.ShowNotice(level.IsBoss && location is not null ? RicochetText.BossName(level.Location, location) + RicochetText.BlocksDirectShots : RicochetText.LevelTitle(level));
    }

    public static string GoalText(RicochetStar star) => RicochetText.Goal(star);

    public static string FailReason(RicochetOutcome outcome) => RicochetText.Fail(outcome.Reason);

    /// <summary>The tray's distinct kinds in first-owned order, their counts alongside.</summary>
    List<Sprite?> CardIcons()
    {
        trayKinds.Clear();
        trayCounts.Clear();
        var icons = new List<Sprite?>();
        foreach (var kind in RicochetRun.Owned(modes))
        {
            // Owning A, B, A gives kinds A, B with counts 2, 1 and two icons.
            int at = trayKinds.IndexOf(kind);
            if (at >= 0)
            {
                trayCounts[at]++;
                continue;
            }
            trayKinds.Add(kind);
            trayCounts.Add(1);
            // A kind without a card or icon still adds a null entry, which keeps the icon
            // positions in step with trayKinds.
            icons.Add(config.GetCard(kind)?.Icon);
        }
        return icons;
    }

    public void HandleCardInfo(int index)
    {
        // An index beyond the distinct kinds owned has no card behind it and is ignored.
        if (index < 0 || index >= trayKinds.Count) return;
        var card = config.GetCard(trayKinds[index]);
        if (card is null) return;
        int count = trayCounts[index];
        widget.ShowNotice(RicochetText.CardTitle(card) + (count >= 2 ? " x" + Number(count) : "") + ": " + RicochetText.CardDescription(card));
    }

    void HandleBulletsChanged(int left)
    {
        // Before the first shot the total follows the bullets left, down as well as up. Afterwards
        // it can only grow: 2 fired and 3 left keeps 5, while a bullet gained then, 2 fired and 4
        // left, makes it 6.
        if (!controller.HasFired) totalBullets = left;
        totalBullets = Math.Max(totalBullets, left + controller.BulletsFired);
        widget.SetBullets(level?.Par ?? 1, totalBullets, left);
    }

    void HandleNotice(string text)
    {
        // A notice arriving after the level has ended is dropped, leaving the result undisturbed.
        if (!controller.IsEnded) widget.ShowNotice(RicochetText.Notice(text));
    }

    void PlayClip(AudioClip? clip)
    {
        // A missing clip or audio manager means silence, so callers can pass config clips without
        // checking them.
        if (clip is null || AudioManager.Instance is not { } audio) return;
        var camera = Camera.Main;
        var at = camera is null ? System.Numerics.Vector2.Zero : camera.Transform.Position;
        audio.PlaySound(clip, at, SoundCategory.Ui, 1f, 1f, 0f);
    }

    void PlayStars(int stars)
    {
        var clips = config.StarClips;
        // One star plays index 0. With only two clips, three stars fall back to the last, index 1.
        if (stars > 0 && clips.Count > 0) PlayClip(clips[Math.Min(stars - 1, clips.Count - 1)]);
    }

    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
