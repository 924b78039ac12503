using System.Numerics;
using Platform.Hosting;
using Platform.Physics;

namespace Platform.Tests.Physics;

/// <summary>Small builders for physics scenes: a host stepping once per frame, and bodies of simple shapes.</summary>
internal static class PhysicsRig
{
    public const float Step = 0.02f;

    /// <summary>A headless host whose frames each run exactly one physics step of 0.02 s.</summary>
    public static HeadlessHost Host()
    {
        var host = new HeadlessHost(frameSeconds: Step);
        host.Engine.Clock.FixedDeltaTime = Step;
        return host;
    }

    public static PhysicsWorld World => PhysicsWorld.Require();

    public static int Layer(string name) => LayerMask.NameToLayer(name);

    public static BoxCollider2D StaticBox(string name, Vector2 center, Vector2 size, float degrees = 0f, string layer = "Default")
    {
        var o = Object(name, center, degrees, layer);
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = size;
        return box;
    }

    public static CircleCollider2D StaticCircle(string name, Vector2 center, float radius, string layer = "Default")
    {
        var o = Object(name, center, 0f, layer);
        var circle = o.AddComponent<CircleCollider2D>();
        circle.Radius = radius;
        return circle;
    }

    public static Rigidbody2D Box(string name, Vector2 center, Vector2 size, float degrees = 0f, string layer = "Default", RigidbodyType2D type = RigidbodyType2D.Dynamic)
    {
        var o = Object(name, center, degrees, layer);
        var rb = o.AddComponent<Rigidbody2D>();
        rb.BodyType = type;
        o.AddComponent<BoxCollider2D>().Size = size;
        return rb;
    }

    public static Rigidbody2D Ball(string name, Vector2 center, float radius, string layer = "Default", RigidbodyType2D type = RigidbodyType2D.Dynamic)
    {
        var o = Object(name, center, 0f, layer);
        var rb = o.AddComponent<Rigidbody2D>();
        rb.BodyType = type;
        o.AddComponent<CircleCollider2D>().Radius = radius;
        return rb;
    }

    /// <summary>A floor and <paramref name="count"/> of the shared test figures dropped side by side on the "Ragdoll" layer; returns every part.</summary>
    public static List<Rigidbody2D> Figures(int count)
    {
        Ground(60f);
        var parts = new List<Rigidbody2D>();
        var start = new Vector2(-count, 0f);
        for (int i = 0; i < count; i++) RagdollRig.Build(start + RagdollRig.RowHip(i), Layer("Ragdoll"), into: parts);
        return parts;
    }

    /// <summary>A wide static floor whose top is at y = 0.</summary>
    public static BoxCollider2D Ground(float width = 40f) => StaticBox("Ground", new Vector2(0f, -0.5f), new Vector2(width, 1f), 0f, "Ground");

    static SceneObject Object(string name, Vector2 at, float degrees, string layer)
    {
        var o = new SceneObject(name);
        o.Layer = LayerMask.NameToLayer(layer);
        o.Transform.SetPositionAndRotation(at, degrees);
        return o;
    }
}
