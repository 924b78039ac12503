using Platform;

namespace Kelvish2D;

public enum DamageCurveMode
{
    Constant = 0,
    TwoConstants = 1,
    Curve = 2,
    TwoCurves = 3,
}

/// <summary>
/// An authored value over 0..1: a constant, a blend of two constants, a curve times a multiplier, or a
/// blend of two curves times the multiplier. The blend factor (0..1) picks between the two.
/// </summary>
public sealed class DamageCurve
{
    public DamageCurveMode Mode = DamageCurveMode.Curve;
    public float Constant;
    public float ConstantMin;
    public float ConstantMax;
    public AnimationCurve? Curve;
    public AnimationCurve? CurveMin;
    public AnimationCurve? CurveMax;
    public float Multiplier = 1f;

    /// <summary>Ease-in-out from <paramref name="start"/> at share 0 to <paramref name="end"/> at share 1.</summary>
    public static DamageCurve EaseInOut(float start, float end) =>
        new() { Mode = DamageCurveMode.Curve, Curve = AnimationCurve.EaseInOut(0f, start, 1f, end) };

    public float Evaluate(float t, float blend) => Mode switch
    {
        DamageCurveMode.Constant => Constant,
        DamageCurveMode.TwoConstants => ConstantMin + (ConstantMax - ConstantMin) * blend,
        DamageCurveMode.Curve => (Curve?.Evaluate(t) ?? 0f) * Multiplier,
        _ => MathX.Lerp(CurveMin?.Evaluate(t) ?? 0f, CurveMax?.Evaluate(t) ?? 0f, blend) * Multiplier,
    };
}
