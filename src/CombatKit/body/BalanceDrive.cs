using Platform;

namespace Kelvish2D;

/// <summary>The arithmetic of one physics step of a <see cref="Balance"/> drive.</summary>
public static class BalanceDrive
{
    /// <summary>
    /// Share of the angle error closed this step, 0..1: a first-order lag when
    /// <paramref name="softTimeConstant"/> is above 0, else force × weight × Δt.
    /// </summary>
    public static float StepFraction(float force, float weight, float softTimeConstant, float dt)
    {
        float a = softTimeConstant > 0f
            ? MathF.Min(weight, 1f) * (1f - MathF.Exp(-dt / softTimeConstant))
            : force * weight * dt;
        return MathX.Clamp01(a);
    }

    /// <summary>Shortest signed turn from <paramref name="current"/> to <paramref name="target"/>, in (−180, 180] degrees.</summary>
    public static float ShortestDelta(float current, float target)
    {
        float d = (target - current) % 360f;
        if (d <= -180f) d += 360f;
        else if (d > 180f) d -= 360f;
        return d;
    }
}
