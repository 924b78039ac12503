namespace Platform.Physics;

/// <summary>Slider limits in meters along its axis, <see cref="Min"/> ≤ <see cref="Max"/>.</summary>
public readonly record struct JointTranslationLimits2D(float Min, float Max);
