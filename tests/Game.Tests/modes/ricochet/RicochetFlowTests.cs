/*
 * Drives the mode through a booted shell: hub, level, result panel, card offer, pause and the way
 * back. Most tests enter through EnterHub or Play, then call End, which stops the running level
 * and hands the play state a made-up outcome, so no shot has to be fired. They then press the
 * panel's buttons through the Handle methods and check LastView, the saved progress and the
 * wallet. Progress, clock, random seed and screen size are reached through statics, so tests that
 * change the last three put them back in a finally block.
 */
using Brindlequay.Tests.Shell;
using Halvorn.Ads;
using Halvorn.Modes;
using Platform;
using Platform.InputSystem;
using Project.GameState;
using Xunit;

namespace Game.Tests.Modes.Ricochet;

/// <summary>The mode's hub and play states, booted as the App boots, with the shipped levels and the mock ads.</summary>
public sealed class RicochetFlowTests : IDisposable
{
    readonly ShellHost game = new();

    public void Dispose() => game.Dispose();

    static ModesProgress Modes => ModesProgress.Value;

    RicochetWidget Widget => game.Get<RicochetWidget>();

    /// <summary>
    /// Progress is written after Boot and before the state is entered, because the hub picks its
    /// selected location from it on entry. The highest argument is the number of the last level
    /// cleared, so 6 means the whole first location.
    /// </summary>
    RicochetHubState EnterHub(int highest = 0)
    {
        game.SetLevelNumber(12);
        game.Boot();
        Modes.RicochetHighestLevel = highest;
        game.Main.EnterState<RicochetHubState>();
        game.Host.StepFrames(2);
        return game.Get<RicochetHubState>();
    }

    /// <summary>
    /// Starts from the hub as a player would. The state check makes a failed start show up here and
    /// not as a confusing error later in the test.
    /// </summary>
    RicochetPlayState Play(int highest = 0)
    {
        EnterHub(highest).HandlePlay();
        game.Host.StepFrames(5);
        Assert.Equal(typeof(RicochetPlayState), game.State);
        return game.Get<RicochetPlayState>();
    }

    /// <summary>Ends the level as the controller would and reports the outcome.</summary>
    void End(RicochetPlayState play, bool won, int fired = 1, bool goal = false, RicochetFailReason reason = RicochetFailReason.OutOfBullets)
    {
        // The running level is stopped first, so that the outcome passed below is the one the play
        // state handles. The reason is dropped on a win, and a caller sets only what its case
        // needs.
        game.Get<RicochetController>().Abort();
        play.HandleLevelEnded(new RicochetOutcome(won, won ? RicochetFailReason.None : reason, fired, 0, goal));
    }

    [Fact]
    public void The_hub_card_opens_the_modes_hub()
    {
        game.SetLevelNumber(12);
        game.Boot();
        game.Get<MiniGamesState>().SelectMode(GameModeId.Ricochet);
        game.Host.StepFrames(2);
        Assert.Equal(typeof(RicochetHubState), game.State);
        Assert.True(Widget.hubPanel!.ActiveSelf);
    }

