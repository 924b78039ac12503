using System.Text.RegularExpressions;
using Brindlequay.Tests.Shell;
using Halvorn.Ads;
using Halvorn.Modes;
using Halvorn.Sandbox;
using Project.UI.Widget;
using Kelvish2D;
using Platform.Rendering;
using Platform.UI;
using Project.GameState;
using Project.Localization;
using Xunit;

namespace Brindlequay.Tests.Framework.Localization;

/// <summary>
/// Reads every label on screen at each stop of a walk and remembers those with English left in them: a word
/// of two or more Latin letters, or a Latin unit after a number, that is not a name the game keeps in every
/// language (a gun's model, a price's currency, a key).
/// </summary>
public sealed partial class RussianWalk(ShellHost game)
{
    static readonly HashSet<string> names = new(StringComparer.Ordinal) { "ESC", "USD", "HP", "II" };
    readonly List<string> english = [];

    // A word of two letters or more, or a unit after a number ("12m").
    [GeneratedRegex(@"[A-Za-z]{2,}[A-Za-z0-9-]*|\b\d+(?:[.,]\d+)?[A-Za-z]+\b")]
    private static partial Regex LatinWord();

    [GeneratedRegex("[А-Яа-яЁё]")]
    private static partial Regex Cyrillic();

    [GeneratedRegex("<[^>]*>")]
    private static partial Regex RichTag();

    /// <summary>The words every language keeps: the catalogue's gun and skin names, keys and currencies.</summary>
    public void KeepNames()
    {
        if (GameBalance.Value is { } balance)
            foreach (var w in balance.Weapons)
                foreach (Match m in LatinWord().Matches(w.DisplayName ?? "")) names.Add(m.Value);
        foreach (var skin in Project.Settings.ShopSettings.Value?.Skins ?? [])
            foreach (Match m in LatinWord().Matches(skin.DisplayName ?? "")) names.Add(m.Value);
    }

    /// <summary>Reads the labels on screen now, under the stop's name.</summary>
    public void Read(string stop)
    {
        bool russian = false;
        foreach (var label in game.Host.Engine.Scenes.FindAll<Label>())
        {
            if (!label.SceneObject.ActiveInHierarchy || string.IsNullOrWhiteSpace(label.Text)) continue;
            russian |= Cyrillic().IsMatch(label.Text);
            foreach (Match m in LatinWord().Matches(RichTag().Replace(label.Text, "")))
                if (!names.Contains(m.Value) && !IsMultiplier(m.Value))
                {
                    english.Add(stop + ": \"" + label.Text + "\" (" + label.SceneObject.Name + ")");
                    break;
                }
        }
        // Words drawn in the world: flags, bubbles, floating numbers.
        foreach (var text in game.Host.Engine.Scenes.FindAll<TextMeshRenderer>())
        {
            if (!text.SceneObject.ActiveInHierarchy || !text.Enabled || string.IsNullOrWhiteSpace(text.Text)) continue;
            foreach (Match m in LatinWord().Matches(RichTag().Replace(text.Text, "")))
                if (!names.Contains(m.Value) && !IsMultiplier(m.Value))
                {
                    english.Add(stop + ": \"" + text.Text + "\" in the world (" + text.SceneObject.Name + ")");
                    break;
                }
        }
        // A stop that shows no Russian at all was not reached.
        if (!russian) english.Add(stop + ": no Russian label on screen");
    }

    // "x2", "x1.5", "1.0x" and the short amounts "1.3K", "2M" read the same in Russian.
    static bool IsMultiplier(string word) =>
        word.Length > 1 && (word[0] == 'x' && char.IsDigit(word[1]) || char.IsDigit(word[0]) && word[^1] is 'x' or 'K' or 'M' && !char.IsLetter(word[^2]));

    public void AssertAllRussian() => Assert.True(english.Count == 0, "English left on screen:\n" + string.Join("\n", english.Distinct()));
}

