/*
 * Leads from the hub to the other states and out of the game. SelectMode checks the lock, records
 * a first visit and then enters the mode's hub state or, for the sandbox and the main mode, goes
 * through LoadLevel into the level preparation. The shop, levels and settings routes first
 * register the hub as the state to go back to, then enter their target. WatchBack polls the back
 * action and starts QuitApplication, which waits briefly before closing.
 */
using Halvorn.Analytics;
using Halvorn.Modes;
using Platform;
using Project.Levels;
using Project.UI;

namespace Project.GameState;

/// <summary>The hub's ways out: the modes, the shop and armory, levels, settings, and quitting on Back.</summary>
public sealed partial class MiniGamesState
{
    /// <summary>Raised when the quit report is sent, before the flush delay.</summary>
    public static event Action? OnQuitStarted;

    public void SelectMode(GameModeId id)
    {
        uIAudioManager.PlayClick();
        var definition = ModeRegistry.Value?.Get(id);
        // A mode that the registry doesn't know has no definition, so it skips the lock check and
        // counts as open.
        if (definition is not null && !definition.IsUnlocked(ZazIruzProgress.HighestClearedLevel()))
        {
            uIAudioManager.PlayError();
            return;
        }
        // The first-open event depends on the seen mark, so the mark is set and saved only after
        // the check; later visits send just ModeOpen.
        if (!modes.IsModeSeen(id))
        {
            GameEvents.ModeFirstOpen(ModeAnalytics.Id(id), ZazIruzProgress.CurrentLevelNumber(), "home");
            modes.MarkModeSeen(id);
            modes.SaveData();
        }
        GameEvents.ModeOpen(ModeAnalytics.Id(id), "home");
        switch (id)
        {
            case GameModeId.Ricochet:
                mainGameStates.EnterState<RicochetHubState>();
                break;
            case GameModeId.Duel:
                mainGameStates.EnterState<DuelHubState>();
                break;
            case GameModeId.Sandbox:
                EnterSandbox();
                break;
            // The main mode, and any id without a case of its own, lands here.
            default:
                EnterMainMode();
                break;
        }
    }

    public void EnterMainMode()
    {
        GameEvents.Ftue(FtueStep.PlayTap);
        GameEvents.ModeOpen("zaz_iruz", "home");
        // PLAY opens the same mode as its card: once played, the card is no longer new.
        if (!modes.IsModeSeen(GameModeId.ZazIruz))
        {
            modes.MarkModeSeen(GameModeId.ZazIruz);
            modes.SaveData();
        }
        LoadLevel(ZazIruzProgress.CurrentLevelIndex());
    }

    public void EnterSandbox()
    {
        GameEvents.SandboxOpen("main_menu");
        progress.SandboxOpened = true;
        progress.SaveData();
        ModeBonus.TryGrant(GameModeId.Sandbox);
        LoadLevel(levelSettings.SandboxLevelIndex);
    }

    public void LoadLevel(int levelIndex)
    {
        // The index and the flag must both be set before the state is entered, as they are what
        // tells the preparation which level to load.
        prepareGameState.levelLoadIndex = levelIndex;
        prepareGameState.isLeveLoadByIndex = true;
        mainGameStates.EnterState<PrepareGameState>();
    }

    public void HandleTabSelected(HubTab tab)
    {
        uIAudioManager.PlayClick();
        // The hub is already the home tab, so the tap gets its click sound and nothing more.
        if (tab == HubTab.Home) return;
        shopState.SetHubTab(tab);
        shopState.entryTab = tab == HubTab.Shop ? ShopTab.Store : ShopTab.Weapons;
        // The armory slides in with 1 and the shop with -1; the direction has to be set before the
        // state change that shows the screen.
        screensController.SetNextSlide(tab == HubTab.Armory ? 1 : -1);
        GameEvents.ShopOpen(tab == HubTab.Shop ? "hub_shop" : "hub_armory");
        mainGameStates.SetGoBackState<MiniGamesState>();
        mainGameStates.EnterState<ShopState>();
    }

    public void EnterStore() => HandleTabSelected(HubTab.Shop);

    /// <summary>
    /// Same route as the armory tab, but opening on the skins instead of the weapons.
    /// </summary>
    public void EnterArmorySkins()
    {
        uIAudioManager.PlayClick();
        shopState.SetHubTab(HubTab.Armory);
        shopState.entryTab = ShopTab.Skins;
        screensController.SetNextSlide(1);
        GameEvents.ShopOpen("hub_hero");
        mainGameStates.SetGoBackState<MiniGamesState>();
        mainGameStates.EnterState<ShopState>();
    }

    public void EnterLevels()
    {
        uIAudioManager.PlayClick();
        mainGameStates.SetGoBackState<MiniGamesState>();
        mainGameStates.EnterState<LevelsState>();
    }

    public void EnterSettings()
    {
        uIAudioManager.PlayClick();
        GameEvents.SettingsOpen("main_menu");
        mainGameStates.SetGoBackState<MiniGamesState>();
        mainGameStates.EnterState<SettingsState>();
    }

    public Task RunDetection() => detection.Run(WatchBack);

    // Back on the hub quits; the watch ends with the quit.
    bool WatchBack()
    {
        if (mainInputSystem.GoBackInputAction?.WasPressedThisFrame() != true) return true;
        QuitApplication().Forget();
        return false;
    }

    public void StopDetection() => detection.Stop();

    public static async Task QuitApplication()
    {
        GameEvents.AppExit();
        OnQuitStarted?.Invoke();
        // Fetched before the wait, so the quit after it needs no further lookup.
        var engine = Engine.Require();
        try
        {
            await Async.DelayRealtime(QuitFlushSeconds);
        }
        catch (Exception)
        {
            // The flush wait is best effort; quit regardless.
        }
        engine.Application.Quit();
    }
}
