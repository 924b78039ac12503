/*
 * Covers the geometry behind terraforming: overlap tests between shapes and boxes, shape bounds
 * and distances, and the mapping of shapes into a terrain's own space. The later tests follow
 * these results into the grid, where bounds become a range of grid points and overlaps select the
 * chunks to rebuild. Expected values are small enough to work out by hand, and many cases sit just
 * on either side of a limit.
 */
using System.Numerics;
using Platform;
using Xunit;

namespace Glebecraft2d.Tests;

public class ShapeTests
{
    /// <summary>
    /// The first argument is half the size, so the box reaches from −1 to 1 on both axes.
    /// </summary>
    static readonly Rectangle Box = new(new Vector2(1f, 1f), Vector2.Zero, 0f);

    /// <summary>
    /// For a centre at (2, 2) the nearest point is the corner (1, 1), √2 ≈ 1.4142 away, so 1.41
    /// misses and 1.415 reaches. A centre inside the box has distance 0, and merely touching counts
    /// as overlap.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 0f, 1.5f, true)]
    [InlineData(2.5f, 0f, 1.4999f, false)]
    [InlineData(0.2f, 0.3f, 0.001f, true)]
    [InlineData(2f, 2f, 1.41f, false)]
    [InlineData(2f, 2f, 1.415f, true)]
    public void A_circle_overlaps_a_box_when_it_reaches_the_nearest_point(float x, float y, float radius, bool overlaps) =>
        Assert.Equal(overlaps, new CircleRectangleIntersection().CheckIfOverlap(Box, new Circle(new Vector2(x, y), radius)));

    /// <summary>
    /// Width and height are full sizes here: 6 × 6 means half axes of 3, enough to hold the corners
    /// at distance √2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 6f, 6f, 0f, true)] // contains the box: corners inside
    [InlineData(0.2f, 0f, 0.5f, 0.3f, 30f, true)] // inside the box: its centre
    [InlineData(0f, 1.5f, 1f, 1.4f, 0f, true)] // crosses the top edge between the corners
    [InlineData(0f, 3f, 4f, 1f, 0f, false)]
    [InlineData(2.4f, 2.4f, 2f, 0.4f, 45f, false)] // thin, along the diagonal's normal, past the corner
    public void An_ellipse_overlaps_a_box_by_corner_edge_or_centre(float x, float y, float w, float h, float angle, bool overlaps) =>
        Assert.Equal(overlaps, new EllipseRectangleIntersection().CheckIfOverlap(Box, new Ellipse(new Vector2(x, y), new Vector2(w, h), angle)));

    /// <summary>
    /// In the third case the x and y axes alone would report an overlap. Along the diagonal the
    /// centre is 2.3 × √2 ≈ 3.25 away, and 3.25 − 1 lies beyond the box corner at 1.41, so the
    /// turned box's own directions must be tested too.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 0f, true)] // sharing an edge
    [InlineData(2.001f, 0f, 0f, false)]
    [InlineData(2.3f, 2.3f, 45f, false)] // turned 45° and apart along the diagonal
    [InlineData(1.6f, 1.6f, 45f, true)]
    public void Boxes_overlap_unless_an_edge_direction_separates_them(float x, float y, float angle, bool overlaps) =>
        Assert.Equal(overlaps, new RectangleRectangleIntersection().CheckIfOverlap(Box, new Rectangle(new Vector2(1f, 1f), new Vector2(x, y), angle)));

    [Fact]
    public void Bounds_and_distances_follow_the_shapes()
    {
        // This constructor takes half axes, unlike the one with a size vector; the 90° turn swaps
        // them, giving 1 in x and 2 in y around the centre.
        var e = new EllipseBoundsCalculator().Compute(new Ellipse(new Vector2(1f, 1f), 2f, 1f, 90f));
        Assert.Equal(1f, e.Max.X - 1f, 5);
        Assert.Equal(2f, e.Max.Y - 1f, 5);
        var r = new Rectangle(new Vector2(2f, 1f), new Vector2(3f, 0f), 30f);
        Span<Vector2> corners = stackalloc Vector2[4];
        r.GetCorners(corners);
        // Distance is relative to the outline: 1 on it, less inside. Corners and edge middles of a
        // rectangle both give 1, and a point halfway to a circle's edge gives 0.5.
        foreach (var c in corners) Assert.Equal(1f, r.EvaluateDistance(c), 5);
        Assert.Equal(1f, r.EvaluateDistance(r.Centre + new Vector2(0f, 1f).Rotate(MathF.Cos(30f * VectorExtensions.Deg2Rad), MathF.Sin(30f * VectorExtensions.Deg2Rad))), 5);
        var box = new RectangleBoundsCalculator().Compute(new Rectangle(new Vector2(1f, 1f), Vector2.Zero, 45f));
        Assert.Equal(MathF.Sqrt(2f), box.Max.X, 5);
        Assert.Equal(0.5f, new Circle(Vector2.Zero, 2f).EvaluateDistance(new Vector2(0f, 1f)));
    }