/// <summary>
/// The game walked in Russian through every screen and mode a player reaches: the hub, the shop's tabs, the
/// settings, Shoot-Die-Repeat's menu, run, a kick's word, revive offer and both results, Ricochet's hub and levels, one with a
/// hostage calling out, a duel from its hub (a refused move, an aimed turn, the bot locking on) to its result, and the Sandbox with its panel. A mode built
/// later joins with a walk of its own screens (<see cref="RussianWalk.Read"/> at each stop).
/// </summary>
public sealed class RussianWalkTests : IDisposable
{
    readonly ShellHost game = new();

    public void Dispose() => game.Dispose();

    RussianWalk Boot(int level = 1, int runsEnded = 5)
    {
        game.Save<AdsState>("{ \"TotalRunsEnded\": " + runsEnded + " }");
        game.Save<ShootDieRepeatProgress>("{ \"Coins\": 900, \"Gems\": 40, \"highestClearedLevelIndex\": " + (level + 3) + " }");
        game.SetLevelNumber(level);
        LocalizationLanguage.Value.CurrentLanguage = GameLanguage.Russian;
        game.Boot();
        game.Host.StepFrames(30);
        var walk = new RussianWalk(game);
        walk.KeepNames();
        return walk;
    }

    [Fact]
    public void Shoot_die_repeat_from_the_menu_through_a_run_a_revive_offer_and_both_results_reads_russian()
    {
        var walk = Boot(level: 6, runsEnded: 5);
        walk.Read("hub");
        game.Get<MiniGamesState>().EnterMainMode();
        game.StepUntilState<ShootDieRepeatMenuState>(900);
        game.Host.StepFrames(30);
        walk.Read("run menu");

        var play = game.Get<ShootDieRepeatPlayState>();
        var controller = game.Get<ShootDieRepeatController>();
        var hud = game.Get<RunHudWidget>();
        game.Get<RunMenuWidget>().fightButton.OnClick.Invoke();
        game.Host.StepFrames(120);
        walk.Read("run");
        hud.ShowEventBanner(ShootDieRepeatPlayState.BossIncomingNotice, "BIG BRUTE", default);
        hud.ShowNotice(ShootDieRepeatPlayState.QualityLoweredNotice);
        game.Host.StepFrames(20);
        walk.Read("run banners");

        // Kept alive, kicking the first enemy in reach: the word over it.
        controller.Player!.GrantInvulnerability(1e4f);
        controller.GrantRunAbility(GameBalance.Value.GetAbility(ShootDieRepeatController.PackKickId));
        var kick = controller.Kick;
        Assert.NotNull(kick);
        int kicks = 0;
        void Landed(IRunEnemy _, bool _2) => kicks++;
        kick.OnKickLanded += Landed;
        game.Host.StepUntil(() =>
        {
            kick.TryKick();
            return kicks > 0;
        }, 9000, () => "no kick landed; progress " + controller.Progress01);
        kick.OnKickLanded -= Landed;
        game.Host.StepFrames(5);
        walk.Read("a kick");

        // On to mid-run, where a fall earns the revive offer, then felled.
        game.Host.StepUntil(() => controller.Progress01 >= 0.5f, 9000, () => "progress " + controller.Progress01);
        controller.Player!.Character!.Health!.Invulnerable = false;
        controller.Player.Character.Health.TakeDamage(10_000f, true);
        game.Host.StepUntil(() => play.IsReviveOfferOpen, 600, () => "no revive offer");
        game.Host.StepFrames(30);
        walk.Read("revive offer");
        hud.reviveDeclineButton!.OnClick.Invoke();
        game.StepUntilState<ShootDieRepeatResultState>(3000);
        game.Host.StepFrames(150);
        walk.Read("result after a death");

        var result = game.Get<RunResultWidget>();
        result.continueButton.OnClick.Invoke();
        game.StepUntilState<ShootDieRepeatMenuState>(1200);
        game.Host.StepFrames(30);
        walk.Read("run menu again");
        walk.AssertAllRussian();
    }

