/*
 * Checks the numbers that EaseCurves.Evaluate returns for the Ease values. The theory compares
 * five evenly spaced points per curve with hand-entered references, so a wrong formula shows up in
 * its middle as well as at its ends. The fact enumerates the enum itself and evaluates outside the
 * 0 to 1 range. Evaluate is called directly, so no host, clock or running tween takes part.
 */
using Platform.Tweening;
using Xunit;

namespace Platform.Tests.Tweening;

public sealed class EaseCurveTests
{
    // Reference values of the standard easing formulas at 0, 1/4, 1/2, 3/4 and 1.
    [Theory]
    [InlineData(Ease.Linear, 0f, 0.25f, 0.5f, 0.75f, 1f)]
    [InlineData(Ease.InQuad, 0f, 0.0625f, 0.25f, 0.5625f, 1f)]
    [InlineData(Ease.OutQuad, 0f, 0.4375f, 0.75f, 0.9375f, 1f)]
    [InlineData(Ease.InOutQuad, 0f, 0.125f, 0.5f, 0.875f, 1f)]
    [InlineData(Ease.InCubic, 0f, 0.015625f, 0.125f, 0.421875f, 1f)]
    [InlineData(Ease.OutCubic, 0f, 0.578125f, 0.875f, 0.984375f, 1f)]
    [InlineData(Ease.InOutCubic, 0f, 0.0625f, 0.5f, 0.9375f, 1f)]
    [InlineData(Ease.InQuart, 0f, 0.00390625f, 0.0625f, 0.31640625f, 1f)]
    [InlineData(Ease.OutQuart, 0f, 0.68359375f, 0.9375f, 0.99609375f, 1f)]
    [InlineData(Ease.InOutQuart, 0f, 0.03125f, 0.5f, 0.96875f, 1f)]
    [InlineData(Ease.InSine, 0f, 0.07612047f, 0.29289322f, 0.61731657f, 1f)]
    [InlineData(Ease.OutSine, 0f, 0.38268343f, 0.70710678f, 0.92387953f, 1f)]
    [InlineData(Ease.InOutSine, 0f, 0.14644661f, 0.5f, 0.85355339f, 1f)]
    [InlineData(Ease.InExpo, 0f, 0.0055242717f, 0.03125f, 0.17677670f, 1f)]
    [InlineData(Ease.OutExpo, 0f, 0.82322330f, 0.96875f, 0.99447573f, 1f)]
    [InlineData(Ease.InOutExpo, 0f, 0.015625f, 0.5f, 0.984375f, 1f)]
    [InlineData(Ease.InBack, 0f, -0.06413656f, -0.08769750f, 0.18259031f, 1f)]
    [InlineData(Ease.OutBack, 0f, 0.81740969f, 1.08769750f, 1.06413656f, 1f)]
    [InlineData(Ease.InOutBack, 0f, -0.09968184f, 0.5f, 1.09968184f, 1f)]
    [InlineData(Ease.OutBounce, 0f, 0.47265625f, 0.765625f, 0.97265625f, 1f)]
    [InlineData(Ease.InBounce, 0f, 0.02734375f, 0.234375f, 0.52734375f, 1f)]
    [InlineData(Ease.InOutBounce, 0f, 0.1171875f, 0.5f, 0.8828125f, 1f)]
    [InlineData(Ease.OutElastic, 0f, 0.91161165f, 1.015625f, 1.00552427f, 1f)]
    [InlineData(Ease.InElastic, 0f, -0.00552427f, -0.015625f, 0.08838835f, 1f)]
    [InlineData(Ease.InOutElastic, 0f, 0.011969444f, 0.5f, 0.98803055f, 1f)]
    public void EaseValuesAtQuarters(Ease ease, float at0, float at25, float at50, float at75, float at100)
    {
        // The last argument compares to five decimal places, which absorbs float rounding in the
        // sine, power and bounce formulas. For example, InOutCubic at 0.25 gives 4 * 0.25^3 =
        // 0.0625.
        Assert.Equal(at0, EaseCurves.Evaluate(ease, 0f), 5);
        Assert.Equal(at25, EaseCurves.Evaluate(ease, 0.25f), 5);
        Assert.Equal(at50, EaseCurves.Evaluate(ease, 0.5f), 5);
        Assert.Equal(at75, EaseCurves.Evaluate(ease, 0.75f), 5);
        Assert.Equal(at100, EaseCurves.Evaluate(ease, 1f), 5);
    }

    [Fact]
    public void EveryEaseIsCoveredAndPinnedAtItsEnds()
    {
        // Looping over the enum means a newly added Ease is tested here without a new data row.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            // Input below 0 must give exactly 0 and input above 1 exactly 1, with no tolerance,
            // even for curves such as OutBack that overshoot in between.
            Assert.Equal(0f, EaseCurves.Evaluate(ease, -1f));
            Assert.Equal(1f, EaseCurves.Evaluate(ease, 2f));
        }
    }
}
