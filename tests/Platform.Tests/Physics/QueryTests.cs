/*
 * Checks ray, line, circle and box casts, overlap tests and distance measurements against one
 * fixed scene with hand-computed answers. The constructor builds that scene and xUnit creates a
 * new instance for each test case, so changes to the world's query settings do not carry over;
 * Dispose ends the host. No frame is stepped here, so colliders must answer queries as soon as
 * they are created, moved or given another layer.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Physics;
using Xunit;

namespace Platform.Tests.Physics;

public class QueryTests : IDisposable
{
    const float Tol = 1e-3f;
    /// <summary>
    /// The field initialiser runs before the constructor body, so the host is already there when
    /// the constructor asks for the world.
    /// </summary>
    readonly HeadlessHost host = PhysicsRig.Host();
    readonly PhysicsWorld world;

    // Around the origin: a trigger and a wall to the right with a second wall behind it, a ball above, a
    // crate to the left and an enemy slab below.
    public QueryTests()
    {
        world = PhysicsRig.World;
        PhysicsRig.StaticBox("Sensor", new Vector2(2.5f, 0f), new Vector2(1f, 1f)).IsTrigger = true;
        PhysicsRig.StaticBox("Wall", new Vector2(5f, 0f), new Vector2(1f, 4f));
        PhysicsRig.StaticBox("Far", new Vector2(9f, 0f), new Vector2(1f, 4f));
        PhysicsRig.StaticCircle("Ball", new Vector2(0f, 5f), 1f);
        PhysicsRig.StaticBox("Crate", new Vector2(-4f, 0f), new Vector2(2f, 2f));
        PhysicsRig.StaticBox("Slab", new Vector2(0f, -4f), new Vector2(2f, 1f), 0f, "Enemy");
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Distances run from the origin to the facing surface: Sensor 2.5 - 0.5 = 2, Wall 5 - 0.5 =
    /// 4.5, Ball 5 - 1 = 4, Crate 4 - 1 = 3, Slab 4 - 0.5 = 3.5. The normals point back towards the
    /// origin.
    /// </summary>
    public static TheoryData<float, float, bool, string, float, float, float> Rays => new()
    {
        // direction x, y, hit triggers, expected collider, distance, normal x, y
        { 1f, 0f, true, "Sensor", 2f, -1f, 0f },
        { 1f, 0f, false, "Wall", 4.5f, -1f, 0f },
        { 0f, 1f, false, "Ball", 4f, 0f, -1f },
        { -1f, 0f, false, "Crate", 3f, 1f, 0f },
        { 0f, -1f, false, "Slab", 3.5f, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Ray_from_the_origin_hits_the_nearest_collider_with_its_surface_normal(float dx, float dy, bool triggers, string expected, float distance, float nx, float ny)
    {
        var hit = world.Raycast(Vector2.Zero, new Vector2(dx, dy), 20f, -1, triggers ? QueryTriggerInteraction2D.Collide : QueryTriggerInteraction2D.Ignore);

        Assert.True(hit);
        Assert.Equal(expected, hit.Collider!.Name);
        Assert.Equal(distance, hit.Distance, Tol);
        // The fraction is measured against the maximum distance of 20, so the Sensor at 2 gives
        // 0.1.
        Assert.Equal(distance / 20f, hit.Fraction, Tol);
        Assert.Equal(new Vector2(dx, dy) * distance, hit.Point, Near);
        Assert.Equal(new Vector2(nx, ny), hit.Normal, Near);
    }

    [Fact]
    public void RaycastAll_lists_every_collider_once_nearest_first_and_a_buffer_keeps_the_nearest()
    {
        var all = world.RaycastAll(Vector2.Zero, Vector2.UnitX, 20f);
        Assert.Equal(["Sensor", "Wall", "Far"], all.Select(h => h.Collider!.Name));
        Assert.Equal([2f, 4.5f, 8.5f], all.Select(h => MathF.Round(h.Distance, 3)));

        var two = new RaycastHit2D[2];
        // The buffer holds two of the three hits; Far, at 8.5, must be the one left out.
        Assert.Equal(2, world.Raycast(Vector2.Zero, Vector2.UnitX, two, 20f));
        Assert.Equal(["Sensor", "Wall"], two.Select(h => h.Collider!.Name));
    }

    [Fact]
    public void Layer_masks_and_the_trigger_setting_filter_every_query()
    {
        int enemy = 1 << PhysicsRig.Layer("Enemy");
        // ~enemy asks for every layer but the slab's, and nothing else lies below the origin.
        Assert.False(world.Raycast(Vector2.Zero, -Vector2.UnitY, 20f, ~enemy));
        Assert.Equal("Slab", world.Raycast(Vector2.Zero, -Vector2.UnitY, 20f, enemy).Collider!.Name);
        Assert.False(world.Raycast(Vector2.Zero, Vector2.UnitX, 20f, enemy));

        // The world's setting decides when a call names none. The explicit Collide two lines down
        // overrides it.
        world.QueriesHitTriggers = false;
        Assert.Equal("Wall", world.Raycast(Vector2.Zero, Vector2.UnitX, 20f).Collider!.Name);
        Assert.Equal("Sensor", world.Raycast(Vector2.Zero, Vector2.UnitX, 20f, -1, QueryTriggerInteraction2D.Collide).Collider!.Name);
        // The circle spans x = 2.3 to 4.7 and so touches both the Sensor, which ends at 3, and the
        // Wall, which starts at 4.5.
        Assert.Equal(["Wall"], world.OverlapCircleAll(new Vector2(3.5f, 0f), 1.2f).Select(c => c.Name));
        world.QueriesHitTriggers = true;
        Assert.Equal(["Sensor", "Wall"], world.OverlapCircleAll(new Vector2(3.5f, 0f), 1.2f).Select(c => c.Name));
    }

    [Fact]
    public void A_collider_moved_to_another_layer_answers_that_layers_queries_at_once()
    {
        int enemy = 1 << PhysicsRig.Layer("Enemy");
        var crate = world.Raycast(Vector2.Zero, -Vector2.UnitX, 20f).Collider!;

        // The queries that follow run without a step, so the new layer has to reach the search
        // structure immediately.
        crate.SceneObject.Layer = PhysicsRig.Layer("Enemy");

        Assert.Equal("Crate", world.Raycast(Vector2.Zero, -Vector2.UnitX, 20f, enemy).Collider?.Name);
        Assert.False(world.Raycast(Vector2.Zero, -Vector2.UnitX, 20f, ~enemy));
        Assert.Equal(["Crate"], world.OverlapCircleAll(new Vector2(-4f, 0f), 0.5f, enemy).Select(c => c.Name));
    }

    [Fact]
    public void Linecast_stops_at_its_end_point()
    {
        // Ends at x = 4, short of the wall's face at 4.5. Triggers are ignored because the Sensor
        // would otherwise be hit first.
        Assert.False(world.Linecast(Vector2.Zero, new Vector2(4f, 0f), -1, QueryTriggerInteraction2D.Ignore));
        var hit = world.Linecast(Vector2.Zero, new Vector2(5f, 0f), -1, QueryTriggerInteraction2D.Ignore);
        Assert.Equal("Wall", hit.Collider!.Name);
        // The face lies 4.5 along a line of length 5: 4.5 / 5 = 0.9.
        Assert.Equal(0.9f, hit.Fraction, Tol);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_hits_it_at_zero_unless_told_otherwise()
    {
        var hit = world.Raycast(new Vector2(5f, 0f), Vector2.UnitX, 20f);
        Assert.Equal("Wall", hit.Collider!.Name);
        Assert.Equal(0f, hit.Distance);
        // A ray starting inside has no surface to take a normal from, so it reports the reverse of
        // its direction.
        Assert.Equal(-Vector2.UnitX, hit.Normal);

        world.QueriesStartInColliders = false;
        hit = world.Raycast(new Vector2(5f, 0f), Vector2.UnitX, 20f);
        Assert.Equal("Far", hit.Collider!.Name);
        // The wall around the start is passed over, leaving Far's face at 8.5: 8.5 - 5 = 3.5.
        Assert.Equal(3.5f, hit.Distance, Tol);
        // A zero-length ray is a point test.
        world.QueriesStartInColliders = true;
        Assert.Equal("Wall", world.Raycast(new Vector2(5f, 1f), Vector2.UnitX, 0f).Collider!.Name);
    }

    /// <summary>
    /// The circle's radius of 0.5 comes off the ray distance: 4.5 - 0.5 = 4 for the Wall. For the
    /// corner, the centre is 0.3 above it, so it stops sqrt(0.25 - 0.09) = 0.4 to its right, at x =
    /// -2.6. The normal is (0.4, 0.3) / 0.5 = (0.8, 0.6).
    /// </summary>
    public static TheoryData<float, float, float, float, string, float, float, float, float, float> CircleCasts => new()
    {
        // origin x, y, direction x, y, expected, distance, centroid x, y, normal x, y
        { 0f, 0f, 1f, 0f, "Wall", 4f, 4f, 0f, -1f, 0f },
        { 0f, 0f, 0f, 1f, "Ball", 3.5f, 0f, 3.5f, 0f, -1f },
        // Grazing the crate's top-right corner (-3, 1): the circle touches it with its lower right side.
        { 0f, 1.3f, -1f, 0f, "Crate", 2.6f, -2.6f, 1.3f, 0.8f, 0.6f },
    };

    [Theory]
    [MemberData(nameof(CircleCasts))]
    public void Circle_cast_reports_distance_centroid_and_normal(float ox, float oy, float dx, float dy, string expected, float distance, float cx, float cy, float nx, float ny)
    {
        var hit = world.CircleCast(new Vector2(ox, oy), 0.5f, new Vector2(dx, dy), 20f, -1, QueryTriggerInteraction2D.Ignore);

        Assert.Equal(expected, hit.Collider!.Name);
        Assert.Equal(distance, hit.Distance, Tol);
        Assert.Equal(new Vector2(cx, cy), hit.Centroid, Near);
        Assert.Equal(new Vector2(nx, ny), hit.Normal, Near);
        // The contact lies one radius from the centroid against the normal. In the corner case
        // that is (-2.6 - 0.4, 1.3 - 0.3) = (-3, 1), the corner itself.
        Assert.Equal(hit.Centroid - hit.Normal * 0.5f, hit.Point, Near);
    }

    /// <summary>
    /// Unturned, the box leads with a side 0.5 from its centre: 4.5 - 0.5 = 4. Turned by 45 degrees
    /// it leads with a corner half a diagonal away, 0.7071, and stops at about 3.793.
    /// </summary>
    [Theory]
    [InlineData(0f, 4f)]
    [InlineData(45f, 4.5f - 0.70710677f)]
    public void Box_cast_stops_where_its_leading_edge_or_corner_meets_the_wall(float degrees, float distance)
    {
        var hit = world.BoxCast(Vector2.Zero, Vector2.One, degrees, Vector2.UnitX, 20f, -1, QueryTriggerInteraction2D.Ignore);

        Assert.Equal("Wall", hit.Collider!.Name);
        Assert.Equal(distance, hit.Distance, Tol);
        Assert.Equal(new Vector2(distance, 0f), hit.Centroid, Near);
        Assert.Equal(-Vector2.UnitX, hit.Normal, Near);
        Assert.Equal(4.5f, hit.Point.X, Tol);
        var all = world.BoxCastAll(Vector2.Zero, Vector2.One, degrees, Vector2.UnitX, 20f);
        Assert.Equal(["Sensor", "Wall", "Far"], all.Select(h => h.Collider!.Name));
    }

    [Fact]
    public void Overlaps_find_what_lies_in_the_shape_into_a_buffer()
    {
        // The wall's top is at y = 2, so 1.9 is inside and 2.1 is outside.
        Assert.Equal("Wall", world.OverlapPoint(new Vector2(5f, 1.9f))!.Name);
        Assert.Null(world.OverlapPoint(new Vector2(5f, 2.1f)));
        // The ball's lowest point is at y = 4, a gap of 0.5 from the centre asked about: a radius
        // of 0.6 reaches it and 0.4 does not.
        Assert.Equal("Ball", world.OverlapCircle(new Vector2(0f, 3.5f), 0.6f)!.Name);
        Assert.Null(world.OverlapCircle(new Vector2(0f, 3.5f), 0.4f));
        // The box spans x = 2.4 to 4.6, just far enough to touch the Sensor on one side and the
        // Wall on the other.
        Assert.Equal(["Sensor", "Wall"], world.OverlapBoxAll(new Vector2(3.5f, 0f), new Vector2(2.2f, 0.2f), 0f).Select(c => c.Name));
        // Turned 90 degrees the box is too narrow to reach either.
        Assert.Empty(world.OverlapBoxAll(new Vector2(3.75f, 0f), new Vector2(2.2f, 0.2f), 90f));

        // Two colliders overlap this circle, but the result is capped at the buffer's length.
        var buffer = new Collider2D[1];
        Assert.Equal(1, world.OverlapCircle(new Vector2(3.5f, 0f), 1.2f, buffer));
        Assert.Equal("Sensor", buffer[0].Name);
    }

    [Fact]
    public void Closest_point_and_distance_measure_to_the_surface()
    {
        var wall = (Collider2D)SceneObject.Find("Wall")!.GetComponent<BoxCollider2D>()!;
        var far = (Collider2D)SceneObject.Find("Far")!.GetComponent<BoxCollider2D>()!;
        var ball = (Collider2D)SceneObject.Find("Ball")!.GetComponent<CircleCollider2D>()!;

        Assert.Equal(new Vector2(4.5f, 0f), wall.ClosestPoint(Vector2.Zero), Near);
        // A point already inside the collider comes back unchanged, hence the exact comparison.
        Assert.Equal(new Vector2(5f, 1f), wall.ClosestPoint(new Vector2(5f, 1f)));
        Assert.Equal(new Vector2(0f, 4f), ball.ClosestPoint(Vector2.Zero), Near);

        var gap = wall.Distance(far);
        // From the wall's right face at 5.5 to Far's left face at 8.5 is 3, and the normal points
        // from the first collider to the second.
        Assert.Equal(3f, gap.Distance, Tol);
        Assert.Equal(Vector2.UnitX, gap.Normal, Near);
        Assert.False(gap.IsOverlapped);

        var overlapping = PhysicsRig.StaticBox("Overlap", new Vector2(5.8f, 0f), new Vector2(1f, 1f));
        var d = wall.Distance(overlapping);
        Assert.True(d.IsOverlapped);
        // The new box starts at x = 5.3 and the wall ends at 5.5, so they overlap by 0.2, reported
        // as a negative distance.
        Assert.Equal(-0.2f, d.Distance, Tol);
        Assert.True(wall.Bounds.Intersects(overlapping.Bounds));
    }

    static readonly IEqualityComparer<Vector2> Near = new VectorComparer();

    sealed class VectorComparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= 2e-3f;

        /// <summary>
        /// Equality within a tolerance cannot be matched by a hash of the coordinates. One constant
        /// keeps the rule that equal values have equal hashes.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
