namespace Platform.Rendering;

/// <summary>A colour at a time 0..1 of a <see cref="Gradient"/> (its alpha is ignored: alpha has its own keys).</summary>
public readonly record struct GradientColorKey(Color Color, float Time);

/// <summary>An alpha at a time 0..1 of a <see cref="Gradient"/>.</summary>
public readonly record struct GradientAlphaKey(float Alpha, float Time);

public enum GradientMode
{
    Blend = 0,
    /// <summary>Each key holds until the next one.</summary>
    Fixed = 1,
}
