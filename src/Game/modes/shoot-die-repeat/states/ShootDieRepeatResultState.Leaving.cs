/*
 * Decides which extra card the result screen shows and carries the player out of it. The starter
 * offer takes precedence, and closing or buying it makes room for a hint, chosen from the win or
 * the loss. Leaving is guarded by two flags: isLeaving is set by the first button press and blocks
 * the other buttons, and hasLeft makes the step after the interstitial run once. Each way out then
 * resets or cleans up the controller before entering the next state.
 */
using Halvorn.Ads;
using Halvorn.Analytics;
using Halvorn.Monetization;
using Platform;
using Project.GameState;
using Project.MiniGames;
using Project.UI;
using Project.UI.Widget;

namespace Halvorn.Modes;

/// <summary>The result screen's store card, its hint card and its ways out.</summary>
public sealed partial class ShootDieRepeatResultState
{
    /// <summary>
    /// The starter pack is offered from run 3 and becomes the special offer from run 10. The show
    /// limit applies to each of the two separately.
    /// </summary>
    public const int StarterOfferMinRuns = 3;
    public const int StarterOfferMaxShows = 3;
    public const int SpecialOfferMinRuns = 10;
    public const string StarterDiscountLabel = "-70%";
    public const string StarterOfferTitle = "STARTER PACK";
    public const string SpecialOfferTitle = "SPECIAL OFFER";
    public const string StoreNotReadyNotice = "STORE NOT READY, TRY AGAIN IN A MOMENT";
    public const string PurchaseFailedNotice = "PURCHASE FAILED";
    public const string UserCancelledReason = "UserCancelled";
    public const string StarterProductId = IapService.StarterProductId;
    public const string StarterPriceFallback = "GET IT";

    /// <summary>
    /// The variant shown last, kept so that a click or a dismissal is reported under the same id as
    /// the showing.
    /// </summary>
    string starterOfferId = "starter_pack";

    public string StarterOfferId => starterOfferId;

    /// <summary>
    /// Hides the card and shows it again only if every condition holds: not bought yet, enough
    /// runs, a store that is ready and knows the product, shows left, and a config to describe the
    /// contents.
    /// </summary>
    public void RefreshStarterOffer()
    {
        resultWidget.HideStarterOffer();
        var iapState = IapState.Value;
        var adsState = AdsState.Value;
        if (iapState is null || adsState is null || iapState.StarterOfferPurchased) return;
        // One more than the stored total, so a stored 2 counts as run 3 and reaches the starter
        // minimum, and a stored 9 reaches the special one.
        int runCount = adsState.TotalRunsEnded + 1;
        if (runCount < StarterOfferMinRuns || !iapService.IsReady || iapService.GetProduct(StarterProductId) is null) return;
        bool special = runCount >= SpecialOfferMinRuns;
        // Each variant has its own counter, so a player who used up the three starter shows can
        // still see the special offer three times.
        if ((special ? iapState.SpecialOfferShownCount : iapState.StarterOfferShownCount) >= StarterOfferMaxShows) return;
        var config = FindStarterConfig();
        if (config is null) return;
        // Counted only after the config has been found, so an offer that cannot be displayed does
        // not use up a show.
        if (special) iapState.SpecialOfferShownCount++;
        else iapState.StarterOfferShownCount++;
        iapState.SaveData();
        starterOfferId = special ? "special_offer" : "starter_pack";
        resultWidget.ShowStarterOffer(special ? SpecialOfferTitle : StarterOfferTitle, GetStarterPriceLabel(), ShopState.StarterContents(config, balance), StarterDiscountLabel);
        GameEvents.OfferShown(starterOfferId, runCount);
    }

    static IapProductConfig? FindStarterConfig()
    {
        var products = IapSettings.Value?.Products;
        if (products is null) return null;
        foreach (var config in products)
            if (config?.Id == StarterProductId) return config;
        return null;
    }

    /// <summary>
    /// The store's own price text when there is a non-empty one, otherwise a plain label without a
    /// price.
    /// </summary>
    string GetStarterPriceLabel() =>
        iapService.IsReady && iapService.GetProduct(StarterProductId) is { LocalizedPriceString: { Length: > 0 } price } ? price : StarterPriceFallback;

