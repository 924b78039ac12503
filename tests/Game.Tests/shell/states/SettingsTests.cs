/*
 * Opens the settings screen of a booted game, changes values through `SettingsState` or the
 * widget's controls, and checks the stored settings, the shown texts and the analytics events.
 * Change events are sent on leaving and compare with the values found on entry, so a test sets its
 * starting values before `Open`, makes its changes, calls `EnterGoBackState` and only then reads
 * `Changes`. Each case gets its own host through xUnit's new instance per case.
 */
using Halvorn.Ads;
using Halvorn.Monetization;
using Project.GameState;
using Project.Localization;
using Project.Settings;
using Project.UI.Widget;
using Xunit;

namespace Brindlequay.Tests.Shell.States;

public sealed class SettingsTests : IDisposable
{
    readonly ShellHost game = new ShellHost().Boot();

    /// <summary>
    /// Field initialisers run before the constructor body, so the game is already booted here. Full
    /// music volume is the baseline from which the music cases measure a change.
    /// </summary>
    public SettingsTests() => GameSettings.Value.Audio.MusicAudioVolume = 1f;

    public void Dispose() => game.Dispose();

    SettingsState Settings => game.Get<SettingsState>();
    SettingsWidget Widget => game.Get<SettingsWidget>();

    List<string> Changes() => game.Analytics.DesignIdsStartingWith("settings:change:");

    /// <summary>
    /// Enters from the hub, then lets a second pass so that the screen is settled before a test
    /// touches it.
    /// </summary>
    void Open()
    {
        game.Get<MiniGamesState>().EnterSettings();
        game.Host.StepSeconds(1);
    }

    /// <summary>
    /// The volume is reported in tenths, with halves going to the even neighbour: 0.35 is 3.5 and
    /// gives v4, 0.25 is 2.5 and gives v2, 0.45 is 4.5 and gives v4. Moving to 0.35 and back to 1
    /// ends on the baseline, so nothing is sent, just as with no move at all.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.35f }, "settings:change:music:v4")]
    [InlineData(new[] { 0.25f }, "settings:change:music:v2")]
    [InlineData(new[] { 0.45f }, "settings:change:music:v4")]
    [InlineData(new[] { 0.35f, 1f }, null)]
    [InlineData(new float[0], null)]
    public void Leaving_reports_a_music_change_in_tenths_halves_to_even_and_nothing_when_it_came_back(float[] moves, string? report)
    {
        Open();
        foreach (var v in moves) Settings.SetMusicAudioVolume(v);
        Settings.EnterGoBackState();
        // Compares the whole list, so a second event, such as one per move, would fail too.
        Assert.Equal(report is null ? [] : [report], Changes());
    }

    [Fact]
    public void The_rows_hide_the_hub_behind_them_and_an_unchecked_box_stands_out_from_its_row()
    {
        Open();
        var content = Widget.scrollRect!.Content!;

        Assert.Equal(1f, content.SceneObject.GetComponent<Platform.UI.Image>()!.Color.A);
        // Children without an image, or with a fully clear one, are passed over; a row that paints
        // at all must be opaque, or the hub would shine through.
        for (int i = 0; i < content.Transform.ChildCount; i++)
            if (content.Transform.GetChild(i).SceneObject.GetComponent<Platform.UI.Image>() is { } row && row.Color.A > 0f)
                Assert.Equal(1f, row.Color.A);
        // The ring is judged in its unchecked look, so the toggle has to be off before the colours
        // are read.
        Assert.False(Widget.autoCycleGunToggle.IsOn);
        var rowColor = Widget.autoCycleGunToggle.Transform.Parent!.SceneObject.GetComponent<Platform.UI.Image>()!.Color;
        var ring = Widget.autoCycleGunToggle.Transform.Find("Ring")!.SceneObject.GetComponent<Platform.UI.Image>()!.Color;
        Assert.True(Brightness(ring) - Brightness(rowColor) > 0.3f, $"ring {ring} on row {rowColor}");
    }

    /// <summary>
    /// Volumes are labelled in percent, the mini game values with one decimal (9 reads "9.0") and
    /// the aim sensitivity with an added x. The last row moves a volume to 3, beyond its range, and
    /// expects it to stop at 1, shown as "100".
    /// </summary>
    [Theory]
    [InlineData("effects", 0.35f, "35")]
    [InlineData("music", 0.5f, "50")]
    [InlineData("bullet", 2.5f, "2.5")]
    [InlineData("camera", 9f, "9.0")]
    [InlineData("slow", 0.5f, "0.5")]
    [InlineData("aim", 1.5f, "1.5x")]
    [InlineData("effects", 3f, "100")]
    public void Moving_a_slider_relabels_its_row_and_stores_the_clamped_value(string row, float moved, string label)
    {
        Open();
        var w = Widget;
        // `stored` is a function and not a value because the tuple is built before the slider
        // moves; a plain value would hold the old setting.
        var (slider, text, stored) = row switch
        {
            "effects" => (w.effectsAudioSlider, w.effectsAudioSliderValueText, (Func<float>)(() => GameSettings.Value.Audio.EffectAudioVolume)),
            "music" => (w.musicAudioSlider, w.musicAudioSliderValueText, () => GameSettings.Value.Audio.MusicAudioVolume),
            "bullet" => (w.bulletForceSlider, w.bulletForceSliderValueText, () => GameSettings.Value.MiniGame.BulletForce),
            "camera" => (w.cameraSizeSlider, w.cameraSizeSliderValueText, () => GameSettings.Value.MiniGame.CameraSize),
            "slow" => (w.slowMotionSlider, w.slowMotionSliderValueText, () => GameSettings.Value.MiniGame.SlowMotionEffect),
            _ => (w.aimSensitivitySlider!, w.aimSensitivitySliderValueText!, () => GameSettings.Value.Graphics.AimSensitivity),
        };

        slider.Value = moved;

        Assert.Equal(label, text.Text);
        // Compared with the slider's own value and not with `moved`, which differs when the slider
        // clamps: 3 becomes 1.
        Assert.Equal(slider.Value, stored(), 4);
        Settings.EnterGoBackState();
    }

