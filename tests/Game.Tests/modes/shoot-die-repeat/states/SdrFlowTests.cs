/*
 * Plays the whole mode through a headless ShellHost: each test prepares the save, boots, enters
 * the mode from the hub and steps frames until the state it needs is reached. Input goes through
 * the widgets' own buttons, and a few calls go straight to the menu state. Outcomes are read from
 * the current state, the widgets, the controller and the saved progress. Waits are bounded by a
 * frame count, so a flow that stalls fails instead of hanging. Saved data and the level number
 * must be set before Boot.
 */
using System.Globalization;
using Brindlequay.Tests.Meta.Ads;
using Brindlequay.Tests.Shell;
using Microsoft.Extensions.DependencyInjection;
using Halvorn.Ads;
using Halvorn.Modes;
using Project.GameState;
using Xunit;

namespace Brindlequay.Tests.Modes.ShootDieRepeat.States;

/// <summary>The mode from the hub and back, booted as the App boots: menu, run, revive, result and the next level.</summary>
public sealed class SdrFlowTests : IDisposable
{
    readonly ShellHost game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Covers the tests that need only a wallet, a level and a count of ended runs. Those that need
    /// other saved data repeat the boot steps by hand, because the save has to be in place first.
    /// </summary>
    ShellHost BootOnMenu(int coins = 0, int gems = 0, int level = 1, int runsEnded = 0) => game.BootOnRunMenu(coins, gems, level, runsEnded);

    [Fact]
    public void The_run_menu_of_a_dense_level_opens_on_its_finished_pool_making_only_the_hero()
    {
        // Level 24, the densest roster.
        game.Save<ShootDieRepeatProgress>("{ \"highestClearedLevelIndex\": 27 }");
        game.SetLevelNumber(24);
        game.Boot();
        game.Get<MiniGamesState>().EnterMainMode();
        var controller = game.Get<ShootDieRepeatController>();
        // atEntry is the growth in bodies during the single frame in which the menu state appears,
        // so bodies made earlier in the load do not count against it. Its start value of -1 lies
        // outside the accepted 0 to 1, so a menu that never opens cannot pass.
        int bodies = Bodies(), atEntry = -1;
        // Long frames, as on a slow machine: the load's hand-over passes in fewer frames than the pool takes.
        for (int frame = 0; frame < 900 && game.State != typeof(ShootDieRepeatMenuState); frame++)
        {
            game.Host.StepFrame(0.1f);
            int now = Bodies();
            if (game.State == typeof(ShootDieRepeatMenuState)) atEntry = now - bodies;
            bodies = now;
        }
        Assert.Equal(typeof(ShootDieRepeatMenuState), game.State);
        // The pool was made ahead behind the cover; the menu's entry adds the hero and takes its idle enemy from it.
        Assert.InRange(atEntry, 0, 1);
        Assert.False(controller.IsMakingAhead);
        // A miss would mean that an enemy was asked for which the pool did not hold ready.
        Assert.Equal(0, controller.EnemyPool!.Misses);
    }

    /// <summary>
    /// Inactive characters are counted too, since a pooled enemy that is switched off would
    /// otherwise go unseen and the growth at entry would be wrong.
    /// </summary>
    int Bodies() => game.Host.Engine.Scenes.FindAll<Kelvish2D.Character>(includeInactive: true).Count;

