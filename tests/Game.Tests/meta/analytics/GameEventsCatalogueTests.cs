/*
 * Pins down what the static GameEvents operations send, by running them against recording fakes
 * and comparing the recorded text exactly. A table maps an operation name to the calls to make and
 * the lines expected from the two sinks; the theory takes its cases from the table's keys, so
 * adding an entry adds a test. A case sets up its own host, reads the current progress, runs the
 * calls, then compares both recordings in full. A missing, extra, reordered or differently
 * formatted event therefore fails the case. Order is checked within one sink, not between the two.
 */
using Halvorn.Analytics;
using Halvorn.Modes;
using Platform;
using Xunit;

namespace Brindlequay.Tests.Meta.Analytics;

/// <summary>
/// The event catalogue, operation by operation: what reaches the product-analytics SDK and what reaches the
/// mediation SDK's event log (name, parameters with their types, service mask 15 or 13 without attribution).
/// "{L}" and "{C}" stand for the current Shoot-Die-Repeat level number and the highest cleared level.
/// </summary>
public sealed class GameEventsCatalogueTests
{
    /// <summary>
    /// Product lines use the text format of FakeProductAnalytics and Named lines that of
    /// FakePlarvexEventLog, so a change to either format touches the whole table. An empty array is
    /// an assertion too: that sink must stay silent, as the named sink does for AdRevenue. In named
    /// lines a string is quoted, an int is bare and another non-null type prints as "?" plus its
    /// type name, so sending success as a bool instead of 1 would fail. The {C} token is filled in
    /// only in Named; {L} works in both.
    /// </summary>
    sealed record Row(Action Call, string[] Product, string[] Named);

