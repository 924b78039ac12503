using Xunit;

namespace Kelvish2D.Tests.Body;

public sealed class BalanceDriveTests
{
    [Theory]
    // Defaults snap: 100 × 1 × 0.02 = 2, clamped to 1.
    [InlineData(100f, 1f, 0f, 0.02f, 1f)]
    // A weight of 0.1 closes a fifth of the gap.
    [InlineData(100f, 0.1f, 0f, 0.02f, 0.2f)]
    // Soft drive: 1 − e^(−0.25) ≈ 22 %.
    [InlineData(100f, 1f, 0.08f, 0.02f, 0.22119922f)]
    // The soft drive caps the weight at 1.
    [InlineData(100f, 3f, 0.08f, 0.02f, 0.22119922f)]
    [InlineData(100f, 0f, 0f, 0.02f, 0f)]
    public void StepFractionFollowsForceOrTimeConstant(float force, float weight, float tau, float dt, float expected)
    {
        Assert.Equal(expected, BalanceDrive.StepFraction(force, weight, tau, dt), 1e-5f);
    }

    [Theory]
    [InlineData(0f, 190f, -170f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(-720f, 45f, 45f)]
    public void ShortestDeltaTurnsTheShortWay(float current, float target, float expected)
    {
        Assert.Equal(expected, BalanceDrive.ShortestDelta(current, target), 1e-4f);
    }
}