    [Fact]
    public void The_hub_opens_a_location_per_six_levels_and_continues_or_starts_runs()
    {
        // Six cleared levels open locations 0 and 1 and leave 2 locked, so the hub selects 1, the
        // furthest one open.
        var hub = EnterHub(highest: 6);
        var config = RicochetLevels.Value;
        var first = Widget.GetLocationCard(0)!;
        var second = Widget.GetLocationCard(1)!;
        Assert.Equal(1, hub.Selected);
        Assert.Equal("", first.lockText!.Text);
        Assert.Equal("CLEAR " + config.GetLocation(0)!.Name, second.lockText!.Text);
        Assert.True(second.selection!.ActiveSelf);
        Assert.True(Widget.GetLocationCard(2)!.lockOverlay!.ActiveSelf);
        Assert.Equal("PLAY", Widget.playLabel!.Text);

        RicochetRun.Start(Modes, 0);
        // The slot counts from zero, so 3 is shown as the fourth level of six. The hub is left and
        // entered again because the selection follows the unfinished run on entry.
        Modes.RicochetLevelInLocation = 3;
        hub.HandleBack();
        game.Main.EnterState<RicochetHubState>();
        Assert.Equal(0, hub.Selected);
        Assert.Equal("RUN 4/6", first.runText!.Text);
        Assert.Equal("CONTINUE", Widget.playLabel.Text);

        // Location 3 is locked, so the call must leave the selection on 0. Location 1 is open but
        // has no run, so its button says PLAY, and pressing it replaces the run in location 0 with
        // a new one at slot 0 with three lives.
        hub.Select(3);
        Assert.Equal(0, hub.Selected);
        hub.Select(1);
        Assert.Equal("PLAY", Widget.playLabel.Text);
        hub.HandlePlay();
        Assert.Equal(typeof(RicochetPlayState), game.State);
        Assert.Equal((1, 0, 3), (Modes.RicochetLocation, Modes.RicochetLevelInLocation, Modes.RicochetLives));
    }

    [Fact]
    public void Most_wanted_stays_locked_until_a_contract_opens_and_says_who_to_beat()
    {
        // With nothing cleared no contract is open, so the button must keep the player on the hub
        // and name the first location's boss.
        var hub = EnterHub(highest: 0);
        Assert.Equal("MOST WANTED  LOCKED", Widget.expertLabel!.Text);
        hub.HandleExpert();
        Assert.Equal(typeof(RicochetHubState), game.State);
        Assert.Equal("BEAT " + RicochetLevels.Value.GetLocation(0)!.BossName + " FIRST", Widget.noticeText!.Text);
    }

    /// <summary>
    /// The rows fit one star for the win, one for a first try within par without the scope, and one
    /// for the goal. Row one earns all three; row two is a second try and keeps win and goal; row
    /// three used the scope and row four fired 3 at par 2, so both keep the win alone; a loss earns
    /// none even with the goal met.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, 2, 2, true, 3)]
    [InlineData(false, true, false, 2, 2, true, 2)]
    [InlineData(true, true, true, 2, 2, false, 1)]
    [InlineData(true, true, false, 3, 2, false, 1)]
    [InlineData(false, false, false, 1, 2, true, 0)]
    public void Stars_reward_a_clean_first_try_within_par_and_the_goal(bool first, bool won, bool scope, int fired, int par, bool goal, int stars) =>
        Assert.Equal(stars, RicochetPlayState.Stars(new RicochetOutcome(won, RicochetFailReason.None, fired, 0, goal), first, scope, par));

    /// <summary>
    /// The rows fit a factor of 1, 1.5 or 2 for one, two or three stars, and 1.5 more for firing
    /// under par. Row one is 45 x 1.5 x 1.5 = 101.25, paid as 101. The card factor counts only at
    /// three stars: 30 x 2 x 3 = 180, but with two stars 30 x 1.5 = 45.
    /// </summary>
    [Theory]
    [InlineData(45, 2, 1, 2, 1f, 101)]
    [InlineData(30, 3, 2, 2, 3f, 180)]
    [InlineData(30, 2, 2, 2, 3f, 45)]
    [InlineData(60, 1, 2, 2, 1f, 60)]
    public void Run_coins_stack_stars_under_par_and_cards_at_three_stars(int levelCoins, int stars, int fired, int par, float cards, int coins) =>
        Assert.Equal(coins, RicochetPlayState.RunLevelCoins(levelCoins, stars, fired, par, cards, 1f));