    // Level 8 is the one the load figure opens; level 24 has the most pieces to make.
    [Theory]
    [InlineData(8)]
    [InlineData(24)]
    public void A_run_level_loaded_from_the_hub_makes_its_field_the_frame_after_its_own_copy_and_is_made_within_the_hand_over(int levelNumber)
    {
        game.Save<ShootDieRepeatProgress>("{ \"highestClearedLevelIndex\": 27 }");
        game.SetLevelNumber(levelNumber);
        game.Boot();
        game.Get<MiniGamesState>().EnterMainMode();
        var holder = game.Get<Project.Levels.LevelHolder>();
        var controller = game.Get<ShootDieRepeatController>();
        int loadedAt = -1, menuAt = -1;
        bool fieldWithLevel = false, fieldNext = false, aheadWithLevel = false;
        for (int frame = 0; frame < 600 && menuAt < 0; frame++)
        {
            game.Host.StepFrame();
            // The pattern rules out only a null reference; IsAlive also asks the engine whether
            // the object still exists. The three flags are read once, in the first frame that
            // passes both.
            if (loadedAt < 0 && holder.Level is { } level && Platform.EngineObject.IsAlive(level))
            {
                loadedAt = frame;
                aheadWithLevel = controller.IsPreparingAhead(level);
                fieldWithLevel = controller.Field is not null;
            }
            else if (loadedAt >= 0 && frame == loadedAt + 1)
            {
                // Sampled in exactly one frame, the one after the level appeared. A field made
                // later leaves the flag false and fails the test.
                fieldNext = controller.Field is not null;
            }
            // Ends the loop as well. The distance from loadedAt to this frame is compared with the
            // hand-over's length at 60 frames a second, so a menu that comes early fails just as a
            // late one does.
            if (game.State == typeof(ShootDieRepeatMenuState)) menuAt = frame;
        }
        Assert.True(aheadWithLevel, "the level's preparation starts ahead in the frame it is copied");
        // The level's copy and its field would make one long frame of the load: the field waits a frame.
        Assert.False(fieldWithLevel, "the field was made in the frame of the level's own copy");
        Assert.True(fieldNext, "the field was not made the frame after the level's copy");
        // The pieces fit in the hand-over's frames, the densest level's too: the menu comes as the hand-over ends.
        Assert.Equal((int)MathF.Round(PrepareGameState.HandOverSeconds * 60f), menuAt - loadedAt);
    }

    [Fact]
    public void The_menu_shows_the_level_and_wallet_and_a_bought_upgrade_is_saved_and_applied()
    {
        BootOnMenu(coins: 1000);
        var menu = game.Get<ShootDieRepeatMenuState>();
        var widget = game.Get<RunMenuWidget>();
        Assert.Equal("LEVEL 1", widget.levelText!.Text);
        Assert.Equal("1K", widget.coinsText!.Text);
        Assert.True(widget.aimTipRoot!.ActiveSelf, "the aim tip shows on level 1");

        int level = menu.GetLevel(UpgradeType.FireRate);
        // The price is taken before the click, because it depends on the current level and the
        // purchase raises that level.
        int price = menu.GetCost(UpgradeType.FireRate, GameBalance.Value!.GetUpgrade(UpgradeType.FireRate)!, level);
        widget.GetCard(UpgradeType.FireRate)!.buyButton.OnClick.Invoke();

        var progress = ShootDieRepeatProgress.Value!;
        Assert.Equal(level + 1, progress.GetUpgradeLevel(UpgradeType.FireRate));
        Assert.Equal(1000 - price, progress.Coins);
        // Looks at the stored text, not the object in memory, so a purchase that changes the
        // progress without saving it is caught.
        Assert.Contains("\"fireRateLevel\":" + (level + 1), game.Saved<ShootDieRepeatProgress>());
        Assert.Equal("LV" + (level + 1), widget.GetCard(UpgradeType.FireRate)!.levelText.Text);
    }

    [Fact]
    public void A_card_the_coins_cannot_pay_sells_for_gems_and_refuses_when_both_fall_short()
    {
        BootOnMenu(coins: 0, gems: 1000);
        var menu = game.Get<ShootDieRepeatMenuState>();
        var widget = game.Get<RunMenuWidget>();
        var card = widget.GetCard(UpgradeType.Income)!;
        Assert.Same(card.gemIcon, card.costIcon!.Sprite);
        widget.GetCard(UpgradeType.Income)!.buyButton.OnClick.Invoke();
        var progress = ShootDieRepeatProgress.Value!;
        Assert.Equal(0, progress.Coins);
        Assert.True(progress.Gems < 1000);
        Assert.Equal(1, progress.GetUpgradeLevel(UpgradeType.Income));

        // With the coins already at 0, emptying the gems leaves neither currency able to pay. The
        // refusal must keep the level at 0, shake the card and point to the gem store.
        progress.Gems = 0;
        menu.TryBuy(UpgradeType.Laser);
        Assert.Equal(0, progress.GetUpgradeLevel(UpgradeType.Laser));
        Assert.True(widget.GetCard(UpgradeType.Laser)!.IsShaking);
        Assert.True(widget.IsGemStoreHighlighted);
    }

