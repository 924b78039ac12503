/*
 * Checks that Rounding sends exact halves to the even neighbour and all else to the nearest
 * integer, from float to int and from double to long.
 */
using Xunit;

namespace Platform.Tests.Maths;

public sealed class RoundingTests
{
    /// <summary>
    /// 2.4999998 and 2.5000002 are the floats next to 2.5, so they must not count as ties.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.4999998f, 2)]
    [InlineData(2.5000002f, 3)]
    [InlineData(-2.6f, -3)]
    [InlineData(1234567.5f, 1234568)]
    [InlineData(1234566.5f, 1234566)]
    public void HalfEvenRoundsTiesToTheEvenNeighbour(float value, int expected)
    {
        Assert.Equal(expected, Rounding.HalfEven(value));
    }

    /// <summary>
    /// Four billion is beyond the range of int.
    /// </summary>
    [Theory]
    [InlineData(2.5, 2L)]
    [InlineData(3.5, 4L)]
    [InlineData(-2.5, -2L)]
    [InlineData(4_000_000_000.5, 4_000_000_000L)]
    [InlineData(4_000_000_001.5, 4_000_000_002L)]
    [InlineData(1e15 + 0.5, 1_000_000_000_000_000L)]
    public void HalfEvenToLongRoundsTiesToEven(double value, long expected)
    {
        Assert.Equal(expected, Rounding.HalfEvenToLong(value));
    }
}