    [Fact]
    public void Shapes_map_into_a_turned_terrain_and_presenters_are_fetched_by_type()
    {
        using var f = new TerrainFixture();
        var o = new SceneObject("Terrain");
        o.Transform.SetPositionAndRotation(new Vector2(2f, 0f), 30f);
        var shapes = new TerraformShapes(o.Transform);
        var circles = shapes.Fetch<Circle>();
        Assert.Same(circles, shapes.Fetch<Circle>());
        // Relative to the terrain at (2, 0) the centre is (0, 1); turning it back by 30° gives
        // (sin 30°, cos 30°) = (0.5, √3 / 2). The radius stays as it is.
        var c = circles.TerrainSpaceMapper.Map(new Circle(new Vector2(2f, 1f), 0.7f));
        Assert.Equal(0.5f, c.Centre.X, 5);
        Assert.Equal(MathF.Sqrt(3f) / 2f, c.Centre.Y, 5);
        Assert.Equal(0.7f, c.Radius);
        // 10° − 30° = −20°, which is reported wrapped as 340°.
        Assert.Equal(340f, shapes.Fetch<Rectangle>().TerrainSpaceMapper.Map(new Rectangle(Vector2.One, Vector2.Zero, 10f)).Angle, 4);
    }

    [Fact]
    public void A_shape_is_applied_to_the_grid_points_of_its_box_clamped_to_the_grid()
    {
        var value = new ScalarFieldValue(new Int2(10, 10));
        var grid = new GridData(9, 1f, 10f);
        var terraforming = new SingleThreadedScalarFieldTerraforming(grid, new IsoValue(), value);
        // Points lie at −4.5 .. 4.5 with 1 m cells.
        var inside = terraforming.ComputeShapeBounds(new CircleBoundsCalculator(), new Circle(new Vector2(0.2f, -1f), 1f));
        Assert.Equal((new Int2(3, 2), new Int2(6, 5)), (inside.Start, inside.End));
        var edge = terraforming.ComputeShapeBounds(new CircleBoundsCalculator(), new Circle(new Vector2(4.5f, 4.5f), 2f));
        Assert.Equal((new Int2(7, 7), new Int2(9, 9)), (edge.Start, edge.End));
        var outside = terraforming.ComputeShapeBounds(new CircleBoundsCalculator(), new Circle(new Vector2(20f, 0f), 1f));
        Assert.False(ScalarFieldTerraforming.IsInBound(outside));
        value.Dispose();
    }

    [Fact]
    public void A_shape_over_two_chunks_rebuilds_exactly_those_in_chunk_order_and_one_over_none_rebuilds_nothing()
    {
        using var f = new TerrainFixture();
        var terrain = f.Build(TerrainFixture.Solid(16, 16), d =>
        {
            d.Density = 15;
            d.Scale = 16f;
            d.ChunkCount = new Int2(2, 2);
        });
        var chunks = TerrainFixture.Chunks(terrain);
        var affected = new AffectedChunks(chunks);
        // The circle reaches from −0.7 to 1.3 in x and so crosses the seam in the middle, but
        // stays in the lower half, which leaves out the two upper chunks.
        var hit = affected.Intersect(new CircleRectangleIntersection(), new Circle(new Vector2(0.3f, -4f), 1f));
        Assert.Equal([chunks[0], chunks[1]], hit);
        Assert.Empty(affected.Intersect(new CircleRectangleIntersection(), new Circle(new Vector2(30f, 0f), 1f)));
    }
}
