/*
 * Runs the result screen between Enter and Exit. Enter clears the flags, takes the shared
 * progress, balance and level settings, fills the widget from result and only then subscribes the
 * handlers; Exit cancels a waiting rewarded ad and removes the same handlers. A lost run gets at
 * most one ability offer, picked from the loss streak, and HealForAd passes that pick to the
 * reward callback. DoubleIt follows the same path for coins, with isDoubled holding it to one
 * payout per visit. Both reward callbacks change progress and save it before they update the
 * widget.
 */
using Halvorn.Ads;
using Halvorn.Analytics;
using Halvorn.Monetization;
using Platform;
using Project.Audio;
using Project.GameState;
using Project.Levels;
using Project.Settings;
using Project.MiniGames;
using Project.UI;

namespace Halvorn.Modes;

/// <summary>
/// After every run: fills the result screen, picks its offers (doubled coins, a next-run ability, the store
/// card, a hint), runs them and leaves — to the next level, the run menu, the hub or another mode. Continue,
/// Home and the final-mode choice wait for the after-run interstitial to close before they go.
/// </summary>
public sealed partial class ShootDieRepeatResultState(
    UIScreensController screensController,
    MainGameStates mainGameStates,
    RunResultWidget resultWidget,
    ShootDieRepeatController controller,
    LevelHolder levelHolder,
    PrepareGameState prepareGameState,
    UIAudioManager uIAudioManager,
    IAdsService adsService,
    IapService iapService,
    ShopState shopState) : AbstractMainGameState
{
    /// <summary>
    /// None means there is nothing to claim, and HealForAd returns at once on it. Pack is no
    /// ability of its own: granting it sets both Medkit and Kick as owned.
    /// </summary>
    public enum AbilityOffer
    {
        None = 0,
        Medkit = 1,
        Kick = 2,
        Pack = 3,
    }

    public static readonly Color AbilityHintColor = new(0.91f, 0.41f, 0.13f, 1f);
    public const int healOfferLossStreak = 2;
    /// <summary>
    /// Works as a floor under the medkit's own UnlockLevel: an unlock level of 1 still waits for
    /// level 3, one of 5 waits for level 5.
    /// </summary>
    public const int healOfferMinLevel = 3;
    /// <summary>
    /// At exactly this streak only a kick can be offered, and only by chance; below it there is no
    /// offer, above it the normal pick applies.
    /// </summary>
    public const int KickOfferLossStreak = 1;
    public const float KickOfferChance = 0.3f;
    /// <summary>
    /// The kick's part of the draws when both abilities are open; the remaining 0.65 goes to the
    /// medkit.
    /// </summary>
    public const float KickOfferShare = 0.35f;
    /// <summary>
    /// With ComebackEvery this puts the pack at streaks 6, 9, 12 and so on, provided both abilities
    /// are open.
    /// </summary>
    public const int ComebackStreak = 6;
    public const int ComebackEvery = 3;
    public const string MedkitId = AbilityIds.Medkit;
    /// <summary>
    /// Names the pack in the ad request only; ownership is stored under the medkit and kick ids.
    /// </summary>
    public const string PackItemId = "comeback_pack";
    public const string DoubleCoinsPlacement = "rv_double_coins";
    public const string AdNotReadyNotice = "NO AD RIGHT NOW, TRY AGAIN LATER";
    public const string AdLoadingNotice = "LOADING AD...";
    public const string AdClosedEarlyNotice = "WATCH THE FULL VIDEO TO GET THE REWARD";
    public const string HealGrantedNotice = "MEDKIT READY FOR NEXT RUN";
    public const string KickGrantedNotice = "SPARTAN KICK READY FOR NEXT RUN";
    public const string PackGrantedNotice = "MEDKIT + KICK READY FOR NEXT RUN";

    /// <summary>
    /// Needs to be set before Enter, which reads the title and coins from it; null becomes an empty
    /// run there.
    /// </summary>
    public RunResult? result;
    /// <summary>
    /// Null until Enter assigns them, so IsFinalWin, RefreshHealOffer and GetDoubleExtra must not
    /// run before it.
    /// </summary>
    ShootDieRepeatProgress progress = null!;
    GameBalance balance = null!;
    LevelSettings levelSettings = null!;
    string title = "";
    /// <summary>
    /// The total on show: it starts as the run's earnings and grows by the extra once the ad pays
    /// out.
    /// </summary>
    int coins;
    bool isLeaving, hasLeft, isDoubled;
    /// <summary>
    /// Either may be null when the balance has no such ability; its offer then counts as closed,
    /// which is what makes the null-forgiving reads in RefreshHealOffer hold.
    /// </summary>
    AbilityDefinition? medkit, kickAbility;
    AbilityOffer abilityOffer;
    ModeHint currentHint;
    GameModeId pendingFinalMode;

    /// <summary>Replaces the uniform draws of the offer picks (tests).</summary>
    public Func<float> Roll { get; set; } = static () => GameRandom.Value;

    public string Title => title;
    public int Coins => coins;
    public bool IsLeaving => isLeaving;
    public AbilityOffer CurrentAbilityOffer => abilityOffer;
    public ModeHint CurrentHint => currentHint;

    IRewardedAdService Rewarded => adsService;

    public override void Enter()
    {
        // Exit leaves these as they are, so a second visit must clear them: an isDoubled still
        // true would make DoubleIt return at once.
        isLeaving = hasLeft = isDoubled = false;
        progress = ShootDieRepeatProgress.Value!;
        balance = GameBalance.Value!;
        levelSettings = LevelSettings.Value!;
        result ??= new RunResult();
        // Copied before Setup, which needs it, and before a doubling can be worked out from it.
        coins = result.CoinsEarned;
        title = GetTitle(result);
        if (result.LevelCompleted || result.IsNewBest) uIAudioManager.PlayWin();
        else uIAudioManager.PlayLose();
        resultWidget.audioManager ??= uIAudioManager;
        resultWidget.Setup(title, result, coins > 0);
        resultWidget.ShowFinalModes(IsFinalWin());
        resultWidget.SetGems(result.GemsEarned);
        RefreshHealOffer();
        RefreshStarterOffer();
        RefreshHint();
        screensController.CrossFadeToScreen(UIScreenEnum.RunResult);
        // Subscribed last, when the fields the handlers read are filled. Each line here needs its
        // partner in Exit.
        resultWidget.OnHealAd += HealForAd;
        resultWidget.OnDouble += DoubleIt;
        resultWidget.OnContinue += Continue;
        resultWidget.OnStarterBuy += BuyStarterOffer;
        resultWidget.OnStarterClose += CloseStarterOffer;
        resultWidget.OnHome += GoHome;
        resultWidget.OnHintClicked += FollowHint;
        resultWidget.OnFinalMode += ChooseFinalMode;
        iapService.OnPurchaseGranted += HandleStarterPurchaseGranted;
        iapService.OnPurchaseFailed += HandleStarterPurchaseFailed;
    }

    public override void Exit()
    {
        Rewarded.CancelRewardedWait();
        // The widget outlives the visit, so a handler left on it would run twice per click after
        // the next Enter.
        resultWidget.OnHealAd -= HealForAd;
        resultWidget.OnDouble -= DoubleIt;
        resultWidget.OnContinue -= Continue;
        resultWidget.OnStarterBuy -= BuyStarterOffer;
        resultWidget.OnStarterClose -= CloseStarterOffer;
        resultWidget.OnHome -= GoHome;
        resultWidget.OnHintClicked -= FollowHint;
        resultWidget.OnFinalMode -= ChooseFinalMode;
        iapService.OnPurchaseGranted -= HandleStarterPurchaseGranted;
        iapService.OnPurchaseFailed -= HandleStarterPurchaseFailed;
        resultWidget.HideHint();
    }

    /// <summary>
    /// Completion outranks a record: a finished level that is also a new best still reads LEVEL
    /// COMPLETE.
    /// </summary>
    public static string GetTitle(RunResult run) => run.LevelCompleted ? "LEVEL COMPLETE" : run.IsNewBest ? "NEW HIGHSCORE" : "YOU DIED";

    /// <summary>
    /// With a LevelsCount of 10, index 9 is not final and index 10 is; a null result gives false.
    /// </summary>
    public bool IsFinalWin() => result is { LevelCompleted: true } && levelHolder.Index >= levelSettings.LevelsCount;

    public void RefreshHealOffer()
    {
        // Cleared first, so the early return for a won or absent run leaves no offer from an
        // earlier visit.
        abilityOffer = AbilityOffer.None;
        medkit = balance.GetAbility(AbilityIds.Medkit);
        kickAbility = balance.GetAbility(AbilityIds.Kick);
        if (result is null || result.LevelCompleted) return;
        int level = controller.LevelNumber;
        int streak = progress.GetLossStreak(levelHolder.Index);
        // Owned abilities are closed too, since the reward only sets ownership and would add
        // nothing.
        bool medkitOpen = medkit is not null && level >= Math.Max(healOfferMinLevel, medkit.UnlockLevel) && !progress.IsOwned(AbilityIds.Medkit);
        bool kickOpen = kickAbility is not null && level >= kickAbility.UnlockLevel && !progress.IsOwned(AbilityIds.Kick);
        abilityOffer = PickAbilityOffer(streak, medkitOpen, kickOpen, Roll);
        switch (abilityOffer)
        {
            case AbilityOffer.Medkit:
                resultWidget.ShowAbilityOffer(ShopIcons.Get(medkit!.Icon), null, "MEDKIT NEXT RUN", "SURVIVE LONGER NEXT TRY");
                break;
            case AbilityOffer.Kick:
                resultWidget.ShowAbilityOffer(ShopIcons.Get(kickAbility!.Icon), null, "KICK NEXT RUN", "SMASH THE CROWD AWAY");
                break;
            case AbilityOffer.Pack:
                resultWidget.ShowAbilityOffer(ShopIcons.Get(medkit!.Icon), ShopIcons.Get(kickAbility!.Icon), "COMEBACK PACK", "MEDKIT + KICK NEXT RUN");
                break;
            default:
                // Leaves before the event below, so no offer is reported as shown when there is
                // none.
                return;
        }
        GameEvents.RewardedOfferShown(OfferPlacement(abilityOffer));
    }

    /// <summary>
    /// Checks run from rarest to most general, and roll is called only where chance decides. With
    /// both open, streak 6 gives the pack, streak 7 fails (7 - 6) % 3 == 0 and falls to the share
    /// draw, and streak 9 gives the pack again.
    /// </summary>
    public static AbilityOffer PickAbilityOffer(int streak, bool medkitOpen, bool kickOpen, Func<float> roll)
    {
        if (streak >= ComebackStreak && medkitOpen && kickOpen && (streak - ComebackStreak) % ComebackEvery == 0) return AbilityOffer.Pack;
        // Streak 0 never draws. At streak 1 a draw of 0.29 gives the kick and 0.30 gives nothing;
        // the medkit is not considered.
        if (streak <= KickOfferLossStreak)
            return streak == KickOfferLossStreak && kickOpen && roll() < KickOfferChance ? AbilityOffer.Kick : AbilityOffer.None;
        if (medkitOpen && kickOpen) return roll() < KickOfferShare ? AbilityOffer.Kick : AbilityOffer.Medkit;
        if (medkitOpen) return AbilityOffer.Medkit;
        return kickOpen ? AbilityOffer.Kick : AbilityOffer.None;
    }

    /// <summary>
    /// None falls into the medkit case as well, so callers rule it out first.
    /// </summary>
    public static string OfferPlacement(AbilityOffer offer) => offer switch
    {
        AbilityOffer.Kick => "rv_kick",
        AbilityOffer.Pack => "rv_comeback_pack",
        _ => "rv_medkit",
    };

    static string OfferItemId(AbilityOffer offer) => offer switch
    {
        AbilityOffer.Kick => AbilityIds.Kick,
        AbilityOffer.Pack => PackItemId,
        _ => MedkitId,
    };

    void HealForAd()
    {
        if (abilityOffer == AbilityOffer.None || isLeaving || Rewarded.IsRewardedBusy) return;
        // The callback keeps this copy, so it grants the offer the ad was started for even if the
        // field has changed by then.
        var offer = abilityOffer;
        string placement = OfferPlacement(offer);
        GameEvents.RewardedOffer(placement, Rewarded.IsReady);
        // An ad that is not ready does not stop the request; the notice covers the wait and
        // HandleAdFailed reports a failure.
        if (!Rewarded.IsReady) resultWidget.ShowNotice(AdLoadingNotice);
        Rewarded.ShowRewarded(placement, () => HandleHealAdReward(offer), HandleAdFailed, OfferItemId(offer), 0);
    }

    void HandleHealAdReward(AbilityOffer offer)
    {
        if (offer == AbilityOffer.None) return;
        GameEvents.RewardApplied(OfferPlacement(offer));
        // Pack matches this test and the next, so one reward sets both abilities.
        if (offer is AbilityOffer.Medkit or AbilityOffer.Pack) progress.SetOwned(AbilityIds.Medkit);
        if (offer is AbilityOffer.Kick or AbilityOffer.Pack) progress.SetOwned(AbilityIds.Kick);
        progress.SaveData();
        // Closes the offer: a further click stops at the first check in HealForAd.
        abilityOffer = AbilityOffer.None;
        resultWidget.HideHealOffer();
        uIAudioManager.PlayBuy();
        resultWidget.ShowNotice(offer switch
        {
            AbilityOffer.Pack => PackGrantedNotice,
            AbilityOffer.Kick => KickGrantedNotice,
            _ => HealGrantedNotice,
        });
    }

    void DoubleIt()
    {
        if (isDoubled || isLeaving || Rewarded.IsRewardedBusy) return;
        GameEvents.RewardedOffer(DoubleCoinsPlacement, Rewarded.IsReady);
        if (!Rewarded.IsReady) resultWidget.ShowNotice(AdLoadingNotice);
        // The extra sent here matches what HandleAdReward adds, as coins change only when that
        // reward lands.
        Rewarded.ShowRewarded(DoubleCoinsPlacement, HandleAdReward, HandleAdFailed, null, GetDoubleExtra());
    }

    /// <summary>The coins a doubling adds: (multiplier − 1) × coins in single precision, rounded half to even.</summary>
    public int GetDoubleExtra() => DoubleExtra(balance.AdDoubleMultiplier, coins);

    /// <summary>
    /// A multiplier of 2 on 25 coins adds 25. With 1.5, 25 coins give 12.5, rounded to 12, while 27
    /// give 13.5, rounded to 14.
    /// </summary>
    public static int DoubleExtra(float multiplier, int coins) => (int)MathF.Round((multiplier - 1f) * coins, MidpointRounding.ToEven);

    public void HandleAdReward()
    {
        // A repeated reward callback ends here and pays nothing more.
        if (isDoubled) return;
        isDoubled = true;
        // Must be worked out before coins grows: at a multiplier of 2, 50 coins give 50 extra, but
        // 100 if read afterwards.
        int extra = GetDoubleExtra();
        progress.AddCoins(extra);
        progress.SaveData();
        GameEvents.CoinsEarned(extra, "rewarded", "double_coins");
        GameEvents.RewardApplied(DoubleCoinsPlacement);
        coins += extra;
        if (result is not null) result.CoinsEarned = coins;
        resultWidget.ShowDoubled(coins);
    }

    public void HandleAdFailed(RewardedFailReason reason)
    {
        // Closing early is the player's own choice, so it gets a notice without the error sound;
        // all other reasons share one message.
        if (reason == RewardedFailReason.ClosedEarly)
        {
            resultWidget.ShowNotice(AdClosedEarlyNotice);
            return;
        }
        uIAudioManager.PlayError();
        resultWidget.ShowNotice(AdNotReadyNotice);
    }
}
