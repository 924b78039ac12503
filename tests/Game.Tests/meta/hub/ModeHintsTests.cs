/*
 * Checks which hint ModeHints offers after a won or lost run, and what showing it leaves behind. A
 * win looks first for news of an unlocked mode, then for news of an ability, then for a suggestion
 * to try an unplayed mode; a loss can give ability news or the stuck hint. Picking changes
 * nothing: only MarkShown remembers the hint, saves it, reports it and uses up the session's
 * allowance. Tests therefore call MarkShown between picks when they want the next hint, and leave
 * it out when they want the session to stay quiet.
 */
using Halvorn.Modes;
using Xunit;

namespace Brindlequay.Tests.Meta.Records;

public sealed class ModeHintsTests
{
    /// <summary>Duel at 10, Sandbox at 4, Ricochet at 10; authored lines only for Ricochet.</summary>
    static RecordsTestHost Game(int levelNumber = 12, string? registry = null, string? abilities = null)
    {
        var game = new RecordsTestHost();
        game.SetLevelNumber(levelNumber);
        game.Ship<ModeRegistry>(registry ?? """
            { "modes": [
              { "Id": "Duel", "UnlockZazIruzLevel": 10 },
              { "Id": "Sandbox", "UnlockZazIruzLevel": 4 },
              { "Id": "Ricochet", "UnlockZazIruzLevel": 10, "HintLine": "BOUNCE IT", "UnlockLine": "RICOCHET IS OPEN" }
            ] }
            """);
        // The balance is shipped with an empty ability list by default, so ability news cannot get
        // in the way of the mode hints under test.
        game.Ship<GameBalance>("{ \"abilities\": " + (abilities ?? "[]") + " }");
        return game;
    }

    static void SeeAllModes()
    {
        // Unlock news is given only for modes not yet seen. Marking them all as seen silences it,
        // so a test can reach the hints of lower priority.
        foreach (var mode in Enum.GetValues<GameModeId>()) ModesProgress.Value.MarkModeSeen(mode);
    }

    [Fact]
    public void Unlock_news_take_the_lowest_gate_reached_and_break_ties_duel_sandbox_ricochet()
    {
        using var game = Game();
        // The arguments are the level just won, the number of ended runs and whether the player
        // revived. Sandbox comes first with gate 4; Duel and Ricochet tie at 10 and Duel wins.
        // Sandbox has no authored unlock line, so it gets the built-in one.
        var hint = ModeHints.PickWinHint(10, 0, false);
        Assert.Equal(("sandbox_unlocked", GameModeId.Sandbox, "NOW UNLOCKED! TRY IT"), (hint.Id, hint.Mode, hint.Line));
        ModeHints.MarkShown(hint);
        hint = ModeHints.PickWinHint(10, 0, false);
        Assert.Equal(("duel_unlocked", GameModeId.Duel), (hint.Id, hint.Mode));
        ModeHints.MarkShown(hint);
        hint = ModeHints.PickWinHint(10, 0, false);
        Assert.Equal(("ricochet_unlocked", "RICOCHET IS OPEN"), (hint.Id, hint.Line));
    }

    [Fact]
    public void A_lower_gate_wins_over_list_order()
    {
        // Both gates are reached at level 12, so only the lower gate puts Ricochet ahead of Duel,
        // which would win a tie.
        using var game = Game(registry: """{ "modes": [ { "Id": "Duel", "UnlockZazIruzLevel": 12 }, { "Id": "Ricochet", "UnlockZazIruzLevel": 10 } ] }""");
        Assert.Equal("ricochet_unlocked", ModeHints.PickWinHint(12, 0, false).Id);
    }

    [Fact]
    public void A_mode_already_opened_or_still_locked_gets_no_news()
    {
        using var game = Game();
        // Sandbox has the lowest gate but drops out once seen, which leaves Duel. At level 3 even
        // the Sandbox gate of 4 is not reached.
        ModesProgress.Value.MarkModeSeen(GameModeId.Sandbox);
        Assert.Equal("duel_unlocked", ModeHints.PickWinHint(10, 0, false).Id);
        Assert.False(ModeHints.PickWinHint(3, 0, false).IsValid);
    }

