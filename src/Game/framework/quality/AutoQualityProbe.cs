using Halvorn.Analytics;
using Platform;
using Project.Settings;

namespace Project.Quality;

/// <summary>
/// Measures the frame rate during the player's first Shoot-Die-Repeat level and lowers the graphics quality one
/// step at a time while it stays low, reverting the last step when it gained too little; then marks the choice
/// as made for good. Owned by the run's play state, which calls Begin, Tick (real frame time) and Stop.
/// </summary>
public sealed class AutoQualityProbe
{
    public const int FirstLevelNumber = 1;
    public const int LowQualityLevel = 0;
    public const float SmoothingFactor = 0.1f;
    public const float PlateauTolerance = 2f;
    public const float MinFpsGain = 3f;
    public const float MaxSampleDelta = 0.5f;
    public const float SecondLength = 1f;
    public const float WarmupSeconds = 3f;

    GameSettings? settings;
    int armedLevelNumber;
    int fpsThreshold;
    float lowSecondsToTrigger;
    float verdictSeconds;
    float smoothedDeltaTime;
    float warmupLeft;
    float secondTimer;
    float lowSeconds;
    float sampledSeconds;
    float fpsBeforeStep;
    int previousQualityLevel = -1;
    bool sampling;

    /// <summary>Raised after each step down (the play state shows "GRAPHICS LOWERED").</summary>
    public event Action? OnQualityLowered;

    public bool IsSampling => sampling;

    public void Begin(int levelNumber)
    {
        if (sampling && levelNumber == armedLevelNumber) return;
        sampling = false;
        if (levelNumber != armedLevelNumber)
        {
            fpsBeforeStep = 0f;
            previousQualityLevel = -1;
        }
        armedLevelNumber = levelNumber;
        ResetSamples();
        if (levelNumber != FirstLevelNumber) return;
        settings = GameSettings.Value;
        if (settings?.Graphics is null || settings.Graphics.AutoQualityChecked) return;
        if (settings.Graphics.QualityLevel <= LowQualityLevel)
        {
            Conclude();
            return;
        }
        sampling = true;
        fpsThreshold = settings.AutoQualityFpsThreshold;
        lowSecondsToTrigger = settings.AutoQualityLowSeconds;
        verdictSeconds = settings.AutoQualityVerdictSeconds;
    }

    public void Tick(float unscaledDeltaTime)
    {
        float dt = unscaledDeltaTime;
        if (dt <= 0f || !sampling) return;
        if (warmupLeft > 0f)
        {
            warmupLeft -= dt;
            return;
        }
        if (dt > MaxSampleDelta) return;
        smoothedDeltaTime = smoothedDeltaTime <= 0f ? dt : smoothedDeltaTime + (dt - smoothedDeltaTime) * SmoothingFactor;
        secondTimer += dt;
        if (secondTimer < SecondLength) return;
        secondTimer -= SecondLength;
        sampledSeconds += 1f;
        float fps = 1f / smoothedDeltaTime;
        if (fps < fpsThreshold + PlateauTolerance) lowSeconds += 1f;
        if (lowSeconds >= lowSecondsToTrigger) HandleSustainedLowFps(fps);
        else if (sampledSeconds >= verdictSeconds) Conclude();
    }

    /// <summary>Stops measuring without concluding; a later Begin on the same level measures again from a clean sample.</summary>
    public void Stop() => sampling = false;

    void ResetSamples()
    {
        sampledSeconds = 0f;
        smoothedDeltaTime = 0f;
        warmupLeft = WarmupSeconds;
        secondTimer = 0f;
        lowSeconds = 0f;
    }

    void HandleSustainedLowFps(float fps)
    {
        if (settings?.Graphics is null)
        {
            sampling = false;
            return;
        }
        int level = settings.Graphics.QualityLevel;
        if (previousQualityLevel >= 0 && fps < fpsBeforeStep + MinFpsGain)
        {
            int back = previousQualityLevel;
            ApplyQuality(back);
            GameEvents.QualityAuto(level, back, reverted: true);
            Conclude();
            return;
        }
        if (level > LowQualityLevel)
        {
            previousQualityLevel = level;
            fpsBeforeStep = fps;
            ApplyQuality(level - 1);
            GameEvents.QualityAuto(level, level - 1, reverted: false);
            Log.Warning("AutoQualityProbe: sustained low frame rate, graphics quality lowered to " + (level - 1) + ".");
            ResetSamples();
            OnQualityLowered?.Invoke();
            return;
        }
        Conclude();
    }

    void ApplyQuality(int level)
    {
        settings!.Graphics.QualityLevel = level;
        settings.SaveData();
        settings.Graphics.UpdateQualityLevel(level);
    }

    void Conclude()
    {
        fpsBeforeStep = 0f;
        previousQualityLevel = -1;
        sampling = false;
        if (settings?.Graphics is null) return;
        settings.Graphics.AutoQualityChecked = true;
        settings.SaveData();
    }
}
