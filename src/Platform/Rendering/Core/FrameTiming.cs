using System.Globalization;

namespace Platform.Rendering;

/// <summary>
/// Frame-time readout for the developer tools: the real frame time smoothed as t += (dt - t) * 0.1, and the
/// milliseconds the last draw took. Updated once per frame by the render module.
/// </summary>
public sealed class FrameTiming
{
    string text = "";
    int shownTenths = -1;

    /// <summary>Smoothed real seconds per frame; 0 before the first frame.</summary>
    public float SmoothedFrameSeconds { get; private set; }

    public float FramesPerSecond => SmoothedFrameSeconds > 0 ? 1f / SmoothedFrameSeconds : 0f;

    /// <summary>CPU milliseconds of the last frame's draw step.</summary>
    public double LastRenderMs { get; internal set; }

    /// <summary>Draw the readout in the window's top-left corner.</summary>
    public bool ShowOverlay { get; set; }

    /// <summary>"16.7 ms (60 fps)"; rebuilt only when the shown value changes.</summary>
    public string Text
    {
        get
        {
            int tenths = (int)MathF.Round(SmoothedFrameSeconds * 10000f);
            if (tenths != shownTenths)
            {
                shownTenths = tenths;
                text = string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", SmoothedFrameSeconds * 1000f, FramesPerSecond);
            }
            return text;
        }
    }

    internal void Sample(float unscaledDeltaTime)
    {
        if (unscaledDeltaTime <= 0) return;
        SmoothedFrameSeconds = SmoothedFrameSeconds <= 0 ? unscaledDeltaTime : SmoothedFrameSeconds + (unscaledDeltaTime - SmoothedFrameSeconds) * 0.1f;
    }
}