    [Fact]
    public void Try_hints_need_three_ended_runs_no_revive_and_nothing_shown_this_session()
    {
        using var game = Game();
        SeeAllModes();
        // Each refusal breaks just one condition: first two runs instead of three, then a revive.
        // The pick after them meets both.
        Assert.False(ModeHints.PickWinHint(12, 2, false).IsValid);
        Assert.False(ModeHints.PickWinHint(12, 3, true).IsValid);
        var hint = ModeHints.PickWinHint(12, 3, false);
        Assert.Equal(("duel_try", GameModeId.Duel, "OUTSHOOT THE BOTS"), (hint.Id, hint.Mode, hint.Line));
        ModeHints.MarkShown(hint);
        // Ricochet and Sandbox are still unplayed and could be suggested, so the empty result
        // comes from the one try hint allowed per session.
        Assert.False(ModeHints.PickWinHint(12, 3, false).IsValid);
    }

    [Fact]
    public void Try_hints_go_duel_then_ricochet_then_sandbox()
    {
        using var game = Game();
        SeeAllModes();
        // A played mode drops out of the order. None of these hints is marked as shown, otherwise
        // the session limit would hide the next one.
        ModesProgress.Value.MarkModePlayed(GameModeId.Duel);
        var hint = ModeHints.PickWinHint(12, 5, false);
        Assert.Equal(("ricochet_try", "BOUNCE IT"), (hint.Id, hint.Line));
        ModesProgress.Value.MarkModePlayed(GameModeId.Ricochet);
        hint = ModeHints.PickWinHint(12, 5, false);
        Assert.Equal(("sandbox_try", GameModeId.Sandbox, "TRY EVERY GUN"), (hint.Id, hint.Mode, hint.Line));
        // For Sandbox it is the SandboxOpened flag in the main progress that ends the suggestion.
        ShootDieRepeatProgress.Value.SandboxOpened = true;
        Assert.False(ModeHints.PickWinHint(12, 5, false).IsValid);
    }

    [Fact]
    public void A_locked_mode_gets_no_try_hint()
    {
        // Level 5 is won here, which is past the Sandbox gate of 4 but short of the 10 for Duel
        // and Ricochet, although those two come first in the order.
        using var game = Game(levelNumber: 6);
        SeeAllModes();
        Assert.Equal("sandbox_try", ModeHints.PickWinHint(5, 5, false).Id);
    }

    /// <summary>
    /// Only abilities unlocked by ads mention a count. A count of 0 is raised to 1, and 1 uses the
    /// singular.
    /// </summary>
    [Theory]
    [InlineData("""{ "id": "ability_kick", "unlockMode": "RewardedAds", "adsRequired": 3 }""", "NEW ABILITY! 3 ADS TO GET IT")]
    [InlineData("""{ "id": "ability_kick", "unlockMode": "RewardedAds", "adsRequired": 1 }""", "NEW ABILITY! 1 AD TO GET IT")]
    [InlineData("""{ "id": "ability_kick", "unlockMode": "RewardedAds", "adsRequired": 0 }""", "NEW ABILITY! 1 AD TO GET IT")]
    [InlineData("""{ "id": "ability_kick", "price": 100 }""", "NEW ABILITY UNLOCKED!")]
    public void Ability_news_lines(string ability, string line)
    {
        using var game = Game(abilities: "[" + ability + "]");
        SeeAllModes();
        // No ended runs and a revive would rule out a try hint, which shows that ability news
        // depends on neither.
        var hint = ModeHints.PickWinHint(12, 0, true);
        Assert.Equal(("ability_new_ability_kick", GameModeId.ZazIruz, line, "ability_kick"), (hint.Id, hint.Mode, hint.Line, hint.AbilityId));
        Assert.True(hint.IsAbility);
    }

