/*
 * Checks the marching squares building blocks in isolation, without a terrain. The first theory
 * drives one square through all sixteen corner configurations: corner values become a
 * configuration number, the square interpolates its edge crossings, and the vertex and triangle
 * tables are compared with hand-computed counts and areas. The remaining tests pin the edge
 * factor, the inclusive iso comparison and the rounding by which the vertex cache merges
 * neighbours.
 */
using System.Numerics;
using Xunit;

namespace Glebecraft2d.Tests;

public class MarchingSquareTests
{
    // Solid corners hold 0, empty ones 2, the iso value is 1: every crossing lies mid-edge.
    public static TheoryData<int, int, float> Cases() => new()
    {
        { 0, 0, 0f }, { 1, 3, 0.125f }, { 2, 3, 0.125f }, { 3, 4, 0.5f }, { 4, 3, 0.125f }, { 5, 6, 0.75f },
        { 6, 4, 0.5f }, { 7, 5, 0.875f }, { 8, 3, 0.125f }, { 9, 4, 0.5f }, { 10, 6, 0.75f }, { 11, 5, 0.875f },
        { 12, 4, 0.5f }, { 13, 5, 0.875f }, { 14, 5, 0.875f }, { 15, 4, 1f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_case_gives_a_clockwise_fan_over_exactly_its_solid_part(int configuration, int vertexCount, float area)
    {
        // Bits 1, 2, 4 and 8 stand for corners (1,1), (1,0), (0,0) and (0,1), in the order the
        // input takes them after the iso value. Configuration 5 makes two opposite corners solid;
        // its area 1 − 2 × 0.125 = 0.75 shows that the band between them is kept.
        float Value(int bit) => (configuration & bit) != 0 ? 0f : 2f;
        var input = new MarchingSquareImmutableInput(1f, Value(1), Value(2), Value(4), Value(8));
        Assert.Equal(configuration, input.GetConfiguration());
        var square = new MarchingSquare(new Vector2(0.5f, 0.5f), 1f);
        square.Interpolate(input);
        Span<Vector2> v = stackalloc Vector2[6];
        Span<Vector2> uv = stackalloc Vector2[6];
        MarchingSquareFunctionsList.UpdateVertices(configuration, v, uv, square, new Int2(0, 0), new Int2(1, 1));

        Assert.Equal(vertexCount, MarchingSquareCases.VertexCount(configuration));
        var fan = MarchingSquareCases.Triangles(configuration);
        // A fan over n vertices has n − 2 triangles; the floor of zero covers configuration 0,
        // which has no vertices.
        Assert.Equal(Math.Max(0, vertexCount - 2) * 3, fan.Length);
        float signed = 0f;
        for (int t = 0; t < fan.Length; t += 3) signed += Cross(v[fan[t]], v[fan[t + 1]], v[fan[t + 2]]);
        // Clockwise with y up: negative signed area.
        Assert.Equal(-area, signed / 2f, 5);

        (Vector2 Corner, int Bit)[] corners = [(new(1, 1), 1), (new(1, 0), 2), (new(0, 0), 4), (new(0, 1), 8)];
        for (int k = 0; k < vertexCount; k++)
        {
            // Inside a unit square at the origin the texture coordinates are the positions.
            Assert.Equal(v[k], uv[k]);
        }
        foreach (var (corner, bit) in corners)
        {
            bool listed = false;
            for (int k = 0; k < vertexCount; k++) listed |= v[k] == corner;
            Assert.Equal((configuration & bit) != 0, listed);
        }
    }

    static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    /// <summary>
    /// The plain ratio (1 − start) / (end − start) gives 2 for the ends 0 and 0.5, and −1/3 for 1.5
    /// and 3, hence the clamped 1 and 0; equal ends would divide by zero.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0f)]
    [InlineData(0f, 2f, 0.5f)]
    [InlineData(0f, 0.5f, 1f)]
    [InlineData(1.5f, 3f, 0f)]
    public void Edge_factor_is_zero_for_equal_ends_and_clamped_to_the_edge(float start, float end, float expected) =>
        Assert.Equal(expected, MarchingSquare.GetLerp(start, end, 1f));

    [Fact]
    public void A_corner_exactly_at_the_iso_value_counts_as_solid() =>
        Assert.Equal(15, new MarchingSquareImmutableInput(1.1f, 1.1f, 1.1f, 1.1f, 1.1f).GetConfiguration());

    [Theory]
    [InlineData(1.2344f, 1.2341f, true)]
    [InlineData(1.2344f, 1.2346f, false)]
    public void Vertices_weld_when_their_positions_agree_to_three_decimals(float x1, float x2, bool same)
    {
        var cache = new VertexCaching();
        cache.TryAdd(new Vector2(x1, 5f), new Vector2(0.1f, 0f));
        cache.TryAdd(new Vector2(x2, 5f), new Vector2(0.9f, 0f));
        Assert.Equal(same ? 1 : 2, cache.Vertices.Count);
        // The second vertex had UV 0.9, so a weld keeps the data of the vertex added first.
        Assert.Equal(0.1f, cache.Vertices[0].UV.X);
        if (same) Assert.Equal(new TerrainVertex(new Vector2(x1, 5f), default).GetHashCode(), new TerrainVertex(new Vector2(x2, 5f), default).GetHashCode());
    }
}
