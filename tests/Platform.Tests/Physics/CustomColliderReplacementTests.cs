using System.Numerics;
using Platform.Hosting;
using Platform.Physics;
using Xunit;

namespace Platform.Tests.Physics;

/// <summary>A custom collider whose shapes are replaced over and over, the way carved ground is.</summary>
public class CustomColliderReplacementTests
{
    /// <summary>A strip of 0.5 m tiles from x = -10 to 10, top at y = 0, as records over one point array.</summary>
    sealed class Strip
    {
        public const float TileWidth = 0.5f;
        public const int Tiles = 40;

        public readonly PhysicsShape2D[] Records = new PhysicsShape2D[2 * Tiles];
        public readonly Vector2[] Points = new Vector2[8 * Tiles];
        public int Count;
        int pointCount;

        /// <summary>Tiles <paramref name="from"/> to <paramref name="to"/> (exclusive) are carved away, or only cut to a lower slope.</summary>
        public Strip(int from = 0, int to = 0, bool slope = false)
        {
            for (int i = 0; i < Tiles; i++)
            {
                float x = -10f + i * TileWidth;
                bool carved = i >= from && i < to;
                if (!carved)
                {
                    Add([new(x, -1f), new(x + TileWidth, -1f), new(x + TileWidth, 0f), new(x, 0f)]);
                }
                else if (slope)
                {
                    Add([new(x, -1f), new(x + TileWidth, -1f), new(x + TileWidth, -0.6f), new(x, -0.6f)]);
                    Add([new(x, -0.6f), new(x + TileWidth, -0.6f), new(x, -0.3f)]);
                }
            }
        }

        void Add(ReadOnlySpan<Vector2> pts)
        {
            Records[Count++] = new PhysicsShape2D(PhysicsShapeType2D.Polygon, pointCount, pts.Length);
            pts.CopyTo(Points.AsSpan(pointCount));
            pointCount += pts.Length;
        }

        public void ApplyTo(CustomCollider2D collider) => collider.SetCustomShapes(Records, Points, Count);
    }

    [Fact]
    public void Replacing_the_shapes_over_and_over_allocates_nothing_once_warm()
    {
        using var host = PhysicsRig.Host();
        var ground = new SceneObject("Ground").AddComponent<CustomCollider2D>();
        // Whole, cut to a slope of quads and triangles, carved through: every kind of change, round and round.
        Strip[] layouts = [new(), new(18, 22, slope: true), new(18, 22), new(10, 30, slope: true)];
        layouts[0].ApplyTo(ground);
        var crate = PhysicsRig.Box("Crate", new Vector2(-8f, 0.5f), Vector2.One);
        var ball = PhysicsRig.Ball("Ball", new Vector2(8f, 0.3f), 0.3f);
        host.StepFrames(30);

        int wrongCounts = 0;
        void Cycle(int i)
        {
            var layout = layouts[i % layouts.Length];
            layout.ApplyTo(ground);
            host.StepFrame();
            if (ground.ShapeCount != layout.Count) wrongCounts++;
        }
        for (int i = 0; i < 40; i++) Cycle(i);

        long allocated = AllocationProbe.SteadyBytes(() =>
        {
            for (int i = 0; i < 80; i++) Cycle(i);
        }, warmRuns: 0);

        Assert.Equal(0, allocated);
        Assert.Equal(0, wrongCounts);
        // The bodies away from the carving rested on kept tiles the whole time.
        Assert.InRange(crate.Position.Y, 0.45f, 0.55f);
        Assert.InRange(ball.Position.Y, 0.25f, 0.35f);
    }

    public static TheoryData<string, int, int, bool, float, float> Carves => new()
    {
        // name, carved tiles, slope, then the box's height: at least, at most
        { "hole under the box", 18, 22, false, float.NegativeInfinity, -2f },
        { "hole beside the box", 4, 10, false, 0.2f, 0.3f },
        { "teeth under the box", 18, 22, true, -0.3f, 0f },
        { "nothing carved", 0, 0, false, 0.2f, 0.3f },
    };

    [Theory]
    [MemberData(nameof(Carves))]
    public void A_body_on_replaced_ground_rests_on_what_is_left_and_falls_through_a_hole(string name, int from, int to, bool slope, float minY, float maxY)
    {
        using var host = PhysicsRig.Host();
        var ground = new SceneObject(name).AddComponent<CustomCollider2D>();
        new Strip().ApplyTo(ground);
        var box = PhysicsRig.Box("Box", new Vector2(0f, 0.25f), new Vector2(0.5f, 0.5f));
        // Long enough to fall asleep on it.
        host.StepFrames(150);
        Assert.InRange(box.Position.Y, 0.2f, 0.3f);
        Assert.True(box.IsSleeping);

        var carved = new Strip(from, to, slope);
        carved.ApplyTo(ground);
        host.StepFrames(90);

        Assert.Equal(carved.Count, ground.ShapeCount);
        Assert.InRange(box.Position.Y, minY, maxY);
        // The replaced ground answers queries where it is now.
        var hit = PhysicsRig.World.Raycast(new Vector2(-9.75f, 5f), -Vector2.UnitY, 10f);
        Assert.Equal(ground, hit.Collider);
        Assert.Equal(0f, hit.Point.Y, 2);
    }
}
