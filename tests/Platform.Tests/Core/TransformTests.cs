/*
 * Checks how Transform computes and keeps poses: world values through scaled, rotated and mirrored
 * parents, inverse conversions, change flags, lookup by path, reparenting and the cached world
 * matrix. The tests build small hierarchies with Make, then compare through Near and NearAngle,
 * which allow for float error. Fresh recomputes a world matrix from local values alone, giving the
 * randomized test an answer that no cache can influence. Each test creates its HeadlessHost before
 * its first SceneObject and disposes it on leaving.
 */
using System.Numerics;
using Platform.Hosting;
using Xunit;

namespace Platform.Tests.Core;

public class TransformTests
{
    const float Tolerance = 1e-4f;

    static void Near(Vector2 expected, Vector2 actual)
    {
        // The allowance grows with the expected length but never drops below Tolerance, so a zero
        // vector still has some slack. Expecting (100, -30), about 104.4 long, allows an error of
        // about 0.0104.
        float scale = MathF.Max(1f, expected.Length());
        Assert.True(Vector2.Distance(expected, actual) < Tolerance * scale, $"expected {expected}, got {actual}");
    }

    static void NearAngle(float expected, float actual)
    {
        // The remainder folds the difference into -180 to 180, so angles whole turns apart count
        // as equal: 350 against -10 differs by 360, which folds to 0.
        float d = MathF.IEEERemainder(expected - actual, 360f);
        Assert.True(MathF.Abs(d) < 1e-3f, $"expected {expected} degrees, got {actual}");
    }

    /// <summary>
    /// The pose is assigned after parenting and through the local properties, so the values are
    /// relative to the parent. Without a parent they are the world pose too.
    /// </summary>
    static Transform Make(string name, Vector2 position, float rotation, Vector2 scale, Transform? parent = null)
    {
        var t = new SceneObject(name, parent).Transform;
        t.LocalPosition = position;
        t.LocalRotation = rotation;
        t.LocalScale = scale;
        return t;
    }

    // Parent poses: x, y, degrees, scale x, scale y. Negative x scale mirrors.
    public static TheoryData<float, float, float, float, float> ParentPoses => new()
    {
        { 0, 0, 0, 1, 1 },
        { 3, -2, 30, 1, 1 },
        { 1, 2, 90, 2, 2 },
        { -4, 1, 45, -1, 1 },
        { 2, 5, -60, -2, 0.5f },
    };

    [Theory]
    [MemberData(nameof(ParentPoses))]
    public void World_pose_round_trips_through_any_parent(float x, float y, float degrees, float sx, float sy)
    {
        using var host = new HeadlessHost();
        var grand = Make("Grand", new(1, -1), 15, new(1, 1));
        var parent = Make("Parent", new(x, y), degrees, new(sx, sy), grand);
        var child = new SceneObject("Child", parent).Transform;

        // Position is set before Rotation and read after both, so a rotation setter that shifted
        // the object would fail the first check below.
        child.Position = new Vector2(7, -3);
        child.Rotation = 123;

        Near(new(7, -3), child.Position);
        NearAngle(123, child.Rotation);
        // The stored local position must agree with the parent's point conversion in both
        // directions, which ties the Position setter to the same arithmetic as TransformPoint.
        Near(parent.InverseTransformPoint(new(7, -3)), child.LocalPosition);
        Near(new(7, -3), parent.TransformPoint(child.LocalPosition));
    }

