/*
 * Fixes the scalar helpers of MathX by tables of inputs and expected results, with the edge cases
 * as rows of their own: t outside 0 to 1, reversed or empty ranges, negative steps and negative
 * inputs. Comparisons without a tolerance mark results that must be exact, such as a clamped value
 * or a move that lands on its target. Each test stands alone and shares no state with the others.
 */
using Xunit;

namespace Platform.Tests.Maths;

public sealed class MathXTests
{
    [Theory]
    [InlineData(10f, 20f, 0.25f, 12.5f)]
    [InlineData(10f, 20f, -1f, 10f)]
    [InlineData(10f, 20f, 2f, 20f)]
    [InlineData(20f, 10f, 0.25f, 17.5f)]
    public void LerpClampsT(float a, float b, float t, float expected)
    {
        Assert.Equal(expected, MathX.Lerp(a, b, t), 1e-5f);
    }

    [Theory]
    [InlineData(10f, 20f, 2f, 30f)]
    [InlineData(10f, 20f, -1f, 0f)]
    public void LerpUnclampedExtrapolates(float a, float b, float t, float expected)
    {
        Assert.Equal(expected, MathX.LerpUnclamped(a, b, t), 1e-5f);
    }

    /// <summary>
    /// A reversed range works as it stands: (12.5 - 20) / (10 - 20) = 0.75. When both ends are
    /// equal the division would be by zero, so the result is fixed at 0 even for a value far
    /// outside.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 12.5f, 0.25f)]
    [InlineData(20f, 10f, 12.5f, 0.75f)]
    [InlineData(10f, 20f, 5f, 0f)]
    [InlineData(10f, 20f, 25f, 1f)]
    [InlineData(3f, 3f, 3f, 0f)]
    [InlineData(3f, 3f, 100f, 0f)]
    public void InverseLerpIsClampedAndZeroForAnEmptyRange(float a, float b, float value, float expected)
    {
        Assert.Equal(expected, MathX.InverseLerp(a, b, value), 1e-6f);
    }

    [Theory]
    [InlineData(5f, 0f, 10f, 5f)]
    [InlineData(-1f, 0f, 10f, 0f)]
    [InlineData(11f, 0f, 10f, 10f)]
    [InlineData(5f, 10f, 0f, 10f)] // min > max does not throw: below min gives min
    public void ClampKeepsValueInRange(float value, float min, float max, float expected)
    {
        Assert.Equal(expected, MathX.Clamp(value, min, max));
        // The int overload has to agree with the float one, including for min above max. The rows
        // hold whole numbers, so the casts lose nothing.
        Assert.Equal((int)expected, MathX.Clamp((int)value, (int)min, (int)max));
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.5f, 1f)]
    public void Clamp01(float value, float expected)
    {
        Assert.Equal(expected, MathX.Clamp01(value));
    }

    /// <summary>
    /// The expected values follow t × t × (3 - 2t): at 0.25 that is 0.0625 × 2.5 = 0.15625. From 20
    /// down to 10 the same share gives 20 - 1.5625 = 18.4375.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.25f, 0.15625f)]
    [InlineData(0f, 1f, 0.75f, 0.84375f)]
    [InlineData(10f, 20f, 0.5f, 15f)]
    [InlineData(20f, 10f, 0.25f, 18.4375f)]
    [InlineData(10f, 20f, -1f, 10f)]
    [InlineData(10f, 20f, 3f, 20f)]
    public void SmoothStepEasesBetweenEndsAtClampedT(float from, float to, float t, float expected)
    {
        Assert.Equal(expected, MathX.SmoothStep(from, to, t), 1e-5f);
    }

    /// <summary>
    /// When the step is longer than the distance left, the result is the target itself, so 9
    /// towards 10 by 3 gives 10 and not 12.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 15f, 10f)]
    [InlineData(9f, 10f, 3f, 10f)]
    [InlineData(10f, 0f, 3f, 7f)]
    [InlineData(1f, 0f, 3f, 0f)]
    [InlineData(5f, 5f, 1f, 5f)]
    [InlineData(5f, 10f, -1f, 4f)] // a negative step backs away
    public void MoveTowardsStepsWithoutOvershooting(float current, float target, float maxDelta, float expected)
    {
        Assert.Equal(expected, MathX.MoveTowards(current, target, maxDelta));
    }

    /// <summary>
    /// Negative input wraps upwards instead of keeping its sign as the % operator would: -1 in a
    /// length of 3 gives 2, and exact multiples give 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, 0f)]
    [InlineData(4f, 3f, 1f)]
    [InlineData(-1f, 3f, 2f)]
    [InlineData(-3f, 3f, 0f)]
    [InlineData(7.5f, 2.5f, 0f)]
    [InlineData(-0.5f, 360f, 359.5f)]
    public void RepeatWrapsIntoZeroToLength(float t, float length, float expected)
    {
        Assert.Equal(expected, MathX.Repeat(t, length), 1e-4f);
    }

    [Fact]
    public void RepeatNeverReturnsLength()
    {
        // Just below a multiple of the length, t - floor(t / length) * length rounds up to length itself.
        for (float t = -1e-3f; t < 0f; t += 1e-6f)
            Assert.InRange(MathX.Repeat(t, 360f), 0f, MathF.BitDecrement(360f));
        // Floats near 360 lie about 0.00003 apart, so 360 - 1e-9 rounds to 360. BitDecrement gives
        // the largest float below 360, which makes the inclusive InRange reject 360 itself.
        Assert.InRange(MathX.Repeat(-1e-9f, 360f), 0f, MathF.BitDecrement(360f));
    }

    /// <summary>
    /// One full cycle is twice the length. With length 2, 5.5 is 1.5 into the second cycle and
    /// still rising, while 3 is on the way back and gives 4 - 3 = 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(1f, 2f, 1f)]
    [InlineData(2f, 2f, 2f)]
    [InlineData(3f, 2f, 1f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(5.5f, 2f, 1.5f)]
    [InlineData(-1f, 2f, 1f)]
    public void PingPongBouncesBetweenZeroAndLength(float t, float length, float expected)
    {
        Assert.Equal(expected, MathX.PingPong(t, length), 1e-5f);
    }

    /// <summary>
    /// The tolerance grows with the inputs: a gap of 0.06 passes at a million, where neighbouring
    /// floats are that far apart, but 0.000001 fails against 0. Both argument orders must agree.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1000000f, 1000000.06f, true)]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, float.Epsilon, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(0f, 1e-6f, false)]
    public void ApproximatelyUsesARelativeTolerance(float a, float b, bool expected)
    {
        Assert.Equal(expected, MathX.Approximately(a, b));
        Assert.Equal(expected, MathX.Approximately(b, a));
    }

    /// <summary>
    /// Differs from MathF.Sign, which returns 0 for zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(-0.001f, -1f)]
    public void SignCountsZeroAsPositive(float value, float expected)
    {
        Assert.Equal(expected, MathX.Sign(value));
    }
}
