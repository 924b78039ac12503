/*
 * Pins the degree-based angle helpers of MathX around the wrap at a full turn. Tables fix single
 * results of DeltaAngle, MoveTowardsAngle and LerpAngle, a sweep checks the range of DeltaAngle,
 * and a frame loop feeds SmoothDampAngle its own output. The results need not lie within one turn:
 * LerpAngle may give 360 or 370 when it starts from 350.
 */
using Xunit;

namespace Platform.Tests.Maths;

public sealed class MathXAngleTests
{
    /// <summary>
    /// A half turn counts as +180 whichever way it is asked for, so 0 to -180 gives 180. Whole
    /// turns drop out: -1000 to 1000 differs by 2000, and taking off six turns (2160) leaves -160.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 90f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(180f, 0f, 180f)]
    [InlineData(0f, 179f, 179f)]
    [InlineData(0f, 181f, -179f)]
    [InlineData(0f, -179f, -179f)]
    [InlineData(0f, -181f, 179f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(-170f, 170f, -20f)]
    [InlineData(170f, -170f, 20f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(720f, 0f, 0f)]
    [InlineData(0f, 360f, 0f)]
    [InlineData(45f, 45f, 0f)]
    [InlineData(-1000f, 1000f, -160f)]
    public void DeltaAngleTakesTheShortestTurn(float current, float target, float expected)
    {
        Assert.Equal(expected, MathX.DeltaAngle(current, target), 1e-3f);
    }

    [Fact]
    public void DeltaAngleStaysInHalfOpenRange()
    {
        for (float target = -1080f; target <= 1080f; target += 0.37f)
        {
            float delta = MathX.DeltaAngle(12.5f, target);
            Assert.True(delta > -180f && delta <= 180f, $"DeltaAngle(12.5, {target}) = {delta}");
        }
    }

    [Theory]
    [InlineData(350f, 10f, 5f, 355f)]
    [InlineData(10f, 350f, 5f, 5f)]
    [InlineData(350f, 10f, 30f, 10f)] // within reach: lands on the given target, not 370
    [InlineData(0f, 90f, 100f, 90f)]
    [InlineData(0f, 180f, 10f, 10f)]
    public void MoveTowardsAngleTurnsTheShortWay(float current, float target, float maxDelta, float expected)
    {
        Assert.Equal(expected, MathX.MoveTowardsAngle(current, target, maxDelta), 1e-4f);
    }

    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 90f, 0.5f, 45f)]
    [InlineData(350f, 10f, 2f, 370f)]
    [InlineData(350f, 10f, -1f, 350f)]
    public void LerpAngleTakesTheShortWayWithClampedT(float a, float b, float t, float expected)
    {
        Assert.Equal(expected, MathX.LerpAngle(a, b, t), 1e-4f);
    }

    [Fact]
    public void SmoothDampAngleSettlesOnTheTargetThroughZero()
    {
        float angle = 350f, velocity = 0f;
        for (int frame = 0; frame < 300; frame++)
        {
            // The velocity is carried from frame to frame through the ref argument, so it must
            // live outside the loop.
            float next = MathX.SmoothDampAngle(angle, 10f, ref velocity, 0.2f, 1f / 60f);
            Assert.True(next >= angle, $"frame {frame}: {angle} -> {next} turned the long way");
            angle = next;
        }
        // The angle climbs from 350 towards 370 and is not wrapped back to 10, so closeness is
        // measured through DeltaAngle.
        Assert.Equal(0f, MathX.DeltaAngle(angle, 10f), 1e-3f);
        Assert.True(angle <= 370f);
    }
}
