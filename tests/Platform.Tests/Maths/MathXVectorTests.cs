/*
 * Checks the Vector2 helpers of MathX with angles in degrees, counter-clockwise positive with x to
 * the right and y up. Rotate, SignedAngle and Perpendicular have to share that direction, and
 * Perpendicular is checked through SignedAngle for this reason. The length-based helpers,
 * ClampMagnitude and MoveTowards, are also given zero vectors and zero distances, where
 * normalising would divide by zero.
 */
using System.Numerics;
using Xunit;

namespace Platform.Tests.Maths;

public sealed class MathXVectorTests
{
    /// <summary>
    /// The length is kept and only the direction turns: (0, 3) points up, and a quarter turn
    /// counter-clockwise takes it to (-3, 0).
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 90f, 0f, 1f)]
    [InlineData(1f, 0f, -90f, 0f, -1f)]
    [InlineData(1f, 0f, 180f, -1f, 0f)]
    [InlineData(2f, 0f, 45f, 1.4142135f, 1.4142135f)]
    [InlineData(0f, 3f, 90f, -3f, 0f)]
    [InlineData(1f, 2f, 360f, 1f, 2f)]
    public void RotateTurnsCounterClockwiseInDegrees(float x, float y, float degrees, float expectedX, float expectedY)
    {
        Vector2 rotated = MathX.Rotate(new Vector2(x, y), degrees);
        Assert.Equal(expectedX, rotated.X, 1e-5f);
        Assert.Equal(expectedY, rotated.Y, 1e-5f);
    }

    /// <summary>
    /// The near-parallel row is 0.0001 radians. The cosine of that rounds to 1 in a float, so an
    /// angle taken from the dot product alone would come out as 0. A zero vector has no direction
    /// and gives 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 90f)]
    [InlineData(1f, 0f, 0f, -1f, -90f)]
    [InlineData(1f, 0f, -1f, 0f, 180f)]
    [InlineData(1f, 0f, 5f, 0f, 0f)]
    [InlineData(1f, 1f, -1f, 1f, 90f)]
    [InlineData(3f, 0f, 1f, 1.7320508f, 60f)]
    [InlineData(1f, 0f, 1f, 1e-4f, 0.0057296f)] // near-parallel stays exact
    [InlineData(0f, 0f, 1f, 0f, 0f)]
    public void SignedAngleIsCounterClockwisePositiveAndAngleIsItsSize(float ax, float ay, float bx, float by, float expectedSigned)
    {
        Vector2 a = new(ax, ay), b = new(bx, by);
        Assert.Equal(expectedSigned, MathX.SignedAngle(a, b), 1e-4f);
        Assert.Equal(MathF.Abs(expectedSigned), MathX.Angle(a, b), 1e-4f);
        Assert.Equal(MathF.Abs(expectedSigned), MathX.Angle(b, a), 1e-4f);
    }

    [Fact]
    public void OppositeDirectionsArePlus180EvenWithNegativeZeros()
    {
        // Up against down gives a cross product of 0 × -1 - 1 × 0 = -0, which Atan2 reads as -180.
        Assert.Equal(180f, MathX.SignedAngle(new Vector2(0f, 1f), new Vector2(0f, -1f)));
        // Here the negative zeros are in the inputs, and the cross product is again -0. The
        // comparison is exact, so -180 fails.
        Assert.Equal(180f, MathX.SignedAngle(new Vector2(1f, -0f), new Vector2(-1f, -0f)));
        Assert.Equal(180f, MathX.Angle(new Vector2(0f, 1f), new Vector2(0f, -1f)));
    }

    [Fact]
    public void PerpendicularIsAQuarterTurnCounterClockwise()
    {
        Vector2 v = new(3f, 1f);
        Vector2 perpendicular = MathX.Perpendicular(v);
        Assert.Equal(new Vector2(-1f, 3f), perpendicular);
        Assert.Equal(90f, MathX.SignedAngle(v, perpendicular), 1e-4f);
    }

    /// <summary>
    /// (3, 4) has length 5, so a limit of 2.5 halves it and a limit of 10 leaves it alone.
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, 10f, 3f, 4f)]
    [InlineData(3f, 4f, 2.5f, 1.5f, 2f)]
    [InlineData(0f, 0f, 1f, 0f, 0f)]
    public void ClampMagnitudeShortensOnlyLongVectors(float x, float y, float maxLength, float expectedX, float expectedY)
    {
        Vector2 clamped = MathX.ClampMagnitude(new Vector2(x, y), maxLength);
        Assert.Equal(expectedX, clamped.X, 1e-5f);
        Assert.Equal(expectedY, clamped.Y, 1e-5f);
    }

    /// <summary>
    /// The distance to (6, 8) is 10, so a step of 5 goes half way, and steps of 10 or 20 both end
    /// on the target. Starting on the target must return it rather than NaN.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 6f, 8f, 5f, 3f, 4f)]
    [InlineData(0f, 0f, 6f, 8f, 10f, 6f, 8f)]
    [InlineData(0f, 0f, 6f, 8f, 20f, 6f, 8f)]
    [InlineData(1f, 1f, 1f, 1f, 5f, 1f, 1f)]
    [InlineData(0f, 0f, 3f, 4f, -5f, -3f, -4f)] // a negative step backs away
    public void VectorMoveTowardsStepsWithoutOvershooting(float cx, float cy, float tx, float ty, float maxDistance, float expectedX, float expectedY)
    {
        Vector2 moved = MathX.MoveTowards(new Vector2(cx, cy), new Vector2(tx, ty), maxDistance);
        Assert.Equal(expectedX, moved.X, 1e-5f);
        Assert.Equal(expectedY, moved.Y, 1e-5f);
    }
}
