/*
 * Checks the path from outline points to physics shapes, first in isolation and then on a built
 * terrain. PhysicsPointsCalculator thins out points that lie too close together, and
 * GlebecraftCollider turns what is left into edges or polygons. Shapes gather in PendingShapes and
 * reach the CustomCollider2D through SetShapes. The terrain tests compare the colliders with the
 * mesh through MeshReading, after a carve has changed the ground.
 */
using System.Numerics;
using Platform;
using Platform.Physics;
using Xunit;

namespace Glebecraft2d.Tests;

public class ColliderTests
{
    /// <summary>
    /// The later point of a close pair survives, so the first row loses (0, 0) and keeps (0.001,
    /// 0). In the second row only the last point is left, while two lone points 0.005 apart leave
    /// nothing.
    /// </summary>
    public static TheoryData<float[], float[]> Filters() => new()
    {
        { [0f, 0f, 0.001f, 0f, 1f, 0f], [0.001f, 0f, 1f, 0f] },
        { [0f, 0f, 0.001f, 0f, 0.002f, 0f], [0.002f, 0f] },
        { [0f, 0f, 0.005f, 0f], [] },
        { [0f, 0f, 1f, 0f, 0f, 1f], [0f, 0f, 1f, 0f, 0f, 1f] },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void Points_within_the_merge_distance_of_a_later_one_go_and_a_short_pair_goes_too(float[] input, float[] output)
    {
        var points = new Vector2[input.Length / 2];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector2(input[2 * i], input[2 * i + 1]);
        // Filtering only drops points, so a buffer as long as the input is enough; the first Count
        // entries are the result.
        Span<Vector2> buffer = stackalloc Vector2[points.Length];
        var filter = new PhysicsPointsCalculator(buffer);
        filter.Evaluate(points);
        var kept = new List<float>();
        for (int i = 0; i < filter.Count; i++) kept.AddRange([buffer[i].X, buffer[i].Y]);
        Assert.Equal(output, kept);
    }

    [Fact]
    public void Parts_become_polygons_or_edges_and_a_rectangle_one_polygon_over_its_whole_area()
    {
        using var f = new TerrainFixture();
        var o = new SceneObject("Chunk");
        var collider = o.AddComponent<CustomCollider2D>();
        var writer = new GlebecraftCollider(collider);
        writer.AddColliderPart([new(0f, 0f), new(0.001f, 0f), new(1f, 0f)]);
        writer.AddColliderPart([new(0f, 0f), new(0.001f, 0f), new(0.002f, 0f)]);
        writer.AddColliderPart([new(0f, 0f), new(1f, 0f), new(0f, 1f)]);
        writer.AddRectangle(new Vector2(2f, 0f), new Vector2(4f, 1f));
        var group = writer.PendingShapes;
        // Four additions give three shapes: the first part thins to two points and becomes an
        // edge, the second thins to a single point and adds nothing, and the triangle and the
        // rectangle become polygons.
        Assert.Equal(3, group.ShapeCount);
        Assert.Equal(PhysicsShapeType2D.Edges, group.GetShape(0).ShapeType);
        Assert.Equal((PhysicsShapeType2D.Polygon, 3), (group.GetShape(1).ShapeType, group.GetShape(1).VertexCount));
        Assert.Equal((PhysicsShapeType2D.Polygon, 4), (group.GetShape(2).ShapeType, group.GetShape(2).VertexCount));
        writer.SetShapes();
        f.Host.StepFrames(1);
        Assert.True(collider.OverlapPoint(new Vector2(3f, 0.5f)));
        Assert.True(collider.OverlapPoint(new Vector2(3.9f, 0.9f)));
        writer.SetShapes(ReadOnlySpan<PhysicsShape2D>.Empty, ReadOnlySpan<Vector2>.Empty, 0);
        // Passing empty spans leaves the three shapes already set in place.
        Assert.Equal(3, collider.CustomShapeCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Colliders_cover_the_meshed_ground_and_follow_a_moved_and_turned_terrain(bool parallel)
    {
        using var f = new TerrainFixture();
        var terrain = f.Build(SdfTextures.Hills(96, 48, 3), d =>
        {
            d.Density = 36;
            d.Scale = 12f;
            d.ChunkCount = new Int2(3, 2);
            d.Multithreading.UseMultithreading = parallel;
        }, new Vector2(3f, 2f), 90f);
        terrain.TerraformCircle(new Vector2(3f, 2f), 1.5f, TerraformingMode.Carve);
        f.Host.StepFrames(1);
        int checkedPoints = 0;
        foreach (var (a, b, c) in MeshReading.Triangles(terrain))
        {
            if (MeshReading.Area((a, b, c)) < 1e-3f) continue;
            // Mesh vertices are in the terrain's own space, so the centroid has to go through its
            // transform before the world-space collider query.
            var centroid = terrain.Transform.TransformPoint((a + b + c) / 3f);
            Assert.True(MeshReading.ColliderCovers(terrain, centroid), $"no collider at {centroid}");
            checkedPoints++;
        }
        // Guards against passing on an empty mesh, or on one whose triangles were nearly all
        // skipped as too small.
        Assert.True(checkedPoints > 50);
        Assert.False(MeshReading.ColliderCovers(terrain, new Vector2(3f, 2f)));
    }

    [Fact]
    public void A_collinear_or_sliver_part_falls_back_to_an_edge_and_never_makes_NaN()
    {
        using var f = new TerrainFixture();
        var collider = new SceneObject("Chunk").AddComponent<CustomCollider2D>();
        var writer = new GlebecraftCollider(collider);
        writer.AddColliderPart([new(0f, 0f), new(0.5f, 0f), new(1f, 0f)]);
        // These points are about 1 apart, so thinning keeps them; the part is degenerate because
        // it rises only 0.0001 over a length of 2.
        writer.AddColliderPart([new(2f, 0f), new(3f, 0.0001f), new(4f, 0f)]);
        writer.SetShapes();
        f.Host.StepFrames(1);
        Assert.Equal(2, collider.ShapeCount);
        var b = collider.Bounds;
        // One NaN or infinite bound makes the whole sum non-finite, so a single check covers the
        // four values.
        Assert.True(float.IsFinite(b.Min.X + b.Min.Y + b.Max.X + b.Max.Y));
    }

    [Fact]
    public void Without_colliders_a_chunk_keeps_an_empty_custom_collider()
    {
        using var f = new TerrainFixture();
        var terrain = f.Build(TerrainFixture.Solid(), d => d.ColliderGeneration.GenerateCollidersSwitch = false);
        terrain.TerraformCircle(Vector2.Zero, 1f, TerraformingMode.Carve);
        Assert.Equal(0, MeshReading.ShapeCount(terrain));
        // The mesh still has triangles, so the zero shape count comes from the switch and not from
        // a terrain carved away.
        Assert.NotEmpty(MeshReading.Triangles(terrain));
    }
}
