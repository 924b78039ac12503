/*
 * Plays Duel matches through the booted game shell and checks what their end does to coins,
 * ladder, ads, game time and the saves on disk. Each test gets its own temp data folder with a
 * ShellHost over it. Fight boots the game, enters Duel through the mode menu and the hub, and
 * steps frames until the player's turn. A test then ends the match, by handing HandleEnded an
 * outcome or by pausing and quitting, and reads the result from LastView, the progress stores and
 * the saved JSON.
 */
using Brindlequay.Tests.Meta;
using Brindlequay.Tests.Shell;
using Halvorn.Ads;
using Halvorn.Modes;
using Platform;
using Project.GameState;
using Project.Tools;
using Xunit;

namespace Game.Tests.Modes.Duel;

/// <summary>The match state entered from the Duel hub's buttons, booted as the App boots, with the mock ads.</summary>
public sealed class DuelMatchStateTests : IDisposable
{
    readonly TempDataFolder folder = new();
    readonly ShellHost game;

    public DuelMatchStateTests()
    {
        // DuelMaps is reset through a static call, so what it holds would outlive this instance;
        // it is cleared before the boot and again in Dispose.
        DuelMaps.Reset();
        game = new ShellHost(folder.Path);
    }

    public void Dispose()
    {
        DuelMaps.Reset();
        // The host goes before the folder it was given, so the folder is deleted only after its
        // user has shut down.
        game.Dispose();
        folder.Dispose();
    }

    static ModesProgress Modes => ModesProgress.Value;

    static int Coins => ShootDieRepeatProgress.Value.Coins;

    DuelController Controller => game.Get<DuelController>();

    /// <summary>
    /// Returns with the bot match running and the controller in PlayerTurn. The progress callback
    /// runs after the boot and before the hub is opened, so a rank or star count set there is
    /// already in place when the match starts.
    /// </summary>
    DuelMatchState Fight(Action<ModesProgress>? progress = null)
    {
        game.SetLevelNumber(8);
        game.Boot();
        progress?.Invoke(Modes);
        game.Get<MiniGamesState>().SelectMode(GameModeId.Duel);
        game.Get<DuelHubState>().HandleFight();
        Assert.Equal(typeof(DuelMatchState), game.State);
        game.Host.StepUntil(() => Controller.Phase == DuelPhase.PlayerTurn, 300);
        return game.Get<DuelMatchState>();
    }

    [Fact]
    public void A_won_bot_duel_pays_the_rank_s_coins_with_the_first_bonus_moves_the_ladder_and_saves_both()
    {
        var match = Fight();
        int before = Coins;
        match.HandleEnded(new DuelOutcome(true, false, 9));
        Assert.Equal(120, match.LastCoins);
        // LastCoins leaves the bonus out: the wallet grows by the rank's 120 plus LastBonus, so
        // both terms are needed here.
        Assert.Equal(before + 120 + match.LastBonus, Coins);
        Assert.Equal(1, Modes.DuelWins);
        Assert.Equal(1, Modes.DuelStars);
        Assert.True(match.LastSaveOk);
        Assert.Contains("\"duelWins\":1", game.Saved<ModesProgress>());
        Assert.Contains("\"Coins\":" + Coins, game.Saved<ShootDieRepeatProgress>());
        Assert.Equal("VICTORY", match.LastView.Title);
        Assert.True(match.LastView.PrimaryIsAd);
        // The event's value is the outcome's turn count, here 9.
        Assert.Contains(("duel:win:r01", (float?)9f), game.Analytics.Designs);
    }

