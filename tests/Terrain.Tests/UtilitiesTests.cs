/*
 * Pins exact results of the small maths and mesh helpers, with inputs chosen at ties, sign changes
 * and degenerate cases. Only the zero-vector test needs a host, to collect the logged warning.
 */
using System.Numerics;
using Platform;
using Xunit;

namespace Glebecraft2d.Tests;

public class UtilitiesTests
{
    [Theory]
    [InlineData(0.0625f, 1.2346f, 3, 0.062f, 1.235f)]
    [InlineData(1.2345f, -2.5005f, 3, 1.234f, -2.5f)]
    [InlineData(2.5f, 3.5f, 0, 2f, 4f)]
    [InlineData(-2.5f, 0.4f, -1, -2f, 0f)]
    public void Round_goes_half_to_even_on_the_float_product(float x, float y, int digits, float rx, float ry)
    {
        // 0.0625 × 1000 is 62.5, a tie that goes to the even 62 and so 0.062. A digit count of -1
        // acts like 0: -2.5 becomes -2.
        var r = new Vector3(x, y, 0f).Round(digits);
        Assert.Equal(rx, r.X);
        Assert.Equal(ry, r.Y);
    }

    [Theory]
    [InlineData(0f, 1f, 90f)]
    [InlineData(-1f, 0f, 180f)]
    [InlineData(1f, -1f, -45f)]
    public void ToAngle_is_the_direction_in_degrees(float x, float y, float degrees) => Assert.Equal(degrees, new Vector2(x, y).ToAngle(), 4);

    [Fact]
    public void ToAngle_of_a_zero_vector_warns_and_is_zero()
    {
        using var f = new TerrainFixture();
        Assert.Equal(0f, Vector2.Zero.ToAngle());
        Assert.Single(f.Host.TakeLogged(LogLevel.Warning, "Zero vector was passed as an argument. This is not allowed. '0' was returned as an output"));
    }

    [Fact]
    public void Small_helpers_give_their_exact_results()
    {
        // The frame is turned by 90°, so the point is turned back by 90°: (1, 0) becomes (0, -1).
        var local = new Vector2(1f, 0f).TransformToLocalSpace(Vector2.Zero, 90f);
        Assert.Equal(0f, local.X, 5);
        Assert.Equal(-1f, local.Y, 5);
        var roots = QuadraticEquation.Solve(1f, -3f, 2f);
        // The discriminant is 9 - 8 = 1, giving (3 + 1) / 2 = 2 first and then 1.
        Assert.Equal((true, 2f, 1f), (roots.HasAnswer, roots.First, roots.Second));
        Assert.False(QuadraticEquation.Solve(1f, 0f, 1f).HasAnswer);
        Assert.Equal(new Vector2(3f, 3f), new Vector2(5f, 5f).Clamp(Vector2.Zero, new Vector2(3f)));
        // With the minimum above the maximum, the minimum wins.
        Assert.Equal(new Vector2(4f, 4f), new Vector2(5f, 5f).Clamp(new Vector2(4f), new Vector2(3f)));
        var quad = MeshExtensions.BuildQuad(2f, 1f);
        Assert.Equal(new Vector3(-1f, -0.5f, 0f), quad.Vertices[0]);
        Assert.Equal(new Vector3(1f, 0.5f, 0f), quad.Vertices[3]);
        // The two triangles share the edge between vertices 1 and 2 and wind the same way.
        Assert.Equal([0, 2, 1, 2, 3, 1], quad.GetIndices().ToArray());
    }
}
