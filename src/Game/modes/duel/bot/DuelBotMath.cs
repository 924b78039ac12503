using System.Runtime.CompilerServices;

namespace Halvorn.Modes;

/// <summary>The error function the planner integrates its Gaussian aim error with; single precision, same on every machine.</summary>
public static class DuelBotMath
{
    const float P = 0.3275911f;
    const float A1 = 0.254829592f, A2 = -0.284496736f, A3 = 1.421413741f, A4 = -1.453152027f, A5 = 1.061405429f;
    public const float Sqrt2 = 1.4142135f;

    /// <summary>Abramowitz and Stegun 7.1.26; erf(-x) = -erf(x).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Erf(float x)
    {
        float sign = x < 0f ? -1f : 1f;
        float a = MathF.Abs(x);
        float t = 1f / (1f + P * a);
        float y = 1f - ((((A5 * t + A4) * t + A3) * t + A2) * t + A1) * t * (float)Math.Exp(-(double)a * a);
        return sign * y;
    }

    /// <summary>The probability that a normal value with that mean and sigma falls in [low, high].</summary>
    public static float Mass(float low, float high, float mean, float sigma)
    {
        float k = sigma * Sqrt2;
        return 0.5f * (Erf((high - mean) / k) - Erf((low - mean) / k));
    }
}