    [Fact]
    public void The_hud_s_shotgun_button_arms_the_human_s_shotgun_and_lights_it_up()
    {
        game.SetLevelNumber(8);
        game.Boot();
        game.Get<MiniGamesState>().SelectMode(GameModeId.Duel);
        game.Get<DuelHubState>().HandleVersus();
        game.Host.StepUntil(() => Controller.Phase == DuelPhase.PlayerTurn, 300);
        var h = Controller.Human!;
        var widget = game.Get<DuelWidget>();
        Assert.True(widget.weaponButton!.SceneObject.ActiveSelf, "a shell to arm");
        Assert.False(widget.rocketButton!.SceneObject.ActiveSelf, "no rockets on an arena");
        // Each click toggles: the first arms the shotgun, the second disarms it.
        widget.weaponButton.OnClick.Invoke();
        Assert.True(h.ShotgunArmed);
        Assert.Equal(DuelWidget.WeaponArmed, widget.weaponFace!.Color);
        widget.weaponButton.OnClick.Invoke();
        Assert.False(h.ShotgunArmed);
        // The rocket button is inactive, but its event can still be invoked from code. RocketArmed
        // staying false shows that the click handler itself refuses, without relying on the button
        // being hidden.
        widget.rocketButton.OnClick.Invoke();
        Assert.False(h.RocketArmed);
    }

    [Fact]
    public void A_forfeit_counts_the_turns_played_before_the_match_is_torn_down()
    {
        var match = Fight();
        // One shot and the wait for turn 2 give the forfeit a turn count to report.
        Controller.Fire(Controller.Player!);
        game.Host.StepUntil(() => Controller.Turn == 2, 600);
        match.HandlePause();
        Assert.Equal(0f, Time.TimeScale);
        // From the pause, the tertiary button gives up the bot duel. It resets the controller to
        // Idle and the time scale to 1, yet the event below must carry 2, so the turn has to be
        // read before the reset.
        match.HandleTertiary();
        Assert.Equal(DuelPhase.Idle, Controller.Phase);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Contains(("duel:lose:r01", (float?)2f), game.Analytics.Designs);
        Assert.Equal(1, Modes.DuelLosses);
        Assert.Equal("DEFEAT", match.LastView.Title);
    }

