using System.Numerics;
using Platform;
using Platform.Hosting;
using Platform.Physics;
using Platform.Rendering;

namespace Brindlequay.App.Scenes;

/// <summary>
/// A physics playground for looking at the physics layer: a stack of boxes, circles, a capsule and a jointed
/// figure (head, two-part torso, two-part arms and legs) drop onto the ground and settle, drawn only by the
/// physics debug draw. The view is 16 m wide centred on (0, 4), so at 1280 × 720 a meter is 80 pixels.
/// </summary>
public sealed class PhysicsScene : IAppScene
{
    public const string Address = "Physics";

    const float PixelsPerMeter = 80f;
    static readonly Vector2 ViewCenter = new(0f, 4f);

    public string Name => "physics";

    public string Description => "boxes, circles, a capsule and a jointed figure settling, in the physics debug draw";

    public void Load(DesktopHost host)
    {
        host.Engine.Scenes.Register(Address, _ => Build());
        host.Engine.Scenes.Load(Address);
        var world = PhysicsWorld.Require();
        world.DebugDraw.IsEnabled = true;
        host.Engine.Renderer = new DebugRenderer(world, host.Graphics);
    }

    /// <summary>Builds the scene in the current engine.</summary>
    public static void Build()
    {
        var ground = new SceneObject("Ground");
        ground.Layer = LayerMask.NameToLayer("Ground");
        var floor = ground.AddComponent<BoxCollider2D>();
        floor.Size = new Vector2(15f, 0.5f);
        floor.Offset = new Vector2(0f, -0.25f);
        foreach (float x in new[] { -7.25f, 7.25f })
        {
            var wall = new SceneObject("Wall", ground.Transform);
            wall.Transform.LocalPosition = new Vector2(x, 2f);
            wall.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 4f);
        }

        for (int i = 0; i < 5; i++)
            Body<BoxCollider2D>($"Box {i}", new Vector2(-5f + (i % 2) * 0.1f, 0.6f + i * 0.9f), i * 7f).Size = new Vector2(0.8f, 0.8f);
        for (int i = 0; i < 3; i++)
            Body<CircleCollider2D>($"Ball {i}", new Vector2(-2.5f + i * 0.3f, 2f + i * 1.2f), 0f).Radius = 0.35f;
        Body<CapsuleCollider2D>("Capsule", new Vector2(5f, 3f), 60f).Size = new Vector2(0.5f, 1.6f);

        BuildFigure(new Vector2(1.5f, 4.5f));
    }

    static T Body<T>(string name, Vector2 at, float degrees) where T : Collider2D, new()
    {
        var o = new SceneObject(name);
        o.Transform.SetPositionAndRotation(at, degrees);
        o.AddComponent<Rigidbody2D>();
        return o.AddComponent<T>();
    }

    /// <summary>Eleven capsule and box parts joined by ten limited hinges; the parts ignore one another.</summary>
    static void BuildFigure(Vector2 hip)
    {
        int layer = LayerMask.NameToLayer("Ragdoll");
        var pelvis = Part("Lower Torso", null, hip, new Vector2(0.5f, 0.4f), box: true, layer);
        var chest = Part("Upper Torso", pelvis, hip + new Vector2(0f, 0.55f), new Vector2(0.55f, 0.7f), box: true, layer);
        var head = Part("Head", chest, hip + new Vector2(0f, 1.2f), new Vector2(0.4f, 0.4f), box: false, layer);
        Hinge(chest, pelvis, new Vector2(0f, -0.3f), -20f, 20f);
        Hinge(head, chest, new Vector2(0f, -0.2f), -40f, 40f);
        foreach (float side in new[] { -1f, 1f })
        {
            var upperArm = Part("Upper Arm", chest, hip + new Vector2(0.3f * side, 0.5f), new Vector2(0.16f, 0.5f), box: false, layer);
            var lowerArm = Part("Lower Arm", upperArm, hip + new Vector2(0.3f * side, 0.05f), new Vector2(0.14f, 0.45f), box: false, layer);
            Hinge(upperArm, chest, new Vector2(0f, 0.22f), -160f, 160f);
            Hinge(lowerArm, upperArm, new Vector2(0f, 0.2f), -150f, 0f);
            var upperLeg = Part("Upper Leg", pelvis, hip + new Vector2(0.12f * side, -0.45f), new Vector2(0.2f, 0.55f), box: false, layer);
            var lowerLeg = Part("Lower Leg", upperLeg, hip + new Vector2(0.12f * side, -0.95f), new Vector2(0.18f, 0.5f), box: false, layer);
            Hinge(upperLeg, pelvis, new Vector2(0f, 0.25f), -90f, 45f);
            Hinge(lowerLeg, upperLeg, new Vector2(0f, 0.22f), 0f, 140f);
        }
    }

    static Rigidbody2D Part(string name, Rigidbody2D? parent, Vector2 at, Vector2 size, bool box, int layer)
    {
        var o = new SceneObject(name, parent?.Transform);
        o.Layer = layer;
        o.Transform.Position = at;
        var rb = o.AddComponent<Rigidbody2D>();
        rb.UseAutoMass = true;
        if (box) o.AddComponent<BoxCollider2D>().Size = size;
        else if (size.X == size.Y) o.AddComponent<CircleCollider2D>().Radius = size.X * 0.5f;
        else o.AddComponent<CapsuleCollider2D>().Size = size;
        return rb;
    }

    static void Hinge(Rigidbody2D part, Rigidbody2D to, Vector2 anchor, float min, float max)
    {
        var hinge = part.SceneObject.AddComponent<HingeJoint2D>();
        hinge.Anchor = anchor;
        hinge.ConnectedBody = to;
        hinge.Limits = new JointAngleLimits2D(min, max);
        hinge.UseLimits = true;
    }

    sealed class DebugRenderer(PhysicsWorld world, IGraphics g) : IRenderModule
    {
        static readonly Color Background = Color.FromHex("#1b2433");
        readonly Func<Vector2, Vector2> toScreen = p => new Vector2(g.Width * 0.5f + (p.X - ViewCenter.X) * PixelsPerMeter, g.Height * 0.5f - (p.Y - ViewCenter.Y) * PixelsPerMeter);

        public void Render()
        {
            g.Clear(Background);
            world.DebugDraw.Draw(g, toScreen, PixelsPerMeter);
        }
    }
}
