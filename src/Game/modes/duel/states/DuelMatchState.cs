/*
 * Runs a duel from entry to the result band: Enter takes the progress records, wires widget and
 * controller together and starts a match, and the controller's end event leads to HandleEnded,
 * which settles a bot match and shows its result. The three band buttons have no fixed meaning;
 * the method that shows a band first stores their actions, and the button handlers invoke whatever
 * is stored. The last* fields keep the latest bot settlement, so the band can be rebuilt after a
 * rewarded ad without settling twice. Rematch and Home both pass through AfterMatch, where a due
 * interstitial gets its one chance. Exit undoes each subscription that Enter made.
 */
using System.Globalization;
using Halvorn.Ads;
using Halvorn.Analytics;
using Kelvish2D;
using Platform;
using Platform.Audio;
using Project.Audio;
using Project.CameraSystem;
using Project.GameState;
using Project.Levels;
using Project.Settings;
using Project.Tools;
using Project.UI;

namespace Halvorn.Modes;

/// <summary>
/// Plays duels on the controller, a bot match or a local two-player one, with rematches, and settles each bot
/// match: the ladder, coins with the weekend multiplier, the first-game bonus, analytics, the bounty and one
/// save of the wallet with the progress; then the result band with its offers (double coins or keep the star
/// for a rewarded ad), the interstitial rule, the pause band, the forfeit and the local match's quit.
/// </summary>
public sealed class DuelMatchState(
    MainGameStates mainGameStates,
    UIScreensController screensController,
    DuelWidget widget,
    DuelController controller,
    UIMainBackground uIMainBackground,
    UIAudioManager uIAudioManager,
    PlayerGameStates playerGameStates,
    VirtualCamera virtualCamera,
    LevelHolder levelHolder,
    IAdsService adsService) : AbstractMainGameState
{
    public const string LogPrefix = "[Duel] ";

    DuelSettings settings = null!;
    ModesProgress modes = null!;
    ShootDieRepeatProgress wallet = null!;
    GameBalance balance = null!;
    /// <summary>
    /// The ladder move of the latest bot match. ShowOutcome picks its subtitle and offer from it,
    /// and KeepStar needs its old rank and stars to take the move back.
    /// </summary>
    DuelLadderChange lastChange;
    /// <summary>
    /// What the band's three buttons do at present. A null entry makes its button do nothing.
    /// </summary>
    Action? primaryAction, secondaryAction, tertiaryAction;
    /// <summary>
    /// The match's pay after the multiplier, without the first-game bonus. It doubles once the
    /// double-coins ad has paid.
    /// </summary>
    int lastCoins;
    int lastBonus;
    bool lastWon;
    bool lastDraw;
    /// <summary>
    /// True from the request for a rewarded ad until one of its callbacks runs, so a second tap
    /// cannot start another.
    /// </summary>
    bool rewardBusy;
    /// <summary>
    /// Decided at settlement and used up by the first Rematch or Home after it.
    /// </summary>
    bool showInterstitial;
    /// <summary>
    /// Copied from the controller on entry and kept through rematches, so a local match is followed
    /// by a local match.
    /// </summary>
    bool versusMatch;
    DuelResultView lastView;

    public bool IsVersus => versusMatch;
    public int LastCoins => lastCoins;
    public int LastBonus => lastBonus;
    public DuelLadderChange LastChange => lastChange;
    public DuelResultView LastView => lastView;
    public bool InterstitialDue => showInterstitial;
    public bool RewardBusy => rewardBusy;

    /// <summary>Whether the last settlement or granted reward reached the disk.</summary>
    public bool LastSaveOk { get; private set; } = true;

    /// <summary>
    /// The subscriptions come before StartMatch, so events the controller raises while it sets up
    /// the match already reach the widget.
    /// </summary>
    public override void Enter()
    {
        settings = DuelSettings.Value;
        modes = ModesProgress.Value;
        wallet = ShootDieRepeatProgress.Value;
        balance = GameBalance.Value;
        rewardBusy = false;
        // The request is read and then cleared, so it counts for this entry only; a later entry
        // without a new request plays the bot.
        versusMatch = controller.VersusRequested;
        controller.VersusRequested = false;

        uIMainBackground.Close();
        uIAudioManager.StopMainMenuMusic();
        playerGameStates.EnterState<PlayerDisabledState>();
        levelHolder.TryReleaseAndDestroyCurrentLevel();
        virtualCamera.SwitchCamera(VirtualCameraType.Player2D);
        screensController.ShowUIScreen(UIScreenEnum.Duel);

        widget.OnPause += HandlePause;
        widget.OnPrimary += HandlePrimary;
        widget.OnSecondary += HandleSecondary;
        widget.OnTertiary += HandleTertiary;
        controller.OnTurnStarted += HandleTurnStarted;
        controller.OnTimer += HandleTimer;
        controller.OnHealth += HandleHealth;
        controller.OnFuel += HandleFuel;
        // Here widget and controller are joined directly in both directions: the controller
        // reports the weapon's state, and a tap on the widget toggles it. Exit has to name the
        // same method pairs to detach them.
        controller.OnWeapon += widget.SetWeapon;
        widget.OnWeapon += controller.ToggleShotgun;
        controller.OnRocket += widget.SetRocket;
        widget.OnRocket += controller.ToggleRocket;
        controller.OnNotice += HandleNotice;
        controller.OnEnded += HandleEnded;
        controller.OnTrace += HandleTrace;
        // The mode's entry builds its match a piece a frame behind the loading cover; a rematch starts at once.
        StartMatch(inPieces: true);
    }

    /// <summary>
    /// The handlers are detached before the controller is cleaned up, so nothing raised during the
    /// cleanup can come back into this state.
    /// </summary>
    public override void Exit()
    {
        widget.OnPause -= HandlePause;
        widget.OnPrimary -= HandlePrimary;
        widget.OnSecondary -= HandleSecondary;
        widget.OnTertiary -= HandleTertiary;
        controller.OnTurnStarted -= HandleTurnStarted;
        controller.OnTimer -= HandleTimer;
        controller.OnHealth -= HandleHealth;
        controller.OnFuel -= HandleFuel;
        controller.OnWeapon -= widget.SetWeapon;
        widget.OnWeapon -= controller.ToggleShotgun;
        controller.OnRocket -= widget.SetRocket;
        widget.OnRocket -= controller.ToggleRocket;
        controller.OnNotice -= HandleNotice;
        controller.OnEnded -= HandleEnded;
        controller.OnTrace -= HandleTrace;
        controller.Cleanup();
        widget.HideResult();
    }

    /// <summary>
    /// The overload without parameters exists as a plain Action, which is how Rematch passes it to
    /// AfterMatch.
    /// </summary>
    public void StartMatch() => StartMatch(inPieces: false);

    /// <summary>
    /// Rank, games played and map are read afresh for each match, so a rematch uses the ladder as
    /// the last settlement left it. The skin is picked after the map because the candidates belong
    /// to that map's arena.
    /// </summary>
    void StartMatch(bool inPieces)
    {
        int rank = modes.DuelRank;
        widget.SetVersus(versusMatch);
        widget.ShowHud(versusMatch ? DuelText.PlayerTwo : DuelText.BotLabel(rank));
        int played = DuelLadder.Played(modes);
        int map = DuelMaps.Take(settings, played);
        var skin = PickBotSkin(map);
        bool started = inPieces
            ? controller.StartMatchInPieces(settings, RicochetLevels.Value, rank, played, map, skin, versusMatch)
            : controller.StartMatch(settings, RicochetLevels.Value, rank, played, map, skin, versusMatch);
        if (!started)
        {
            // Nothing to play on: back to the hub rather than a frozen screen.
            mainGameStates.EnterState<DuelHubState>();
            return;
        }
        controller.SetInputEnabled(true);
        // Ranks count from 0 in the progress and from 1 in analytics. A local match has no rank
        // and sets no context.
        if (!versusMatch) GameEvents.SetLevelContext("duel", rank + 1);
    }

    /// <summary>A skin of the look's thugs that is not the player's, from a random start; none without any.</summary>
    public SkinConfig? PickBotSkin(int map)
    {
        if (settings.Arenas.Count == 0) return null;
        // The index is clamped, so with 4 arenas a map of -1 uses arena 0 and a map of 7 uses
        // arena 3.
        var skins = settings.Arenas[Math.Clamp(map, 0, settings.Arenas.Count - 1)].ThugSkins;
        if (skins is not { Length: > 0 }) return null;
        var mine = ShopSettings.Value?.SelectedSkin;
        int start = GameRandom.Range(0, skins.Length);
        for (int i = 0; i < skins.Length; i++)
        {
            // Walks the list in a circle, so each skin is tried once whatever the start: with 3
            // skins and start 2 the order is 2, 0, 1.
            var s = skins[(start + i) % skins.Length];
            if (!ReferenceEquals(s, mine)) return s;
        }
        // Reached when the list holds nothing but the player's own skin, for example a list of
        // one; the bot then wears the same.
        return skins[start];
    }

    void HandleTurnStarted(bool playerTurn, int turn) => widget.SetTurn(playerTurn, turn);

    void HandleTimer(float normalized) => widget.SetTimer(normalized);

    void HandleHealth(float player, float bot) => widget.SetHealth(player, bot);

    void HandleFuel(float normalized, bool visible) => widget.SetFuel(normalized, visible);

    void HandleNotice(string text) => widget.ShowNotice(DuelNotices.Localize(text));

    static void HandleTrace(string line) => Log.Info(LogPrefix + line);

    /// <summary>
    /// Reached from the controller's event and from Forfeit. The rank is read before the ladder
    /// moves, so pay and analytics belong to the rank the match was played at.
    /// </summary>
    public void HandleEnded(DuelOutcome outcome)
    {
        if (versusMatch)
        {
            ShowVersusOutcome(outcome);
            return;
        }
        int rank = modes.DuelRank;
        // The bonus, the coins, the ladder move and the bounty are one event: one commit, at the scope's end.
        var together = SOLoaderRegistry.Together();
        // Kept apart from lastCoins: the ad doubles only the match's pay, while the band shows the
        // two added together.
        lastBonus = ModeBonus.TryGrant(GameModeId.Duel);
        lastWon = outcome.PlayerWon;
        lastDraw = outcome.Draw;
        lastChange = lastWon ? DuelLadder.ApplyWin(modes) : lastDraw ? DuelLadder.ApplyDraw(modes) : DuelLadder.ApplyLoss(modes);
        // A draw moves the ladder by its own rule but is paid like a loss.
        int baseCoins = lastWon ? DuelRanks.WinCoins(rank) : settings.LossCoins;
        // A half goes to the even number: 25 coins at 1.5 make 37.5 and pay 38, while 15 make 22.5
        // and pay 22.
        lastCoins = Rounding.HalfEven(baseCoins * LiveEvents.CoinMultiplier(balance));
        wallet.Coins += lastCoins;
        Commit("the match's coins and ladder", wallet, modes);
        GameEvents.CoinsEarned(lastCoins, "duel", "rank_" + (rank + 1).ToString(CultureInfo.InvariantCulture));
        GameEvents.DuelEnd(rank + 1, lastWon, outcome.Turns, modes.DuelGunId);
        if (lastChange.FromRank != lastChange.ToRank) GameEvents.DuelRankChanged(lastChange.FromRank + 1, lastChange.ToRank + 1);
        if (lastWon) DailyBounty.Report(BountyKind.DuelWins, 1);
        // The scope's commit stands on the left, so it runs in any case. LastSaveOk on the right
        // only keeps a failure that Commit has already logged from being logged again.
        if (!together.Commit() && LastSaveOk)
        {
            LastSaveOk = false;
            Log.Warning(LogPrefix + "the match's coins and ladder could not be saved now; they are kept and go with the next save");
        }
        // The count is read after the ladder was applied. With FirstDuels at 3, a count of 3 shows
        // no interstitial and 4 does, unless the match brought a new rank.
        showInterstitial = DuelLadder.Played(modes) > settings.FirstDuels && !lastChange.RankUp;
        // Rank moves are tested first because they come together with a result and take its place.
        // A draw that moves no rank ends at the defeat clip.
        PlayClip(lastChange.RankUp ? settings.RankUpClip
            : lastChange.RankDown ? settings.RankDownClip
            : lastWon ? settings.VictoryClip
            : settings.DefeatClip);
        ShowOutcome(true);
    }

    /// <summary>
    /// Called with true after settlement and with false once a reward was granted, so the rebuilt
    /// band makes no second offer. It changes no progress.
    /// </summary>
    void ShowOutcome(bool offerAds)
    {
        string title = lastWon ? DuelText.Victory : lastDraw ? DuelText.Draw : DuelText.Defeat;
        // The first match wins, so a defeat that costs a rank reads as the rank lost even if a
        // star went too. An empty subtitle is hidden by the band.
        string subtitle = lastChange.RankUp ? DuelText.RankUp
            : lastChange.RankDown ? DuelText.RankDown
            : lastWon && lastChange.StreakBonus ? DuelText.StreakStar
            : lastChange.StarLost ? DuelText.StarLost
            : "";
        int rank = modes.DuelRank;
        string primary, secondary = "";
        bool primaryAd = false;
        tertiaryAction = Home;
        secondaryAction = null;
        // A win offers to double the coins and a lost star offers to keep it, each with a plain
        // way on as the second button. Other results, such as a draw that costs no star, have just
        // the rematch and Home.
        if (lastWon && offerAds)
        {
            primary = DuelText.DoubleCoins;
            primaryAd = true;
            primaryAction = DoubleCoins;
            secondary = DuelText.NextDuel;
            secondaryAction = Rematch;
        }
        else if (lastWon)
        {
            primary = DuelText.NextDuel;
            primaryAction = Rematch;
        }
        else if (lastChange.StarLost && offerAds)
        {
            primary = DuelText.KeepStar;
            primaryAd = true;
            primaryAction = KeepStar;
            secondary = DuelText.Rematch;
            secondaryAction = Rematch;
        }
        else
        {
            primary = DuelText.Rematch;
            primaryAction = Rematch;
        }
        // Rank and stars are those after the move. A pay of 40 with a bonus of 100 shows 140, and
        // 180 once the pay is doubled.
        Show(new DuelResultView(lastWon, title, subtitle, settings.RankIcon(rank), DuelText.RankName(rank), modes.DuelStars,
            lastCoins + lastBonus, primary, primaryAd, secondary, false, DuelText.Home));
    }

    /// <summary>
    /// A local match touches no ladder, wallet or analytics. The missing rank icon and the 0 coins
    /// make the band hide those rows, and the win look is used whichever player won.
    /// </summary>
    void ShowVersusOutcome(DuelOutcome outcome)
    {
        showInterstitial = false;
        PlayClip(outcome.Draw ? settings.DefeatClip : settings.VictoryClip);
        primaryAction = Rematch;
        secondaryAction = null;
        tertiaryAction = Home;
        string title = outcome.Draw ? DuelText.Draw : outcome.PlayerWon ? DuelText.PlayerOneWins : DuelText.PlayerTwoWins;
        Show(new DuelResultView(!outcome.Draw, title, DuelText.LocalMatchTurns(outcome.Turns), null, "", 0, 0,
            DuelText.Rematch, false, "", false, DuelText.Home));
    }

    void Show(DuelResultView view)
    {
        lastView = view;
        widget.ShowResult(view);
    }

    public void DoubleCoins()
    {
        if (rewardBusy) return;
        // Set before the ad is requested, so even a callback that runs at once finds it set and
        // can clear it.
        rewardBusy = true;
        // Belongs to this one request: should the reward callback run twice, the second run finds
        // it true and pays nothing.
        bool granted = false;
        adsService.ShowRewarded(AdPlacement.DuelDouble, () =>
        {
            rewardBusy = false;
            if (granted) return;
            granted = true;
            wallet.Coins += lastCoins;
            // Paid and marked as paid in one commit, so an interrupted ad is never made good a second time.
            ClearPendingReward(AdPlacement.DuelDouble);
            Commit("the doubled coins", wallet, AdsState.Value);
            GameEvents.CoinsEarned(lastCoins, "duel_double", "rank_" + (modes.DuelRank + 1).ToString(CultureInfo.InvariantCulture));
            // Doubled only after the extra pay was added and reported. A pay of 40 adds another 40
            // to the wallet, and the field becomes 80 for the band.
            lastCoins *= 2;
            ShowOutcome(false);
        }, _ => rewardBusy = false, null, lastCoins);
    }

    public void KeepStar()
    {
        if (rewardBusy) return;
        rewardBusy = true;
        bool granted = false;
        adsService.ShowRewarded(AdPlacement.DuelKeepStar, () =>
        {
            rewardBusy = false;
            if (granted) return;
            granted = true;
            // Has to come before lastChange is replaced below, since the undo works from the old
            // rank and stars in it.
            DuelLadder.Undo(modes, lastChange);
            ClearPendingReward(AdPlacement.DuelKeepStar);
            Commit("the kept star", modes, AdsState.Value);
            // Now the same rank and stars stand at both ends, because ShowOutcome builds its
            // subtitle from this value and the loss no longer holds.
            lastChange = new DuelLadderChange(lastChange.FromRank, lastChange.FromRank, lastChange.FromStars, lastChange.FromStars, false, false);
            ShowOutcome(false);
        }, _ => rewardBusy = false, null, 0);
    }

    public void Rematch()
    {
        widget.HideResult();
        AfterMatch(StartMatch);
    }

    public void Home() => AfterMatch(EnterHub);

    void EnterHub() => mainGameStates.EnterState<DuelHubState>();

    /// <summary>
    /// The flag is cleared before the ad is tried, so a refused one is not asked for again. When
    /// the service accepts, it has been handed the next step, and returning here keeps that step
    /// from running twice.
    /// </summary>
    void AfterMatch(Action next)
    {
        if (showInterstitial)
        {
            showInterstitial = false;
            if (adsService.TryShowInterstitialAfterRun(next)) return;
        }
        next();
    }

    public void HandlePause()
    {
        // Without a running match there is nothing to pause, and after the end the pause band
        // would replace the result band and its actions.
        if (controller.Phase is DuelPhase.Idle or DuelPhase.Ended) return;
        controller.SetInputEnabled(false);
        Time.TimeScale = 0f;
        primaryAction = Resume;
        secondaryAction = null;
        int rank = modes.DuelRank;
        if (versusMatch)
        {
            tertiaryAction = QuitVersus;
            Show(new DuelResultView(false, DuelText.Paused, DuelText.LocalMatch, null, "", 0, 0, DuelText.Resume, false, "", false, DuelText.Quit));
        }
        else
        {
            // Pausing a bot match offers a forfeit, which is settled as a loss; a local match just
            // quits.
            tertiaryAction = Forfeit;
            Show(new DuelResultView(false, DuelText.Paused, DuelText.ForfeitCounts, settings.RankIcon(rank), DuelText.RankName(rank), modes.DuelStars, 0,
                DuelText.Resume, false, "", false, DuelText.Forfeit));
        }
    }

    public void Resume()
    {
        widget.HideResult();
        controller.SetInputEnabled(true);
    }

    public void Forfeit()
    {
        // The turn count goes with the model at cleanup, so it is read first.
        int turns = controller.Turn;
        Time.TimeScale = 1f;
        controller.Cleanup();
        // Neither won nor drawn, so it settles as a loss: the ladder moves, the loss coins are
        // paid and the usual result band appears.
        HandleEnded(new DuelOutcome(false, false, turns));
    }

    /// <summary>
    /// Leaves for the hub without HandleEnded, so a local match that is broken off shows no result.
    /// </summary>
    public void QuitVersus()
    {
        Time.TimeScale = 1f;
        controller.Cleanup();
        mainGameStates.EnterState<DuelHubState>();
    }

    public void HandlePrimary() => primaryAction?.Invoke();

    public void HandleSecondary() => secondaryAction?.Invoke();

    public void HandleTertiary() => tertiaryAction?.Invoke();

    void PlayClip(AudioClip? clip)
    {
        // Without a clip or an audio manager the result stays silent; without a main camera the
        // sound plays at the world origin.
        if (clip is null || AudioManager.Instance is not { } audio) return;
        var at = Platform.Rendering.Camera.Main is { } cam ? cam.Transform.Position : System.Numerics.Vector2.Zero;
        audio.PlaySound(clip, at, SoundCategory.Ui, 1f, 1f, 0f);
    }

    /// <summary>One commit of the records an event changed; a failure is logged and the records stay for the next save.</summary>
    void Commit(string what, params ReadOnlySpan<ISOLoader?> records)
    {
        // Replaced by each commit, so LastSaveOk speaks for the latest one only.
        LastSaveOk = SOLoaderRegistry.SaveTogether(records);
        if (!LastSaveOk) Log.Warning(LogPrefix + what + " could not be saved now; they are kept and go with the next save");
    }

    /// <summary>The ad service's record of a reward in flight, emptied with the grant it stands for.</summary>
    static void ClearPendingReward(string placement)
    {
        var ads = AdsState.Value;
        // A pending reward of another placement is left alone. The callers clear first and then
        // commit AdsState with the paid record, so both reach the disk together.
        if (ads.PendingRewardPlacement != placement) return;
        ads.PendingRewardPlacement = null;
        ads.PendingRewardItemId = null;
        ads.PendingRewardAmount = 0;
    }
}
