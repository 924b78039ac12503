/*
 * Checks small helpers: enum stepping, number conversion, child component queries, list adds,
 * chance checks and coloured log text. The tests share no state, and only the subtree query needs
 * a running host for its scene objects.
 */
using System.Numerics;
using Platform;
using Platform.Hosting;
using Project.Tools;
using Xunit;

namespace Brindlequay.Tests.Framework.Tools;

public sealed class ExtensionsTests
{
    enum Three { A, B, C }

    [Fact]
    public void Enum_stepping_wraps_at_both_ends()
    {
        Assert.Equal(Three.A, Three.C.GetNextEnumValue());
        Assert.Equal(Three.C, Three.A.GetPreviousEnumValue());
        Assert.Equal(Three.C, Three.B.GetNextEnumValue());
        Assert.Equal("B", Three.B.GetName());
    }

    /// <summary>
    /// The upper bound is inclusive, unlike Random.Next: with 3 as the last value, 4 is the only
    /// choice left between 3 and 4. The last value is reset in each round to keep it so. Vector
    /// conversion rounds down, so -0.5 becomes -1 where a cast would give 0.
    /// </summary>
    [Fact]
    public void Number_helpers()
    {
        int last = 3;
        var random = new Random(7);
        for (int i = 0; i < 20; i++)
        {
            last = 3;
            Assert.Equal(4, random.NonRepeatingRandom(3, 4, ref last));
        }
        Assert.Equal(123, "a1b2c3".ExtractNumber());
        Assert.Throws<FormatException>(() => "abc".ExtractNumber());
        Assert.Equal(1500, 1.5f.ToIntAndMultiplyBy1000());
        Assert.Equal((-1, 1, 2), new Vector3(-0.5f, 1.5f, 2f).ToVector3Int());
    }

    /// <summary>
    /// All three objects carry a sphere, but the root's own is left out, which gives 2, or 1
    /// without the inactive B. The Transform query also fixes the order: parent before child.
    /// </summary>
    [Fact]
    public void Subtree_queries_skip_the_parent_and_walk_inactive_objects_on_request()
    {
        using var host = new HeadlessHost();
        host.Start();
        var root = new SceneObject("Root");
        root.AddComponent<GizmoSphere>();
        var a = new SceneObject("A", root.Transform);
        a.AddComponent<GizmoSphere>();
        var b = new SceneObject("B", a.Transform);
        b.AddComponent<GizmoSphere>();
        b.SetActive(false);

        Assert.Equal(2, root.GetComponentsInChildrenWithoutParent<GizmoSphere>(includeInactive: true).Count);
        Assert.Single(root.GetComponentsInChildrenWithoutParent<GizmoSphere>(includeInactive: false));
        Assert.Equal([a.Transform, b.Transform], root.GetComponentsInChildrenWithoutParent<Transform>(includeInactive: true));
        Assert.True(new List<int> { 1 }.TryAdd(2));
        Assert.False(new List<int> { 1 }.TryAdd(1));
    }

    /// <summary>
    /// A chance of 0 must never succeed and one above 1 must succeed, whatever number is drawn, so
    /// the test needs no seed.
    /// </summary>
    [Fact]
    public void Chance_checks_and_coloured_logs()
    {
        Assert.False(RandomPossibilities.IsLessThan(0f));
        Assert.True(RandomPossibilities.IsLessThan(1.5f));
        Assert.Equal("<color=#CC1F00><b>hit</b></color>", DebugColor.Format("#CC1F00", "hit", true));
    }
}