    [Fact]
    public void A_cleared_level_scores_offers_cards_and_ignores_pause_and_restart_on_its_panel()
    {
        var play = Play();
        int par = play.Level!.Par;
        // A first try at exactly par with the goal met is worth all three stars.
        End(play, won: true, fired: par, goal: true);
        Assert.Equal(("CLEARED", 3, "PICK A CARD"), (play.LastView.Title, play.LastView.Stars, play.LastView.Primary));
        // The saved slot moves on with the clear itself, before a card is picked, while the level
        // held by the play state changes only after the pick.
        Assert.Equal((3, 1, 1), (Modes.GetRicochetStars(1), Modes.RicochetHighestLevel, Modes.RicochetLevelInLocation));

        // A restart accepted here would replay a level already won, and a pause would cover the
        // result, so both must leave the panel and the lives as they are.
        play.HandlePause();
        play.HandleRestart();
        Assert.Equal("CLEARED", play.LastView.Title);
        Assert.Equal(3, Modes.RicochetLives);
        Assert.True(Widget.resultPanel!.ActiveSelf);

        play.HandlePrimary();
        Assert.True(Widget.cardPanel!.ActiveSelf);
        Assert.Equal(3, play.Offer!.Count);
        play.PickCard(1);
        Assert.Single(Modes.GetRicochetCards());
        Assert.Equal(1, play.Level!.Slot);
    }

    [Fact]
    public void A_clear_that_cannot_be_saved_shows_the_save_notice_once_and_is_saved_at_the_next_commit()
    {
        var play = Play();
        // A folder where the store's temp file goes: every commit fails, as on a full disk.
        string blocker = game.Host.Data.PathOf(Platform.KeyValueStore.DefaultFileName + ".tmp");
        Directory.CreateDirectory(blocker);
        End(play, won: true, fired: play.Level!.Par);
        game.Host.StepFrames(2);

        var notice = Project.UI.SaveProblemNotice.NotSavedNotice;
        Assert.NotNull(notice);
        Assert.True(notice.IsShowing);
        Assert.Equal(Project.UI.SaveProblemNotice.NotSavedEnglish, notice.label!.Text);
        Assert.NotEmpty(game.Host.TakeLogged(LogLevel.Error, "cannot write"));
        // The clear is in memory only, as the file must not yet hold the new slot.
        Assert.DoesNotContain("\"ricochetLevelInLocation\":1", OnDisk<ModesProgress>());

        // Still failing: no second notice.
        game.Host.StepSeconds(Project.UI.SaveProblemNotice.HoldSeconds + 2);
        Assert.False(notice.IsShowing);
        // Picking a card is another commit that fails while the folder is in the way, and it must
        // not raise the notice again.
        play.HandlePrimary();
        play.PickCard(0);
        game.Host.StepFrames(2);
        Assert.False(notice.IsShowing);
        game.Host.TakeLogged(LogLevel.Error, "cannot write");

        // Room again: the next commit point writes the clear and its reward together.
        Directory.Delete(blocker);
        game.Host.StepFrames(5);
        // A loss is a commit point too. The file must then hold the slot from the earlier clear,
        // the life just lost and the coins, which shows that nothing from the failed commits was
        // dropped.
        End(play, won: false);
        Assert.Contains("\"ricochetLevelInLocation\":1", OnDisk<ModesProgress>());
        Assert.Contains("\"ricochetLives\":2", OnDisk<ModesProgress>());
        Assert.Contains("\"Coins\":" + ShootDieRepeatProgress.Value.Coins, OnDisk<ShootDieRepeatProgress>());
    }

    /// <summary>The record as the file on disk holds it.</summary>
    string OnDisk<T>()
    {
        // The store is one JSON object with a property per record type, whose value is the record
        // as a string of JSON. The callers therefore search it as text, quotes included.
        using var prefs = System.Text.Json.JsonDocument.Parse(File.ReadAllText(game.Host.Data.PathOf(Platform.KeyValueStore.DefaultFileName)));
        return prefs.RootElement.TryGetProperty(Project.Tools.SOProps.PrefsKey(typeof(T).FullName!), out var v) ? v.GetString()! : "";
    }

