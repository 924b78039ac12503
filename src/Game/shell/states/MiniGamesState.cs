/*
 * Runs the game's hub, from clearing away the last mode to keeping the home screen current. Enter
 * ends the old run, takes the settings and progress objects into fields, subscribes to the widgets
 * and the two static change events, and then calls Refresh. Refresh redraws everything, with the
 * mode cards and live events in methods of their own so they can be redrawn separately. A second
 * frame watch counts down before background painting starts. Exit stops both watches and removes
 * the subscriptions that Enter made.
 */
using System.Globalization;
using Halvorn.Analytics;
using Halvorn.Modes;
using Kelvish2D;
using Platform;
using Project.Audio;
using Project.Input;
using Project.Levels;
using Project.MiniGames;
using Project.Settings;
using Project.UI;
using Project.UI.Widget;

namespace Project.GameState;

/// <summary>
/// The hub: where the player lands after start-up and where every mode returns. Entering it ends whatever ran
/// before (combat leftovers, the loaded level), fills the home screen and leads into every mode and menu. The
/// back action quits the game.
/// </summary>
public sealed partial class MiniGamesState(
    UIScreensController screensController,
    MiniGamesWidget miniGamesWidget,
    HubTabBarWidget tabBar,
    MainGameStates mainGameStates,
    PrepareGameState prepareGameState,
    ShopState shopState,
    LevelHolder levelHolder,
    UIMainBackground uIMainBackground,
    GameCursor gameCursor,
    PlayerGameStates playerGameStates,
    UIAudioManager uIAudioManager,
    MainInputSystem mainInputSystem,
    Project.CameraSystem.VirtualCamera virtualCamera,
    ShootDieRepeatController runController) : AbstractMainGameState
{
    public const string WeekendLine = "WEEKEND  ×2 COINS";
    public const float QuitFlushSeconds = 0.75f;
    /// <summary>
    /// Used for the total when the level list is missing or empty.
    /// </summary>
    public const int DefaultLevelTotal = 30;
    public const string DefaultLocation = "DOWNTOWN";

    /// <summary>
    /// These four stay null until Enter assigns them, so Refresh and the methods that read them
    /// must not run before the first Enter.
    /// </summary>
    LevelSettings levelSettings = null!;
    ShootDieRepeatProgress progress = null!;
    GameBalance balance = null!;
    ModesProgress modes = null!;
    readonly FrameWatch detection = new();
    readonly FrameWatch modesArt = new();
    /// <summary>
    /// Checks left before painting starts; Enter refills it, so leaving and returning begins the
    /// wait again.
    /// </summary>
    int modesArtFrames;

    /// <summary>Frames the hub stands before the modes' scenery and looks start painting on a worker, so the frames that bring the hub up keep the core.</summary>
    public const int ModesArtDelayFrames = 30;

    public override void Enter()
    {
        // A run left for the hub is reported as quit and discarded: it earns nothing and counts no loss.
        runController.ReportQuit();
        runController.Cleanup();
        gameCursor.ShowCursorWithLoop();
        levelSettings = LevelSettings.Value;
        progress = ShootDieRepeatProgress.Value;
        balance = GameBalance.Value;
        modes = ModesProgress.Value;
        // Combat leftovers are swept before the level itself is released on the next line.
        KelvishCleanup.SweepGameplayLeftovers();
        levelHolder.TryReleaseAndDestroyCurrentLevel();
        playerGameStates.EnterState<PlayerDisabledState>();
        uIMainBackground.Open();
        uIAudioManager.PlayMainMenuMusic();
        virtualCamera.CloseAllVirtualCameras();
        // Set before the watch starts, since the check counts this field down.
        modesArtFrames = ModesArtDelayFrames;
        modesArt.Run(PaintModesArtOnceSettled).Forget();
        screensController.ShowUIScreen(UIScreenEnum.MiniGames);
        tabBar.Show(HubTab.Home);
        GameEvents.SetLevelContext("hub", ZazIruzProgress.CurrentLevelNumber());
        miniGamesWidget.OnPlayMain += EnterMainMode;
        miniGamesWidget.OnGoToLevels += EnterLevels;
        miniGamesWidget.OnGoToSettings += EnterSettings;
        miniGamesWidget.OnGemPlus += EnterStore;
        miniGamesWidget.OnHeroTapped += EnterArmorySkins;
        miniGamesWidget.OnBountyClaim += ClaimBounty;
        tabBar.OnTabSelected += HandleTabSelected;
        DailyBounty.OnChanged += RefreshLiveEvents;
        Project.Debugger.DebuggerObserver.OnProgressChange += Refresh;
        // The first fill comes after the fields are assigned and the handlers attached, so a
        // change raised from here on also reaches the screen.
        Refresh();
        RunDetection().Forget();
    }

    // The code is compiled once a process: the runtime keeps it.
    static bool modesCodeCompiled;

    // The modes' scenery and looks paint while the player picks, and the code their loads would compile in their
    // own frames is compiled, so a mode's load only uploads and runs them.
    bool PaintModesArtOnceSettled()
    {
        // Starting at 30, the first 29 checks answer true and keep the watch going; the 30th
        // reaches 0 and paints. Leaving the hub sooner stops the watch, and nothing is painted for
        // that visit.
        if (--modesArtFrames > 0) return true;
        SceneryArt.PaintInBackground(Engine.Require());
        KitSkins.PaintInBackground(Engine.Require());
        if (!modesCodeCompiled)
        {
            // Set before the work starts, so a later visit to the hub doesn't start it again.
            modesCodeCompiled = true;
            JitAhead.Start(ModesJitAhead.Types).Forget();
        }
        // Answering false ends the watch, which makes the painting a single step per visit.
        return false;
    }

    /// <summary>
    /// Mirrors the subscriptions in Enter. One left out here would be added again on the next
    /// visit, and its handler would then run twice for each event.
    /// </summary>
    public override void Exit()
    {
        detection.Stop();
        modesArt.Stop();
        tabBar.RequestHide();
        miniGamesWidget.OnPlayMain -= EnterMainMode;
        miniGamesWidget.OnGoToLevels -= EnterLevels;
        miniGamesWidget.OnGoToSettings -= EnterSettings;
        miniGamesWidget.OnGemPlus -= EnterStore;
        miniGamesWidget.OnHeroTapped -= EnterArmorySkins;
        miniGamesWidget.OnBountyClaim -= ClaimBounty;
        tabBar.OnTabSelected -= HandleTabSelected;
        DailyBounty.OnChanged -= RefreshLiveEvents;
        Project.Debugger.DebuggerObserver.OnProgressChange -= Refresh;
    }

    public void Refresh()
    {
        // The event is static and can outlive the widget, so a handler that finds the widget
        // destroyed detaches itself instead of drawing.
        if (!EngineObject.IsAlive(miniGamesWidget))
        {
            Project.Debugger.DebuggerObserver.OnProgressChange -= Refresh;
            return;
        }
        miniGamesWidget.SetCurrency(progress.Coins);
        miniGamesWidget.SetGems(progress.Gems);
        int levelNumber = ZazIruzProgress.CurrentLevelNumber();
        var levels = ShootDieRepeatLevels.Value;
        int total = levels is not null && levels.Count >= 1 ? levels.Count : DefaultLevelTotal;
        string title = DefaultLocation;
        // The number is capped at the total, so a player on level 31 of 30 sees the title of level
        // 30. A missing level or an empty title leaves the default location in place.
        if (levels is not null && levels.Get(Math.Min(levelNumber, total)) is { } definition && !string.IsNullOrEmpty(definition.LocationTitle))
            title = SdrText.Of(definition.LocationTitle);
        miniGamesWidget.SetZazIruz(levelNumber, ZazIruzProgress.HighestClearedLevel(), total, title);
        var skins = ShopSettings.Value.Skins;
        // The clamp keeps a stored index that is out of range for the skin list from throwing;
        // with no skins the name is empty.
        string name = skins is null || skins.Count == 0 ? "" : skins[Math.Clamp(ShopSettings.Value.SelectedSkinIndex, 0, skins.Count - 1)].DisplayName;
        // A selected id that the balance doesn't know falls back to the default weapon.
        var weapon = balance.GetWeapon(progress.SelectedWeaponId) ?? balance.GetDefaultWeapon();
        miniGamesWidget.SetHero(ShopSettings.Value.SelectedSkin, ShellNames.Skin(name), WeaponTemplate(weapon));
        RefreshModeCards(levelNumber - 1);
        RefreshLiveEvents();
        tabBar.SetDot(HubTab.Armory, ShopOffers.HasOffer(progress, balance, ShopSettings.Value, levelNumber));
        tabBar.SetDot(HubTab.Shop, false);
    }

    /// <summary>
    /// Gives null when there is no weapon, when its address is empty or when the address isn't
    /// found, so SetHero must accept a hero without a weapon template.
    /// </summary>
    static Platform.Template? WeaponTemplate(WeaponDefinition? weapon) =>
        weapon?.Template is { Length: > 0 } address && Engine.Require().Templates.TryGet(address, out var template) ? template : null;

    public void RefreshModeCards(int clearedLevel)
    {
        var cards = miniGamesWidget.ModeCards;
        if (cards.Count == 0) return;
        var shown = ShownModes();
        for (int i = 0; i < cards.Count; i++)
        {
            var card = cards[i];
            if (card is null) continue;
            // Cards beyond the number of shown modes are hidden. The loop runs over cards, so
            // modes beyond the last card are not displayed.
            if (i >= shown.Count)
            {
                card.Hide();
                continue;
            }
            var definition = shown[i];
            bool unlocked = definition.IsUnlocked(clearedLevel);
            bool isNew = unlocked && !modes.IsModeSeen(definition.Id);
            string lockLine = ShellText.UnlockAt + definition.UnlockZazIruzLevel.ToString(CultureInfo.InvariantCulture);
            // With an unlock level of 8 and 2 levels cleared the bar stands at 0.25. A level of 0
            // or less counts as full, which also avoids dividing by zero, and the cast prevents
            // whole-number division.
            float unlockProgress = definition.UnlockZazIruzLevel <= 0 ? 1f : Math.Clamp(clearedLevel / (float)definition.UnlockZazIruzLevel, 0f, 1f);
            var id = definition.Id;
            card.Setup(definition, ModeSubtitle(definition), !unlocked, lockLine, unlockProgress, isNew, () => SelectMode(id));
        }
    }

    /// <summary>The registry's modes shown on the home screen, by their sort order.</summary>
    public static List<ModeDefinition> ShownModes()
    {
        var shown = new List<ModeDefinition>();
        var registry = ModeRegistry.Value;
        if (registry?.Modes is { } all)
            foreach (var m in all)
                if (m is not null && m.ShowOnHome) shown.Add(m);
        // List.Sort is not stable, so modes that share a sort order have no guaranteed order
        // between them; distinct values keep the cards fixed.
        shown.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
        return shown;
    }

    /// <summary>
    /// Duel shows a rank only after a first win and Ricochet a star count only above zero. Until
    /// then, and for the other modes, the tagline is shown.
    /// </summary>
    public string ModeSubtitle(ModeDefinition definition)
    {
        if (definition.Id == GameModeId.Duel && modes.DuelWins > 0) return DuelRankNames.RankName(modes.DuelRank);
        if (definition.Id == GameModeId.Ricochet && modes.TotalRicochetStars() is > 0 and var stars)
            return stars.ToString(CultureInfo.InvariantCulture) + ShellText.Stars;
        return ShellText.ModeTagline(definition.Id, definition.Tagline);
    }

    public void RefreshLiveEvents()
    {
        if (!EngineObject.IsAlive(miniGamesWidget))
        {
            DailyBounty.OnChanged -= RefreshLiveEvents;
            return;
        }
        miniGamesWidget.SetWeekend(LiveEvents.IsWeekend(), ShellText.Weekend);
        if (DailyBounty.IsAvailable())
        {
            // Called before the bounty fields are read, so that the card is filled from today's
            // bounty.
            DailyBounty.EnsureToday();
            var kind = (BountyKind)modes.BountyKind;
            miniGamesWidget.SetBounty(true, ShellNames.Bounty(kind, modes.BountyTarget), modes.BountyProgress, modes.BountyTarget,
                DailyBounty.IsClaimable(), modes.BountyClaimed, DailyBounty.RewardCoins(balance));
        }
        else
        {
            miniGamesWidget.SetBounty(false, "", 0, 1, false, false, 0);
        }
    }

    public void ClaimBounty()
    {
        // A refused claim changes nothing on screen. The amounts are discarded because the new
        // balances are read from progress below.
        if (!DailyBounty.TryClaim(balance, out _, out _)) return;
        uIAudioManager.PlayBuy();
        miniGamesWidget.SetCurrency(progress.Coins);
        miniGamesWidget.SetGems(progress.Gems);
        RefreshLiveEvents();
    }
}
