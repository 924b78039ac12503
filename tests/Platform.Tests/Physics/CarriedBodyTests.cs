using System.Numerics;
using Platform.Hosting;
using Platform.Physics;
using Xunit;

namespace Platform.Tests.Physics;

/// <summary>
/// A kinematic limb carried by its moving parent body: between steps its pose, the queries, the triggers and the
/// contacts see it where its parent took it (a guard for any shortcut in how carried bodies are moved).
/// </summary>
public class CarriedBodyTests
{
    // 1.2 m a step: farther than a broad-phase box is fattened for, so a box left behind would miss the limb's new place.
    const float FastSpeed = 60f;

    sealed class Entries : Component, ITriggerHandler, ICollisionHandler
    {
        public readonly List<string> Seen = [];

        public void OnTriggerEnter2D(Collider2D other) => Seen.Add("trigger " + other.Name);

        public void OnCollisionEnter2D(Collision2D c) => Seen.Add("contact " + c.OtherCollider.Name);
    }

    /// <summary>A floating dynamic torso moving right at <paramref name="speed"/>, and a kinematic limb 1 m ahead of it.</summary>
    static (Rigidbody2D Torso, Rigidbody2D Limb) Rider(float speed, string limbLayer = "Default")
    {
        var torso = PhysicsRig.Box("Torso", Vector2.Zero, new Vector2(0.4f, 0.4f), layer: "Phasing");
        torso.GravityScale = 0f;
        torso.LinearVelocity = new Vector2(speed, 0f);
        var limb = new SceneObject("Limb", torso.Transform);
        limb.Layer = PhysicsRig.Layer(limbLayer);
        limb.Transform.LocalPosition = new Vector2(1f, 0f);
        var body = limb.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        limb.AddComponent<BoxCollider2D>().Size = new Vector2(0.2f, 0.2f);
        return (torso, body);
    }

    [Theory]
    [InlineData(null)]
    // Moved to another layer between steps: a search of the new layer alone still finds it where it is.
    [InlineData("Enemy")]
    public void Between_steps_a_carried_limb_reports_and_is_found_where_its_parent_took_it(string? newLayer)
    {
        using var host = PhysicsRig.Host();
        var (torso, limb) = Rider(FastSpeed);
        host.StepFrames(3);
        if (newLayer is not null) limb.SceneObject.Layer = PhysicsRig.Layer(newLayer);
        int mask = 1 << limb.SceneObject.Layer;

        var at = torso.Position + new Vector2(1f, 0f);
        Assert.True(torso.Position.X > 3f, $"the torso is at {torso.Position}");
        Assert.Equal(at.X, limb.Position.X, 4);
        var hit = PhysicsRig.World.Raycast(at + new Vector2(0f, 2f), new Vector2(0f, -1f), 4f, mask);
        Assert.Same(limb.SceneObject, hit.Collider?.SceneObject);
        // Nothing is left where it stood a step ago.
        var before = at - new Vector2(FastSpeed * PhysicsRig.Step, 0f);
        Assert.Null(PhysicsRig.World.Raycast(before + new Vector2(0f, 2f), new Vector2(0f, -1f), 4f, mask).Collider);
    }

    [Fact]
    public void A_trigger_sees_a_carried_limb_on_the_step_it_arrives()
    {
        using var host = PhysicsRig.Host();
        var (_, limb) = Rider(FastSpeed);
        // Where the limb is after the second step, clear of where it is after the first.
        var trigger = PhysicsRig.StaticBox("Gate", new Vector2(1f + 2f * FastSpeed * PhysicsRig.Step, 0f), new Vector2(0.4f, 2f));
        trigger.IsTrigger = true;
        var log = trigger.SceneObject.AddComponent<Entries>();

        host.StepFrames(1);
        Assert.Empty(log.Seen);
        host.StepFrames(1);
        Assert.Equal(["trigger Limb"], log.Seen);
    }

    [Fact]
    public void A_carried_limb_walking_into_a_body_touches_and_pushes_it()
    {
        using var host = PhysicsRig.Host();
        var (_, limb) = Rider(5f);
        var ball = PhysicsRig.Ball("Ball", new Vector2(3f, 0f), 0.2f);
        ball.GravityScale = 0f;
        var log = limb.SceneObject.AddComponent<Entries>();

        host.StepUntil(() => log.Seen.Count > 0, 60, () => $"the limb at {limb.Position}, the ball at {ball.Position}");
        Assert.Equal(["contact Ball"], log.Seen);
        // A teleported limb has no velocity to give: it shoves the ball ahead of it step by step, never through it.
        host.StepFrames(20);
        Assert.True(ball.Position.X > 4f, $"the ball is still at {ball.Position}");
        Assert.True(ball.Position.X > limb.Position.X, $"the ball at {ball.Position} is not ahead of the limb at {limb.Position}");
    }

    /// <summary>
    /// A spinning torso, facing either way, carries a driven limb and the limb's own child; the limb turns a little
    /// every frame as a solver would turn it. After every frame both bodies stand where their objects stand, with
    /// the rotation the object reads (wrapped as the object's own), and a ray finds the child there.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_driven_chain_under_a_spinning_torso_stands_where_its_objects_stand(float facing)
    {
        using var host = PhysicsRig.Host();
        var (torso, limb) = Rider(3f);
        torso.Transform.LocalScale = new Vector2(facing, 1f);
        // About 200 degrees a second: over the run the torso turns past a half turn either way.
        torso.AngularVelocity = 200f;
        limb.Transform.LocalRotation = 30f;
        var tip = new SceneObject("Tip", limb.Transform);
        tip.Layer = PhysicsRig.Layer("Enemy");
        tip.Transform.LocalPosition = new Vector2(0f, -0.6f);
        tip.Transform.LocalRotation = -50f;
        var tipBody = tip.AddComponent<Rigidbody2D>();
        tipBody.BodyType = RigidbodyType2D.Kinematic;
        tip.AddComponent<CircleCollider2D>().Radius = 0.05f;

        for (int frame = 0; frame < 90; frame++)
        {
            limb.Transform.LocalRotation += 2f;
            host.StepFrames(1);
            foreach (var b in new[] { limb, tipBody })
            {
                Assert.True(Vector2.Distance(b.Transform.Position, b.Position) < 1e-4f, $"frame {frame}: {b.Name} at {b.Position}, its object at {b.Transform.Position}");
                Assert.True(MathF.Abs(MathX.DeltaAngle(b.Transform.Rotation, b.Rotation)) < 1e-2f && MathF.Abs(b.Rotation) <= 180.001f,
                    $"frame {frame}: {b.Name} turned {b.Rotation}, its object {b.Transform.Rotation}");
            }
            var at = tip.Transform.Position;
            Assert.Same(tip, PhysicsRig.World.Raycast(at + new Vector2(0f, 1f), new Vector2(0f, -1f), 2f, 1 << tip.Layer).Collider?.SceneObject);
        }
        Assert.True(MathF.Abs(torso.Rotation) > 180f, $"the torso only turned {torso.Rotation}");
    }
}