    void BuyStarterOffer()
    {
        GameEvents.OfferClicked(starterOfferId);
        if (iapService.IsReady)
        {
            // The outcome is not known here. It is handled in HandleStarterPurchaseGranted or
            // HandleStarterPurchaseFailed.
            iapService.Purchase(StarterProductId);
            return;
        }
        GameEvents.IapPurchaseFail(StarterProductId, "StoreNotReady");
        resultWidget.ShowNotice(StoreNotReadyNotice);
    }

    void HandleStarterPurchaseGranted(IapProductConfig config)
    {
        // Purchases of other products are ignored, as they say nothing about this card.
        if (config?.Id != StarterProductId) return;
        uIAudioManager.PlayBuy();
        resultWidget.HideStarterOffer();
        // Only after the card is hidden, because RefreshHint shows nothing while the starter offer
        // is visible.
        RefreshHint();
    }

    void HandleStarterPurchaseFailed(string productId, string reason)
    {
        // A player who cancels knows it, so neither the error sound nor the notice follows.
        if (productId != StarterProductId || reason == UserCancelledReason) return;
        uIAudioManager.PlayError();
        resultWidget.ShowNotice(PurchaseFailedNotice);
    }

    void CloseStarterOffer()
    {
        GameEvents.OfferDismissed(starterOfferId);
        resultWidget.HideStarterOffer();
        RefreshHint();
    }

    /// <summary>
    /// Chooses at most one hint, for an ability or a game mode. There is none next to a visible
    /// starter offer, after a final win or without a result.
    /// </summary>
    public void RefreshHint()
    {
        resultWidget.HideHint();
        // Cleared along with the card, so FollowHint cannot act on a hint that is no longer shown.
        currentHint = default;
        if (resultWidget.IsStarterOfferVisible || IsFinalWin() || result is null) return;
        int runsEnded = AdsState.Value?.TotalRunsEnded ?? 0;
        // A win picks by level number, ended runs and whether the player was revived; a loss picks
        // by the loss streak on this level.
        var hint = result.LevelCompleted
            ? ModeHints.PickWinHint(controller.LevelNumber, runsEnded, result.Revived)
            : ModeHints.PickLossHint(progress.GetLossStreak(levelHolder.Index));
        // Drops a hint for an ability that the screen's own offer already includes, so the same
        // thing is not put forward twice.
        if (!hint.IsValid || (hint.IsAbility && OfferCovers(hint.AbilityId))) return;
        currentHint = hint;
        if (hint.IsAbility)
        {
            var ability = FindAbility(hint.AbilityId);
            resultWidget.ShowHint(ShopIcons.Get(ability?.Icon), ability?.DisplayName ?? "NEW ABILITY", hint.Line, AbilityHintColor, "GET");
        }
        else
        {
            var mode = ModeRegistry.Value?.Get(hint.Mode);
            resultWidget.ShowHint(ModeCardArt.Get(mode?.TileArt), ShellText.ModeTitle(hint.Mode, mode?.Title), hint.Line, mode?.TileColor ?? new Color(0.5f, 0.5f, 0.5f, 1f), "PLAY");
        }
        ModeHints.MarkShown(currentHint);
    }

    bool OfferCovers(string abilityId) => abilityOffer switch
    {
        AbilityOffer.Medkit => abilityId == AbilityIds.Medkit,
        AbilityOffer.Kick => abilityId == AbilityIds.Kick,
        AbilityOffer.Pack => abilityId is AbilityIds.Medkit or AbilityIds.Kick,
        _ => false,
    };

    AbilityDefinition? FindAbility(string id)
    {
        foreach (var ability in balance.Abilities)
            if (ability?.Id == id) return ability;
        return null;
    }

    /// <summary>
    /// Sets both flags at once because this way out shows no interstitial: there is no later
    /// callback that would set hasLeft.
    /// </summary>
    void FollowHint()
    {
        if (isLeaving || !currentHint.IsValid) return;
        isLeaving = hasLeft = true;
        Rewarded.CancelRewardedWait();
        uIAudioManager.PlayClick();
        GameEvents.ModeHintClicked(ModeAnalytics.Id(currentHint.Mode), currentHint.Id);
        if (currentHint.IsAbility) OpenAbilityShop();
        else OpenMode(currentHint.Mode, "hint");
    }

    /// <summary>
    /// The tabs and the slide are set before the shop is entered. Going back leads to the mini
    /// games, not to the result screen being left here.
    /// </summary>
    void OpenAbilityShop()
    {
        controller.ResetForMenu();
        shopState.SetHubTab(HubTab.Armory);
        shopState.entryTab = ShopTab.Abilities;
        screensController.SetNextSlide(1);
        GameEvents.ShopOpen("result_hint");
        mainGameStates.SetGoBackState<MiniGamesState>();
        mainGameStates.EnterState<ShopState>();
    }

