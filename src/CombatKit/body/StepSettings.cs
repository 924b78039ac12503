namespace Kelvish2D;

/// <summary>One gait of the stepping legs; lengths are scaled by the character's size factor. A new record holds the walk values.</summary>
public sealed class StepSettings
{
    /// <summary>Path length the foot target covers per second.</summary>
    public float FootSpeed = 8.5f;
    /// <summary>Reach of a step from the hip.</summary>
    public float StepLength = 1.05f;
    /// <summary>Lift of the arc's top over the step's mid-point.</summary>
    public float MinStepHeight = 0.3f;
    public float StepUpHeightMultiplier = 1f;
    public float StepLevelHeightMultiplier = 0.9f;
    public float StepDownHeightMultiplier = 0.8f;
    public float StepUpHeightDuration = 0.05f;
    public float StepLevelHeightDuration = 0.05f;
    public float StepDownHeightDuration = 0.1f;
    public float FootstepVolume = 1f;

    public static StepSettings Walk() => new();

    public static StepSettings Run() => new()
    {
        FootSpeed = 13f,
        StepLength = 1.9f,
        MinStepHeight = 0.4f,
        StepLevelHeightMultiplier = 0.8f,
        StepDownHeightMultiplier = 0.7f,
    };

    public static StepSettings Crouch() => new();
}