    [Fact]
    public void A_cleared_level_and_the_hub_after_it_read_russian()
    {
        var walk = Boot(level: 1, runsEnded: 3);
        game.Get<MiniGamesState>().EnterMainMode();
        game.StepUntilState<ShootDieRepeatMenuState>(900);
        game.Host.StepFrames(30);
        game.Get<RunMenuWidget>().fightButton.OnClick.Invoke();
        var controller = game.Get<ShootDieRepeatController>();
        game.Host.StepFrames(60);
        // The hero cannot fall: the walk is about the screens, not the fight.
        controller.Player!.GrantInvulnerability(1000f);
        game.StepUntilState<ShootDieRepeatResultState>(9000);
        game.Host.StepFrames(150);
        walk.Read("result of a cleared level");
        game.Get<RunResultWidget>().doubleButton.OnClick.Invoke();
        game.Host.StepFrames(240);
        walk.Read("result doubled");
        game.Get<RunResultWidget>().homeButton!.OnClick.Invoke();
        game.StepUntilState<MiniGamesState>(1200);
        game.Host.StepFrames(60);
        walk.Read("hub after a run");
        walk.AssertAllRussian();
    }

    [Fact]
    public void The_shop_tabs_the_settings_and_ricochets_hub_read_russian()
    {
        var walk = Boot(level: 8);
        var shop = game.Get<ShopState>();
        foreach (var tab in new[] { ShopTab.Skins, ShopTab.Weapons, ShopTab.Abilities })
        {
            shop.SetHubTab(HubTab.Armory);
            shop.SetEntryTab(tab);
            game.Main.EnterState<ShopState>();
            game.Host.StepFrames(30);
            walk.Read("armory " + tab);
        }
        shop.SetHubTab(HubTab.Shop);
        shop.SetEntryTab(ShopTab.Store);
        game.Main.EnterState<ShopState>();
        game.Host.StepFrames(30);
        walk.Read("store");
        game.Main.EnterState<MiniGamesState>();
        game.Host.StepFrames(10);
        game.Get<MiniGamesState>().EnterSettings();
        game.Host.StepFrames(30);
        walk.Read("settings");
        game.Main.EnterState<RicochetHubState>();
        game.Host.StepFrames(30);
        walk.Read("ricochet hub");
        // A level of the docks, its HUD and the words drawn in its world.
        ModesProgress.Value.RicochetHighestLevel = 4;
        var ricochet = game.Get<RicochetHubState>();
        ricochet.Select(0);
        ricochet.HandlePlay();
        game.Host.StepFrames(90);
        walk.Read("ricochet level");
        walk.AssertAllRussian();
    }