    [Fact]
    public void A_pick_waits_out_a_paid_reroll_and_a_busy_ad_service_leaves_take_all_pressable()
    {
        var play = Play();
        End(play, won: true);
        play.HandlePrimary();
        var ads = game.Get<IAdsService>();

        bool otherRewarded = false;
        // Another ad occupies the service, so take-all cannot start its own. RewardBusy has to
        // stay false, or the panel would wait for a reward that never comes. The mock ad has
        // finished after 2.5 seconds.
        ads.ShowRewarded(AdPlacement.Revive, () => otherRewarded = true, null);
        play.HandleTakeAll();
        Assert.False(play.RewardBusy);
        game.Host.StepSeconds(2.5);
        Assert.True(otherRewarded);

        // With the first reroll marked as used, the next one goes through an ad and keeps the
        // panel busy until the ad ends.
        Modes.RicochetRerollUsed = true;
        var before = play.Offer;
        play.HandleReroll();
        Assert.True(play.RewardBusy);
        // A pick during the ad must do nothing: it would take a card from the offer that is about
        // to be replaced.
        play.PickCard(0);
        Assert.Empty(Modes.GetRicochetCards());
        Assert.Same(before, play.Offer);

        game.Host.StepSeconds(2.5);
        Assert.False(play.RewardBusy);
        // The offer is a new object after the reroll, and the slot is still 0, so the ignored pick
        // was not carried out late either.
        Assert.NotSame(before, play.Offer);
        Assert.Equal(0, play.Level!.Slot);
        play.PickCard(0);
        Assert.Single(Modes.GetRicochetCards());
        Assert.Equal(1, play.Level!.Slot);
    }

    [Fact]
    public void Misses_cost_lives_offer_the_scope_on_the_second_and_the_run_over_offers_one_revive()
    {
        var play = Play();
        // The run starts with three lives, and each miss in this test takes one: 2, 1, then 0.
        End(play, won: false, reason: RicochetFailReason.HostageHit);
        Assert.Equal(("MISSED", "THE HOSTAGE WAS HIT", 2, "RETRY", "HOME"),
            (play.LastView.Title, play.LastView.Subtitle, play.LastView.Lives, play.LastView.Primary, play.LastView.Secondary));

        play.HandlePrimary();
        End(play, won: false);
        Assert.Equal(("RETRY + SCOPE", true, "RETRY"), (play.LastView.Primary, play.LastView.PrimaryIsAd, play.LastView.Secondary));

        // The secondary button is the plain retry without an ad, so the third miss comes without
        // the scope having been taken.
        play.HandleSecondary();
        End(play, won: false);
        Assert.Equal(("RUN OVER", "REVIVE", "END RUN"), (play.LastView.Title, play.LastView.Primary, play.LastView.Secondary));
        Assert.Equal(0, Modes.RicochetLives);

        // Reviving runs an ad, so the life arrives only after the mock ad has played. It gives one
        // life and marks the revive as used.
        play.HandlePrimary();
        game.Host.StepSeconds(2.5);
        Assert.Equal(1, Modes.RicochetLives);
        Assert.True(Modes.RicochetReviveUsed);
        Assert.False(Widget.resultPanel!.ActiveSelf);

        // The next miss brings the lives back to 0 with the revive spent, so ending the run moves
        // to the primary button.
        End(play, won: false);
        Assert.Equal(("RUN OVER", "END RUN", ""), (play.LastView.Title, play.LastView.Primary, play.LastView.Secondary));
        play.HandlePrimary();
        game.Host.StepFrames(2);
        Assert.Equal(typeof(RicochetHubState), game.State);
        Assert.False(RicochetRun.HasRun(Modes));
    }

