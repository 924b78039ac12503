namespace Project.Settings;

/// <summary>One row of the quality table: what a quality level sets on the render pipeline.</summary>
public readonly record struct QualityLevelPreset(float RenderScale, int ShadowCascades, bool ShadowsAndPostEffects)
{
    /// <summary>Levels 0 to 4.</summary>
    public static readonly QualityLevelPreset[] Table =
    [
        new(0.4f, 2, false),
        new(0.6f, 2, false),
        new(0.8f, 3, false),
        new(1.0f, 4, false),
        new(1.0f, 4, true),
    ];
}
