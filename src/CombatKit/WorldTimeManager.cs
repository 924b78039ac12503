using Platform;
using Platform.Rendering;

namespace Kelvish2D;

/// <summary>The scene's switch between day and night: records the choice in <see cref="Settings.DayTime"/>, paints the sky and sets the global light.</summary>
public sealed class WorldTimeManager : Singleton<WorldTimeManager>
{
    public Camera? Cam;
    public Light2D? GlobalLight;
    public Color DaySkyColor = Color.FromHex("#8ec8ea");
    public Color NightSkyColor = Color.FromHex("#141b2e");
    public float DayLightIntensity = 1f;
    public float NightLightIntensity = 0.35f;

    public void SetDayTime()
    {
        Settings.DayTime = true;
        if (Cam is not null) Cam.BackgroundColor = DaySkyColor;
        if (GlobalLight is not null) GlobalLight.Intensity = DayLightIntensity;
    }

    public void SetNightTime()
    {
        Settings.DayTime = false;
        if (Cam is not null) Cam.BackgroundColor = NightSkyColor;
        if (GlobalLight is not null) GlobalLight.Intensity = NightLightIntensity;
    }

    /// <summary>Paints an arbitrary sky and light; leaves <see cref="Settings.DayTime"/> as it is.</summary>
    public void Apply(Color skyColor, Color lightColor, float lightIntensity)
    {
        if (Cam is not null) Cam.BackgroundColor = skyColor;
        if (GlobalLight is null) return;
        GlobalLight.Color = lightColor;
        GlobalLight.Intensity = lightIntensity;
    }
}