    /// <summary>
    /// Location 4 is the last one in these cases with nowhere further to go, so HOME takes the
    /// primary button in place of NEXT LOCATION.
    /// </summary>
    [Theory]
    [InlineData(2, 660, "NEXT LOCATION", "HOME")]
    [InlineData(4, 1090, "HOME", "")]
    public void Beating_a_boss_pays_the_location_bonus_and_gems_and_ends_the_run(int location, int coins, string primary, string secondary)
    {
        // Holds the clock function that was set before, to be put back in the finally block. A
        // fixed clock keeps the exact coin sums below from depending on the day the test runs.
        var weekday = LiveEvents.LocalNow;
        LiveEvents.LocalNow = () => new DateTime(2026, 12, 23, 12, 0, 0);
        try
        {
            // Progress stops one level short of the boss: for location 2 that is 2 x 6 + 5 = 17,
            // so the boss is level 18. Slot 5 is the sixth and last of the location.
            var hub = EnterHub(location * 6 + 5);
            RicochetRun.Start(Modes, location);
            Modes.RicochetLevelInLocation = 5;
            hub.Select(location);
            hub.HandlePlay();
            game.Host.StepFrames(5);
            var play = game.Get<RicochetPlayState>();
            var boss = play.Level!;
            Assert.True(boss.IsBoss);

            // A miss first, so the win at par is a second try worth one star.
            End(play, won: false);
            play.HandlePrimary();
            game.Host.StepFrames(2);
            var wallet = ShootDieRepeatProgress.Value;
            // Read after the miss and the retry, so the difference is the payout of the win alone.
            int coinsBefore = wallet.Coins, gemsBefore = wallet.Gems;
            End(play, won: true, fired: boss.Par);

            var view = play.LastView;
            Assert.Equal((1, coins, 5, primary, secondary), (view.Stars, view.Coins, view.Gems, view.Primary, view.Secondary));
            Assert.Equal((coinsBefore + coins, gemsBefore + 5), (wallet.Coins, wallet.Gems));
            Assert.EndsWith(" CLEARED", view.Title);
            Assert.False(RicochetRun.HasRun(Modes));
            Assert.Equal(boss.Number, Modes.RicochetHighestLevel);
        }
        finally
        {
            LiveEvents.LocalNow = weekday;
        }
    }

    /// <summary>
    /// Gems come from a boss's first fall only: replaying the docks to the boss again pays his coins and no gems,
    /// so an hour of farming him stays under the daily bounty's gem pace (<see cref="RicochetPacingTests"/>).
    /// </summary>
    [Fact]
    public void A_boss_pays_gems_the_first_time_he_falls_and_coins_only_on_a_replay()
    {
        var hub = EnterHub(5);
        var wallet = ShootDieRepeatProgress.Value;
        int[] gems = new int[2];
        for (int round = 0; round < 2; round++)
        {
            // Beating the boss ends the run, so each round needs a new one, moved straight to the
            // boss's slot.
            RicochetRun.Start(Modes, 0);
            Modes.RicochetLevelInLocation = 5;
            // After round one six levels are cleared and no run is left, which makes the hub open
            // on location 1. Selecting 0 brings it back to the same boss.
            hub.Select(0);
            hub.HandlePlay();
            game.Host.StepFrames(5);
            var play = game.Get<RicochetPlayState>();
            Assert.True(play.Level!.IsBoss);
            int before = wallet.Gems, coinsBefore = wallet.Coins;
            End(play, won: true, fired: play.Level.Par);
            gems[round] = wallet.Gems - before;
            Assert.Equal(gems[round], play.LastView.Gems);
            Assert.True(wallet.Coins > coinsBefore, "the boss paid no coins on round " + (round + 1));
            play.HandleSecondary();
            game.Host.StepFrames(3);
            Assert.Equal(typeof(RicochetHubState), game.State);
        }
        Assert.Equal([RicochetLevels.Value.BossGems, 0], gems);
    }