    [Theory]
    [MemberData(nameof(ParentPoses))]
    public void SetParent_keeps_the_world_pose_or_the_local_pose(float x, float y, float degrees, float sx, float sy)
    {
        using var host = new HeadlessHost();
        var parent = Make("Parent", new(x, y), degrees, new(sx, sy));
        var kept = Make("Kept", new(5, 1), 20, new(1, 1));
        var local = Make("Local", new(5, 1), 20, new(1, 1));

        // Both nodes start as roots with the same pose, so the flag alone accounts for the
        // different results.
        kept.SetParent(parent, worldPositionStays: true);
        local.SetParent(parent, worldPositionStays: false);

        Near(new(5, 1), kept.Position);
        NearAngle(20, kept.Rotation);
        // The row with scale (-2, 0.5) skips this check: a turned child under unequal axis scales
        // is sheared, and two scale numbers cannot express that.
        if (MathF.Abs(sx) == MathF.Abs(sy)) Near(Vector2.One, kept.LossyScale); // exact for uniform parents
        // Under the parent with x scale -1, staying unmirrored in the world means that the local
        // scale had to take a mirror of its own to cancel the parent's.
        Assert.False(kept.IsMirrored);

        Near(new(5, 1), local.LocalPosition);
        Assert.Equal(20, local.LocalRotation);
        Near(parent.TransformPoint(new(5, 1)), local.Position);
        // The local pose has no mirror of its own here, so any mirroring comes from the sign of
        // the parent's x scale.
        Assert.Equal(sx < 0, local.IsMirrored);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(-2.5f, 4)]
    [InlineData(100, -30)]
    public void Transform_and_inverse_transform_are_inverse_pairs(float x, float y)
    {
        using var host = new HeadlessHost();
        // Root and leaf both mirror, so handedness flips twice along the chain, with a rotated and
        // doubled node in between. Mistakes in the order of scale and rotation show up here that a
        // single mirror could hide.
        var root = Make("Root", new(3, 4), 30, new(-1, 1));
        var mid = Make("Mid", new(-2, 1), -75, new(2, 2), root);
        var leaf = Make("Leaf", new(0.5f, 0), 10, new(-1, 1), mid);
        var p = new Vector2(x, y);

        Near(p, leaf.InverseTransformPoint(leaf.TransformPoint(p)));
        Near(p, leaf.TransformPoint(leaf.InverseTransformPoint(p)));
        Near(p, leaf.InverseTransformVector(leaf.TransformVector(p)));
        Near(p, leaf.InverseTransformDirection(leaf.TransformDirection(p)));
        // The chain composes: mirror, rotate and move by the leaf's own pose, then hand it to the parent.
        float r = 10 * MathF.PI / 180;
        var mirrored = new Vector2(-x, y);
        // Scale comes first, then rotation, then the offset of 0.5. The point (1, 0) becomes (-1,
        // 0), turns by 10 degrees to about (-0.985, -0.174) and lands at about (-0.485, -0.174) in
        // mid's space.
        var inMid = new Vector2(mirrored.X * MathF.Cos(r) - mirrored.Y * MathF.Sin(r) + 0.5f, mirrored.X * MathF.Sin(r) + mirrored.Y * MathF.Cos(r));
        Near(mid.TransformPoint(inMid), leaf.TransformPoint(p));
        Near(root.TransformPoint(mid.LocalPosition), mid.Position);
        // Directions keep their length even though mid doubles scale, which sets them apart from
        // the vectors converted above.
        Assert.Equal(p.Length(), leaf.TransformDirection(p).Length(), 3);
    }

    [Fact]
    public void Rotation_under_a_mirrored_parent_is_the_rotation_it_visibly_has()
    {
        using var host = new HeadlessHost();
        var parent = Make("Parent", new(2, 0), 0, new(-1, 1));
        var child = Make("Child", new(1, 0), 30, new(1, 1), parent);

        // A mirror reverses the sense of turning, so the local 30 degrees appear as -30 in the
        // world.
        NearAngle(-30, child.Rotation);
        Assert.True(child.IsMirrored);
        Near(new(-1, 1), child.LossyScale);
        // The parent sits at x = 2 and flips the child's local x of 1, giving 2 - 1 = 1.
        Near(new(1, 0), child.Position);
        // Up has to match where the local y axis really points. Local up at 30 degrees is (-0.5,
        // 0.866), and the parent's mirror makes it (0.5, 0.866), which is also straight up turned
        // by -30.
        Near(Vector2.Normalize(child.TransformVector(Vector2.UnitY)), child.Up);

        child.Rotation = 40;
        NearAngle(40, child.Rotation);
        // The setter must undo the reversal as well: a world rotation of 40 is stored as -40
        // locally.
        NearAngle(-40, child.LocalRotation);
    }

    [Fact]
    public void A_negative_x_scale_mirrors_points_but_not_the_rotation()
    {
        using var host = new HeadlessHost();
        var t = Make("Mirror", Vector2.Zero, 30, new(-1, 1));
        float r = 30 * MathF.PI / 180;

        NearAngle(30, t.Rotation);
        Assert.True(t.IsMirrored);
        // The mirror acts before the rotation, so (1, 0) becomes (-1, 0) and then turns by 30
        // degrees. The y axis below is untouched by the mirror and only turns.
        Near(new(-MathF.Cos(r), -MathF.Sin(r)), t.TransformPoint(Vector2.UnitX));
        Near(new(-MathF.Sin(r), MathF.Cos(r)), t.TransformPoint(Vector2.UnitY));
    }

    [Fact]
    public void HasChanged_is_set_by_own_and_ancestor_changes_only()
    {
        using var host = new HeadlessHost();
        var parent = Make("Parent", Vector2.Zero, 0, Vector2.One);
        var child = Make("Child", new(1, 0), 0, Vector2.One, parent);
        var grandchild = Make("Grandchild", new(1, 0), 0, Vector2.One, child);
        var sibling = Make("Sibling", Vector2.Zero, 0, Vector2.One);
        void Clear()
        {
            foreach (var t in new[] { parent, child, grandchild, sibling }) t.HasChanged = false;
        }

        // Flags stay set until someone resets them, so each phase starts by clearing all four
        // nodes, including those it expects to remain unflagged.
        Clear();
        parent.Position = new(0, 5);
        Assert.True(child.HasChanged && grandchild.HasChanged);
        Assert.False(sibling.HasChanged);

        Clear();
        parent.Position = new(0, 5); // same value
        parent.LocalRotation = 0;
        Assert.False(child.HasChanged || parent.HasChanged);

        Clear();
        child.SetParent(sibling);
        // Reparenting flags the moved node and its subtree although their world poses stay the
        // same, while the parent left behind is not flagged.
        Assert.True(child.HasChanged && grandchild.HasChanged);
        Assert.False(parent.HasChanged);
        // SetParent keeps the world pose by default. The child was at (1, 5) when it moved under
        // the sibling at the origin, so the grandchild stays at (2, 5); keeping the local pose
        // would have put it at (2, 0).
        Near(new(2, 5), grandchild.Position);
    }

