/*
 * Draws a small scene through a mapping function that records the world points it is given, so the
 * overlay is judged by what it asks to map and not by pixels.
 */
using System.Numerics;
using Platform.Physics;
using Xunit;

namespace Platform.Tests.Physics;

public class DebugDrawTests
{
    [Fact]
    public void The_debug_draw_maps_every_shape_joint_and_contact_through_the_camera_only_when_enabled()
    {
        using var host = PhysicsRig.Host();
        PhysicsRig.Ground();
        var box = PhysicsRig.Box("Box", new Vector2(0f, 0.5f), Vector2.One);
        var ball = PhysicsRig.Ball("Ball", new Vector2(3f, 0.3f), 0.3f);
        var capsule = new SceneObject("Capsule");
        // Centred at y = 2, so the top of its rounded end should be mapped at y = 2.5.
        capsule.Transform.Position = new Vector2(-3f, 2f);
        capsule.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        capsule.AddComponent<CapsuleCollider2D>();
        // Ties the box to the ball so that the scene has a joint to draw.
        box.SceneObject.AddComponent<HingeJoint2D>().ConnectedBody = ball;
        host.StepFrames(5);
        var draw = PhysicsRig.World.DebugDraw;
        var mapped = new List<Vector2>();
        Vector2 Map(Vector2 p)
        {
            mapped.Add(p);
            return p * 50f;
        }

        draw.Draw(host.Graphics, Map, 50f);
        // Drawing starts switched off, and then must not call the mapping even once.
        Assert.Empty(mapped);

        draw.Toggle();
        draw.Draw(host.Graphics, Map, 50f);

        Assert.True(draw.IsEnabled);
        Assert.True(mapped.Count > 40);
        Assert.All(mapped, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y)));
        // The capsule's rounded ends reach its full height.
        Assert.Contains(mapped, p => MathF.Abs(p.Y - 2.5f) < 0.02f && MathF.Abs(p.X + 3f) < 0.02f);
    }
}