    [Fact]
    public void Leaving_a_match_in_the_middle_of_a_hit_stop_puts_scale_1_and_the_default_step_back_for_good()
    {
        Fight();
        var c = Controller;
        // Taken before the hit, because the hit stop replaces the fixed step as well as the time
        // scale.
        float step = c.DefaultFixedStep;
        // A head hit lands (the arena's cover makes an aimed one uncertain here).
        c.DealRaw(c.Player, c.Bot!, DuelZone.Head, 10, 0, default, System.Numerics.Vector2.UnitX);
        game.Host.StepFrame();
        Assert.Equal(DuelController.HitStopScale, Time.TimeScale);
        Assert.Equal(DuelController.MinFixedStep, Time.FixedDeltaTime, 5);
        game.Get<MainGameStates>().EnterState<DuelHubState>();
        // The first pass checks before a frame is stepped, so it covers the state change itself.
        // The other passes would catch a hit stop that still runs and writes its own scale or step
        // later.
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(1f, Time.TimeScale);
            Assert.Equal(step, Time.FixedDeltaTime, 5);
            game.Host.StepFrame();
        }
    }

    [Fact]
    public void A_settlement_the_disk_refuses_is_reported_kept_in_memory_and_saved_with_the_next_save()
    {
        var match = Fight();
        // A folder where the store's temp file goes fails every commit, as a full disk does.
        string obstacle = Path.Combine(folder.Path, KeyValueStore.DefaultFileName + ".tmp");
        Directory.CreateDirectory(obstacle);
        int before = Coins;
        match.HandleEnded(new DuelOutcome(true, false, 7));
        Assert.False(match.LastSaveOk);
        Assert.Single(game.Host.TakeLogged(LogLevel.Warning, "[Duel] the match's coins and ladder could not be saved"));
        // These errors are taken without a check on their number; just the warning above must
        // appear exactly once.
        game.Host.TakeLogged(LogLevel.Error, "[Storage]");
        Assert.Equal(before + 120 + match.LastBonus, Coins);
        // With the folder gone the temp file can be created again, so FlushAll can write the win
        // and the coins that had stayed in memory.
        Directory.Delete(obstacle);
        SOLoaderRegistry.FlushAll();
        Assert.Contains("\"duelWins\":1", game.Saved<ModesProgress>());
        Assert.Contains("\"Coins\":" + Coins, game.Saved<ShootDieRepeatProgress>());
    }

    [Fact]
    public void Double_coins_pays_once_in_the_save_that_clears_the_ad_s_pending_reward_and_then_offers_the_next_duel()
    {
        var match = Fight();
        match.HandleEnded(new DuelOutcome(true, false, 9));
        // Read after the match has paid, so the ad may add just the rank's 120 and not the bonus
        // again; LastCoins then shows 120 + 120 = 240.
        int paid = Coins;
        match.HandlePrimary();
        Assert.True(match.RewardBusy);
        // A second press while the reward is busy must not start another one; the coin check below
        // would show a second payment.
        match.HandlePrimary();
        game.Host.StepSeconds(3);
        Assert.False(match.RewardBusy);
        Assert.Equal(paid + 120, Coins);
        Assert.Equal(240, match.LastCoins);
        Assert.Null(AdsState.Value.PendingRewardPlacement);
        Assert.Contains("\"Coins\":" + Coins, game.Saved<ShootDieRepeatProgress>());
        // Recovery pays a reward that is still pending. The placement was cleared in the same save
        // as the coins, so it must find nothing to pay.
        AdRewardRecovery.TryRecover();
        Assert.Equal(paid + 120, Coins);
        Assert.Equal("NEXT DUEL", match.LastView.Primary);
        Assert.False(match.LastView.PrimaryIsAd);
        Assert.Equal("", match.LastView.Secondary);
    }

    [Fact]
    public void A_loss_that_costs_a_star_offers_to_keep_it_and_the_reward_puts_it_back_and_saves()
    {
        var match = Fight(m =>
        {
            // With one star at rank 7 the loss takes the star and leaves the rank, which the
            // reward must then leave at 7 too.
            m.DuelRank = 7;
            m.DuelStars = 1;
        });
        match.HandleEnded(new DuelOutcome(false, false, 16));
        Assert.Equal(0, Modes.DuelStars);
        Assert.Equal("STAR LOST", match.LastView.Subtitle);
        Assert.Equal("KEEP STAR", match.LastView.Primary);
        match.HandlePrimary();
        game.Host.StepSeconds(3);
        Assert.Equal(1, Modes.DuelStars);
        Assert.Equal(7, Modes.DuelRank);
        // The reward gives back the star, but the loss stays counted.
        Assert.Equal(1, Modes.DuelLosses);
        Assert.Equal("", match.LastView.Subtitle);
        Assert.Equal("REMATCH", match.LastView.Primary);
        Assert.Contains("\"duelStars\":1", game.Saved<ModesProgress>());
    }

    [Fact]
    public void A_local_match_never_touches_the_ladder_or_the_wallet_and_quit_leads_back_to_the_hub()
    {
        game.SetLevelNumber(8);
        game.Boot();
        game.Get<MiniGamesState>().SelectMode(GameModeId.Duel);
        // Fight is not used here, since it enters through HandleFight, which starts a bot duel.
        game.Get<DuelHubState>().HandleVersus();
        var match = game.Get<DuelMatchState>();
        Assert.True(match.IsVersus);
        // The request is used up by the match it started, so it cannot turn a later bot duel into
        // a local one.
        Assert.False(Controller.VersusRequested);
        int coins = Coins;
        match.HandleEnded(new DuelOutcome(false, false, 6));
        Assert.Equal("PLAYER 2 WINS", match.LastView.Title);
        Assert.Equal("LOCAL MATCH  6 TURNS", match.LastView.Subtitle);
        Assert.Equal(coins, Coins);
        Assert.Equal(0, Modes.DuelLosses);
        // Starts another match from the result screen, because the pause and quit below need a
        // running one.
        match.StartMatch();
        game.Host.StepFrames(2);
        match.HandlePause();
        // In a local match the same button that forfeits a bot duel leads to the hub.
        match.HandleTertiary();
        Assert.Equal(typeof(DuelHubState), game.State);
    }
}
