using Brindlequay.Tests.Framework;
using Halvorn.Modes;
using Project.Localization;
using Xunit;

namespace Game.Tests.Modes.Duel;

public sealed class DuelNoticesTests : IDisposable
{
    readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData("TURN SKIPPED", "ХОД ПРОПУЩЕН")]
    [InlineData("YOU SHOOT FIRST", "ТЫ СТРЕЛЯЕШЬ ПЕРВЫМ")]
    [InlineData("TRICKSHOT x2", "ТРЮК x2")]
    [InlineData("SOMETHING NEW", "SOMETHING NEW")]
    public void Announcements_read_in_russian_when_it_is_chosen_and_unknown_ones_stay_as_they_are(string english, string russian)
    {
        Assert.Equal(english, DuelNotices.Localize(english));
        LocalizationLanguage.Value.CurrentLanguage = GameLanguage.Russian;
        Assert.Equal(russian, DuelNotices.Localize(english));
        LocalizationLanguage.Value.CurrentLanguage = GameLanguage.English;
    }
}
