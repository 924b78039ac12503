/*
 * Drives the shop screen over the player's progress and the balance, shop and store settings, all
 * fetched anew in Enter. Callers may choose a tab or a hub tab before entering; Enter uses up both
 * choices, and SelectTab then fills the screen. Refresh redraws the current tab and its
 * notification dots, and also runs when the store's products become ready. A frame watch, started
 * once the screen is shown, handles Back and marks new items as seen after a delay measured from
 * tabShownTime. Exit stops the watch and removes the subscriptions.
 */
using Halvorn.Ads;
using Halvorn.Analytics;
using Halvorn.Modes;
using Halvorn.Monetization;
using Platform;
using Project.Audio;
using Project.Input;
using Project.Settings;
using Project.UI;

namespace Project.GameState;

/// <summary>
/// The shop and armory: four tabs of cards over the player's records. In hub mode the hub's tab bar stays on
/// screen and Back returns to the hub; otherwise Back returns to the caller. New items count as seen once
/// their tab has been on screen for a second.
/// </summary>
public sealed partial class ShopState(
    UIScreensController screensController,
    SdrShopWidget shopWidget,
    MainGameStates mainGameStates,
    UIMainBackground uIMainBackground,
    MainInputSystem mainInputSystem,
    UIAudioManager uIAudioManager,
    IAdsService adsService,
    IapService iapService,
    HubTabBarWidget tabBar) : AbstractMainGameState
{
    public const float acknowledgeDelay = 1f;
    public const int AdUnlockCoinValue = 2000;
    public const string AdNotReadyNotice = "NO AD RIGHT NOW, TRY AGAIN LATER";
    public const string AdLoadingNotice = "LOADING AD...";
    public const string AdClosedEarlyNotice = "WATCH THE FULL VIDEO TO GET THE REWARD";
    public const string NotEnoughCoinsNotice = "NOT ENOUGH COINS";
    public const string NotEnoughGemsNotice = "NOT ENOUGH DIAMONDS";
    /// <summary>
    /// Passed through ShopText.Of before string.Format fills {0} with the weapon's display name, so
    /// the placeholder must survive in whatever text is used.
    /// </summary>
    public const string NewWeaponNotice = "NEW GUN: {0}";
    public const string StoreNotReadyNotice = "STORE NOT READY, TRY AGAIN IN A MOMENT";
    public const string PurchaseFailedNotice = "PURCHASE FAILED";
    public const string RestoringNotice = "RESTORING PURCHASES";
    public const string RestoredNotice = "PURCHASES RESTORED";
    public const string RestoreFailedNotice = "RESTORE FAILED, TRY AGAIN";
    public const string PriceLoadingLabel = "...";
    public const string UserCancelledReason = "UserCancelled";

    /// <summary>Whether the Store tab offers a restore card; the handlers stay ready for the stores that need one.</summary>
    public const bool RestoreSupported = false;

    readonly FrameWatch detection = new();
    ShootDieRepeatProgress progress = null!;
    GameBalance balance = null!;
    ShopSettings shopSettings = null!;
    IapSettings iapSettings = null!;
    IapState iapState = null!;
    ShopTab currentTab;
    /// <summary>
    /// Good for one visit: Enter copies it to currentTab and sets it back to Weapons, so a caller
    /// wanting another tab must set it before each entry.
    /// </summary>
    public ShopTab entryTab = ShopTab.Weapons;
    /// <summary>
    /// The hub tab asked for by the next entry; Enter moves it to activeHubTab and clears it, so an
    /// entry without SetHubTab is not in hub mode.
    /// </summary>
    HubTab? entryHubTab;
    HubTab? activeHubTab;
    int pendingAdIndex = -1;
    ShopTab pendingAdTab;
    /// <summary>
    /// Keys of the gem offers reported since the tab was last selected, which keeps repeated
    /// refreshes from reporting an offer again.
    /// </summary>
    readonly HashSet<string> loggedGemOffers = new(StringComparer.Ordinal);
    int currentLevelNumber = 1;
    /// <summary>
    /// The moment from which the seen delay counts. It can lie in the future while a card reveal is
    /// playing.
    /// </summary>
    float tabShownTime;
    bool tabAcknowledged;

    public ShopTab CurrentTab => currentTab;
    public HubTab? ActiveHubTab => activeHubTab;

    /// <summary>
    /// Unscaled, so the delay runs in real time even if the game's time is slowed or stopped.
    /// </summary>
    float Now => (float)Engine.Require().Clock.UnscaledTime;

    public void SetEntryTab(ShopTab tab) => entryTab = tab;

    public void SetHubTab(HubTab tab) => entryHubTab = tab;

    public override void Enter()
    {
        uIMainBackground.Open();
        progress = ShootDieRepeatProgress.Value;
        balance = GameBalance.Value;
        shopSettings = ShopSettings.Value;
        iapSettings = IapSettings.Value;
        iapState = IapState.Value;
        ShopOffers.MigrateAdOwnership(progress, shopSettings);
        currentTab = entryTab;
        entryTab = ShopTab.Weapons;
        var levels = LevelSettings.Value;
        // Turns the stored index into a level number starting at 1: with the main mode starting at
        // index 5, index 7 gives 3. An index before the main mode, such as 2, would give -2 and is
        // raised to 1.
        currentLevelNumber = Math.Max(1, levels.LevelIndex - levels.MainModeLevelIndex + 1);
        var selected = balance.GetWeapon(progress.SelectedWeaponId);
        // Repairs a selection that names an unknown weapon, or one neither owned nor free, by
        // granting and selecting the default weapon. With no default in the balance, the selection
        // stays as it was.
        if (selected is null || !(progress.IsOwned(selected.Id) || selected.IsFree))
        {
            if (balance.GetDefaultWeapon() is { } fallback)
            {
                progress.SetOwned(fallback.Id);
                progress.SelectedWeaponId = fallback.Id ?? "";
                progress.SaveData();
            }
        }
        screensController.ShowUIScreen(UIScreenEnum.Shop, OnScreenShown);
        activeHubTab = entryHubTab;
        entryHubTab = null;
        shopWidget.SetHubMode(activeHubTab);
        if (activeHubTab is { } hub)
        {
            tabBar.Show(hub);
            tabBar.OnTabSelected += HandleHubTab;
            // The Armory dot invites the player over from another tab, so it stays off while the
            // Armory itself is open.
            tabBar.SetDot(HubTab.Armory, hub != HubTab.Armory && ShopOffers.HasOffer(progress, balance, shopSettings, currentLevelNumber));
            tabBar.SetDot(HubTab.Shop, false);
        }
        shopWidget.OnGoBack += GoBack;
        shopWidget.OnTabSelected += HandleTabButton;
        iapService.OnProductsReady += Refresh;
        iapService.OnPurchaseGranted += HandlePurchaseGranted;
        iapService.OnPurchaseFailed += HandlePurchaseFailed;
        iapService.OnRestoreFinished += HandleRestoreFinished;
        // Comes last because it refreshes the cards from the records, level number and hub mode
        // set above.
        SelectTab(currentTab);
    }

    public override void Exit()
    {
        detection.Stop();
        adsService.CancelRewardedWait();
        uIMainBackground.Close();
        shopWidget.OnGoBack -= GoBack;
        shopWidget.OnTabSelected -= HandleTabButton;
        // The tab bar is subscribed only in hub mode, but removing a handler that was not added
        // does nothing, so no check is needed.
        tabBar.OnTabSelected -= HandleHubTab;
        if (activeHubTab is not null) tabBar.RequestHide();
        iapService.OnProductsReady -= Refresh;
        iapService.OnPurchaseGranted -= HandlePurchaseGranted;
        iapService.OnPurchaseFailed -= HandlePurchaseFailed;
        iapService.OnRestoreFinished -= HandleRestoreFinished;
    }

    void OnScreenShown()
    {
        // The screen can finish showing after the player has already left; starting the watch then
        // would leave it running past Exit.
        if (mainGameStates.CurrentStateType != typeof(ShopState)) return;
        tabAcknowledged = false;
        // Keeps the later of the two times. If a reveal set 12 and the screen is shown at 10.5, it
        // stays 12 and items count as seen from 13; with no reveal it moves from 10 to 10.5, and
        // they count from 11.5.
        tabShownTime = MathF.Max(tabShownTime, Now);
        RunDetection().Forget();
    }

    /// <summary>
    /// Starts a fresh visit to a tab, even when it is the current one: the seen delay restarts and
    /// gem offers may be reported again.
    /// </summary>
    public void SelectTab(ShopTab tab)
    {
        GameEvents.SetScreen("Shop" + tab);
        currentTab = tab;
        tabShownTime = Now;
        tabAcknowledged = false;
        shopWidget.SetTab(tab);
        loggedGemOffers.Clear();
        Refresh();
        // Must follow the assignment of tabShownTime above, since it pushes that time past the
        // reveal.
        RevealNewWeapon();
    }

    void HandleTabButton(ShopTab tab)
    {
        // Pressing the open tab again reloads it but is not counted as opening it.
        if (tab != currentTab) GameEvents.ShopTabOpened(tab.ToString());
        SelectTab(tab);
    }

    public void Refresh()
    {
        shopWidget.SetCurrency(progress.Coins);
        shopWidget.SetGems(progress.Gems);
        switch (currentTab)
        {
            case ShopTab.Store: RefreshStore(); break;
            case ShopTab.Abilities: RefreshAbilities(); break;
            case ShopTab.Skins: RefreshSkins(); break;
            default: RefreshWeapons(); break;
        }
        shopWidget.SetTabNotification(ShopTab.Weapons, ShopOffers.HasTabOffer(progress, balance, shopSettings, currentLevelNumber, ShopTab.Weapons));
        shopWidget.SetTabNotification(ShopTab.Skins, ShopOffers.HasTabOffer(progress, balance, shopSettings, currentLevelNumber, ShopTab.Skins));
        shopWidget.SetTabNotification(ShopTab.Abilities, ShopOffers.HasTabOffer(progress, balance, shopSettings, currentLevelNumber, ShopTab.Abilities));
    }

    /// <summary>
    /// Reveals the first new weapon in balance order and stops there; its place in that list is
    /// also its card index. The reveal's length is added to the shown time, so the weapon cannot
    /// count as seen while its card is still being revealed.
    /// </summary>
    void RevealNewWeapon()
    {
        if (currentTab != ShopTab.Weapons) return;
        var weapons = balance.Weapons;
        for (int i = 0; i < weapons.Count; i++)
        {
            if (!ShopOffers.IsWeaponNew(progress, weapons[i], currentLevelNumber)) continue;
            float seconds = shopWidget.RevealCard(i, string.Format(ShopText.Of(NewWeaponNotice), weapons[i].DisplayName));
            tabShownTime = Now + seconds;
            return;
        }
    }

    /// <summary>
    /// Called on each watched frame without a back press, but does its work once per tab visit: the
    /// flag is set even when nothing new is found. The Store tab has no items to mark. Progress is
    /// saved and the tab redrawn only if something was marked.
    /// </summary>
    void Acknowledge()
    {
        if (tabAcknowledged || Now - tabShownTime < acknowledgeDelay) return;
        tabAcknowledged = true;
        bool any = false;
        switch (currentTab)
        {
            case ShopTab.Weapons:
                foreach (var w in balance.Weapons)
                    if (ShopOffers.IsWeaponNew(progress, w, currentLevelNumber)) { ShopOffers.AcknowledgeWeapon(progress, w, currentLevelNumber); any = true; }
                break;
            case ShopTab.Abilities:
                foreach (var a in balance.Abilities)
                    if (ShopOffers.IsAbilityNew(progress, a, currentLevelNumber)) { ShopOffers.AcknowledgeAbility(progress, a, currentLevelNumber); any = true; }
                break;
            case ShopTab.Skins:
                foreach (var s in shopSettings.Skins)
                    if (ShopOffers.IsSkinNew(progress, s)) { ShopOffers.AcknowledgeSkin(progress, s); any = true; }
                break;
        }
        if (!any) return;
        progress.SaveData();
        Refresh();
    }

    Task RunDetection() => detection.Run(WatchBack);

    bool WatchBack()
    {
        // Back wins over marking, so leaving on the very frame the delay ends marks nothing as
        // seen.
        if (mainInputSystem.GoBackInputAction?.WasPressedThisFrame() == true) GoBack();
        else Acknowledge();
        return true;
    }

    public void GoBack()
    {
        if (activeHubTab is not { } hub)
        {
            mainGameStates.EnterGoBackState();
            return;
        }
        // The slide direction has to be set before the hub is entered: 1 when coming from the Shop
        // tab, -1 from the Armory.
        screensController.SetNextSlide(hub == HubTab.Shop ? 1 : -1);
        mainGameStates.EnterState<MiniGamesState>();
    }

    void HandleHubTab(HubTab tab)
    {
        uIAudioManager.PlayClick();
        if (activeHubTab is not { } hub || tab == hub) return;
        if (tab == HubTab.Home)
        {
            screensController.SetNextSlide(hub == HubTab.Shop ? 1 : -1);
            mainGameStates.EnterState<MiniGamesState>();
            return;
        }
        // Moving between Armory and Shop stays within this state, with no Exit or Enter, so the
        // hub mode, tab bar and cards are switched here by hand.
        activeHubTab = tab;
        shopWidget.SetHubMode(tab);
        tabBar.Show(tab);
        GameEvents.ShopOpen(tab == HubTab.Armory ? "hub_armory" : "hub_shop");
        SelectTab(tab == HubTab.Armory ? ShopTab.Weapons : ShopTab.Store);
    }

    /// <summary>Refused: the card shakes, the error sounds and, when given, a notice shows.</summary>
    void Refuse(int cardIndex, string? notice)
    {
        shopWidget.GetCard(cardIndex)?.Shake();
        uIAudioManager.PlayError();
        if (notice is not null) shopWidget.ShowNotice(ShopText.Of(notice));
    }

    void ReportGemOffer(string surface, string key, string itemId, int gemPrice)
    {
        // Add returns false for a key already in the set, which ends the call.
        if (!loggedGemOffers.Add(key)) return;
        // The last argument tells whether the player can afford the item; holding exactly the
        // price counts as enough.
        GameEvents.GemOfferShown(surface, itemId, gemPrice, progress.Gems >= gemPrice);
    }
}
