/*
 * Checks the duel captions in Russian and English. Words collects the string properties of
 * DuelText by reflection, so a new property is covered without touching the test. Captions built
 * by methods are not in that set and are checked one by one.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Brindlequay.Tests.Framework;
using Halvorn.Modes;
using Project.Localization;
using Xunit;

namespace Game.Tests.Modes.Duel;

public sealed class DuelTextTests : IDisposable
{
    readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    static Dictionary<string, string> Words() => typeof(DuelText).GetProperties(BindingFlags.Public | BindingFlags.Static)
        .Where(p => p.PropertyType == typeof(string))
        .ToDictionary(p => p.Name, p => (string)p.GetValue(null)!);

    [Fact]
    public void Every_duel_caption_reads_in_russian_with_no_english_word_left()
    {
        var english = Words();
        // The English words must be read before this switch, since the same properties give
        // Russian afterwards.
        LocalizationLanguage.Value.CurrentLanguage = GameLanguage.Russian;
        var russian = Words();
        Assert.NotEmpty(english);
        foreach (var (name, text) in russian)
        {
            Assert.False(string.IsNullOrWhiteSpace(text), name);
            // Two Latin capitals in a row count as a leftover English word.
            Assert.DoesNotMatch(new Regex("[A-Z]{2,}"), text);
            Assert.NotEqual(english[name], text);
        }
        // Russian uses the singular noun after 21, hence ХОД.
        Assert.Equal("МАТЧ НА ОДНОМ УСТРОЙСТВЕ  21 ХОД", DuelText.LocalMatchTurns(21));
        Assert.Equal("БОТ  ЗОЛОТО III", DuelText.BotLabel(12));
    }

    [Fact]
    public void In_english_the_lines_are_the_games_own()
    {
        Assert.Equal("LOCAL MATCH  9 TURNS", DuelText.LocalMatchTurns(9));
        Assert.Equal("BOT  GOLD III", DuelText.BotLabel(12));
        Assert.Equal("0 WINS   1 LOSS", DuelText.Record(0, 1));
        Assert.Equal("THE WALLS", DuelText.MapName(0, new RicochetLocation { Name = "THE WALLS" }));
    }
}