    /// <summary>
    /// The mean of the channels scaled by alpha, so a see-through colour counts as dark: white at
    /// half alpha gives 0.5.
    /// </summary>
    static float Brightness(Platform.Color c) => (c.R + c.G + c.B) / 3f * c.A;

    /// <summary>
    /// Filling the sliders on opening could fire their change handlers. The effects volume is set
    /// before `Open`, so its 0.35 is the entry value and neither kind of event may appear. Aim
    /// events have a prefix of their own, which `Changes` does not cover.
    /// </summary>
    [Fact]
    public void The_filled_controls_raise_nothing_and_show_their_values()
    {
        GameSettings.Value.Audio.EffectAudioVolume = 0.35f;
        Open();
        Assert.Equal("35", Widget.effectsAudioSliderValueText.Text);
        Assert.Equal("7.5", Widget.cameraSizeSliderValueText.Text);
        Assert.Equal("1.0x", Widget.aimSensitivitySliderValueText!.Text);
        Settings.EnterGoBackState();
        Assert.Empty(Changes());
        Assert.Empty(game.Analytics.DesignIdsStartingWith("settings:aim"));
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(3, false)]
    public void Quality_above_three_opens_the_heavy_effects_and_three_or_less_switches_them_off(int level, bool heavy)
    {
        // Starting from 1 makes both 3 and 4 a real change, so the quality event is due in both
        // rows.
        GameSettings.Value.Graphics.QualityLevel = 1;
        Open();
        Settings.SetQualityLevel(level);
        Assert.Equal(heavy, GameSettings.Value.Graphics.Shadows);
        Assert.Equal(heavy, Widget.shadowsToggle.IsOn);
        Assert.Equal(heavy, Widget.visualEffectsToggle.Interactable);
        // At level 3 this request must be refused: the stored value stays false although true was
        // asked for. At level 4 it stays true.
        Settings.SetShadows(true);
        Assert.Equal(heavy, GameSettings.Value.Graphics.Shadows);
        Settings.EnterGoBackState();
        Assert.Contains("settings:change:quality:" + level, Changes());
    }

    [Fact]
    public void Switching_to_russian_rewrites_the_shown_texts_at_once_and_is_reported_on_leaving()
    {
        Open();
        // The label is fetched once and read again after the switch, which shows that the text
        // changes in place without reopening the screen.
        var title = Widget.backButton.Transform.Find("Label")!.SceneObject.GetComponent<Platform.UI.Label>()!;
        Assert.Equal("BACK", title.Text);
        Settings.SetLanguage(GameLanguage.Russian);
        Assert.Equal("НАЗАД", title.Text);
        Settings.EnterGoBackState();
        Assert.Contains("settings:change:language:russian", Changes().Select(c => c.ToLowerInvariant()));
        game.Host.StepSeconds(1);
        // The hub was left before the language changed, so its caption must follow too once the
        // hub is shown again.
        Assert.Equal("ИГРАТЬ", game.Get<MiniGamesWidget>().playButton!.Transform.Find("Caption")!.SceneObject.GetComponent<Platform.UI.Label>()!.Text);
    }

    [Fact]
    public void Deleting_all_data_from_the_pause_menu_restarts_at_the_hub_keeping_no_ads_and_the_starter_pack()
    {
        Halvorn.Modes.ShootDieRepeatProgress.Value.AddCoins(777);
        AdsState.Value.NoAds = true;
        IapState.Value.StarterOfferPurchased = true;
        // The way back is set to the pause menu so that landing on the hub shows the deletion
        // overriding it.
        game.Main.SetGoBackState<PauseState>();
        game.Main.EnterState<SettingsState>();
        Settings.OnDeleteAllData();
        // Deletion takes two calls, the request and the confirmation. Progress is wiped, so the
        // 777 coins go to 0, while the no-ads flag and the starter purchase have to survive.
        Settings.OnYesDeleteAllData();
        Assert.Equal(typeof(MiniGamesState), game.State);
        Assert.True(AdsState.Value.NoAds);
        Assert.True(IapState.Value.StarterOfferPurchased);
        Assert.Equal(0, Halvorn.Modes.ShootDieRepeatProgress.Value.Coins);
        Assert.Empty(Changes());
    }
}
