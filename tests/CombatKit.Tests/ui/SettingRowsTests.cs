/*
 * Checks the concrete settings rows: how a slider row formats, steps and clamps its value, how a
 * toggle row words it, and how applied values reach the audio and the renderer. An edit changes
 * only the row's current value and display; PauseMenu.RaiseApplyValues is what passes it on to the
 * settings components. Each test gets the engine's UI layer before it builds any row.
 */
using Platform;
using Platform.Audio;
using Platform.Hosting;
using Platform.Rendering;
using Platform.UI;
using Xunit;

namespace Kelvish2D.Tests.UI;

public sealed class SettingRowsTests
{
    static SliderSetting Slider(float min, float max, float step, bool percentage, float start)
    {
        var o = new SceneObject("Row");
        // The row stays inactive while its parts and range are filled in, because enabling it is
        // what puts the start value into the label and the slider.
        o.SetActive(false);
        var row = o.AddComponent<SliderSetting>();
        row.Slider = UiBuilder.CreateSlider(o.Transform, "Slider");
        row.ValueText = UiBuilder.CreateLabel(o.Transform, "Value", "");
        row.MinValue = min;
        row.MaxValue = max;
        row.Step = step;
        row.Percentage = percentage;
        row.StartValue = start;
        o.SetActive(true);
        return row;
    }

    [Theory]
    // The decimals come from the step's own text; a percentage shows whole per cents.
    [InlineData(0.05f, false, 0.3f, 2, "0.30")]
    [InlineData(0.1f, false, 1.5f, 1, "1.5")]
    [InlineData(1f, false, 3f, 0, "3")]
    [InlineData(0.05f, true, 0.25f, 2, "25%")]
    public void TheValueShowsAsManyDecimalsAsTheStepOrAPercentage(float step, bool percentage, float value, int decimals, string shown)
    {
        using var host = new HeadlessHost();
        UiLayer.For(host.Engine);
        var row = Slider(0f, 5f, step, percentage, value);
        Assert.Equal(decimals, row.DecimalPlaces);
        Assert.Equal(shown, row.ValueText!.Text);
        Assert.Equal(value, row.Slider!.Value, 4);
        // Whole-number sliding belongs to the step of 1 alone; a step of 0.05 or 0.1 would lose
        // its fractions.
        Assert.Equal(step == 1f, row.Slider.WholeNumbers);
    }

    [Theory]
    // Stepping past either end stops at it; the slider follows the value.
    [InlineData(0.1f, false, 0.1f, "0.10")]
    [InlineData(0.15f, false, 0.1f, "0.10")]
    [InlineData(0.95f, true, 1f, "100%")]
    [InlineData(1f, true, 1f, "100%")]
    public void SteppingStaysWithinTheRange(float start, bool up, float expected, string shown)
    {
        using var host = new HeadlessHost();
        UiLayer.For(host.Engine);
        // The flag serves twice, as the direction and as the percentage format. Going down from
        // 0.15, the first step gives 0.10 and the second stays there, not at 0.05.
        var row = Slider(0.1f, 1f, 0.05f, up, start);
        if (up) row.IncreaseValue();
        else { row.DecreaseValue(); row.DecreaseValue(); }
        Assert.Equal(expected, row.CurrentValue, 4);
        Assert.Equal(shown, row.ValueText!.Text);
        Assert.Equal(expected, row.Slider!.Value, 4);
    }

    [Fact]
    public void DraggingTheSliderEditsTheValueAndToggleRowsSayOnOrOff()
    {
        using var host = new HeadlessHost();
        UiLayer.For(host.Engine);
        var row = Slider(0f, 1f, 0.05f, true, 0.5f);
        // Setting the slider's value stands in for a drag: the change runs from the slider to the
        // row and its label.
        row.Slider!.Value = 0.8f;
        Assert.Equal(0.8f, row.CurrentValue, 4);
        Assert.Equal("80%", row.ValueText!.Text);

        var o = new SceneObject("Toggle");
        o.SetActive(false);
        var toggle = o.AddComponent<ToggleSetting>();
        toggle.ValueText = UiBuilder.CreateLabel(o.Transform, "Value", "");
        toggle.StartValue = true;
        o.SetActive(true);
        Assert.Equal("On", toggle.ValueText.Text);
        toggle.ToggleValue();
        Assert.False(toggle.CurrentValue);
        Assert.Equal("Off", toggle.ValueText.Text);
    }

    [Fact]
    public void AppliedVolumeAndRenderScaleReachTheAudioAndThePipelineWithTheScaleAtMostOne()
    {
        using var host = new HeadlessHost();
        UiLayer.For(host.Engine);
        float volumeBefore = Settings.MasterVolume;
        var volume = Slider(0f, 1f, 0.05f, true, 1f);
        var audio = new SceneObject("Audio");
        // The row is assigned while the object is inactive, so it is in place when the component
        // is enabled.
        audio.SetActive(false);
        audio.AddComponent<AudioSettings>().MasterVolume = volume;
        audio.SetActive(true);
        // The row itself allows up to 2, so the 1.5 set below is a valid row value and the limit
        // of 1 is applied on the way to the pipeline. The later 0.6 shows that smaller scales pass
        // unchanged.
        var scale = Slider(0.5f, 2f, 0.05f, true, 1f);
        var video = new SceneObject("Video");
        video.SetActive(false);
        video.AddComponent<VideoSettings>().RenderScale = scale;
        video.SetActive(true);
        host.StepFrame();

        volume.CurrentValue = 0.4f;
        scale.CurrentValue = 1.5f;
        PauseMenu.RaiseApplyValues();
        Assert.Equal(0.4f, Settings.MasterVolume, 4);
        Assert.Equal(0.4f, AudioListener.Volume, 4);
        Assert.Equal(1f, RenderModule.Of(host.Engine)!.Settings.RenderScale, 4);
        scale.CurrentValue = 0.6f;
        PauseMenu.RaiseApplyValues();
        Assert.Equal(0.6f, RenderModule.Of(host.Engine)!.Settings.RenderScale, 4);
        Settings.MasterVolume = volumeBefore;
    }
}
