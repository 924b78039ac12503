using System.Numerics;
using Platform.Hosting;
using Xunit;

namespace Platform.Tests.Physics;

/// <summary>A nearest-hit ray cuts its search at what it meets first; through a crowd it must still report the nearest.</summary>
public class CrowdRayTests : IDisposable
{
    readonly HeadlessHost host = PhysicsRig.Host();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_ray_through_a_crowd_meets_the_nearest_of_all_it_crosses(int seed)
    {
        var random = new Random(seed);
        for (int i = 0; i < 200; i++)
        {
            var center = new Vector2(random.NextSingle() * 40f - 20f, random.NextSingle() * 6f - 3f);
            var size = new Vector2(0.2f + random.NextSingle() * 0.6f, 0.2f + random.NextSingle() * 0.6f);
            PhysicsRig.StaticBox($"B{i}", center, size, random.NextSingle() * 90f);
        }
        var world = PhysicsRig.World;
        int hits = 0;
        for (int r = 0; r < 80; r++)
        {
            // From above or below the crowd, so no ray starts inside a box.
            var origin = new Vector2(random.NextSingle() * 50f - 25f, (random.Next(2) * 2 - 1) * (5f + random.NextSingle() * 3f));
            var towards = new Vector2(random.NextSingle() * 40f - 20f, random.NextSingle() * 6f - 3f);
            var dir = towards - origin;

            var all = world.RaycastAll(origin, dir, 30f);
            var nearest = world.Raycast(origin, dir, 30f);

            if (all.Length == 0)
            {
                Assert.False(nearest);
                continue;
            }
            hits++;
            Assert.Same(all[0].Collider, nearest.Collider);
            Assert.Equal(all[0].Distance, nearest.Distance, 1e-4f);
        }
        Assert.True(hits > 40, $"only {hits} rays met the crowd");
    }

    [Theory]
    [InlineData("A,B")]
    [InlineData("B,A")]
    public void Of_two_colliders_met_at_the_same_distance_the_one_added_first_is_nearest(string order)
    {
        // Both boxes' left faces stand at x = 3 across the ray; B's box is the nearer, so the search meets it first.
        var boxes = new Dictionary<string, (Vector2 Center, Vector2 Size)>
        {
            ["A"] = (new(4f, 0.3f), new(2f, 2f)),
            ["B"] = (new(3.5f, -0.3f), new(1f, 2f)),
        };
        foreach (var name in order.Split(',')) PhysicsRig.StaticBox(name, boxes[name].Center, boxes[name].Size);

        var hit = PhysicsRig.World.Raycast(Vector2.Zero, Vector2.UnitX, 20f);

        Assert.Equal(order[..1], hit.Collider!.Name);
        Assert.Equal(3f, hit.Distance, 1e-4f);
    }
}