    [Fact]
    public void A_duel_from_its_hub_through_an_aimed_turn_a_bot_locking_on_and_its_result_reads_russian()
    {
        DuelMaps.Reset();
        try
        {
            var walk = Boot(level: 8);
            // Past the first duels, whose bot never locks on.
            ModesProgress.Value.DuelWins = 2;
            ModesProgress.Value.DuelLosses = 1;
            game.Get<MiniGamesState>().SelectMode(GameModeId.Duel);
            game.Host.StepFrames(30);
            walk.Read("duel hub");
            game.Get<DuelHubState>().HandleFight();
            var c = game.Get<DuelController>();
            game.Host.StepUntil(() => c.Phase == DuelPhase.PlayerTurn, 2400, () => "phase " + c.Phase);
            game.Host.StepFrames(30);
            walk.Read("duel turn");

            // Walked into the arena's edge until the move is refused: the word over the fighter.
            var p = c.Player!;
            for (int i = 0; i < 4; i++)
            {
                c.HandleMoveReleased(p.Character.MidTorso.Rb!.Position.X + (p.Side == 0 ? -100f : 100f));
                game.Host.StepUntil(() => !p.IsWalking, 600, () => "still walking");
                game.Host.StepFrames(2);
            }
            walk.Read("duel move refused");

            // The words over the fighter while a drag aims.
            c.Aim.SetAngle(20f);
            c.HandleDragStarted();
            game.Host.StepFrames(10);
            Assert.True(c.AimLabel is { SceneObject.ActiveSelf: true }, "no aim label");
            walk.Read("duel aiming");

            // The bot's aim chain drawn in over two shots: the warning over the player.
            float bot = c.Bot!.Character.MidTorso.Rb!.Position.X, player = c.Player!.Character.MidTorso.Rb!.Position.X;
            c.Brain!.Commit(new DuelBotPlan { StandX = bot, FoeX = player, NewChain = true, ChainDraw = 0.5f });
            c.Brain.Commit(new DuelBotPlan { StandX = bot, FoeX = player });
            game.Host.StepFrame();
            Assert.True(c.LockLabel is { SceneObject.ActiveSelf: true }, "no lock warning");
            walk.Read("duel bot locking on");

            // Given up: the match ends as a loss and its result comes up.
            c.Forfeit();
            game.Host.StepFrames(120);
            Assert.Equal(DuelPhase.Ended, c.Phase);
            walk.Read("duel result");
            walk.AssertAllRussian();
        }
        finally
        {
            DuelMaps.Reset();
        }
    }

    [Fact]
    public void The_sandbox_its_panel_and_a_horde_in_it_read_russian()
    {
        var walk = Boot(level: 8);
        game.Get<PrepareGameState>().SetLevelLoadByIndex(2);
        game.Main.EnterState<PrepareGameState>();
        game.StepUntilState<PlayGameState>();
        game.Host.StepUntil(() => SandboxDirector.Current is not null && PlayerManager.Player is not null, 300);
        game.Host.StepFrames(30);
        walk.Read("sandbox");
        var panel = game.Get<PlayWidget>().Sandbox!;
        panel.OpenPanel();
        game.Host.StepFrames(20);
        walk.Read("sandbox panel");
        panel.touchControlsToggle!.IsOn = true;
        panel.hordeButton!.OnClick.Invoke();
        game.Host.StepFrames(120);
        walk.Read("sandbox horde");
        walk.AssertAllRussian();
    }

    [Fact]
    public void A_ricochet_level_with_a_hostage_reads_russian_in_its_bubble_calm_and_threatened()
    {
        var walk = Boot(level: 8);
        // A run of the docks at its fifth level, the one with a hostage.
        var modes = ModesProgress.Value;
        modes.RicochetHighestLevel = 4;
        modes.RicochetLocation = 0;
        modes.RicochetLevelInLocation = 4;
        modes.RicochetLives = RicochetLevels.Lives;
        game.Main.EnterState<RicochetHubState>();
        game.Host.StepFrames(30);
        var ricochet = game.Get<RicochetHubState>();
        ricochet.Select(0);
        ricochet.HandlePlay();
        var controller = game.Get<RicochetController>();
        game.Host.StepUntil(() => controller.IsActive && controller.CanAim(), 600, () => "the level did not start");
        var hostage = controller.World.Targets.Single(t => t.Kind == RicochetTargetKind.Hostage);
        game.Host.StepFrames(30);
        var bubble = hostage.GetComponent<RicochetHostage>()!.Label!;
        Assert.Equal(RicochetHostage.CalmWord, bubble.Text);
        walk.Read("ricochet hostage");

        // Aimed straight at the hostage, the bubble cries out.
        var from = controller.Shoulder();
        var at = hostage.Center;
        controller.Aim.Angle = MathF.Atan2(at.Y - from.Y, at.X - from.X) * 180f / MathF.PI;
        game.Host.StepFrames(10);
        Assert.Equal(RicochetHostage.ThreatWord, bubble.Text);
        walk.Read("ricochet hostage threatened");
        walk.AssertAllRussian();
    }
}
