using Project.Tools;

namespace Project.Settings;

/// <summary>Two UI timings, authored; saved data never changes them.</summary>
public sealed class UISettings : SOLoader<UISettings>
{
    [Authored] float screenFadeDuration = 0.25f;
    [Authored] float enterLoseScreenDuration = 1f;

    /// <summary>Seconds of real time per screen fade, within 0.25..2.</summary>
    public float ScreenFadeDuration => Math.Clamp(screenFadeDuration, 0.25f, 2f);

    /// <summary>Seconds before the lose screen shows, within 0.5..3.</summary>
    public float EnterLoseScreenDuration => Math.Clamp(enterLoseScreenDuration, 0.5f, 3f);
}
