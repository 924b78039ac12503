/*
 * Checks the properties of PerlinNoise.Sample rather than particular values: its level on whole
 * coordinates, its range, its smoothness and its repeatability. Each test only calls the static
 * Sample, so they can run in any order.
 */
using Xunit;

namespace Platform.Tests.Maths;

public sealed class PerlinNoiseTests
{
    /// <summary>
    /// Gradient noise is zero where both coordinates are whole, and 0.5 is that zero moved to the
    /// middle of the 0 to 1 range. The rows include negative and large coordinates.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(7f, -3f)]
    [InlineData(-12f, 255f)]
    [InlineData(256f, 256f)]
    [InlineData(100000f, -4096f)]
    public void IsOneHalfOnLatticePoints(float x, float y)
    {
        Assert.Equal(0.5f, PerlinNoise.Sample(x, y));
    }

    [Fact]
    public void StaysInZeroToOneAndUsesMostOfIt()
    {
        float lowest = 1f, highest = 0f;
        // The two steps don't divide a cell evenly, so samples fall at ever different places
        // inside the cells instead of repeating a few.
        for (float x = -20f; x < 20f; x += 0.0731f)
        {
            for (float y = -20f; y < 20f; y += 0.0917f)
            {
                float value = PerlinNoise.Sample(x, y);
                Assert.InRange(value, 0f, 1f);
                lowest = MathF.Min(lowest, value);
                highest = MathF.Max(highest, value);
            }
        }
        Assert.True(lowest < 0.2f && highest > 0.8f, $"range only {lowest}..{highest}");
    }

    [Theory]
    [InlineData(0.3f, 0.4f, 1f, 0f)] // along x
    [InlineData(0.4f, 0.3f, 0f, 1f)] // along y
    [InlineData(-7.77f, 2.1f, 0.6f, -0.8f)] // slanted, through negative cells
    public void ChangesSmoothlyAcrossCellEdges(float x0, float y0, float dx, float dy)
    {
        // 10 units of path at 1/1000 steps: crosses about ten cell edges, where a wrong corner would jump.
        const float step = 1e-3f;
        float previous = PerlinNoise.Sample(x0, y0);
        for (int i = 1; i <= 10_000; i++)
        {
            // The position is worked out from i each time, so rounding errors don't add up along
            // the path.
            float x = x0 + dx * step * i, y = y0 + dy * step * i;
            float value = PerlinNoise.Sample(x, y);
            Assert.True(MathF.Abs(value - previous) < 0.01f, $"jump at ({x}, {y}): {previous} -> {value}");
            previous = value;
        }
    }

    [Fact]
    public void IsDeterministicAndVariesBetweenCells()
    {
        float a = PerlinNoise.Sample(3.3f, 8.6f);
        Assert.Equal(a, PerlinNoise.Sample(3.3f, 8.6f));

        int distinct = 0;
        for (int i = 0; i < 20; i++)
        {
            // Samples are taken at cell centres, since whole coordinates would all give 0.5. A few
            // equal neighbours are tolerated.
            if (PerlinNoise.Sample(i + 0.5f, 0.5f) != PerlinNoise.Sample(i + 1.5f, 0.5f))
                distinct++;
        }
        Assert.True(distinct >= 15, $"only {distinct} of 20 neighbouring cells differ");
    }
}