    /// <summary>
    /// Gamepad buttons are held for one frame and released for another, so a second call counts as
    /// a new press. A name other than escape or start presses East, and the gamepad has to be
    /// connected before.
    /// </summary>
    void PressControl(string control)
    {
        if (control == "escape")
        {
            game.Press(Key.Escape);
            return;
        }
        var button = control == "start" ? GamepadButton.Start : GamepadButton.East;
        game.Sim.Press(button);
        game.Host.StepFrame();
        game.Sim.Release(button);
        game.Host.StepFrame();
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("start")]
    [InlineData("east")]
    public void The_pause_key_or_back_button_pauses_a_level_in_play_and_resumes_it_from_the_pause_panel(string control)
    {
        var play = Play();
        var controller = game.Get<RicochetController>();
        if (control != "escape") game.Sim.ConnectGamepad();
        game.Host.StepFrames(2);
        PressControl(control);
        Assert.True(play.IsPaused);
        Assert.Equal(("PAUSED", "RESUME", "HOME"), (play.LastView.Title, play.LastView.Primary, play.LastView.Secondary));
        Assert.True(Widget.resultPanel!.ActiveSelf);
        // Aiming must be off while the panel is up, or a press on the panel could also fire a
        // shot.
        Assert.False(controller.CanAim());

        PressControl(control);
        Assert.False(play.IsPaused);
        Assert.False(Widget.resultPanel.ActiveSelf);
        Assert.Equal(typeof(RicochetPlayState), game.State);
        Assert.Equal(3, Modes.RicochetLives);
    }

    [Fact]
    public void The_pause_key_leaves_an_ended_levels_panel_and_its_buttons_alone()
    {
        var play = Play();
        End(play, won: false);
        Assert.Equal("MISSED", play.LastView.Title);
        // The result panel already has the screen. Were the key to pause here, the PAUSED view
        // would replace MISSED and its retry button.
        game.Press(Key.Escape);
        Assert.False(play.IsPaused);
        Assert.Equal("MISSED", play.LastView.Title);
        Assert.True(Widget.resultPanel!.ActiveSelf);
        play.HandlePrimary();
        Assert.False(Widget.resultPanel.ActiveSelf);
        Assert.Equal(2, Modes.RicochetLives);
    }

    [Fact]
    public void The_back_key_on_the_modes_hub_returns_to_the_shell_hub()
    {
        EnterHub();
        game.Press(Key.Escape);
        Assert.Equal(typeof(MiniGamesState), game.State);
    }

    [Fact]
    public void A_replayed_run_offers_the_same_cards_each_time_the_mode_is_entered()
    {
        // The seed is static, so the finally block clears it for the tests that run later.
        GameRandom.ReplaySeed = 3;
        try
        {
            var offers = new List<string>();
            for (int i = 0; i < 2; i++)
            {
                var play = i == 0 ? Play() : Reenter();
                End(play, won: true);
                play.HandlePrimary();
                // Joined in order, so the two visits must offer the same kinds in the same places.
                offers.Add(string.Join(",", play.Offer!.Select(c => c.Kind)));
            }
            Assert.Equal(offers[0], offers[1]);
        }
        finally
        {
            GameRandom.ReplaySeed = null;
        }
    }

    /// <summary>
    /// A new run is started before the hub is entered, so the second visit begins at the same slot
    /// as the first and the two offers can be compared.
    /// </summary>
    RicochetPlayState Reenter()
    {
        RicochetRun.Start(Modes, 0);
        game.Main.EnterState<RicochetHubState>();
        game.Host.StepFrames(2);
        game.Get<RicochetHubState>().HandlePlay();
        game.Host.StepFrames(5);
        return game.Get<RicochetPlayState>();
    }