    /// <summary>
    /// The lambdas are only stored here and run later, once a test has its host. Entries are set
    /// through the indexer, so a repeated key would silently replace the earlier row instead of
    /// throwing. Rows with several calls mostly show a rule by contrast: the second Ftue(PlayTap)
    /// adds nothing, CoinsEarned(0) and GemsSpent(-1) send nothing, and Headshots(3, 0) is dropped
    /// for having no kills. Derived numbers are written out: Headshots(1, 3) gives 33 percent in
    /// bucket p30, and a boot ready at 1 s and loaded at 4.5 s reports 3.5 s, or ms=3500.
    /// </summary>
    static readonly Dictionary<string, Row> rows = new()
    {
        ["SdkReady"] = new(() => GameEvents.SdkReady(0.5f), ["D boot:sdk_ready:t00_03=0.5"], ["sdk_ready {ms=500} m13"]),
        ["BootLoadTime"] = new(() => { GameEvents.SdkReady(1f); GameEvents.BootLoadTime(4.5f); },
            ["D boot:sdk_ready:t00_03=1", "D boot:load_time:t03_06=3.5"], ["sdk_ready {ms=1000} m13", "boot_load_time {ms=3500} m13"]),
        ["PlarvexInitFailed"] = new(() => GameEvents.PlarvexInit(false, 1.25f, "com.x.InitError"),
            ["D sdk:plarvex_init:error:t00_03=1.25", "D sdk:plarvex_error:com_x_initerror"],
            ["plarvex_init {success=0, ms=1250, error=\"com_x_initerror\"} m13"]),
        ["PlarvexInitOk"] = new(() => GameEvents.PlarvexInit(true, 0.2f), ["D sdk:plarvex_init:ok:t00_03=0.2"], ["plarvex_init {success=1, ms=200, error=\"none\"} m13"]),
        ["Error"] = new(() => GameEvents.Error("Scene Load Fail", "No Scene (x)"), ["E Critical scene_load_fail: No Scene (x)"], ["game_error {name=\"scene_load_fail\"} m13"]),
        ["QualityAuto"] = new(() => { GameEvents.QualityAuto(3, 2, false); GameEvents.QualityAuto(2, 3, true); },
            ["D perf:quality_auto:q3_q2:lowered", "D perf:quality_auto:q2_q3:reverted"],
            ["quality_auto {from=3, to=2, reverted=0} m13", "quality_auto {from=2, to=3, reverted=1} m13"]),
        ["Fps"] = new(() => GameEvents.Fps(true, 57), ["D perf:fps:finish:f45_60=57"], ["perf_fps {phase=\"finish\", fps=57} m13"]),
        ["AppExit"] = new(GameEvents.AppExit, ["D session:exit:boot"], ["session_exit {screen=\"boot\"} m15"]),
        ["LowMemory"] = new(() => { GameEvents.BootStarted(); Engine.Require().Application.NotifyLowMemory(); },
            ["D perf:low_memory:boot"], ["low_memory {screen=\"boot\"} m15"]),
        ["Ftue"] = new(() => { GameEvents.Ftue(FtueStep.PlayTap); GameEvents.Ftue(FtueStep.PlayTap); }, ["D ftue:step:03_play_tap"], ["ftue_03_play_tap m15"]),
        ["FirstInteraction"] = new(() => { GameEvents.FirstInteraction(); GameEvents.FirstInteraction(); }, ["D ftue:first_interaction"], ["first_interaction m15"]),
        ["FirstPurchase"] = new(() => { GameEvents.FirstPurchase(null); GameEvents.FirstPurchase("x.gems_large"); }, ["D iap:first_purchase:none"], []),
        ["LevelStart"] = new(() => GameEvents.LevelStart(7, "MP5", 0), ["P Start level_07"], ["level_start {level_name=\"Level_7\", level=7, weapon=\"mp5\"} m15"]),
        ["LevelComplete"] = new(() => GameEvents.LevelComplete(3, 120), ["P Complete level_03 120"],
            ["level_complete {level=3, meters=120} m15", "level_finish {level_name=\"Level_3\", result=\"win\", time=0, level=3, attempt=1} m15"]),
        ["LevelFailDeath"] = new(() => GameEvents.LevelFail(4, 80, 57, "death"),
            ["P Fail level_04 80", "D run:fail:death:p50", "D level:fail_at:level_04:p50"],
            ["level_fail {level=4, meters=80, pct=57, reason=\"death\"} m15", "level_finish {level_name=\"Level_4\", result=\"lose\", time=0, level=4, attempt=1} m15"]),
        ["LevelFailQuit"] = new(() => GameEvents.LevelFail(4, 80, 5, "quit"),
            ["P Fail level_04 80", "D run:fail:quit:p00", "D level:fail_at:level_04:p00", "D level:quit_mid:level_04"],
            ["level_fail {level=4, meters=80, pct=5, reason=\"quit\"} m15", "level_quit_mid {level_name=\"Level_4\"} m15"]),
        ["LevelFailKilled"] = new(() => GameEvents.LevelFail(4, 80, 40, "killed"),
            ["P Fail level_04 80", "D run:fail:killed:p40", "D level:fail_at:level_04:p40"], ["level_fail {level=4, meters=80, pct=40, reason=\"killed\"} m15"]),
        ["PlayerKilled"] = new(() => GameEvents.PlayerKilled(2, "", 40, 33, true), ["D run:death:level_02:unknown=40"],
            ["player_killed {level=2, enemy=\"unknown\", meters=40, pct=33, revived=1} m15"]),
        ["ReviveOffered"] = new(() => GameEvents.ReviveOffered(2, 45, "early_pack"), ["D run:revive:offered:level_02:p40:early_pack"],
            ["revive_offered {level=2, pct=45, kind=\"early_pack\"} m15"]),
        ["ReviveResult"] = new(() => GameEvents.ReviveResult(2, "revived_pack"), ["D run:revive:revived_pack:level_02"], ["revive_result {level=2, result=\"revived_pack\"} m15"]),
        ["BossKilled"] = new(() => GameEvents.BossKilled("BigBoss", 5, 200, 3), ["D run:boss_kill:bigboss:level_05=200"],
            ["boss_kill {boss=\"bigboss\", level=5, coins=200, gems=3} m15"]),
        ["RunEvent"] = new(() => GameEvents.RunEvent("meteor", 1), ["D run:event:meteor:level_01"], ["run_event {kind=\"meteor\", level=1} m15"]),
        ["Headshots"] = new(() => { GameEvents.Headshots(1, 3); GameEvents.Headshots(3, 0); }, ["D combat:headshots:p30=33"], ["run_headshots {headshots=1, kills=3} m15"]),
        ["RunOutcome"] = new(() => GameEvents.RunOutcome("beretta", false), ["D run:outcome:beretta:fail"], ["run_outcome {weapon=\"beretta\", result=\"fail\"} m15"]),
        ["MedkitUsed"] = new(GameEvents.MedkitUsed, ["D ability:medkit:used"], ["medkit_used m15"]),
        ["WeaponUnlocked"] = new(() => GameEvents.WeaponUnlocked("RPG", "gems"), ["D weapon:unlock:rpg={L}"],
            ["weapon_unlocked {weapon=\"rpg\", via=\"gems\", level={L}, cleared={C}} m15"]),
        ["LaserToggle"] = new(() => GameEvents.LaserToggle(true), ["D laser:toggle:on"], ["laser_toggle {on=1} m13"]),
        ["AimSensitivity"] = new(() => GameEvents.AimSensitivity("hub", 0.25f), ["D aim:sensitivity:hub:s02=0.25"], ["aim_sensitivity {source=\"hub\", value_x100=25} m13"]),
        ["CoinsEarned"] = new(() => { GameEvents.CoinsEarned(150, "run", "complete"); GameEvents.CoinsEarned(0, "run", "complete"); },
            ["R Source coins 150 run complete"], ["coins_earned {amount=150, type=\"run\", item=\"complete\"} m15"]),
        ["CoinsSpent"] = new(() => GameEvents.CoinsSpent(40, "weapon", "Model870"), ["R Sink coins 40 weapon model870"], ["coins_spent {amount=40, type=\"weapon\", item=\"model870\"} m15"]),
        ["GemsEarned"] = new(() => GameEvents.GemsEarned(80, "iap", "gems_small"), ["R Source gems 80 iap gems_small"], ["gems_earned {amount=80, type=\"iap\", item=\"gems_small\"} m15"]),
        ["GemsSpent"] = new(() => { GameEvents.GemsSpent(5, "upgrade", "fire_rate"); GameEvents.GemsSpent(-1, "upgrade", "x"); },
            ["R Sink gems 5 upgrade fire_rate"], ["gems_spent {amount=5, type=\"upgrade\", item=\"fire_rate\"} m15"]),
        ["CantAfford"] = new(() => GameEvents.CantAfford("mp5", 250), ["D economy:cant_afford:mp5:lt1k=250"], ["cant_afford {item=\"mp5\", gap=250} m15"]),
        ["CantAffordGems"] = new(() => GameEvents.CantAffordGems("Coin_Offer", 12), ["D economy:cant_afford:gems:Coin_Offer:lt50"],
            ["cant_afford {item=\"Coin_Offer\", currency=\"gems\", gap=12} m15"]),
        ["Opens"] = new(() => { GameEvents.ShopOpen("hub_shop"); GameEvents.SettingsOpen("pause"); GameEvents.SandboxOpen("main_menu"); },
            ["D shop:open:hub_shop", "D settings:open:pause", "D sandbox:open:main_menu"],
            ["shop_open {source=\"hub_shop\"} m15", "settings_open {source=\"pause\"} m15", "sandbox_open {source=\"main_menu\"} m15"]),
        ["ShopTabOpened"] = new(() => GameEvents.ShopTabOpened("Weapons"), ["D shop:tab:weapons"], ["shop_tab {tab=\"weapons\"} m15"]),
        ["GemOfferShown"] = new(() => GameEvents.GemOfferShown("shop_skin", "Neon", 12, false), ["D offer:gem:shown:shop_skin"],
            ["gem_offer_shown {surface=\"shop_skin\", item_id=\"Neon\", gem_price=12, affordable=0} m15"]),
        ["Offers"] = new(() => { GameEvents.OfferShown("Starter Pack", 4); GameEvents.OfferClicked("Starter Pack"); GameEvents.OfferDismissed(null); },
            ["D offer:shown:Starter Pack", "D offer:clicked:Starter Pack", "D offer:dismissed:"],
            ["offer_shown {offer=\"Starter Pack\", run_count=4} m15", "offer_clicked {offer=\"Starter Pack\"} m15", "offer_dismissed {offer=null} m15"]),
        ["SettingChanged"] = new(() => GameEvents.SettingChanged("music", "v0.5"), ["D settings:change:music:v0_5"], ["settings_change {setting=\"music\", value=\"v0_5\"} m13"]),
        ["DeleteAllData"] = new(() => GameEvents.DeleteAllData(-1), ["D settings:delete_all_data:l00"], ["delete_all_data {level_index=-1} m15"]),
        ["IapBusiness"] = new(() => GameEvents.IapBusiness("USD", 99, "gems", "com.p.gems_small", "shop", "{r}", "sig"), ["B USD 99 gems com.p.gems_small shop {r} sig"], []),
        ["IapUnverified"] = new(() => GameEvents.IapUnverified("com.plarvex.brindlequay.gems_small"), ["D iap:unverified:gems_small"], []),
        ["IapStoreFail"] = new(() => { GameEvents.IapStoreFail("disconnected"); GameEvents.IapStoreFail("products_fetch"); },
            ["D iap:store_fail:disconnected"], ["iap_store_fail {reason=\"disconnected\"} m15"]),
        ["IapPurchaseFail"] = new(() => { GameEvents.IapPurchaseFail("com.p.no_ads", "UserCancelled"); GameEvents.IapPurchaseFail(null, "usercancelled"); },
            ["D iap:fail:no_ads:cancel", "D iap:fail:none:usercancelled"],
            ["iap_purchase_fail {product=\"no_ads\", reason=\"cancel\"} m15", "iap_purchase_fail {product=\"none\", reason=\"usercancelled\"} m15"]),
        ["RewardedOffer"] = new(() => { GameEvents.RewardedOffer("rv_revive", false); GameEvents.RewardedOfferShown("rv_revive"); },
            ["D ad:rw_offer:rv_revive:not_ready", "D ad:rw_offer_shown:rv_revive"],
            ["rewarded_offer {placement=\"rv_revive\", ready=0} m15", "rewarded_offer_shown {placement=\"rv_revive\"} m15"]),
        ["AdStart"] = new(() => GameEvents.AdStart(true, "rv_revive"), ["D ad:start:rewarded:rv_revive"], ["ad_start {type=\"rewarded\", placement=\"rv_revive\"} m15"]),
        ["AdShowInContext"] = new(() => { GameEvents.SetLevelContext("Ricochet Hub", 12); GameEvents.AdShow(false, "run_end"); },
            ["A Show Interstitial plarvex run_end"], ["ad_show {ad_type=\"interstitial\", placement=\"run_end\", level=12, mode=\"ricochet_hub\"} m15"]),
        ["AdFailedShow"] = new(() => { GameEvents.SetLevelContext("", -4); GameEvents.AdFailedShow(true, "rv_medkit"); GameEvents.AdFailedShow(false, "run_end", "not_init"); },
            ["A FailedShow RewardedVideo plarvex rv_medkit", "A FailedShow Interstitial plarvex run_end"],
            ["ad_failed_show {ad_type=\"rewarded\", placement=\"rv_medkit\", level=0, mode=\"zaz_iruz\", reason=\"show_failed\"} m15",
             "ad_failed_show {ad_type=\"interstitial\", placement=\"run_end\", level=0, mode=\"zaz_iruz\", reason=\"not_init\"} m15"]),
        ["AdClicked"] = new(() => GameEvents.AdClicked("banner", "menu_banner"), ["D ad:click:banner:menu_banner"], ["ad_clicked {type=\"banner\", placement=\"menu_banner\"} m15"]),
        ["AdRewardReceived"] = new(() => GameEvents.AdRewardReceived("rv_revive", ""),
            ["A RewardReceived RewardedVideo plarvex rv_revive", "D ad:reward:rv_revive:revive={L}"],
            ["rewarded_completed {placement=\"rv_revive\", reward=\"revive\", level={L}, mode=\"zaz_iruz\"} m15"]),
        ["RewardOutcomes"] = new(() => { GameEvents.RewardApplied("rv_medkit"); GameEvents.RewardLost("rv_revive", "late"); GameEvents.RewardRecovered("rv_double_coins", "close_lost"); },
            ["D ad:reward_applied:rv_medkit", "D ad:rw_lost:rv_revive:late", "D ad:reward_recovered:rv_double_coins:close_lost"],
            ["reward_applied {placement=\"rv_medkit\"} m15", "reward_lost {placement=\"rv_revive\", reason=\"late\"} m15",
             "reward_recovered {placement=\"rv_double_coins\", reason=\"close_lost\"} m15"]),
        ["AdCallbackLost"] = new(() => GameEvents.AdCallbackLost(false, "show_timeout", "run_end"), ["D ad:callback_lost:interstitial:show_timeout:run_end"],
            ["ad_callback_lost {type=\"interstitial\", callback=\"show_timeout\", placement=\"run_end\"} m13"]),
        ["AdRevenue"] = new(() => GameEvents.AdRevenue("Rewarded Video", 0.0125), ["D ads:revenue:rewarded_video=0.0125"], []),
        ["Modes"] = new(() =>
            {
                // Mode and source both become segments of the design id, giving
                // mode:open:zaz_iruz:home with no value, while the named event carries them as two
                // separate parameters.
                GameEvents.ModeOpen("zaz_iruz", "home");
                // Here the level travels as the design event's value and the source closes the id,
                // so the expected line is mode:first_open:duel:hint=4. Moving the level into the
                // id would split one event into a separate id per level.
                GameEvents.ModeFirstOpen("duel", 4, "hint");
                // The level is again the value, "=6", so the id stays mode:unlocked:ricochet
                // whatever level the unlock happens at. The named event sends it as an int, hence
                // no quotes around 6.
                GameEvents.ModeUnlocked("ricochet", 6);
                // The second argument is sent under the parameter name "hint", not "source" as in
                // the two opening events. The fake prints the keys, so renaming one fails this
                // row.
                GameEvents.ModeHintShown("duel", "after_loss");
                // Uses the same arguments as the hint shown just before, and both events are
                // expected: a click neither replaces nor suppresses the record that the hint was
                // shown.
                GameEvents.ModeHintClicked("duel", "after_loss");
                // Unlike the first opening and the unlock, this event puts the level inside the
                // id, in the two-digit form of GameEvents.LevelId: 3 becomes level_03 and no value
                // follows. The named event keeps the plain number, level=3.
                GameEvents.BackToLevel("sandbox", 3);
            },
            ["D mode:open:zaz_iruz:home", "D mode:first_open:duel:hint=4", "D mode:unlocked:ricochet=6", "D mode:hint_shown:duel:after_loss",
             "D mode:hint_clicked:duel:after_loss", "D mode:back_to_level:sandbox:level_03"],
            ["mode_open {mode=\"zaz_iruz\", source=\"home\"} m15", "mode_first_open {mode=\"duel\", level=4, source=\"hint\"} m15", "mode_unlocked {mode=\"ricochet\", level=6} m15",
             "mode_hint_shown {mode=\"duel\", hint=\"after_loss\"} m15", "mode_hint_clicked {mode=\"duel\", hint=\"after_loss\"} m15", "back_to_level {mode=\"sandbox\", level=3} m15"]),
        ["DesignOnly"] = new(() => { GameEvents.ModeFirstGameBonus("duel", 500); GameEvents.LiveEvent("bounty", "claimed", 250); },
            ["D mode:first_bonus:duel=500", "D live:bounty:claimed=250"], []),
        ["Cards"] = new(() => { GameEvents.CardOffered("Docks", 7, "Pierce,Split"); GameEvents.CardPicked("Pierce", "Rare", 7); },
            ["D ricochet:card_offered:docks:l07", "D ricochet:card_picked:pierce:rare"],
            ["card_offered {location=\"docks\", level=7, cards=\"Pierce,Split\"} m15", "card_picked {card=\"pierce\", rarity=\"rare\", level=7} m15"]),
        ["RicochetLevelEnd"] = new(() => GameEvents.RicochetLevelEnd("Docks", 3, true, 2, 4, 1, "Kill All", false),
            ["D ricochet:level_win:docks:l03=2", "D ricochet:attempt:docks:l03=1"],
            ["ricochet_level {location=\"docks\", level=3, result=\"win\", stars=2, bullets=4, attempt=1, goal=\"Kill All\", scope=0} m15"]),
        ["RicochetRunEnd"] = new(() => GameEvents.RicochetRunEnd("Docks", 6, null, false, 9), ["D ricochet:run_lose:docks=9"],
            ["run_end {location=\"docks\", level=6, cards=null, result=\"lose\", stars=9} m15"]),
        ["Duel"] = new(() => { GameEvents.DuelEnd(3, false, 11, "Revolver"); GameEvents.DuelRankChanged(4, 4); GameEvents.DuelRankChanged(2, 3); },
            ["D duel:lose:r03=11", "D duel:rank:down:r04", "D duel:rank:up:r03"],
            ["duel_end {rank=3, result=\"lose\", bot=1, turns=11, gun=\"revolver\"} m15"]),
    };

