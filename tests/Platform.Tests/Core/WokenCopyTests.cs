using System.Numerics;
using Platform.Physics;
using Platform.Tests.Physics;
using Xunit;

namespace Platform.Tests.Core;

/// <summary>
/// A copy built asleep and woken must be indistinguishable from a plain instance made at the moment it woke: the
/// same world is run twice, once each way, and everything a game can see is laid side by side.
/// </summary>
public class WokenCopyTests
{
    [ThreadStatic] static List<string>? log;
    [ThreadStatic] static int pushes;

    static List<string> Log => log ??= [];

    // Writes down its callbacks and contacts, and each step pushes its body by how many pushes came before it in the
    // world, so the order the callbacks run in moves the bodies.
    sealed class Witness : Component, ICollisionHandler, ICollisionStayHandler
    {
        Rigidbody2D? body;
        public int Stays;

        string Path => Transform.GetPath();

        protected override void Awake()
        {
            body = GetComponent<Rigidbody2D>();
            Log.Add(Path + " Awake");
        }

        protected override void OnEnable() => Log.Add(Path + " OnEnable");

        protected override void Start() => Log.Add(Path + " Start");

        protected override void OnDisable() => Log.Add(Path + " OnDisable");

        protected override void FixedUpdate()
        {
            Log.Add(Path + " FixedUpdate");
            body?.AddForce(new Vector2((pushes++ % 5 - 2) * 0.7f, 0f));
        }

        public void OnCollisionEnter2D(Collision2D c) => Log.Add(Path + " enter " + c.OtherCollider.Transform.GetPath() + " " + c.ContactCount);

        public void OnCollisionExit2D(Collision2D c) => Log.Add(Path + " exit " + c.OtherCollider.Transform.GetPath());

        public void OnCollisionStay2D(Collision2D c) => Stays++;
    }

    // Makes a child of its own when it wakes: an object made after the copy's, as an instance's would be.
    sealed class Sprouts : Component
    {
        protected override void Awake() => new SceneObject("Sprout", Transform).AddComponent<Witness>();
    }

    // The shared test figure, watched at the hip and the head, with a bodiless marker among its children.
    static readonly Template Figure = new("woken-copy/figure", () =>
    {
        var pelvis = RagdollRig.Build(Vector2.Zero, LayerMask.NameToLayer("Default"));
        pelvis.SceneObject.AddComponent<Witness>();
        new SceneObject("Marker", pelvis.Transform).AddComponent<Witness>();
        pelvis.Transform.Find("Chest/Head")!.SceneObject.AddComponent<Witness>();
        return pelvis.SceneObject;
    });

