/*
 * Sets up a running headless engine for tests of bullets, props and targets, and a sink that
 * records what a bullet meets. A test builds one RicochetFixture, adds boxes, props and targets to
 * its scene, and takes a starting bullet state from Bullet. RecordingSink implements the hit
 * interface, so the test can afterwards compare the order of events and the place and kind of the
 * stop. The fixture owns its host and has to be disposed.
 */
using System.Numerics;
using Halvorn.Modes;
using Kelvish2D;
using Platform;
using Platform.Hosting;
using Platform.Physics;

namespace Game.Tests.Modes.Ricochet;

/// <summary>A headless world with the kit's services and one <see cref="RicochetWorld"/>; pieces are added in world units.</summary>
public sealed class RicochetFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly RicochetWorld World = new();

    public RicochetFixture(int seed = 5)
    {
        Host = new HeadlessHost(identity: Brindlequay.Tests.TestStartup.Identity);
        Host.Start();
        // Seeded before the kit and the world are set up, so random draws made during setup repeat
        // for a given seed. The World object exists already, since field initializers run before
        // the constructor body, but it is initialized last, once the engine is running.
        GameRandom.InitState(seed);
        KitDemoWorld.Setup(Host.Engine);
        World.Initialize();
    }

    public static int Layer(string name) => LayerMask.NameToLayer(name);

    /// <summary>A static box on the given layer (Ground by default).</summary>
    public BoxCollider2D Box(Vector2 center, Vector2 size, string layer = "Ground", bool trigger = false, float angle = 0f)
    {
        var o = new SceneObject("Box") { Layer = Layer(layer) };
        o.Transform.SetPositionAndRotation(center, angle);
        o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>
    /// The box comes first because Setup takes its collider. It stays on the Ground layer, so only
    /// the trigger flag varies.
    /// </summary>
    public RicochetProp Prop(RicochetPropKind kind, Vector2 center, Vector2 size, bool trigger = false)
    {
        var box = Box(center, size, trigger: trigger);
        var prop = box.SceneObject.AddComponent<RicochetProp>();
        prop.Setup(kind, null, box, null, Color.White);
        return prop;
    }

    public Character Character(float x, bool player = false)
    {
        var c = KitDemoWorld.SpawnCharacter(new Vector2(x, 0f), player, null, null);
        // Keeps device input from driving a player character during a test.
        if (c.GetComponent<PlayerInputHandler>() is { } input) input.Enabled = false;
        return c;
    }

    /// <summary>A standing character on a floor, registered as a target of that kind.</summary>
    public RicochetTarget Target(float x, RicochetTargetKind kind)
    {
        var c = Character(x);
        var t = c.SceneObject.AddComponent<RicochetTarget>();
        t.Bind(c, kind);
        World.Add(t);
        return t;
    }

    public Collider2D BodyPartCollider(Character c) => c.MidTorso.Rb!.SceneObject.GetComponent<Collider2D>()!;

    /// <summary>
    /// Normalizes the direction, so callers may pass any length: (3, 4) becomes (0.6, 0.8). A zero
    /// vector has no direction and would give NaN.
    /// </summary>
    public static RicochetBulletState Bullet(Vector2 from, Vector2 direction, int bounces = 3, float range = 100f) => new()
    {
        Position = from, Direction = Vector2.Normalize(direction), BouncesLeft = bounces, MaxDistance = range, Alive = true,
    };

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes down every event a bullet reports and answers character hits with a fixed response.</summary>
public sealed class RecordingSink(RicochetTargetResponse response = RicochetTargetResponse.Stop) : IRicochetHitSink
{
    public readonly List<string> Events = [];
    /// <summary>
    /// Filled together with BounceHits, so the same index in both lists means the same bounce.
    /// </summary>
    public readonly List<RicochetBulletState> Bounced = [];
    public readonly List<RaycastHit2D> BounceHits = [];
    /// <summary>
    /// Starts at -1 because the enum's default, zero, could be mistaken for a reported stop.
    /// </summary>
    public RicochetHitKind StopKind = (RicochetHitKind)(-1);
    public RicochetProp? StopProp;
    public Vector2 StopPoint;

    public void OnBounce(ref RicochetBulletState state, in RaycastHit2D hit, RicochetHitKind kind)
    {
        Events.Add("bounce " + kind);
        Bounced.Add(state);
        BounceHits.Add(hit);
    }

    public void OnGlass(ref RicochetBulletState state, in RaycastHit2D hit, RicochetProp? prop) => Events.Add("pass " + prop?.Kind);

    public RicochetTargetResponse OnTarget(ref RicochetBulletState state, in RaycastHit2D hit, RicochetHitKind kind, RicochetTarget? target)
    {
        Events.Add("target " + kind);
        return response;
    }

    public void OnStop(ref RicochetBulletState state, Vector2 point, RicochetHitKind kind, RicochetProp? prop)
    {
        Events.Add("stop " + kind);
        StopKind = kind;
        StopProp = prop;
        StopPoint = point;
    }
}
