using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// The jointed test figure the physics tests, the physics developer scene and the physics benchmarks share, so
/// all three exercise the same bodies: a two-part torso, a head and two-part arms and legs (eleven 1 kg parts),
/// joined by ten limited hinges, 2.5 m tall. Also the two ways of dropping many: side by side, or heaped so they
/// land on each other. Meters and degrees; part offsets are from the hip (the pelvis centre).
/// </summary>
public static class RagdollRig
{
    public enum PartShape
    {
        Box,
        Circle,
        Capsule,
    }

    /// <param name="Parent">Index of the part whose object holds this one; −1 for the root.</param>
    /// <param name="Size">Box size, circle diameter (x), or capsule width and length.</param>
    public readonly record struct Part(string Name, int Parent, Vector2 Offset, Vector2 Size, PartShape Shape);

    /// <param name="Anchor">On <paramref name="Part"/>, in its local frame.</param>
    public readonly record struct Hinge(int Part, int To, Vector2 Anchor, float MinDegrees, float MaxDegrees);

    public const int PartCount = 11;

    /// <summary>Horizontal distance between figures dropped side by side: they never touch.</summary>
    public const float RowSpacing = 2f;

    static readonly Part[] parts =
    [
        new("Pelvis", -1, new(0f, 0f), new(0.4f, 0.4f), PartShape.Box),
        new("Chest", 0, new(0f, 0.55f), new(0.5f, 0.7f), PartShape.Box),
        new("Head", 1, new(0.05f, 1.15f), new(0.36f, 0.36f), PartShape.Circle),
        new("Upper Arm L", 1, new(-0.3f, 0.5f), new(0.15f, 0.5f), PartShape.Capsule),
        new("Lower Arm L", 3, new(-0.3f, 0.05f), new(0.13f, 0.45f), PartShape.Capsule),
        new("Upper Arm R", 1, new(0.3f, 0.5f), new(0.15f, 0.5f), PartShape.Capsule),
        new("Lower Arm R", 5, new(0.3f, 0.05f), new(0.13f, 0.45f), PartShape.Capsule),
        new("Upper Leg L", 0, new(-0.1f, -0.45f), new(0.18f, 0.55f), PartShape.Capsule),
        new("Lower Leg L", 7, new(-0.1f, -0.95f), new(0.16f, 0.5f), PartShape.Capsule),
        new("Upper Leg R", 0, new(0.1f, -0.45f), new(0.18f, 0.55f), PartShape.Capsule),
        new("Lower Leg R", 9, new(0.1f, -0.95f), new(0.16f, 0.5f), PartShape.Capsule),
    ];

    static readonly Hinge[] hinges =
    [
        new(1, 0, new(0f, -0.3f), -20f, 20f),
        new(2, 1, new(0f, -0.18f), -40f, 40f),
        new(3, 1, new(0f, 0.22f), -160f, 160f),
        new(4, 3, new(0f, 0.2f), -150f, 0f),
        new(5, 1, new(0f, 0.22f), -160f, 160f),
        new(6, 5, new(0f, 0.2f), -150f, 0f),
        new(7, 0, new(0f, 0.25f), -90f, 45f),
        new(8, 7, new(0f, 0.22f), 0f, 140f),
        new(9, 0, new(0f, 0.25f), -90f, 45f),
        new(10, 9, new(0f, 0.22f), 0f, 140f),
    ];

    public static ReadOnlySpan<Part> Parts => parts;

    public static ReadOnlySpan<Hinge> Hinges => hinges;

    /// <summary>Hip of figure <paramref name="index"/> of a row starting at x = 0: lone figures, their feet 1.3 m or more above y = 0.</summary>
    public static Vector2 RowHip(int index) => new(index * RowSpacing, 2.5f + 0.25f * (index % 4));

    /// <summary>Columns of a heap of <paramref name="figures"/>: about twice as many columns as rows.</summary>
    public static int HeapColumns(int figures) => Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(2f * figures)));

    /// <summary>
    /// Hip of figure <paramref name="index"/> of a heap of <paramref name="figures"/> starting at x = 0: columns a
    /// metre apart, rows 2.7 m apart with every other row shifted half a column, so each figure lands across the
    /// two below it.
    /// </summary>
    public static Vector2 HeapHip(int index, int figures)
    {
        int columns = HeapColumns(figures);
        int row = index / columns;
        int column = index % columns;
        return new Vector2(column + 0.5f * (row % 2), 1.6f + 2.7f * row);
    }

    /// <summary>
    /// Builds one figure in the current engine: each part a child of its parent part's object, on
    /// <paramref name="layer"/>, in <paramref name="collisionGroup"/> (0: none, the layer decides whether its parts
    /// touch). Adds the parts to <paramref name="into"/> in <see cref="Parts"/> order; returns the pelvis.
    /// </summary>
    public static Rigidbody2D Build(Vector2 hip, int layer, int collisionGroup = 0, List<Rigidbody2D>? into = null)
    {
        var bodies = new Rigidbody2D[PartCount];
        for (int p = 0; p < PartCount; p++)
        {
            var spec = parts[p];
            var o = new SceneObject(spec.Name, spec.Parent < 0 ? null : bodies[spec.Parent].Transform) { Layer = layer };
            o.Transform.Position = hip + spec.Offset;
            var rb = o.AddComponent<Rigidbody2D>();
            rb.CollisionGroup = collisionGroup;
            switch (spec.Shape)
            {
                case PartShape.Box: o.AddComponent<BoxCollider2D>().Size = spec.Size; break;
                case PartShape.Circle: o.AddComponent<CircleCollider2D>().Radius = spec.Size.X * 0.5f; break;
                default: o.AddComponent<CapsuleCollider2D>().Size = spec.Size; break;
            }
            bodies[p] = rb;
            into?.Add(rb);
        }
        foreach (var h in hinges)
        {
            var hinge = bodies[h.Part].SceneObject.AddComponent<HingeJoint2D>();
            hinge.Anchor = h.Anchor;
            hinge.ConnectedBody = bodies[h.To];
            hinge.Limits = new JointAngleLimits2D(h.MinDegrees, h.MaxDegrees);
            hinge.UseLimits = true;
        }
        return bodies[0];
    }

    /// <summary>A static box on <paramref name="layer"/> whose top is at y = 0, from x = <paramref name="left"/> for <paramref name="width"/> meters.</summary>
    public static BoxCollider2D Ground(float left, float width, int layer)
    {
        var ground = new SceneObject("Ground") { Layer = layer };
        ground.Transform.Position = new Vector2(left + width * 0.5f, -0.5f);
        var box = ground.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(width, 1f);
        return box;
    }
}