    // A compound crate with a hinged lid, a switched-off child that must stay asleep, and a child made as it wakes.
    static readonly Template Crate = new("woken-copy/crate", () =>
    {
        var crate = new SceneObject("Crate");
        var rb = crate.AddComponent<Rigidbody2D>();
        crate.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 0.6f);
        var side = new SceneObject("Side", crate.Transform);
        side.Transform.LocalPosition = new Vector2(0.6f, 0.2f);
        side.AddComponent<CircleCollider2D>().Radius = 0.25f;
        crate.AddComponent<Witness>();
        crate.AddComponent<Sprouts>();
        var lid = new SceneObject("Lid", crate.Transform);
        lid.Transform.LocalPosition = new Vector2(0f, 0.45f);
        lid.AddComponent<Rigidbody2D>();
        lid.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 0.2f);
        lid.AddComponent<Witness>();
        var hinge = lid.AddComponent<HingeJoint2D>();
        hinge.Anchor = new Vector2(-0.5f, -0.1f);
        hinge.ConnectedBody = rb;
        var off = new SceneObject("Off", crate.Transform);
        off.AddComponent<Witness>();
        off.SetActive(false);
        return crate;
    });

    public static TheoryData<string, int, bool> Cases => new()
    {
        // Template, frames between the build and the wake, put away and brought back after its first frame.
        { "figure", 0, false },
        { "figure", 3, false },
        { "figure", 3, true },
        { "crate", 0, false },
        { "crate", 4, false },
        { "crate", 0, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_woken_copy_plays_as_an_instance_made_when_it_woke(string kind, int wakeAfterFrames, bool parked)
    {
        var template = kind == "figure" ? Figure : Crate;
        var instanced = Run(template, asleep: false, wakeAfterFrames, parked);
        var woken = Run(template, asleep: true, wakeAfterFrames, parked);

        Assert.Equal(instanced.Objects, woken.Objects);
        Assert.Equal(instanced.Log, woken.Log);
        Assert.Equal(instanced.Bodies, woken.Bodies);
        Assert.Equal(instanced.Joints, woken.Joints);
        Assert.Equal(instanced.Stays, woken.Stays);
        // The run did something worth comparing: the copy fell onto the box below and heard contacts of its own.
        Assert.Contains(woken.Log, e => e.StartsWith("Yard/", StringComparison.Ordinal) && e.Contains(" enter ", StringComparison.Ordinal));
        Assert.Contains(woken.Log, e => e.StartsWith("Below enter Yard/", StringComparison.Ordinal));
    }

    sealed record Outcome(
        List<string> Objects,
        List<string> Log,
        List<(string Path, Vector2 Position, float Rotation, Vector2 Velocity, float Spin, bool Awake)> Bodies,
        List<(string Path, bool Active, float Angle, float Speed)> Joints,
        List<(string Path, int Stays)> Stays);

    static Outcome Run(Template template, bool asleep, int wakeAfterFrames, bool parked)
    {
        using var host = PhysicsRig.Host();
        Log.Clear();
        pushes = 0;
        var first = new SceneObject("First");
        PhysicsRig.Ground();
        var shelf = new SceneObject("Shelf");
        shelf.SetActive(false);
        var yard = new SceneObject("Yard");
        PhysicsRig.Box("Below", new Vector2(0.4f, 0.3f), new Vector2(1.5f, 0.6f)).SceneObject.AddComponent<Witness>();
        host.StepFrames(2);

        var copy = asleep ? host.Engine.BuildAsleep(template, shelf.Transform) : null;
        host.StepFrames(wakeAfterFrames);
        new SceneObject("Between").AddComponent<Witness>();
        var at = new Vector2(0.2f, 2.6f);
        SceneObject root;
        if (copy is not null)
        {
            root = copy.Root!;
            host.Engine.WakeBuilt(copy, at, 15f, yard.Transform);
        }
        else root = host.Engine.Instantiate(template, at, 15f, yard.Transform);
        new SceneObject("After").AddComponent<Witness>();

        host.StepFrame();
        if (parked)
        {
            root.SetActive(false);
            host.StepFrames(3);
            root.SetActive(true);
        }
        host.StepFrames(90);
        return Describe(host.Engine, first.InstanceId);
    }

    static Outcome Describe(Engine engine, int firstId)
    {
        var objects = new List<string>();
        var bodies = new List<(string, Vector2, float, Vector2, float, bool)>();
        var joints = new List<(string, bool, float, float)>();
        var stays = new List<(string, int)>();
        var roots = new List<SceneObject>();
        engine.Scenes.ActiveScene.GetRoots(roots);
        foreach (var r in roots) Walk(r);
        return new Outcome(objects, [.. Log], bodies, joints, stays);

        // Depth first in child order; ids counted from the world's first object, so the two runs line up.
        void Walk(SceneObject o)
        {
            string path = o.Transform.GetPath();
            objects.Add($"{path} #{o.InstanceId - firstId} active {o.ActiveSelf}");
            for (int i = 0; i < o.ComponentCount; i++)
            {
                var c = o.GetComponentAt(i);
                objects.Add($"{path} {c.GetType().Name} #{c.InstanceId - firstId}");
                switch (c)
                {
                    case Rigidbody2D rb: bodies.Add((path, rb.Position, rb.Rotation, rb.LinearVelocity, rb.AngularVelocity, rb.IsAwake)); break;
                    case HingeJoint2D h: joints.Add((path, h.IsActive, h.JointAngle, h.JointSpeed)); break;
                    case Witness w: stays.Add((path, w.Stays)); break;
                }
            }
            for (int i = 0; i < o.Transform.ChildCount; i++) Walk(o.Transform.GetChild(i).SceneObject);
        }
    }
}
