/*
 * Lays a floor and stands jointed figures on it as ready-made test bodies. Build calls Figure once
 * per figure; Figure creates the parts from the pelvis outward through Part and ties each to its
 * neighbour through Hinge. A part must exist before it can serve as a parent or hinge end, so
 * creation order matters. Nothing is stepped here.
 */
using System.Numerics;
using Platform.Physics;

namespace Platform.Tests.Physics;

/// <summary>Ragdoll-like figures for the simulation tests: eleven parts joined by ten limited hinges, on a floor.</summary>
internal static class Figures
{
    /// <summary>Builds a floor and <paramref name="count"/> figures side by side; returns every part.</summary>
    public static List<Rigidbody2D> Build(int count)
    {
        PhysicsRig.Ground(60f);
        var parts = new List<Rigidbody2D>();
        // Hips stand 2 apart and each 0.3 higher than the last: three figures get x = -3, -1, 1
        // and y = 2.5, 2.8, 3.1.
        for (int i = 0; i < count; i++) Figure(new Vector2(i * 2f - count, 2.5f + 0.3f * i), parts);
        return parts;
    }

    /// <summary>
    /// Appends its eleven parts pelvis first, so figure i starts at index 11 * i of the list.
    /// </summary>
    static void Figure(Vector2 hip, List<Rigidbody2D> parts)
    {
        var pelvis = Part("Pelvis", null, hip, new Vector2(0.4f, 0.4f), true, parts);
        var chest = Part("Chest", pelvis, hip + new Vector2(0f, 0.55f), new Vector2(0.5f, 0.7f), true, parts);
        var head = Part("Head", chest, hip + new Vector2(0.05f, 1.15f), new Vector2(0.36f, 0.36f), false, parts);
        Hinge(chest, pelvis, new Vector2(0f, -0.3f), -20f, 20f);
        Hinge(head, chest, new Vector2(0f, -0.18f), -40f, 40f);
        foreach (float side in new[] { -1f, 1f })
        {
            var upperArm = Part("Upper Arm", chest, hip + new Vector2(0.3f * side, 0.5f), new Vector2(0.15f, 0.5f), false, parts);
            var lowerArm = Part("Lower Arm", upperArm, hip + new Vector2(0.3f * side, 0.05f), new Vector2(0.13f, 0.45f), false, parts);
            Hinge(upperArm, chest, new Vector2(0f, 0.22f), -160f, 160f);
            // The anchor is in the lower arm's own frame: 0.05 + 0.2 puts the elbow 0.25 above the
            // hip, the upper arm's lower end (0.5 - 0.25). The limits let it bend one way only,
            // alike on both sides.
            Hinge(lowerArm, upperArm, new Vector2(0f, 0.2f), -150f, 0f);
            var upperLeg = Part("Upper Leg", pelvis, hip + new Vector2(0.1f * side, -0.45f), new Vector2(0.18f, 0.55f), false, parts);
            var lowerLeg = Part("Lower Leg", upperLeg, hip + new Vector2(0.1f * side, -0.95f), new Vector2(0.16f, 0.5f), false, parts);
            Hinge(upperLeg, pelvis, new Vector2(0f, 0.25f), -90f, 45f);
            Hinge(lowerLeg, upperLeg, new Vector2(0f, 0.22f), 0f, 140f);
        }
    }

    static Rigidbody2D Part(string name, Rigidbody2D? parent, Vector2 at, Vector2 size, bool box, List<Rigidbody2D> parts)
    {
        var o = new SceneObject(name, parent?.Transform);
        o.Layer = PhysicsRig.Layer("Ragdoll");
        o.Transform.Position = at;
        var rb = o.AddComponent<Rigidbody2D>();
        // Without the box flag, equal sides give a circle, as for the head (0.36 across, radius
        // 0.18), and unequal ones a capsule.
        if (box) o.AddComponent<BoxCollider2D>().Size = size;
        else if (size.X == size.Y) o.AddComponent<CircleCollider2D>().Radius = size.X * 0.5f;
        else o.AddComponent<CapsuleCollider2D>().Size = size;
        parts.Add(rb);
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
}
