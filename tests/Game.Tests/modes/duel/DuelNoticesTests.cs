/*
 * Checks that DuelNotices.Localize returns an announcement as it is at first and in Russian once
 * the language is switched under a running GameTestHost.
 */
using Brindlequay.Tests.Framework;
using Halvorn.Modes;
using Project.Localization;
using Xunit;

namespace Game.Tests.Modes.Duel;

public sealed class DuelNoticesTests : IDisposable
{
    readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The pellet counts cover the Russian plural forms: 1 and 21 take one, 4 another, 5 and 12 a
    /// third. "4 PELLETS MISSED" begins like a known notice but ends differently, so it must come
    /// back whole.
    /// </summary>
    [Theory]
    [InlineData("TURN SKIPPED", "ХОД ПРОПУЩЕН")]
    [InlineData("YOU SHOOT FIRST", "ТЫ СТРЕЛЯЕШЬ ПЕРВЫМ")]
    [InlineData("TRICKSHOT x2", "ТРЮК x2")]
    [InlineData("TRICKSHOT x4", "ТРЮК x4")]
    [InlineData("TRICKSHOT x11", "ТРЮК x11")]
    [InlineData("NO SHELLS LEFT", "ПАТРОНЫ КОНЧИЛИСЬ")]
    [InlineData("NO ROCKETS LEFT", "РАКЕТЫ КОНЧИЛИСЬ")]
    [InlineData("FULL SPREAD!", "ВСЯ ДРОБЬ В ЦЕЛЬ!")]
    [InlineData("ROCKET!", "РАКЕТА!")]
    [InlineData("1 PELLET HIT", "1 ДРОБИНА В ЦЕЛИ")]
    [InlineData("4 PELLETS HIT", "4 ДРОБИНЫ В ЦЕЛИ")]
    [InlineData("5 PELLETS HIT", "5 ДРОБИН В ЦЕЛИ")]
    [InlineData("12 PELLETS HIT", "12 ДРОБИН В ЦЕЛИ")]
    [InlineData("21 PELLETS HIT", "21 ДРОБИНА В ЦЕЛИ")]
    [InlineData("4 PELLETS MISSED", "4 PELLETS MISSED")]
    [InlineData("SOMETHING NEW", "SOMETHING NEW")]
    public void Announcements_read_in_russian_when_it_is_chosen_and_unknown_ones_stay_as_they_are(string english, string russian)
    {
        // Must run before the switch, as the language is shared state.
        Assert.Equal(english, DuelNotices.Localize(english));
        LocalizationLanguage.Value.CurrentLanguage = GameLanguage.Russian;
        Assert.Equal(russian, DuelNotices.Localize(english));
    }
}
