/*
 * Gives custom colliders their shapes and checks how many are kept and whether raycasts and
 * falling bodies meet them where expected. Shapes arrive in two ways: through a
 * PhysicsShapeGroup2D filled beforehand, or as records that each point into one shared array of
 * points. SetCustomShapes replaces whatever the collider held, so tests call it and then read the
 * counts, cast rays or let a ball come to rest.
 */
using System.Numerics;
using Platform.Physics;
using Xunit;

namespace Platform.Tests.Physics;

public class CustomColliderTests
{
    /// <summary>
    /// The last value is the expected ShapeCount. Points that nearly coincide leave nothing, while
    /// points with length in one direction still leave a shape: the "zero area square" spans only
    /// 1e-4 and gives 0, but the "sliver", 1 long and 0.0005 high, gives 1.
    /// </summary>
    public static TheoryData<string, Vector2[], int> Degenerate => new()
    {
        { "empty", [], 0 },
        { "one point", [new(1f, 1f)], 0 },
        { "repeated point", [new(1f, 1f), new(1f, 1f), new(1f, 1f)], 0 },
        { "collinear", [new(0f, 0f), new(1f, 0f), new(2f, 0f), new(3f, 0f)], 1 },
        { "sliver", [new(0f, 0f), new(1f, 0f), new(0.5f, 0.0005f)], 1 },
        { "near duplicate", [new(0f, 0f), new(0.001f, 0f), new(1f, 0f)], 1 },
        { "zero area square", [new(0f, 0f), new(0f, 0f), new(1e-4f, 1e-4f), new(0f, 1e-4f)], 0 },
        { "nine points of a circle", Circle(9), 1 },
        { "triangle", [new(0f, 0f), new(1f, 0f), new(0f, 1f)], 1 },
        { "not a number", [new(0f, 0f), new(float.NaN, 1f), new(1f, 0f), new(0f, 1f)], 1 },
    };

    [Theory]
    [MemberData(nameof(Degenerate))]
    public void Degenerate_polygons_are_dropped_or_become_an_edge_without_throwing(string name, Vector2[] points, int shapes)
    {
        using var host = PhysicsRig.Host();
        var custom = new SceneObject(name).AddComponent<CustomCollider2D>();
        var group = new PhysicsShapeGroup2D();
        group.AddPolygon(points);

        custom.SetCustomShapes(group);
        host.StepFrames(2);

        Assert.Equal(shapes, custom.ShapeCount);
        var b = custom.Bounds;
        // One NaN or infinite coordinate makes the whole sum non-finite, so a single test covers
        // all four. It is skipped when no shape is left to bound.
        if (shapes > 0) Assert.True(float.IsFinite(b.Min.X + b.Min.Y + b.Max.X + b.Max.Y));
        // Asked even when the collider ended up with no shapes, where it must still return a
        // finite answer.
        Assert.True(float.IsFinite(custom.ClosestPoint(new Vector2(5f, 5f)).X));
    }

    [Fact]
    public void Shape_records_over_a_shared_point_array_replace_the_shapes_wholesale()
    {
        using var host = PhysicsRig.Host();
        var o = new SceneObject("Chunk");
        // Moves the chunk away from the origin to show that points are local: a ray at x = 10.5
        // meets the square at local x = 0.5.
        o.Transform.Position = new Vector2(10f, 0f);
        var custom = o.AddComponent<CustomCollider2D>();
        Vector2[] points = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f), new(2f, 0f), new(3f, 0f), new(4f, 0f), new(4f, 0.0001f)];
        // Each record gives a type, a start index and a point count. Point 5 belongs to both the
        // edge (4 to 5) and the thin triangle (5 to 7), so records may overlap. The fourth record
        // lies beyond the count of 3 passed below and is ignored.
        PhysicsShape2D[] records =
        [
            new(PhysicsShapeType2D.Polygon, 0, 4),
            new(PhysicsShapeType2D.Edges, 4, 2),
            new(PhysicsShapeType2D.Polygon, 5, 3),
            new(PhysicsShapeType2D.Circle, 0, 0),
        ];

        custom.SetCustomShapes(records, points, 3);

        Assert.Equal(3, custom.CustomShapeCount);
        Assert.Equal(3, custom.ShapeCount);
        var world = PhysicsRig.World;
        Assert.Equal(custom, world.Raycast(new Vector2(10.5f, 5f), -Vector2.UnitY, 10f).Collider);
        Assert.Equal(1f, world.Raycast(new Vector2(10.5f, 5f), -Vector2.UnitY, 10f).Point.Y, 3);
        Assert.Equal(0f, world.Raycast(new Vector2(12.5f, 5f), -Vector2.UnitY, 10f).Point.Y, 3);

        // Changing the offset alone must move the existing shapes: the square's top goes from y =
        // 1 to y = 3 with no new call to SetCustomShapes and no step before the query.
        custom.Offset = new Vector2(0f, 2f);
        Assert.Equal(3f, world.Raycast(new Vector2(10.5f, 5f), -Vector2.UnitY, 10f).Point.Y, 3);

        // The count decides, not the array lengths, so zero clears the collider although the
        // arrays are still full.
        custom.SetCustomShapes(records, points, 0);
        Assert.Equal(0, custom.ShapeCount);
        Assert.False(world.Raycast(new Vector2(10.5f, 5f), -Vector2.UnitY, 10f));
        // Four points from index 6 would need indices up to 9, but the array ends at 7, so the
        // call must throw.
        Assert.Throws<ArgumentOutOfRangeException>(() => custom.SetCustomShapes([new PhysicsShape2D(PhysicsShapeType2D.Polygon, 6, 4)], points, 1));
    }

    [Fact]
    public void A_terrain_made_of_custom_shapes_holds_a_dropped_ball()
    {
        using var host = PhysicsRig.Host();
        var custom = new SceneObject("Terrain").AddComponent<CustomCollider2D>();
        var group = new PhysicsShapeGroup2D();
        for (int i = 0; i < 8; i++)
        {
            // Eight tiles of 0.5 run from x = -2 to 2 with their tops at y = 0. The ball comes
            // down at x = 0.1, close to the seam at x = 0.
            float x = i * 0.5f - 2f;
            group.AddPolygon([new(x, -1f), new(x + 0.5f, -1f), new(x + 0.5f, 0f), new(x, 0f)]);
        }
        group.AddEdges([new(-2f, 0f), new(-3f, 1f)]);
        custom.SetCustomShapes(group);
        var ball = PhysicsRig.Ball("Ball", new Vector2(0.1f, 2f), 0.2f);

        host.StepFrames(100);

        // Eight tiles plus the one ramp edge: neighbouring tiles are not merged.
        Assert.Equal(9, custom.ShapeCount);
        Assert.Equal(0.2f, ball.Position.Y, 1);
    }

    /// <summary>
    /// Spaces n points evenly around the unit circle, counter-clockwise from (1, 0); nine points
    /// stand 40 degrees apart.
    /// </summary>
    static Vector2[] Circle(int n) =>
        Enumerable.Range(0, n).Select(i => new Vector2(MathF.Cos(i * MathF.Tau / n), MathF.Sin(i * MathF.Tau / n))).ToArray();
}
