/*
 * Puts a physics world through seeded random changes and, after each frame, compares the body
 * order it has kept up with the order a full sort gives. Create builds objects and Change adds,
 * toggles, destroys or reparents them; the host's StepFrame then lets the world take the changes
 * in. Snapshot copies the live list before and after SortAllBodies, and the two copies must match.
 */
using System.Numerics;
using Platform.Physics;
using Xunit;

namespace Platform.Tests.Physics;

/// <summary>The bodies in play keep their order (parents first, then age) as bodies come, go, park and move in the tree.</summary>
public class BodyOrderTests
{
    /// <summary>
    /// The seed fixes the whole run of changes, so a failure can be repeated from the seed and
    /// round in its message.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void The_kept_and_merged_order_is_the_whole_sort_after_every_change(int seed)
    {
        using var host = PhysicsRig.Host();
        var random = new Random(seed);
        var objects = new List<SceneObject>();
        for (int i = 0; i < 60; i++) objects.Add(Create(random, objects, i));
        host.StepFrame();

        for (int round = 0; round < 150; round++)
        {
            // About one round in eight makes 1 to 30 changes and the others 1 to 3, so both small
            // updates and large bursts are covered.
            int changes = 1 + random.Next(random.Next(8) == 0 ? 30 : 3);
            for (int k = 0; k < changes; k++) Change(random, objects, round * 100 + k);
            host.StepFrame();

            var merged = Snapshot();
            // The first snapshot must be taken before this call, because both snapshots read the
            // same World.Live.
            PhysicsRig.World.SortAllBodies();
            var whole = Snapshot();
            Assert.True(merged.SequenceEqual(whole), $"seed {seed}, round {round}: {Describe(merged)} vs {Describe(whole)}");
        }
    }

    /// <summary>
    /// Depth and parent are copied because the bodies can change later, and SequenceEqual then
    /// compares them along with the body.
    /// </summary>
    static List<(PhysicsBody Body, int Depth, PhysicsBody? Parent)> Snapshot()
    {
        var list = new List<(PhysicsBody, int, PhysicsBody?)>();
        foreach (var b in PhysicsRig.World.Live) list.Add((b, b.Depth, b.ParentBody));
        return list;
    }

    static string Describe(List<(PhysicsBody Body, int Depth, PhysicsBody? Parent)> order) =>
        string.Join(' ', order.Select(e => $"{e.Body.Sequence}/{e.Depth}/{e.Parent?.Sequence}"));

    static void Change(Random random, List<SceneObject> objects, int name)
    {
        var alive = objects.Where(o => !o.IsDestroyed).ToList();
        // With fewer than ten objects alive a creation is forced, so the scene can't die out. Only
        // then or on a rolled 0 is o null, and case 0 doesn't use it.
        int kind = alive.Count < 10 ? 0 : random.Next(8);
        var o = kind == 0 ? null! : alive[random.Next(alive.Count)];
        switch (kind)
        {
            case 0:
            case 1:
                objects.Add(Create(random, objects, name));
                break;
            case 2:
            case 3:
            case 4:
                o.SetActive(!o.ActiveSelf);
                break;
            case 5:
                EngineObject.Destroy(o);
                break;
            default:
                // Objects below o are left out, since making one of them the parent would close a
                // loop in the tree.
                var candidates = alive.Where(p => !p.Transform.IsChildOf(o.Transform)).ToList();
                // One time in four, or when no candidate is left, the parent is null and o becomes
                // a root.
                var parent = random.Next(4) == 0 || candidates.Count == 0 ? null : candidates[random.Next(candidates.Count)];
                o.Transform.SetParent(parent?.Transform);
                break;
        }
    }

    /// <summary>A rigid body, a bare collider (which stands on a static body) or an empty holder, under some other object.</summary>
    static SceneObject Create(Random random, List<SceneObject> objects, int name)
    {
        var o = new SceneObject($"O{name}");
        o.Transform.SetPositionAndRotation(new Vector2(random.Next(-20, 20), random.Next(0, 20)), 0f);
        var alive = objects.Where(p => !p.IsDestroyed).ToList();
        // The new object isn't in the list yet, so it can't be picked as its own parent.
        if (alive.Count > 0 && random.Next(3) > 0) o.Transform.SetParent(alive[random.Next(alive.Count)].Transform);
        // A roll of 2 matches no case and leaves an empty holder, which puts a level without a
        // body into the tree.
        switch (random.Next(3))
        {
            case 0:
                var rb = o.AddComponent<Rigidbody2D>();
                rb.BodyType = random.Next(2) == 0 ? RigidbodyType2D.Dynamic : RigidbodyType2D.Kinematic;
                rb.GravityScale = 0f;
                o.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
                break;
            case 1:
                o.AddComponent<CircleCollider2D>().Radius = 0.3f;
                break;
        }
        return o;
    }
}