    /// <summary>
    /// xUnit expects one object array per case, holding the arguments of the test method. Only the
    /// key is passed, because Row is private and holds a delegate, which a test runner cannot
    /// serialise; a string also gives the case a readable name. The property has to stay public and
    /// static for MemberData to find it.
    /// </summary>
    public static IEnumerable<object[]> Operations => rows.Keys.Select(k => new object[] { k });

    /// <summary>
    /// Runs once per key of the table. With FirstPurchase, for example, the row calls the operation
    /// with null and then with a product id. The null is written as "none", the second call is
    /// dropped because the event is sent only once, and so exactly one product line and no named
    /// line may remain.
    /// </summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public void Operation_sends_its_catalogued_events(string operation)
    {
        // The host comes first because GameEvents is static and needs its sinks ready before a
        // call can be recorded. Rows also count on a clean start: Ftue, FirstInteraction and
        // FirstPurchase expect their first call to be sent, and AdRewardReceived expects the mode
        // zaz_iruz, not the ricochet_hub context that AdShowInContext sets.
        using var game = new MetaTestHost().WithSinksReady();
        // The lookup cannot miss, since the names handed to the test are this dictionary's own
        // keys.
        var row = rows[operation];
        // Read before the operation runs, so the expectation reflects the progress the operation
        // starts from. Asking ZazIruzProgress instead of writing a number keeps the rows valid if
        // the starting level changes. Invariant formatting matches the way both fakes print their
        // numbers.
        string level = ZazIruzProgress.CurrentLevelNumber().ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Needed only by the named line of WeaponUnlocked, which reports the highest cleared level
        // next to the current one.
        string cleared = ZazIruzProgress.HighestClearedLevel().ToString(System.Globalization.CultureInfo.InvariantCulture);

        // No frame is stepped and nothing is awaited afterwards, so an operation must have
        // delivered its events to both sinks by the time it returns. Sending them later, from a
        // queue, would leave the lists below empty.
        row.Call();

        // Compares the whole list, so count and order matter: LevelFail with "quit" must send its
        // progression event first, then the three design events. The product fake keeps set-up
        // calls such as Initialize in its separate Calls list, so they don't appear here.
        Assert.Equal(row.Product.Select(l => l.Replace("{L}", level)), game.Product.Lines);
        // Only the exact tokens are replaced, so the ordinary braces around the parameters
        // survive. The trailing mask is part of the compared text: an event that moves from m13 to
        // m15, and so starts reaching attribution, fails here even when its name and parameters
        // are unchanged.
        Assert.Equal(row.Named.Select(l => l.Replace("{L}", level).Replace("{C}", cleared)), game.Plarvex.Lines);
    }
}
