using System.Numerics;
using Platform;
using Platform.Hosting;
using Platform.Physics;
using Platform.Rendering;
using Kelvish2D;

namespace Brindlequay.App.Scenes;

/// <summary>
/// A physics playground for looking at the physics layer: a stack of boxes, circles, a capsule and a small heap
/// of jointed test figures (<see cref="RagdollRig"/>) drop onto the ground and settle, drawn only by the
/// physics debug draw. The view is 16 m wide centred on (0, 4), so at 1280 × 720 a meter is 80 pixels.
/// </summary>
public sealed class PhysicsScene : IAppScene
{
    public const string Address = "Physics";

    const float PixelsPerMeter = 80f;
    static readonly Vector2 ViewCenter = new(0f, 4f);

    public string Name => "physics";

    public string Description => "boxes, circles, a capsule and a heap of jointed figures settling, in the physics debug draw";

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
        ground.Layer = KitLayers.Ground;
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

        // A small heap of the shared test figures, each in its own group so they land on one another.
        const int figures = 4;
        int layer = KitLayers.Default;
        for (int i = 0; i < figures; i++) RagdollRig.Build(new Vector2(1f, 0f) + RagdollRig.HeapHip(i, figures), layer, i + 1);
    }

    static T Body<T>(string name, Vector2 at, float degrees) where T : Collider2D, new()
    {
        var o = new SceneObject(name);
        o.Transform.SetPositionAndRotation(at, degrees);
        o.AddComponent<Rigidbody2D>();
        return o.AddComponent<T>();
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