    [Fact]
    public void Ability_news_take_the_first_open_unowned_untold_ability()
    {
        // At level 4 the list is walked in order: the first ability is owned, the second needs
        // level 5, the third has been told, so the fourth is picked. A loss streak of 0 keeps the
        // stuck hint out.
        using var game = Game(levelNumber: 4, abilities: """
            [ { "id": "owned" }, { "id": "later", "unlockLevel": 5 }, { "id": "told" }, { "id": "news" }, { "id": "next" } ]
            """);
        SeeAllModes();
        ShootDieRepeatProgress.Value.SetOwned("owned");
        ModesProgress.Value.MarkHintShown("ability_new_told");
        Assert.Equal("ability_new_news", ModeHints.PickLossHint(0).Id);
        ModeHints.MarkShown(ModeHints.PickLossHint(0));
        Assert.Equal("ability_new_next", ModeHints.PickLossHint(0).Id);
    }

    [Fact]
    public void Unlock_news_come_before_ability_news_and_neither_is_blocked_by_the_session()
    {
        using var game = Game(abilities: """[ { "id": "ability_kick" } ]""");
        // Showing a try hint first uses up the session's allowance, yet both kinds of news must
        // still come through.
        ModeHints.MarkShown(ModeHints.Make("duel_try", GameModeId.Duel, "x"));
        Assert.Equal("sandbox_unlocked", ModeHints.PickWinHint(12, 0, true).Id);
        SeeAllModes();
        Assert.Equal("ability_new_ability_kick", ModeHints.PickWinHint(12, 0, true).Id);
    }

    /// <summary>
    /// The unlocked modes are still unseen here, so the empty result at two losses also shows that
    /// a loss does not bring unlock news.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(8, true)]
    public void The_stuck_hint_needs_three_losses_in_a_row(int lossStreak, bool shown)
    {
        using var game = Game();
        var hint = ModeHints.PickLossHint(lossStreak);
        Assert.Equal(shown, hint.IsValid);
        if (shown) Assert.Equal(("sandbox_stuck", GameModeId.Sandbox, "STUCK? TRY EVERY GUN FREE"), (hint.Id, hint.Mode, hint.Line));
    }

    [Fact]
    public void The_stuck_hint_needs_the_sandbox_unlocked_and_a_quiet_session()
    {
        using (var game = Game(levelNumber: 3))
            Assert.False(ModeHints.PickLossHint(5).IsValid); // cleared 2, sandbox opens at 4
        using (var game = Game())
        {
            // Sandbox is open and the streak is long enough, so the hint shown just before is what
            // blocks this one.
            ModeHints.MarkShown(ModeHints.Make("duel_try", GameModeId.Duel, "x"));
            Assert.False(ModeHints.PickLossHint(5).IsValid);
        }
    }

    [Fact]
    public void Marking_a_hint_remembers_it_saves_and_reports_it()
    {
        using var game = Game();
        ModeHints.MarkShown(ModeHints.Make("duel_unlocked", GameModeId.Duel, "x"));
        Assert.True(ModesProgress.Value.IsHintShown("duel_unlocked"));
        Assert.Contains("\"shownHints\":\"duel_unlocked\"", game.Saved<ModesProgress>());
        Assert.Equal(["mode:hint_shown:duel:duel_unlocked"], game.Analytics.DesignIdsStartingWith("mode:hint_shown"));
    }

    [Fact]
    public void Marking_an_empty_hint_changes_nothing()
    {
        using var game = Game();
        SeeAllModes();
        ModeHints.MarkShown(default);
        // Nothing was written at all, which also shows that marking modes as seen does not save by
        // itself. The pick below proves that the empty hint did not use up the session.
        Assert.Null(game.Saved<ModesProgress>());
        Assert.Equal("duel_try", ModeHints.PickWinHint(12, 3, false).Id);
    }

    [Fact]
    public void Without_definitions_every_mode_counts_as_unlocked_and_the_built_in_lines_apply()
    {
        // No host is needed, because a null registry is passed in directly. Even at level 0 a mode
        // without a definition counts as open.
        Assert.True(ModeHints.IsUnlocked(null, GameModeId.Duel, 0));
        Assert.Equal("FALLBACK", ModeHints.Line(null, GameModeId.Duel, "FALLBACK"));
        // The main mode has no unlock hint of its own and falls through to the Ricochet id.
        Assert.Equal("ricochet_unlocked", ModeHints.UnlockedId(GameModeId.ZazIruz));
    }
}