    [Fact]
    public void Upgrade_labels_read_the_same_under_a_system_with_a_decimal_comma()
    {
        BootOnMenu();
        var menu = game.Get<ShootDieRepeatMenuState>();
        var balance = GameBalance.Value!;
        var before = CultureInfo.CurrentCulture;
        try
        {
            // The game runs without culture data, so a Russian system is played by its decimal comma.
            var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            // InvariantCulture itself is read-only, so the separator is changed on a clone.
            comma.NumberFormat.NumberDecimalSeparator = ",";
            CultureInfo.CurrentCulture = comma;
            foreach (var type in new[] { UpgradeType.GunDamage, UpgradeType.FireRate, UpgradeType.Income, UpgradeType.ReloadSpeed, UpgradeType.Laser })
            {
                string label = menu.GetValueLabel(type, balance.GetUpgrade(type)!, 3);
                Assert.DoesNotContain(",", label);
                // Requires a fraction in the label. Without this a label of whole numbers would
                // pass the comma check and prove nothing.
                Assert.Contains(".", label);
            }
        }
        finally
        {
            // The current culture outlives the test on its thread, so it is put back even when an
            // assertion fails.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void The_sidearm_slot_carries_the_primary_damage_the_upgrade_card_applies()
    {
        // The shop items are a JSON string inside the JSON save, hence the double escaping. The
        // primary is at level 6 and the sidearm at level 2, so their multipliers come from
        // different weapons.
        game.Save<ShootDieRepeatProgress>("{ \"selectedWeaponId\": \"mp5\", \"shopItemsJson\": \"[{\\\"Id\\\":\\\"mp5\\\",\\\"Owned\\\":true,\\\"Level\\\":6},{\\\"Id\\\":\\\"beretta\\\",\\\"Owned\\\":true,\\\"Level\\\":2},{\\\"Id\\\":\\\"ability_sidearm\\\",\\\"Owned\\\":true}]\" }");
        game.SetLevelNumber(1);
        game.Boot();
        game.Get<MiniGamesState>().EnterMainMode();
        game.StepUntilState<ShootDieRepeatMenuState>(900);
        var menu = game.Get<ShootDieRepeatMenuState>();
        var slot = Assert.Single(menu.BuildAbilitySlots(), s => s.Definition?.Type == AbilityType.Sidearm);
        Assert.Equal(menu.GetMultiplier(UpgradeType.GunDamage), slot.PrimaryDamageMultiplier, 5);
        Assert.Equal(menu.GetMultiplier(UpgradeType.ReloadSpeed), slot.PrimaryReloadMultiplier, 5);
        Assert.Equal("beretta", menu.ResolveSecondaryWeapon()!.Id);
        // A factor of exactly 1 would mean that the second weapon's damage was left unscaled.
        Assert.NotEqual(1f, slot.SecondaryDamageMultiplier);
    }

    [Fact]
    public void Leaving_the_menu_cancels_a_free_upgrade_ad_still_loading()
    {
        // This test boots a host of its own, because the ads SDK has to be registered while the
        // services are being built. The shared host stays unbooted.
        using var withSdk = new ShellHost(null, s => s.AddSingleton<IPlarvexAds>(new FakePlarvexAds()));
        withSdk.SetLevelNumber(1);
        withSdk.Boot();
        withSdk.Get<MiniGamesState>().EnterMainMode();
        withSdk.StepUntilState<ShootDieRepeatMenuState>(900);
        withSdk.Host.StepFrames(30);
        var ads = withSdk.Get<IAdsService>();
        bool rewarded = false;
        ads.ShowRewarded(AdPlacement.UpgradeCard, () => rewarded = true, null, "income", 1);
        Assert.True(ads.IsRewardedBusy, "no ad is loaded, so the service waits for one");
        // Starting the fight is what leaves the menu. Two frames later the pending request must be
        // gone and its reward callback must not have run.
        withSdk.Get<RunMenuWidget>().fightButton.OnClick.Invoke();
        withSdk.Host.StepFrames(2);
        Assert.Equal(typeof(ShootDieRepeatPlayState), withSdk.State);
        Assert.False(ads.IsRewardedBusy);
        Assert.False(rewarded);
    }

    [Fact]
    public void A_newcomer_fights_is_revived_once_finishes_doubles_the_coins_and_goes_on_to_level_two()
    {
        BootOnMenu(runsEnded: 5);
        var play = game.Get<ShootDieRepeatPlayState>();
        var controller = game.Get<ShootDieRepeatController>();
        var hud = game.Get<RunHudWidget>();
        game.Get<RunMenuWidget>().fightButton.OnClick.Invoke();
        game.Host.StepFrames(120);
        Assert.True(play.IsRunStarted);
        Assert.True(hud.SceneObject.ActiveSelf);

        // The hero advances without input here. The frame limit turns a stuck run into a failure
        // that reports the progress reached.
        game.Host.StepUntil(() => controller.Progress01 >= 0.6f, 3000, () => "progress " + controller.Progress01);
        controller.Player!.Character!.Health!.TakeDamage(10_000f, true);
        game.Host.StepUntil(() => play.IsReviveOfferOpen, 600, () => "no revive offer");
        Assert.True(hud.IsReviveShown);
        hud.reviveButton!.OnClick.Invoke();
        // Waits for both conditions, since the offer closing does not by itself prove that the
        // hero is alive again.
        game.Host.StepUntil(() => !play.IsReviveOfferOpen && controller.Player!.IsAlive, 900, () => "not revived");
        Assert.True(controller.ReviveUsed);

        game.StepUntilState<ShootDieRepeatResultState>(6000);
        var result = game.Get<ShootDieRepeatResultState>();
        Assert.True(result.result!.LevelCompleted);
        Assert.Equal("LEVEL COMPLETE", result.Title);
        int earned = result.Coins;
        Assert.True(earned > 0);
        // Read once the result is open, when the run's coins are already in the wallet. Doubling
        // should therefore add only the extra share: with a multiplier of 2, 404 coins earned add
        // another 404.
        int wallet = ShootDieRepeatProgress.Value!.Coins;
        var widget = game.Get<RunResultWidget>();
        widget.doubleButton.OnClick.Invoke();
        game.Host.StepUntil(() => result.Coins > earned, 900, () => "coins not doubled");
        Assert.Equal(wallet + ShootDieRepeatResultState.DoubleExtra(GameBalance.Value!.AdDoubleMultiplier, earned), ShootDieRepeatProgress.Value!.Coins);
        // A second click must pay nothing. The 200 frames leave time for a late reward to show up
        // before the wallet is compared again.
        widget.doubleButton.OnClick.Invoke();
        game.Host.StepFrames(200);
        Assert.Equal(wallet + ShootDieRepeatResultState.DoubleExtra(GameBalance.Value!.AdDoubleMultiplier, earned), ShootDieRepeatProgress.Value!.Coins);

        widget.continueButton.OnClick.Invoke();
        game.StepUntilState<ShootDieRepeatMenuState>(1200);
        Assert.Equal("LEVEL 2", game.Get<RunMenuWidget>().levelText!.Text);
    }

    [Fact]
    public void The_revive_offer_reveals_decline_late_counts_whole_seconds_blocks_pause_and_times_out_as_a_loss()
    {
        BootOnMenu(runsEnded: 5);
        var play = game.Get<ShootDieRepeatPlayState>();
        var controller = game.Get<ShootDieRepeatController>();
        var hud = game.Get<RunHudWidget>();
        game.Get<RunMenuWidget>().fightButton.OnClick.Invoke();
        game.Host.StepUntil(() => controller.Progress01 >= 0.6f, 3000, () => "progress " + controller.Progress01);
        controller.Player!.Character!.Health!.TakeDamage(10_000f, true);
        game.Host.StepUntil(() => play.IsReviveOfferOpen, 600, () => "no revive offer");

        // The decline button is still hidden at 1.2 s and visible at 1.7 s, so its reveal falls
        // between the two checks. The countdown shows a whole number, here 4.
        game.Host.StepSeconds(1.2);
        Assert.False(hud.reviveDeclineButton!.SceneObject.ActiveSelf);
        Assert.Equal("4", hud.reviveCountText!.Text);
        // Escape must not leave the play state while the offer is open.
        game.Press(Platform.InputSystem.Key.Escape);
        Assert.Equal(typeof(ShootDieRepeatPlayState), game.State);
        game.Host.StepSeconds(0.5);
        Assert.True(hud.reviveDeclineButton.SceneObject.ActiveSelf);

        // Nobody presses anything from here on, so the offer runs out by itself and the run ends
        // as a loss, with the HUD hidden.
        game.StepUntilState<ShootDieRepeatResultState>(1200);
        var result = game.Get<ShootDieRepeatResultState>();
        Assert.False(result.result!.LevelCompleted);
        Assert.NotEqual("LEVEL COMPLETE", result.Title);
        Assert.False(hud.SceneObject.ActiveSelf);
    }
}
