/*
 * Walks the Duel hub through the shell: Enter boots the game, applies saved progress, picks the
 * Duel card and returns the widget whose texts the tests read. From there they check rank, record,
 * reward and map lines in both languages, then press the buttons to leave, start a versus match or
 * start a bot match. The chosen map lives in DuelMaps, which is static, so it is reset before and
 * after each test. Two theories call the counting helpers directly and need no hub.
 */
using Brindlequay.Tests.Shell;
using Halvorn.Modes;
using Project.GameState;
using Project.Localization;
using Xunit;

namespace Game.Tests.Modes.Duel;

/// <summary>The Duel hub entered the way a player enters it: from the shell hub's Duel card.</summary>
public sealed class DuelHubStateTests : IDisposable
{
    readonly ShellHost game = new();

    public DuelHubStateTests() => DuelMaps.Reset();

    public void Dispose()
    {
        DuelMaps.Reset();
        game.Dispose();
    }

    DuelWidget Enter(Action<ModesProgress>? progress = null)
    {
        game.SetLevelNumber(8);
        game.Boot();
        // Progress is changed after the boot, when the progress value is in place, and before the
        // mode is selected, so the hub's texts are built from it.
        progress?.Invoke(ModesProgress.Value);
        game.Get<MiniGamesState>().SelectMode(GameModeId.Duel);
        Assert.Equal(typeof(DuelHubState), game.State);
        // Thirty frames let the state change settle before a test reads or presses anything.
        game.Host.StepFrames(30);
        return game.Get<DuelWidget>();
    }

    [Fact]
    public void A_new_player_sees_bronze_v_no_stars_an_empty_record_and_the_first_map()
    {
        var widget = Enter();
        Assert.True(widget.hubPanel!.ActiveInHierarchy);
        Assert.Equal("BRONZE V", widget.rankText!.Text);
        Assert.All(widget.hubStars, s => Assert.Equal(DuelWidget.StarOff, s.Color));
        Assert.Equal("0 WINS   0 LOSSES", widget.recordText!.Text);
        Assert.Equal("OPPONENT  BOT  BRONZE V", widget.opponentText!.Text);
        Assert.Equal("WIN  +120", widget.rewardText!.Text);
        Assert.Equal("NEXT MAP  " + DuelSettings.Value.Arenas[0].Name, widget.arenaText!.Text);
        Assert.True(widget.rankIcon!.Enabled);
    }

    [Fact]
    public void The_record_counts_wins_and_losses_and_the_reward_follows_the_rank()
    {
        var widget = Enter(m =>
        {
            m.DuelRank = 12;
            m.DuelStars = 1;
            m.DuelWins = 1;
            m.DuelLosses = 2;
        });
        // Rank 12 is 2 tiers of 5 with 2 over, hence the third tier and division III. Its reward
        // is 120 + 12 * 40 = 600.
        Assert.Equal("GOLD III", widget.rankText!.Text);
        Assert.Equal("1 WIN   2 LOSSES", widget.recordText!.Text);
        Assert.Equal("WIN  +600", widget.rewardText!.Text);
        Assert.Equal([DuelWidget.StarOn, DuelWidget.StarOff, DuelWidget.StarOff], widget.hubStars.Select(s => s.Color));
    }

    /// <summary>
    /// Zero counts as plural, and the ending depends on the word: WIN takes S, LOSS takes ES.
    /// </summary>
    [Theory]
    [InlineData(0, "WIN", "0 WINS")]
    [InlineData(1, "WIN", "1 WIN")]
    [InlineData(1, "LOSS", "1 LOSS")]
    [InlineData(2, "LOSS", "2 LOSSES")]
    public void Plural_adds_s_or_es_past_one(int count, string word, string text) => Assert.Equal(text, DuelHubState.Plural(count, word));

