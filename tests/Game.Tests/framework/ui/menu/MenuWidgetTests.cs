/*
 * Covers the menu's level cards, credits rows, language picker and sound controls, each built by
 * hand from UI parts on a fresh game host. Setup calls feed the widgets their data, and the tests
 * then read the resulting texts, colours, positions and listener counts. Clicks are simulated by
 * invoking OnClick or by assigning a control's value, so no pointer input is needed.
 */
using System.Numerics;
using Platform;
using Platform.UI;
using Project.Audio;
using Project.Localization;
using Project.UI;
using Xunit;

namespace Brindlequay.Tests.Framework.UI;

public sealed class MenuWidgetTests : IDisposable
{
    readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Wires the card while its object is inactive, then enables it unless the caller wants to do
    /// so itself. Face, card and button share one object, so switching it off disables all three
    /// together.
    /// </summary>
    LevelCard MakeCard(bool active = true)
    {
        var canvas = UiBuilder.CreateCanvas("Canvas");
        var face = UiBuilder.CreateImage(canvas.Transform, "Card", Color.White);
        var o = face.SceneObject;
        o.SetActive(false);
        var card = o.AddComponent<LevelCard>();
        card.face = face;
        card.numberText = UiBuilder.CreateLabel(face.Transform, "Number", "");
        card.bestText = UiBuilder.CreateLabel(face.Transform, "Best", "");
        card.lockIcon = new SceneObject("Lock", face.Transform);
        card.starBadge = new SceneObject("Star", face.Transform);
        card.openButton = o.AddComponent<Button>();
        if (active) o.SetActive(true);
        return card;
    }

    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2, 3.5 gives 4, and 0.5 gives 0, which is shown
    /// as no text at all. 0.51 rounds to 1 and is shown. The BEST prefix appears only for the
    /// current level, and only when there is a distance to show.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, "")]
    [InlineData(0f, true, "")]
    [InlineData(2.5f, false, "2 m")]
    [InlineData(3.5f, false, "4 m")]
    [InlineData(12.4f, true, "BEST 12 m")]
    [InlineData(0.51f, true, "BEST 1 m")]
    public void Best_distance_rounds_half_to_even_and_names_the_current_level(float best, bool current, string text)
    {
        var card = MakeCard();
        card.Setup(7, unlocked: true, current, best, null);
        Assert.Equal(text, card.bestText!.Text);
        Assert.Equal("7", card.numberText!.Text);
        // The number is raised by 14 to make room for the distance line and returns to the centre
        // when that line is empty.
        Assert.Equal(text.Length == 0 ? Vector2.Zero : new Vector2(0, 14), card.numberText.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void Locked_cards_are_grey_locked_and_silent_and_the_current_card_is_yellow_and_pulses()
    {
        var card = MakeCard();
        int opened = 0;
        card.Setup(3, unlocked: false, isCurrent: false, 0f, () => opened++);
        Assert.Equal(card.lockedColor, card.face!.Color);
        Assert.True(card.lockIcon!.ActiveSelf);
        Assert.False(card.starBadge!.ActiveSelf);
        Assert.False(card.openButton!.Interactable);
        Assert.False(card.IsPulsing);

        card.Setup(4, unlocked: true, isCurrent: true, 20f, () => opened++);
        Assert.Equal(card.currentColor, card.face.Color);
        // The star needs an unlocked card that is not the current one: the same distance of 20
        // shows no star here but does in the third setup.
        Assert.False(card.starBadge.ActiveSelf);
        Assert.True(card.IsPulsing);
        game.Host.StepSeconds(0.8);
        Assert.Equal(1.04f, card.face.Transform.LocalScale.X, 2);
        card.openButton.OnClick.Invoke();
        // Setup has run twice on this card, yet one click opens once, so its listeners must not
        // pile up.
        Assert.Equal(1, opened);

        card.Setup(5, unlocked: true, isCurrent: false, 20f, () => opened++);
        Assert.Equal(card.unlockedColor, card.face.Color);
        Assert.True(card.starBadge.ActiveSelf);
        Assert.False(card.IsPulsing);
        // No time is stepped after the last Setup, so ending the pulse must reset the scale
        // immediately.
        Assert.Equal(1f, card.face.Transform.LocalScale.X);
    }

    [Fact]
    public void A_card_set_up_while_inactive_starts_pulsing_when_enabled()
    {
        var card = MakeCard(active: false);
        // Setup on an inactive card only records that it is current; the pulse waits until the
        // object is enabled.
        card.Setup(1, unlocked: true, isCurrent: true, 0f, null);
        Assert.False(card.IsPulsing);
        card.SceneObject.SetActive(true);
        Assert.True(card.IsPulsing);
        card.SceneObject.SetActive(false);
        Assert.False(card.IsPulsing);
        // Disabling also removes the click listener, which would otherwise be added again on the
        // next enable.
        Assert.Equal(0, card.openButton!.OnClick.ListenerCount);
    }

    /// <summary>
    /// A link of only spaces counts as missing, just like an empty one.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("https://example.org/artist", true)]
    public void A_credits_row_shows_its_link_button_only_for_a_link(string link, bool shown)
    {
        var canvas = UiBuilder.CreateCanvas("Canvas");
        var row = new SceneObject("Row", canvas.Transform).AddComponent<CreditCard>();
        row.linkButton = UiBuilder.CreateButton(row.Transform, "Link", "LINK");
        row.creatorNameText = UiBuilder.CreateLabel(row.Transform, "Name", "");
        row.creatorWorkText = UiBuilder.CreateLabel(row.Transform, "Work", "");
        row.Setup("Ada", "UI", link);
        Assert.Equal("Ada", row.creatorNameText.Text);
        Assert.Equal("UI", row.creatorWorkText.Text);
        Assert.Equal(shown, row.linkButton.SceneObject.ActiveSelf);
        // Replaces the work text alone, as a language change needs, without another Setup.
        row.UpdateWorkName("Звук");
        Assert.Equal("Звук", row.creatorWorkText.Text);
    }

    [Fact]
    public void The_language_picker_closes_to_its_resting_place_and_announces_choices_until_disabled()
    {
        var canvas = UiBuilder.CreateCanvas("Canvas");
        var o = new SceneObject("Languages", canvas.Transform);
        // A resting place away from the centre, set before SetupAndClose records it. Opening moves
        // the picker to zero, and Close must bring it back here.
        o.Transform.LocalPosition = new Vector2(0, -2000);
        var picker = o.AddComponent<ChooseLanguage>();
        picker.englishLanguageButton = UiBuilder.CreateButton(o.Transform, "English", "ENGLISH");
        picker.russianLanguageButton = UiBuilder.CreateButton(o.Transform, "Russian", "РУССКИЙ");
        var heard = new List<GameLanguage>();
        picker.OnAnyLanguageSelection += heard.Add;
        picker.SetupAndClose();
        Assert.False(o.ActiveSelf);
        picker.OpenLanguages();
        Assert.Equal(Vector2.Zero, o.Transform.LocalPosition);
        picker.russianLanguageButton.OnClick.Invoke();
        picker.englishLanguageButton.OnClick.Invoke();
        Assert.Equal([GameLanguage.Russian, GameLanguage.English], heard);
        picker.Close();
        Assert.Equal(new Vector2(0, -2000), o.Transform.LocalPosition);
        // After closing, the buttons no longer hold the picker's listeners, so repeated opening
        // cannot announce one choice twice.
        Assert.Equal(0, picker.russianLanguageButton.OnClick.ListenerCount);
    }

    [Fact]
    public void Sound_controls_click_only_while_interactable()
    {
        var audio = UIAudioManager.Create();
        game.Host.StepFrame();
        var canvas = UiBuilder.CreateCanvas("Canvas");
        var o = UiBuilder.CreateRect(canvas.Transform, "Toggle").SceneObject;
        o.SetActive(false);
        var toggle = o.AddComponent<SoundToggle>();
        toggle.audioManager = audio;
        o.SetActive(true);

        toggle.Interactable = false;
        // Flipping the value from code still changes the toggle; only the click sound depends on
        // Interactable.
        toggle.IsOn = !toggle.IsOn;
        // The clip may have no audio source before its first play, which counts as not playing.
        // Once the click has sounded, the source must exist.
        Assert.False(audio.clickAudioClip.audioSource?.IsPlaying ?? false);
        toggle.Interactable = true;
        toggle.IsOn = !toggle.IsOn;
        Assert.True(audio.clickAudioClip.audioSource!.IsPlaying);

        // Silences the toggle's click, so that a playing source further down can only come from
        // the dropdown.
        audio.clickAudioClip.audioSource.Stop();
        var dropdown = UiBuilder.CreateDropdown(canvas.Transform, "Quality", ["LOW", "HIGH"]);
        dropdown.SceneObject.SetActive(false);
        dropdown.SceneObject.AddComponent<SoundDropdown>().audioManager = audio;
        dropdown.SceneObject.SetActive(true);
        dropdown.Interactable = false;
        dropdown.Value = 1;
        Assert.False(audio.clickAudioClip.audioSource.IsPlaying);
        dropdown.Interactable = true;
        // Goes back from 1 to 0 so that the value really changes; assigning the same value again
        // would not test the click.
        dropdown.Value = 0;
        Assert.True(audio.clickAudioClip.audioSource.IsPlaying);
    }
}
