/*
 * Covers the localization data and the shared current language: completeness of the tables,
 * lookups, change announcements, saving and loading, and objects kept per language. Each test runs
 * in its own GameTestHost, while the constructor subscribes a list to the language observer so
 * that tests can check what was announced. Setting CurrentLanguage drives both the lookups and
 * those announcements.
 */
using Platform;
using Project.Localization;
using Project.Tools;
using Xunit;

namespace Brindlequay.Tests.Framework.Localization;

public sealed class LocalizationTests : IDisposable
{
    readonly GameTestHost game = new();
    readonly List<GameLanguage> heard = [];

    public LocalizationTests() => LocalizationLanguageObserver.OnLanguageChange += heard.Add;

    public void Dispose()
    {
        // The event is static, so a handler left on it would outlive this test. Removal works with
        // a second heard.Add because delegates with the same target and method are equal.
        LocalizationLanguageObserver.OnLanguageChange -= heard.Add;
        game.Dispose();
    }

    /// <summary>
    /// Table keys are unique, so a count equal to the number of enum values means no entry is
    /// missing.
    /// </summary>
    [Fact]
    public void Every_language_has_every_label_work_name_and_quality_option()
    {
        var data = LocalizationDataHolder.Value;
        foreach (var language in Enum.GetValues<GameLanguage>())
        {
            Assert.Equal(Enum.GetValues<LocalizationLabelType>().Length, data.LabelTexts[language].Count);
            Assert.All(data.LabelTexts[language].Values, t => Assert.False(string.IsNullOrWhiteSpace(t)));
            Assert.Equal(Enum.GetValues<SupporterWorkType>().Length, data.WorkTypeNames[language].Count);
            Assert.Equal(5, data.DropdownTexts[language][LocalizationDropdownType.Quality].Length);
            Assert.True(data.SceneObjects[language].ContainsKey(LocalizationSceneObjectType.DeleteAllData_UI));
        }
        // Ё and ё lie outside the А-Я and а-я ranges, so they are listed separately.
        Assert.All(data.LabelTexts[GameLanguage.Russian].Values, t => Assert.Matches("[А-Яа-яЁё]", t));
    }

    [Fact]
    public void Lookups_follow_the_current_language()
    {
        var data = LocalizationDataHolder.Value;
        Assert.Equal("SETTINGS", data.GetLabelName(LocalizationLabelType.Settings));
        LocalizationLanguage.Value.CurrentLanguage = GameLanguage.Russian;
        Assert.Equal("НАСТРОЙКИ", data.GetLabelName(LocalizationLabelType.Settings));
        Assert.Equal("Звук и музыка", data.GetWorkTypeName(SupporterWorkType.Audio));
        Assert.Equal("Звук и музыка", new CreditsPreset(SupporterWorkType.Audio, "x", "").GetWorkName());
    }

    /// <summary>
    /// The host is disposed here and again by Dispose, so it has to accept a second call. A new
    /// game must then start in English, not in the Russian chosen before.
    /// </summary>
    [Fact]
    public void A_language_a_game_chose_is_not_read_once_that_game_has_ended()
    {
        LocalizationLanguage.Value.CurrentLanguage = GameLanguage.Russian;
        Assert.True(Project.UI.Widget.ShellText.IsRussian);
        game.Dispose();
        // Text read outside any game, as static tables and captions are in tests, reads the shipped language.
        Assert.False(Project.UI.Widget.ShellText.IsRussian);
        using var next = new GameTestHost();
        Assert.Equal(GameLanguage.English, LocalizationLanguage.Value.CurrentLanguage);
    }

    [Fact]
    public void Setting_the_same_language_still_announces_it_and_it_is_saved_by_name()
    {
        var language = LocalizationLanguage.Value;
        // Loading the language can itself announce one, so the list is cleared after Value is
        // first read and before the two changes under test.
        heard.Clear();
        language.CurrentLanguage = GameLanguage.English;
        language.CurrentLanguage = GameLanguage.Russian;
        language.SaveData();

        Assert.Equal([GameLanguage.English, GameLanguage.Russian], heard);
        Assert.Equal("""{"__schema":0,"CurrentLanguage":"Russian"}""", game.Saved<LocalizationLanguage>());
    }

    /// <summary>
    /// The save is written before Value is read, so the language is loaded from it. The lower-case
    /// name must match, and the load must be announced too.
    /// </summary>
    [Fact]
    public void A_saved_language_is_restored_from_its_name_in_any_case()
    {
        game.Save<LocalizationLanguage>("""{"CurrentLanguage":"russian"}""");
        Assert.Equal(GameLanguage.Russian, LocalizationLanguage.Value.CurrentLanguage);
        Assert.Contains(GameLanguage.Russian, heard);
    }

    /// <summary>
    /// The authored child is hidden and each language gets its own object on first use. Going to
    /// Russian and back reuses the English one, so the root ends with 1 + 2 = 3 children, not 4.
    /// </summary>
    [Fact]
    public void A_per_language_object_is_made_once_per_language_and_shown_again()
    {
        var root = new SceneObject("Delete Panel");
        new SceneObject("Authored child", root.Transform);
        var localizer = root.AddComponent<LocalizationSceneObject>();
        game.Host.StepFrame();
        var english = localizer.Pairs[GameLanguage.English];
        Assert.False(root.Transform.GetChild(0).SceneObject.ActiveSelf);

        LocalizationLanguage.Value.CurrentLanguage = GameLanguage.Russian;
        LocalizationLanguage.Value.CurrentLanguage = GameLanguage.English;

        Assert.Equal(2, localizer.Pairs.Count);
        Assert.Same(english, localizer.Pairs[GameLanguage.English]);
        Assert.True(english.ActiveSelf);
        Assert.False(localizer.Pairs[GameLanguage.Russian].ActiveSelf);
        Assert.Equal(3, root.Transform.ChildCount);
    }
}
