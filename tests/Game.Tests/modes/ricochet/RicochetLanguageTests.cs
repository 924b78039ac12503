/*
 * Reads Ricochet's captions out of a booted shell and compares them with the wording expected in
 * English and Russian. The screen tests go through EnterHub, which boots the game, sets the
 * language and enters the hub, so the widget is there by the time Widget or Caption looks for it.
 * The last test skips the screen and holds the card and location catalogue against the
 * localization tables entry by entry.
 */
using Brindlequay.Tests.Shell;
using Halvorn.Modes;
using Project.Localization;
using Xunit;

namespace Game.Tests.Modes.Ricochet;

/// <summary>Ricochet's screen and lines in the player's language, from the shipped tables.</summary>
public sealed class RicochetLanguageTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so a language or progress set by one
    /// test runs on a host of its own.
    /// </summary>
    readonly ShellHost game = new();

    public void Dispose() => game.Dispose();

    RicochetWidget Widget => game.Get<RicochetWidget>();

    RicochetHubState EnterHub(GameLanguage language)
    {
        game.SetLevelNumber(12);
        game.Boot();
        LocalizationLanguage.Value.CurrentLanguage = language;
        ModesProgress.Value.RicochetHighestLevel = 6;
        game.Main.EnterState<RicochetHubState>();
        // The screen fades in; its captions follow the language once it is shown.
        game.Host.StepSeconds(1.5);
        return game.Get<RicochetHubState>();
    }

    /// <summary>
    /// The path is matched by object name and its result is not checked for null, so renaming an
    /// object in the widget's tree ends in an exception here rather than in a failed comparison.
    /// </summary>
    static string Caption(RicochetWidget widget, string path) =>
        widget.SceneObject.Transform.Find(path)!.SceneObject.GetComponent<Platform.UI.Label>()!.Text;

    [Theory]
    [InlineData(GameLanguage.English, "RICOCHET", "CHOOSE A CARD", "DOCKS", "CLEAR DOCKS", "CLEARED", "BULLETS 1   PAR 1", "PICK A CARD")]
    [InlineData(GameLanguage.Russian, "РИКОШЕТ", "ВЫБЕРИ КАРТУ", "ДОКИ", "ПРОЙДИ: ДОКИ", "ПРОЙДЕНО", "ПУЛИ 1   ПАР 1", "ВЫБРАТЬ КАРТУ")]
    public void The_hub_the_result_and_the_card_choice_speak_the_players_language(GameLanguage language, string title, string choose,
        string firstLocation, string secondLock, string cleared, string subtitle, string pick)
    {
        var hub = EnterHub(language);
        var w = Widget;
        Assert.Equal(title, Caption(w, "Safe Area/Hub/Title"));
        Assert.Equal(firstLocation, w.GetLocationCard(0)!.titleText!.Text);
        Assert.Equal(secondLock, w.GetLocationCard(1)!.lockText!.Text);

        // Progress goes back to zero before the first location is selected and played.
        ModesProgress.Value.RicochetHighestLevel = 0;
        hub.Select(0);
        hub.HandlePlay();
        game.Host.StepFrames(5);
        var play = game.Get<RicochetPlayState>();
        // The running level is aborted and an outcome handed in by hand, so the result panel's
        // text does not hang on a simulated shot.
        game.Get<RicochetController>().Abort();
        play.HandleLevelEnded(new RicochetOutcome(true, RicochetFailReason.None, 1, 0, false));
        Assert.Equal(cleared, w.resultTitle!.Text);
        Assert.Equal(subtitle, w.resultSubtitle!.Text);
        Assert.Equal(pick, w.primaryLabel!.Text);

        play.HandlePrimary();
        Assert.Equal(choose, Caption(w, "Safe Area/Card Choice/Title"));
        // Which card comes first is not fixed in advance, so the card is recognised by the title
        // on show, in the catalogue's own wording or in the Russian table's. Its description is
        // then expected in the language under test.
        var shown = w.cardViews[0];
        var card = RicochetLevels.Value.Cards.First(c => c.Title == shown.titleText!.Text
            || LocalizationDataHolder.Value.ContentTexts[GameLanguage.Russian]["card-" + c.Kind + ".Title"] == shown.titleText.Text);
        Assert.Equal(language == GameLanguage.English ? card.Description : LocalizationDataHolder.Value.ContentTexts[GameLanguage.Russian]["card-" + card.Kind + ".Description"],
            shown.descriptionText!.Text);
    }

    [Fact]
    public void A_caption_follows_a_language_change_on_the_open_screen()
    {
        EnterHub(GameLanguage.English);
        LocalizationLanguage.Value.CurrentLanguage = GameLanguage.Russian;
        // No frame is stepped after the change, so the caption must already read in Russian when
        // it is asked for.
        Assert.Equal("РИКОШЕТ", Caption(Widget, "Safe Area/Hub/Title"));
        Assert.Equal("НАЗАД", Caption(Widget, "Safe Area/Hub/Back/Label"));
    }

    [Fact]
    public void A_newer_kill_streak_replaces_a_waiting_one_in_russian_too()
    {
        EnterHub(GameLanguage.Russian);
        var w = Widget;
        w.ShowPlay();
        w.ShowNotice(RicochetText.Notice(RicochetController.TrickShotNotice));
        w.ShowNotice(RicochetText.Notice("DOUBLE KILL!"));
        w.ShowNotice(RicochetText.Notice("TRIPLE KILL!"));
        // One notice is left waiting: the trick shot has already left the queue, and the triple
        // kill took the double kill's place.
        Assert.Equal([RicochetText.Notice("TRIPLE KILL!")], w.QueuedNotices);
        // Without this line an untranslated notice would pass, since the line above puts the same
        // text through Notice on both sides.
        Assert.Matches("[А-Я]", w.QueuedNotices[0]);
    }

    [Fact]
    public void Every_card_and_location_ships_in_english_and_russian()
    {
        game.Boot();
        var config = RicochetLevels.Value;
        var texts = LocalizationDataHolder.Value.ContentTexts;
        foreach (var card in config.Cards)
        {
            Assert.Equal(card.Title, texts[GameLanguage.English]["card-" + card.Kind + ".Title"]);
            Assert.Equal(card.Description, texts[GameLanguage.English]["card-" + card.Kind + ".Description"]);
            // One Cyrillic capital anywhere is enough to match. The Russian title is held to less:
            // it only has to be non-blank.
            Assert.Matches("[А-Я]", texts[GameLanguage.Russian]["card-" + card.Kind + ".Description"]);
            Assert.False(string.IsNullOrWhiteSpace(texts[GameLanguage.Russian]["card-" + card.Kind + ".Title"]));
        }
        for (int i = 0; i < config.LocationCount; i++)
        {
            var location = config.GetLocation(i)!;
            // Table keys count locations from 1 while the catalogue counts from 0, so index 0 is
            // looked up as "location-1.Name".
            Assert.Equal(location.Name, texts[GameLanguage.English]["location-" + (i + 1) + ".Name"]);
            Assert.Equal(location.BossName, texts[GameLanguage.English]["location-" + (i + 1) + ".Boss"]);
            Assert.Matches("[А-Я]", texts[GameLanguage.Russian]["location-" + (i + 1) + ".Name"]);
            Assert.Matches("[А-Я]", texts[GameLanguage.Russian]["location-" + (i + 1) + ".Boss"]);
        }
    }
}
