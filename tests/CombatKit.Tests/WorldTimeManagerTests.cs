/*
 * Takes WorldTimeManager through night, a custom Apply and day, and reads the outcome from a
 * camera, a global light and a lamp that carries a NightLight. A frame is stepped after each
 * change, before the scene is read. The choice itself is held in the static Settings.DayTime,
 * which is put back even when a check fails.
 */
using Platform;
using Platform.Hosting;
using Platform.Rendering;
using Xunit;

namespace Kelvish2D.Tests;

public sealed class WorldTimeManagerTests
{
    [Fact]
    public void NightPaintsTheSkyAndLightsTheNightLampsAndApplyKeepsTheChoice()
    {
        using var host = new HeadlessHost();
        var cam = new SceneObject("Camera").AddComponent<Platform.Rendering.Camera>();
        var light = new SceneObject("Light").AddComponent<Light2D>();
        var time = new SceneObject("Time").AddComponent<WorldTimeManager>();
        time.Cam = cam;
        time.GlobalLight = light;
        var lampObject = new SceneObject("Lamp");
        var lamp = lampObject.AddComponent<Light2D>();
        lampObject.AddComponent<NightLight>();
        try
        {
            time.SetNightTime();
            host.StepFrame();
            Assert.False(Settings.DayTime);
            Assert.Equal(time.NightSkyColor, cam.BackgroundColor);
            Assert.Equal(time.NightLightIntensity, light.Intensity);
            Assert.True(lamp.Enabled);

            time.Apply(Color.White, Color.FromHex("#ff8800"), 0.5f);
            host.StepFrame();
            Assert.Equal((Color.White, 0.5f), (cam.BackgroundColor, light.Intensity));
            // Apply has changed the sky colour and the light's intensity; the lamp staying lit
            // shows that the night choice still stands.
            Assert.True(lamp.Enabled);

            time.SetDayTime();
            host.StepFrame();
            Assert.True(Settings.DayTime);
            Assert.False(lamp.Enabled);
        }
        finally { Settings.DayTime = true; }
    }
}