    [Theory]
    [InlineData("Arm/Hand", "Hand")]
    [InlineData("Arm//Hand/", "Hand")]
    [InlineData("Arm/Hand/Finger", "Finger")]
    [InlineData("Leg", "Leg")]
    [InlineData("", "Body")]
    [InlineData("Arm/Foot", null)]
    [InlineData("Hand", null)]
    public void Find_walks_a_path_of_names_including_inactive_ones(string path, string? expected)
    {
        using var host = new HeadlessHost();
        var body = new SceneObject("Body");
        var arm = new SceneObject("Arm", body.Transform);
        var hand = new SceneObject("Hand", arm.Transform);
        new SceneObject("Finger", hand.Transform);
        new SceneObject("Leg", body.Transform).SetActive(false);

        // Each name is looked up among direct children, so "Hand" alone is not found from Body.
        // Empty segments are skipped, which makes "Arm//Hand/" equal to "Arm/Hand" and lets an
        // empty path return Body itself.
        Assert.Equal(expected, body.Transform.Find(path)?.Name);
    }

    // The world matrix from the local poses alone, walking up: what any cached matrix must equal.
    static Matrix3x2 Fresh(Transform t)
    {
        // Matrix3x2 multiplies row vectors, so the leftmost factor acts first: scale, then
        // rotation, then the translation set below, and finally the parent's matrix. Swapping the
        // factors would give a different pose under unequal scales.
        var m = Matrix3x2.CreateScale(t.LocalScale) * Matrix3x2.CreateRotation(t.LocalRotation * (MathF.PI / 180f));
        m.Translation = t.LocalPosition;
        return t.Parent is null ? m : m * Fresh(t.Parent);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Cached_world_matrices_follow_every_move_read_and_reparenting_in_a_tree(int seed)
    {
        using var host = new HeadlessHost();
        var random = new Random(seed);
        var nodes = new List<Transform> { Make("Root", new(1, 2), 10, new(1, 1)) };
        // Each parent is drawn from the nodes already made, so the starting tree cannot contain a
        // cycle.
        for (int i = 1; i < 24; i++)
            nodes.Add(Make($"N{i}", new(random.Next(-3, 4), random.Next(-3, 4)), random.Next(-180, 180), new(random.Next(2) == 0 ? -1 : 1, 1), nodes[random.Next(i)]));
        // Moves, reads and reparentings in any order: a node read clean while an ancestor moves, a node moved while
        // it is dirty already, a subtree carried to a new parent keeping its local or its world pose.
        for (int step = 0; step < 600; step++)
        {
            var t = nodes[random.Next(nodes.Count)];
            // Values 3 and 4 both land in the default case, so about two steps in five read a
            // matrix. Only the drawn node is read, which leaves other nodes stale while later
            // moves pile up on them.
            switch (random.Next(5))
            {
                case 0:
                    t.SetLocalPositionAndRotation(new(random.Next(-5, 6) * 0.5f, random.Next(-5, 6) * 0.5f), random.Next(-180, 180));
                    break;
                case 1:
                    t.LocalScale = new(random.Next(2) == 0 ? -1 : 1, random.Next(1, 3));
                    break;
                case 2:
                    var parent = nodes[random.Next(nodes.Count)];
                    bool cycle = false;
                    // Walks from the candidate up to its root. Meeting t, which includes the
                    // candidate being t itself, means that the move would close a loop and
                    // SetParent would throw, so the step is skipped.
                    for (var p = parent; p is not null; p = p.Parent) cycle |= ReferenceEquals(p, t);
                    if (!cycle) t.SetParent(parent, random.Next(2) == 0);
                    break;
                default:
                    var expected = Fresh(t);
                    var actual = t.LocalToWorld;
                    // Translation and the images of both axes are compared separately, because the
                    // unequal scales set above can shear descendants and a position check alone
                    // would miss that.
                    Near(expected.Translation, actual.Translation);
                    Near(new(expected.M11, expected.M12), new(actual.M11, actual.M12));
                    Near(new(expected.M21, expected.M22), new(actual.M21, actual.M22));
                    break;
            }
        }
        // Covers nodes whose last change was never followed by a read during the steps.
        foreach (var t in nodes) Near(Fresh(t).Translation, t.Position);
    }

    [Fact]
    public void SetParent_refuses_a_cycle()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("A");
        var b = new SceneObject("B", a.Transform);

        // B is a child of A, so putting A under B would close a loop. The message must name the
        // object being moved, and the refusal must leave B's parent as it was.
        var e = Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        Assert.Contains("'A'", e.Message);
        Assert.Same(a.Transform, b.Transform.Parent);
    }
}