    /// <summary>
    /// Reports the opening and then enters the mode. Duel and Ricochet have their own hubs, and any
    /// other value opens the sandbox level through PrepareGameState.
    /// </summary>
    void OpenMode(GameModeId mode, string source)
    {
        string id = ModeAnalytics.Id(mode);
        GameEvents.ModeOpen(id, source);
        var modes = ModesProgress.Value;
        // Marked as seen and saved right after the event, so the first opening is reported once
        // per mode. Without mode progress, both are skipped.
        if (modes is not null && !modes.IsModeSeen(mode))
        {
            GameEvents.ModeFirstOpen(id, ZazIruzProgress.CurrentLevelNumber(), source);
            modes.MarkModeSeen(mode);
            modes.SaveData();
        }
        controller.ResetForMenu();
        switch (mode)
        {
            case GameModeId.Duel:
            case GameModeId.Ricochet:
                KelvishCleanup.SweepGameplayLeftovers();
                controller.Cleanup();
                if (mode == GameModeId.Duel) mainGameStates.EnterState<DuelHubState>();
                else mainGameStates.EnterState<RicochetHubState>();
                break;
            default:
                progress.SandboxOpened = true;
                progress.SaveData();
                ModeBonus.TryGrant(GameModeId.Sandbox);
                KelvishCleanup.SweepGameplayLeftovers();
                controller.Cleanup();
                // PrepareGameState loads the index it was given, so this has to come before the
                // state is entered.
                prepareGameState.SetLevelLoadByIndex(levelSettings.SandboxLevelIndex);
                mainGameStates.SetGoBackState<MiniGamesState>();
                mainGameStates.EnterState<PrepareGameState>();
                break;
        }
    }

    void Continue()
    {
        if (isLeaving) return;
        isLeaving = true;
        Rewarded.CancelRewardedWait();
        GameEvents.Ftue(FtueStep.FirstContinue);
        // Leave is the callback after the ad. If no ad can be shown it is called directly, so the
        // player gets on either way. GoHome and ChooseFinalMode work alike.
        if (!adsService.TryShowInterstitialAfterRun(Leave)) Leave();
    }

    void GoHome()
    {
        if (isLeaving) return;
        isLeaving = true;
        Rewarded.CancelRewardedWait();
        uIAudioManager.PlayClick();
        if (!adsService.TryShowInterstitialAfterRun(LeaveToHome)) LeaveToHome();
    }

    void ChooseFinalMode(GameModeId mode)
    {
        if (isLeaving) return;
        // Stored in a field because the callback after the ad takes no argument; OpenFinalMode
        // reads it from there.
        pendingFinalMode = mode;
        isLeaving = true;
        Rewarded.CancelRewardedWait();
        if (!adsService.TryShowInterstitialAfterRun(OpenFinalMode)) OpenFinalMode();
    }

    void Leave()
    {
        // A second call, such as a repeated ad callback, stops here, so the next state is entered
        // once.
        if (hasLeft) return;
        hasLeft = true;
        // A null result counts as not completed and leads back to the run menu.
        if (result is { LevelCompleted: true }) GoToNextLevel();
        else GoToMenu();
    }

    void LeaveToHome()
    {
        if (hasLeft) return;
        hasLeft = true;
        controller.ResetForMenu();
        mainGameStates.EnterState<MiniGamesState>();
    }

    void OpenFinalMode()
    {
        if (hasLeft) return;
        hasLeft = true;
        OpenMode(pendingFinalMode, "final_level");
    }

    void GoToNextLevel()
    {
        // Read before the cleanup, while the holder still stands at the level just played.
        int index = ResolveNextLevelIndex();
        KelvishCleanup.SweepGameplayLeftovers();
        controller.Cleanup();
        prepareGameState.SetLevelLoadByIndex(index);
        mainGameStates.EnterState<PrepareGameState>();
    }

    void GoToMenu()
    {
        // Resets the controller instead of cleaning it up, and does not choose another level, so
        // the menu comes back for the same one.
        controller.ResetForMenu();
        mainGameStates.EnterState<ShootDieRepeatMenuState>();
    }

    public int ResolveNextLevelIndex() => levelHolder.Index + 1;
}
