/*
 * Turns the current state of a physics world into line and circle calls on a graphics target, only
 * reading the world. Draw stores the caller's projection and scale in fields, then walks bodies,
 * joints and contacts in that order. Geometry stays in world meters until Line and Dot project it
 * through the stored function, so the other helpers depend on Draw having set both fields. The
 * scale serves only to choose detail and to turn pixel lengths into meters.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Platform.Rendering;

namespace Platform.Physics;

/// <summary>
/// Draws the physics world over the frame: collider outlines (green awake, grey asleep, blue kinematic, brown
/// static, yellow triggers), joints as lines between their anchors, and contact points with their normals.
/// Off by default; a host binds <see cref="Toggle"/> to a key. Call <see cref="Draw"/> from the render step.
/// </summary>
public sealed class PhysicsDebugDraw
{
    static readonly Color Awake = Color.FromHex("#7be07b");
    static readonly Color Asleep = Color.FromHex("#8c8c8c");
    static readonly Color Kinematic = Color.FromHex("#6fa8ff");
    static readonly Color Static = Color.FromHex("#c8a068");
    static readonly Color Trigger = Color.FromHex("#f2d94e");
    static readonly Color JointColor = Color.FromHex("#e07be0");
    static readonly Color ContactColor = Color.FromHex("#ff5050");

    readonly PhysicsWorld world;
    Func<Vector2, Vector2> toScreen = static p => p;
    float pixelsPerMeter = 1f;

    internal PhysicsDebugDraw(PhysicsWorld world)
    {
        this.world = world;
    }

    public bool IsEnabled { get; set; }

    /// <summary>Line thickness in pixels; default 1.5.</summary>
    public float LineThickness { get; set; } = 1.5f;

    public void Toggle() => IsEnabled = !IsEnabled;

    /// <summary>
    /// Draws when enabled. <paramref name="worldToScreen"/> maps world meters to screen pixels (the camera);
    /// <paramref name="pixelsPerMeter"/> sizes the markers and the smoothness of arcs.
    /// </summary>
    public void Draw(IGraphics g, Func<Vector2, Vector2> worldToScreen, float pixelsPerMeter)
    {
        // The switch is tested before the arguments, so a disabled draw returns without checking
        // them for null.
        if (!IsEnabled) return;
        ArgumentNullException.ThrowIfNull(g);
        ArgumentNullException.ThrowIfNull(worldToScreen);
        toScreen = worldToScreen;
        // The floor keeps the division by this scale in DrawContacts finite when a caller passes
        // zero or a negative value.
        this.pixelsPerMeter = MathF.Max(pixelsPerMeter, 1e-3f);
        var bodies = world.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            // IsCreated comes first so that the engine body is read only once it exists.
            if (!b.IsCreated || !b.Body.Enabled) continue;
            var color = ColorOf(b.Body);
            foreach (var c in b.Colliders)
                foreach (var f in c.fixtures)
                    for (int child = 0; child < f.Shape.ChildCount; child++)
                        DrawShape(g, ShapeReader.Read(f, child), c.IsTrigger ? Trigger : color, f.Shape is nkast.Aether.Physics2D.Collision.Shapes.CircleShape ? b.Body.Rotation : float.NaN);
        }
        DrawJoints(g);
        DrawContacts(g);
    }

    /// <summary>
    /// Sleep state matters only for bodies that are neither static nor kinematic; Draw replaces
    /// this color for trigger colliders.
    /// </summary>
    static Color ColorOf(Body b) => b.BodyType switch
    {
        BodyType.Static => Static,
        BodyType.Kinematic => Kinematic,
        _ => b.Awake ? Awake : Asleep,
    };

    /// <summary>
    /// Outlines a convex core of s.Count vertices grown by its radius. A circleAngle of NaN means
    /// no spoke; Draw passes the body's rotation for circle shapes only, so that their spin can be
    /// seen.
    /// </summary>
    void DrawShape(IGraphics g, in ConvexShape s, Color color, float circleAngle)
    {
        float r = s.Radius;
        if (s.Count == 1)
        {
            Arc(g, s.Vertices[0], r, 0f, MathF.Tau, color);
            if (!float.IsNaN(circleAngle))
                Line(g, s.Vertices[0], s.Vertices[0] + new Vector2(MathF.Cos(circleAngle), MathF.Sin(circleAngle)) * r, color);
            return;
        }
        int n = s.Count;
        // A radius under one pixel is dropped and the bare core drawn: 0.01 m at 50 pixels per
        // meter is 0.5 pixels, so plain edges are enough.
        bool rounded = r * pixelsPerMeter >= 1f;
        for (int i = 0; i < n; i++)
        {
            var a = s.Vertices[i];
            var b = s.Vertices[(i + 1) % n];
            // With two vertices the second edge runs back over the first, so a thin segment stops
            // after one line; a rounded one needs both sides.
            if (n == 2 && i == 1 && !rounded) break;
            if (!rounded)
            {
                Line(g, a, b, color);
                continue;
            }
            var e = Vector2.Normalize(b - a);
            // For a counter-clockwise core this points outward: a bottom edge running along +X
            // gives (0, -1).
            var normal = new Vector2(e.Y, -e.X);
            Line(g, a + normal * r, b + normal * r, color);
            var next = s.Vertices[(i + 2) % n];
            // A two-vertex core turns straight back at each end, which makes the sweep below half
            // a turn and closes the capsule with a round cap.
            var e2 = n == 2 ? -e : Vector2.Normalize(next - b);
            var normal2 = new Vector2(e2.Y, -e2.X);
            // Atan2 jumps at half a turn, so the plain difference can be negative: from 3π/4 to
            // -3π/4 gives -3π/2, and adding a full turn gives the real corner of π/2.
            float from = MathF.Atan2(normal.Y, normal.X);
            float to = MathF.Atan2(normal2.Y, normal2.X);
            // Around a counter-clockwise core the outward normals turn counter-clockwise too.
            float sweep = to - from;
            while (sweep < 0f) sweep += MathF.Tau;
            Arc(g, b, r, from, sweep, color);
        }
    }

    void DrawJoints(IGraphics g)
    {
        var joints = world.Joints;
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i].joint;
            // A joint without its engine counterpart has no anchors to read.
            if (j is null) continue;
            var a = j.WorldAnchorA.ToNumerics();
            var b = j.WorldAnchorB.ToNumerics();
            Line(g, j.BodyA.Position.ToNumerics(), a, JointColor);
            Line(g, a, b, JointColor);
            Line(g, b, j.BodyB.Position.ToNumerics(), JointColor);
            Dot(g, a, 2.5f, JointColor);
            Dot(g, b, 2.5f, JointColor);
        }
    }

    void DrawContacts(IGraphics g)
    {
        // One buffer serves every contact, so only the first n points are valid; the rest may be
        // left from an earlier contact.
        Span<ContactPoint2D> points = stackalloc ContactPoint2D[2];
        var head = world.Aether.ContactList;
        // The list is a ring whose head is only a marker, so the walk starts after it and ends on
        // coming back to it.
        for (var c = head.Next; c is not null && c != head; c = c.Next)
        {
            if (!c.IsTouching || !c.Enabled) continue;
            int n = ContactGeometry.Read(c, points, out var normal);
            for (int i = 0; i < n; i++)
            {
                var p = points[i].Point;
                Dot(g, p, 3f, ContactColor);
                // Dividing by the scale keeps the normal 12 pixels long at any zoom: 0.25 m at 48
                // pixels per meter.
                Line(g, p, p + normal * (12f / pixelsPerMeter), ContactColor);
            }
        }
    }

    void Arc(IGraphics g, Vector2 center, float radius, float start, float sweep, Color color)
    {
        float px = radius * pixelsPerMeter;
        // Aims at about 6 pixels per segment: a full circle of 20 pixels radius is 125.7 pixels
        // round and gets 20. The clamp keeps tiny arcs visible as curves and bounds the cost of
        // huge ones.
        int segments = Math.Clamp((int)(MathF.Abs(sweep) * px / 6f), 3, 48);
        var prev = center + new Vector2(MathF.Cos(start), MathF.Sin(start)) * radius;
        for (int k = 1; k <= segments; k++)
        {
            float a = start + sweep * k / segments;
            var p = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            Line(g, prev, p, color);
            prev = p;
        }
    }

    void Line(IGraphics g, Vector2 a, Vector2 b, Color color) => g.DrawLine(toScreen(a), toScreen(b), LineThickness, color);

    void Dot(IGraphics g, Vector2 p, float pixels, Color color) => g.FillCircle(toScreen(p), pixels, color);
}