    /// <summary>
    /// The last digit picks the form, as in 1, 22 and 101, but the teens are an exception: 12 ends
    /// in 2 and still takes the form used for 5.
    /// </summary>
    [Theory]
    [InlineData(1, "1 ПОБЕДА")]
    [InlineData(3, "3 ПОБЕДЫ")]
    [InlineData(5, "5 ПОБЕД")]
    [InlineData(12, "12 ПОБЕД")]
    [InlineData(22, "22 ПОБЕДЫ")]
    [InlineData(101, "101 ПОБЕДА")]
    public void Russian_counts_take_their_three_forms(int count, string text) => Assert.Equal(text, DuelText.Count(count, "ПОБЕДА", "ПОБЕДЫ", "ПОБЕД"));

    [Fact]
    public void In_russian_the_hub_reads_the_ladder_in_russian()
    {
        LocalizationLanguage.Value.CurrentLanguage = GameLanguage.Russian;
        var widget = Enter(m => m.DuelWins = 2);
        Assert.Equal("БРОНЗА V", widget.rankText!.Text);
        Assert.Equal("2 ПОБЕДЫ   0 ПОРАЖЕНИЙ", widget.recordText!.Text);
        Assert.StartsWith("СЛЕДУЮЩАЯ КАРТА  ", widget.arenaText!.Text);
        // Catches untranslated words by looking for three Latin capitals in a row. The Roman
        // numeral V of rank 0 passes, but a division III would match, so keep this player at a
        // rank with a shorter numeral.
        Assert.DoesNotMatch("[A-Z]{3,}", widget.arenaText.Text + widget.rankText.Text + widget.opponentText!.Text);
    }

    [Fact]
    public void Back_and_in_again_announces_the_same_map_and_back_leads_to_the_shell_hub()
    {
        // Nine wins take the player past the opening duels, which are fixed to map 0, so the map
        // comes from a real choice that a second entry could change.
        var widget = Enter(m => m.DuelWins = 9);
        var hub = game.Get<DuelHubState>();
        int first = hub.AnnouncedMap;
        string line = widget.arenaText!.Text;
        widget.backButton!.OnClick.Invoke();
        Assert.Equal(typeof(MiniGamesState), game.State);
        game.Host.StepFrames(30);
        game.Get<MiniGamesState>().SelectMode(GameModeId.Duel);
        game.Host.StepFrames(30);
        Assert.Equal(first, hub.AnnouncedMap);
        Assert.Equal(line, widget.arenaText.Text);
        // Showing the map only peeks at it; the choice stays pending until a match takes it.
        Assert.Equal(first, DuelMaps.Pending);
    }

    [Fact]
    public void A_map_index_past_the_looks_reads_the_ranks_arena_name()
    {
        var settings = DuelSettings.Value;
        settings.layouts.AddRange([new RicochetLevel(), new RicochetLevel()]);
        settings.arenas.Clear();
        try
        {
            // A new player gets map 0, and with the arenas list emptied that index has no look to
            // name it. The line falls back to the arena of rank 0.
            var widget = Enter();
            Assert.Equal("NEXT MAP  THE WALLS", widget.arenaText!.Text);
        }
        finally
        {
            settings.layouts.RemoveRange(settings.layouts.Count - 2, 2);
        }
    }

    [Fact]
    public void Versus_starts_a_local_match_and_the_next_fight_a_bot_match_again()
    {
        var widget = Enter();
        widget.versusButton!.OnClick.Invoke();
        Assert.Equal(typeof(DuelMatchState), game.State);
        var match = game.Get<DuelMatchState>();
        var controller = game.Get<DuelController>();
        Assert.True(match.IsVersus);
        // The request is used up on entering the match. Were it still set, the fight button below
        // would open another versus match.
        Assert.False(controller.VersusRequested);

        match.QuitVersus();
        Assert.Equal(typeof(DuelHubState), game.State);
        game.Host.StepFrames(30);
        widget.fightButton!.OnClick.Invoke();
        Assert.Equal(typeof(DuelMatchState), game.State);
        Assert.False(match.IsVersus);
        // The entry builds its match a piece a frame: under way once the last piece lands.
        Assert.True(controller.IsStarting);
        game.Host.StepFrames(2);
        Assert.True(controller.IsActive);
    }
}
