/*
 * Checks that labels, dropdowns and the data wipe panel show the text of the right language. The
 * label and dropdown tests add a localizing component to an inactive object, set its type,
 * activate it, and then change the shared current language to see the text follow. The panel test
 * instead passes the language straight to the builder. Expected texts come mostly from the shared
 * localization tables, so a GameTestHost must be alive throughout.
 */
using Platform;
using Platform.UI;
using Project.Localization;
using Xunit;

namespace Brindlequay.Tests.Framework.Localization;

public sealed class LocalizationComponentTests : IDisposable
{
    readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_label_follows_every_language_change()
    {
        var canvas = UiBuilder.CreateCanvas("Canvas");
        var text = UiBuilder.CreateLabel(canvas.Transform, "Title", "");
        text.SceneObject.SetActive(false);
        text.SceneObject.AddComponent<LocalizationLabel>().textType = LocalizationLabelType.ResetAll;
        text.SceneObject.SetActive(true);
        // The label was created with an empty text, so activation alone must fill it in, before
        // any language change.
        Assert.Equal("RESET ALL", text.Text);
        LocalizationLanguage.Value.CurrentLanguage = GameLanguage.Russian;
        Assert.Equal(LocalizationDataHolder.Value.LabelTexts[GameLanguage.Russian][LocalizationLabelType.ResetAll], text.Text);
        // Guards the comparison above, which would also pass if the Russian table held an English
        // text.
        Assert.Matches("[А-Яа-я]", text.Text);
    }

    /// <summary>
    /// The caption is translated only if it shows one of the options: english[2] becomes
    /// russian[2], while "CUSTOM" matches none and stays, although Value is 2 in both cases.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(-1, false)]
    public void A_dropdown_caption_follows_the_option_it_showed(int shownOption, bool follows)
    {
        var canvas = UiBuilder.CreateCanvas("Canvas");
        var english = LocalizationDataHolder.Value.DropdownTexts[GameLanguage.English][LocalizationDropdownType.Quality];
        var russian = LocalizationDataHolder.Value.DropdownTexts[GameLanguage.Russian][LocalizationDropdownType.Quality];
        var dropdown = UiBuilder.CreateDropdown(canvas.Transform, "Quality", english);
        dropdown.SetValueWithoutNotify(2);
        dropdown.CaptionText!.Text = shownOption >= 0 ? english[shownOption] : "CUSTOM";
        dropdown.SceneObject.SetActive(false);
        dropdown.SceneObject.AddComponent<LocalizationDropDown>().dropDownType = LocalizationDropdownType.Quality;
        dropdown.SceneObject.SetActive(true);

        LocalizationLanguage.Value.CurrentLanguage = GameLanguage.Russian;
        Assert.Equal(russian, dropdown.Options.Select(o => o.Text));
        Assert.Equal(2, dropdown.Value);
        Assert.Equal(follows ? russian[2] : "CUSTOM", dropdown.CaptionText.Text);
    }

    /// <summary>
    /// A null button text means the expected word is read from the language's table. The current
    /// language is never set here, so the Russian panel must get its texts from the argument.
    /// </summary>
    [Theory]
    [InlineData(GameLanguage.English, "DELETE ALL DATA?", "YES", "NO")]
    [InlineData(GameLanguage.Russian, "УДАЛИТЬ ВСЕ ДАННЫЕ?", null, null)]
    public void The_wipe_panel_has_its_title_message_and_buttons_in_its_language(GameLanguage language, string title, string? yes, string? no)
    {
        UiBuilder.CreateCanvas("Canvas");
        var panel = DeleteAllDataPanel.Build(language);
        var labels = LocalizationDataHolder.Value.LabelTexts[language];
        Assert.Equal(title, panel.Transform.Find("Title")!.SceneObject.GetComponent<Label>()!.Text);
        Assert.Equal(labels[LocalizationLabelType.MessageBeforeDeleteAllData], panel.Transform.Find("Message")!.SceneObject.GetComponent<Label>()!.Text);
        Assert.Equal(yes ?? labels[LocalizationLabelType.Yes], panel.Transform.Find(DeleteAllDataPanel.YesButtonName + "/Label")!.SceneObject.GetComponent<Label>()!.Text);
        Assert.Equal(no ?? labels[LocalizationLabelType.No], panel.Transform.Find(DeleteAllDataPanel.NoButtonName + "/Label")!.SceneObject.GetComponent<Label>()!.Text);
        Assert.NotNull(panel.Transform.Find(DeleteAllDataPanel.YesButtonName)!.SceneObject.GetComponent<Button>());
    }
}