    [Fact]
    public void Blood_painted_in_a_level_is_gone_when_the_next_level_starts_and_on_the_hub()
    {
        var play = Play();
        // Just above the arena's origin. The check after painting proves that the splat occupies
        // the spot, without which the later checks would pass for nothing.
        var spot = new System.Numerics.Vector2(RicochetController.WorldOrigin.X + 2f, RicochetController.WorldOrigin.Y + 0.1f);
        Assert.True(Kelvish2D.SplatManager.Instance!.PlaceBloodSplat(spot, true));
        Assert.False(Kelvish2D.SplatGrid.IsFree(spot, 0.05f));
        // The restart has to clean up within the call, as no frame is stepped before the check.
        // Leaving to the hub is checked after two frames.
        play.HandleRestart();
        Assert.True(Kelvish2D.SplatGrid.IsFree(spot, 0.05f));

        Assert.True(Kelvish2D.SplatManager.Instance.PlaceBloodSplat(spot, true));
        play.LeaveToHub();
        game.Host.StepFrames(2);
        Assert.True(Kelvish2D.SplatGrid.IsFree(spot, 0.05f));
    }

    /// <summary>
    /// At every window shape from 4:3 to 21:9 the arena's ceiling face sits below the top HUD (title, hint,
    /// hearts), its floor line above the card tray, and both walls' inner faces on screen.
    /// </summary>
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(3440, 1440)]
    public void The_arena_is_framed_between_the_hud_and_the_card_tray(int width, int height)
    {
        Platform.Screen.SetSize(width, height);
        try
        {
            Play();
            // The headless graphics keep their own size, which has to match the window for the UI
            // rectangles and the camera's screen points to be in the same pixels.
            if (Platform.UI.UiLayer.For(game.Host.Engine).Graphics is Platform.Rendering.NullGraphics g)
            {
                g.Width = width;
                g.Height = height;
            }
            game.Host.StepFrames(90);
            var camera = game.Get<RicochetController>().worldCamera!;
            var origin = new System.Numerics.Vector2(RicochetController.WorldOrigin.X, RicochetController.WorldOrigin.Y);
            var ceiling = camera.WorldToScreenPoint(origin + new System.Numerics.Vector2(0f, RicochetArena.Ceiling));
            // Taken at the left wall, so this one point gives both the floor's height and the left
            // wall's place on screen. The point called right does the same for the other wall.
            var floor = camera.WorldToScreenPoint(origin + new System.Numerics.Vector2(RicochetArena.Left, RicochetArena.Floor));
            var right = camera.WorldToScreenPoint(origin + new System.Numerics.Vector2(RicochetArena.Right, RicochetArena.Floor));
            // Screen Y grows upwards. The HUD's limit is the lowest bottom edge among hearts, hint
            // and pause button, and the tray's limit is the highest top edge of its slots, so the
            // searches start from opposite ends.
            float hudBottom = float.MaxValue, trayTop = 0f;
            foreach (var heart in Widget.hudHearts) hudBottom = MathF.Min(hudBottom, heart.RectTransform.WorldRect.YMin);
            hudBottom = MathF.Min(hudBottom, Widget.levelHintText!.RectTransform.WorldRect.YMin);
            hudBottom = MathF.Min(hudBottom, Widget.pauseButton!.RectTransform.WorldRect.YMin);
            foreach (var slot in Widget.cardButtons) trayTop = MathF.Max(trayTop, slot.RectTransform.WorldRect.YMax);
            Assert.True(ceiling.Y < hudBottom, $"the ceiling at {ceiling.Y:0} px is under the HUD, which ends at {hudBottom:0}");
            Assert.True(floor.Y > trayTop, $"the floor at {floor.Y:0} px is behind the card tray, which reaches {trayTop:0}");
            Assert.InRange(floor.X, 0f, width);
            Assert.InRange(right.X, 0f, width);
            // No more room than the HUD needs: the arena still fills most of the band.
            Assert.True(ceiling.Y - floor.Y > 0.6f * height, $"the arena spans only {ceiling.Y - floor.Y:0} of {height} px");
        }
        finally
        {
            Platform.Screen.SetSize(1280, 720);
        }
    }
}
