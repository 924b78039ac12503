/*
 * Fires small bodies at barriers 0.02 thick, or at an edge with no thickness, and checks that they
 * stay on the near side. For the first test a row of Shots names the target; Build turns that name
 * into the scene's one obstacle, and the same name later decides which limit and which velocity
 * component are checked. HitCounter reports enters through a delegate. The second test fires a
 * group of boxes in repeated volleys and measures what the steps allocate.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Physics;
using Xunit;

namespace Platform.Tests.Physics;

/// <summary>Fast small bodies that ask for continuous collision stop at thin ground and walls instead of passing.</summary>
public class ContinuousCollisionTests
{
    /// <summary>
    /// The names are matched in Build, where any unlisted one gets the plain wall, as both "thin
    /// wall" rows do. A name containing "floor" also switches the checks to the vertical axis.
    /// </summary>
    public static TheoryData<string, float, float, float> Shots => new()
    {
        // what is hit, velocity x and y (m/s), bounciness
        { "thin wall", 95f, 0f, 0f },
        { "thin floor", 0f, -95f, 0f },
        { "thin floor, slanting", 60f, -80f, 0f },
        { "edge wall", 90f, 10f, 0f },
        { "thin wall, bouncy", 95f, 0f, 1f },
        { "kinematic plank", 95f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void A_fast_continuous_body_stops_on_the_near_side_of_thin_static_shapes(string target, float vx, float vy, float bounce)
    {
        using var host = PhysicsRig.Host();
        Build(target);
        // The ball is 0.1 wide, so at 95 m/s it is clear of a 0.02 barrier within about 0.0013 s
        // of touching it. Looking for overlap only at the end of each step could miss that
        // entirely.
        var shot = PhysicsRig.Ball("Shot", new Vector2(0f, 3f), 0.05f);
        shot.CollisionDetection = CollisionDetectionMode2D.Continuous;
        shot.GravityScale = 0f;
        if (bounce > 0f) shot.GetComponent<CircleCollider2D>()!.SharedMaterial = new PhysicsMaterial2D("Rubber", 0f, bounce);
        shot.LinearVelocity = new Vector2(vx, vy);
        int hits = 0;
        shot.SceneObject.AddComponent<HitCounter>().OnHit = () => hits++;

        for (int i = 0; i < 12; i++)
        {
            // Checked after every frame, so a body that passed through and came back is caught as
            // well. At contact the centre is 0.05 from the surface, at x = 2.95 or y = 0.05, and
            // the limits allow 0.01 beyond that.
            host.StepFrame();
            // Wall at x = 3 (0.02 thick); floor at y = 0 (0.02 thick): never on the far side, at no step.
            Assert.True(shot.Position.X < 3f - 0.04f || target.Contains("floor"), $"{target}: x {shot.Position.X} at step {i}");
            Assert.True(shot.Position.Y > 0.04f, $"{target}: y {shot.Position.Y} at step {i}");
        }
        Assert.Equal(1, hits);
        // A bounciness of 1 should send the shot back, and -50 leaves room for loss. Otherwise
        // only the speed into the surface must vanish, since a slanting shot may keep sliding
        // along it.
        if (bounce > 0f) Assert.True(shot.LinearVelocity.X < -50f, $"bounced back at {shot.LinearVelocity}");
        else Assert.True(MathF.Abs(target.Contains("floor") ? shot.LinearVelocity.Y : shot.LinearVelocity.X) < 1f, $"stopped: {shot.LinearVelocity}");
    }

    static void Build(string target)
    {
        switch (target)
        {
            case "thin floor" or "thin floor, slanting":
                // Centred at -0.01 with a height of 0.02, so the top is exactly y = 0. The wall
                // and the plank likewise have their near face at x = 3, in line with the edge.
                PhysicsRig.StaticBox("Floor", new Vector2(0f, -0.01f), new Vector2(40f, 0.02f));
                break;
            case "edge wall":
                var edge = new SceneObject("Edge").AddComponent<EdgeCollider2D>();
                edge.Points = [new Vector2(3f, -5f), new Vector2(3f, 10f)];
                break;
            case "kinematic plank":
                PhysicsRig.Box("Plank", new Vector2(3.01f, 3f), new Vector2(0.02f, 4f), type: RigidbodyType2D.Kinematic);
                break;
            default:
                PhysicsRig.StaticBox("Wall", new Vector2(3.01f, 3f), new Vector2(0.02f, 4f));
                break;
        }
    }

    [Fact]
    public void Continuous_bodies_flying_and_hitting_allocate_nothing_per_step()
    {
        using var host = PhysicsRig.Host();
        PhysicsRig.StaticBox("Wall", new Vector2(3.01f, 3f), new Vector2(0.02f, 8f));
        PhysicsRig.StaticBox("Floor", new Vector2(0f, -0.01f), new Vector2(40f, 0.02f));
        var shots = new List<Rigidbody2D>();
        for (int i = 0; i < 8; i++)
        {
            var s = PhysicsRig.Box("Shot " + i, new Vector2(-4f, 1f + i * 0.5f), new Vector2(0.1f, 0.05f), 15f * i);
            s.CollisionDetection = CollisionDetectionMode2D.Continuous;
            shots.Add(s);
        }
        void Volley(int round)
        {
            for (int i = 0; i < shots.Count; i++)
            {
                // Position and velocity are both set again, because the last volley left the boxes
                // stopped or deflected near the barriers.
                shots[i].Position = new Vector2(-4f, 1f + i * 0.5f);
                // Every third box dives at the floor and the rest fly at the wall. Round 0 sends
                // down boxes 0, 3 and 6, and round 1 sends 2 and 5, so over three rounds each box
                // dives once.
                shots[i].LinearVelocity = new Vector2(80f, (i + round) % 3 == 0 ? -60f : 5f);
            }
            host.StepFrames(10);
        }
        // Serves as the warm-up, outside the measurement. The six measured rounds then go through
        // the diving pattern twice.
        Volley(0);

        long allocated = AllocationProbe.SteadyBytes(() =>
        {
            for (int round = 1; round <= 6; round++) Volley(round);
        }, warmRuns: 0);

        Assert.Equal(0, allocated);
        Assert.All(shots, s => Assert.InRange(s.Position.X, -5f, 3f));
        Assert.All(shots, s => Assert.True(s.Position.Y > 0f));
    }

    sealed class HitCounter : Component, ICollisionHandler
    {
        /// <summary>
        /// May be left null, in which case a hit does nothing.
        /// </summary>
        public Action? OnHit;

        public void OnCollisionEnter2D(Collision2D collision) => OnHit?.Invoke();
    }
}
