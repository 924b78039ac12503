/*
 * Compares the pairs a FilteredBroadPhase reports with those found by a plain double loop over the
 * fixtures. Crowd fills a Scene from a seed and marks every proxy as waiting, Search turns the
 * waiting proxies into a list of pairs, and AssertSameOnce holds that list against Expected. Proxy
 * ids are the common key, so a fixture taken off its body must also leave Scene.Fixtures. Expected
 * reads boxes and filters as they stand when it is called, so it belongs next to the search it
 * judges. The last test compares the contacts of two whole worlds instead.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using Platform.Physics;
using Xunit;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Platform.Tests.Physics;

/// <summary>The world's broad phase on an engine world of its own, against a brute-force search over the fat boxes.</summary>
public class FilteredBroadPhaseTests
{
    sealed class Scene
    {
        public readonly FilteredBroadPhase BroadPhase = new();
        public readonly AetherWorld World;
        /// <summary>
        /// Expected walks this list, not the world, so a test that adds or removes a fixture has to
        /// keep it in step.
        /// </summary>
        public readonly List<Fixture> Fixtures = [];
        public readonly List<(int A, int B)> Reported = [];
        readonly BroadphaseDelegate record;

        public Scene()
        {
            World = new AetherWorld(BroadPhase);
            // Pairs are kept in a list exactly as they come, since a set would hide a pair
            // reported twice or with its ids swapped.
            record = (a, b) => Reported.Add((a, b));
        }

        public Fixture Box(Body body, float x, float y, float size)
        {
            // CreateRectangle takes an offset from the body, so the body's position is subtracted
            // from the world point. This holds only while the body is unrotated.
            var f = body.CreateRectangle(size, size, 1f, new AetherVector2(x, y) - body.Position);
            Fixtures.Add(f);
            return f;
        }

        /// <summary>
        /// Hands out the same list on each call and clears it first, so a caller must be done with
        /// one result before searching again.
        /// </summary>
        public List<(int A, int B)> Search()
        {
            Reported.Clear();
            BroadPhase.UpdatePairs(record);
            return Reported;
        }

        /// <summary>
        /// A rectangle has a single proxy, so its first id can stand for the whole fixture. The
        /// fixture must be on a body in the world.
        /// </summary>
        public static int Id(Fixture f) => f.Proxies[0].ProxyId;

        /// <summary>Every pair the contact manager could keep whose fat boxes overlap, with one side in <paramref name="moved"/> (all when null).</summary>
        public HashSet<(int, int)> Expected(ISet<int>? moved)
        {
            var set = new HashSet<(int, int)>();
            for (int i = 0; i < Fixtures.Count; i++)
                for (int j = i + 1; j < Fixtures.Count; j++)
                {
                    Fixture a = Fixtures[i], b = Fixtures[j];
                    // Tested before Id is called, which needs a proxy to read.
                    if (a.Body is null || b.Body is null) continue;
                    int ia = Id(a), ib = Id(b);
                    // One moved side is enough to keep a pair; it is dropped only when neither
                    // side moved.
                    if (moved is not null && !moved.Contains(ia) && !moved.Contains(ib)) continue;
                    if (a.Body == b.Body || a.IsSensor || b.IsSensor) continue;
                    if (a.Body.BodyType != BodyType.Dynamic && b.Body.BodyType != BodyType.Dynamic) continue;
                    // A shared non-zero group overrides the layers: two fixtures in group 1 meet
                    // even if their masks refuse, two in group -1 never do. With groups 1 and -1,
                    // or 0, both masks must accept the other's category.
                    bool meet = a.CollisionGroup != 0 && a.CollisionGroup == b.CollisionGroup
                        ? a.CollisionGroup > 0
                        : (a.CollidesWith & b.CollisionCategories) != 0 && (b.CollidesWith & a.CollisionCategories) != 0;
                    if (!meet) continue;
                    BroadPhase.GetFatAABB(ia, out var fa);
                    BroadPhase.GetFatAABB(ib, out var fb);
                    // The lower id goes first, so fixtures with ids 7 and 3 give (3, 7), the form
                    // AssertSameOnce demands of the reported pairs.
                    if (AABB.TestOverlap(ref fa, ref fb)) set.Add((Math.Min(ia, ib), Math.Max(ia, ib)));
                }
            return set;
        }
    }

    /// <summary>
    /// 60 boxes in a 6 m square on random bodies: dynamic, kinematic and static, some triggers, three layers
    /// that each meet only some others, a few shared groups, several shapes on one body.
    /// </summary>
    static Scene Crowd(int seed)
    {
        var s = new Scene();
        Build(s.World, seed, s.Fixtures);
        // Placing a body searches at once; the search under test is the one where everything has moved.
        TouchAll(s.World);
        return s;
    }

    /// <summary>
    /// The result depends only on the seed and the order of the random draws, so two worlds built
    /// from one seed match fixture by fixture. An added or reordered draw changes every crowd.
    /// </summary>
    static void Build(AetherWorld world, int seed, List<Fixture> fixtures)
    {
        var rng = new Random(seed);
        // Dynamic is listed twice, which makes half of the bodies dynamic on average; a pair
        // without a dynamic side is never expected.
        var types = new[] { BodyType.Dynamic, BodyType.Dynamic, BodyType.Kinematic, BodyType.Static };
        Category[] layers = [Category.Cat1, Category.Cat2, Category.Cat3];
        // Masks line up with layers by index, and both sides must agree. Cat1 meets Cat1 and Cat3,
        // Cat2 meets only Cat3, and Cat3 meets all three: Cat2 with Cat1 fails because neither
        // mask holds the other.
        Category[] masks = [Category.Cat1 | Category.Cat3, Category.Cat3, Category.Cat1 | Category.Cat2 | Category.Cat3];
        Body? body = null;
        for (int i = 0; i < 60; i++)
        {
            // Two times in three a new body is made; otherwise the box joins the last one, which
            // gives bodies with several shapes.
            if (body is null || rng.Next(3) > 0)
                body = world.CreateBody(new AetherVector2((float)rng.NextDouble() * 6f, (float)rng.NextDouble() * 6f), 0f, types[rng.Next(types.Length)]);
            var at = new AetherVector2((float)rng.NextDouble() * 6f, (float)rng.NextDouble() * 6f) - body.Position;
            float size = 0.3f + (float)rng.NextDouble();
            int layer = rng.Next(3);
            var f = body.CreateRectangle(size, size, 1f, at);
            f.CollisionCategories = layers[layer];
            f.CollidesWith = masks[layer];
            f.IsSensor = rng.Next(8) == 0;
            // About one box in six gets a group, 1 or -1 with equal chance; the rest get 0 and
            // leave the decision to the masks.
            f.CollisionGroup = rng.Next(6) == 0 ? (short)(rng.Next(2) == 0 ? 1 : -1) : (short)0;
            fixtures.Add(f);
        }
    }

    static void TouchAll(AetherWorld world)
    {
        foreach (var b in world.BodyList)
            foreach (var f in b.FixtureList)
                for (int i = 0; i < f.ProxyCount; i++) world.ContactManager.BroadPhase.TouchProxy(f.Proxies[i].ProxyId);
    }

    /// <summary>
    /// Duplicates and order are checked pair by pair, then the sets are subtracted both ways: the
    /// first difference shows pairs that should not be there, the second those that are missing.
    /// </summary>
    static void AssertSameOnce(HashSet<(int, int)> expected, List<(int A, int B)> reported)
    {
        var seen = new HashSet<(int, int)>();
        foreach (var p in reported)
        {
            Assert.True(p.A < p.B, $"pair {p} is not reported lower id first");
            Assert.True(seen.Add(p), $"pair {p} reported twice");
        }
        Assert.Empty(seen.Except(expected));
        Assert.Empty(expected.Except(seen));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_first_search_reports_every_pair_that_may_touch_once_and_no_other(int seed)
    {
        var s = Crowd(seed);
        var expected = s.Expected(moved: null);
        // Guards against a crowd so sparse that the comparison would pass while proving little.
        Assert.True(expected.Count > 20, $"the crowd has only {expected.Count} pairs");

        AssertSameOnce(expected, s.Search());
        // The first search used up the waiting proxies, so a second with nothing moved has to find
        // none.
        Assert.Empty(s.Search());
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void Proxies_moved_out_of_their_fat_boxes_are_searched_again_and_pairs_of_two_moved_come_once(int seed)
    {
        var s = Crowd(seed);
        // Uses up the proxies left waiting by Crowd, so that only those moved below count in the
        // next search.
        s.Search();
        var rng = new Random(seed);
        var moved = new HashSet<int>();
        for (int k = 0; k < 25; k++)
        {
            var f = s.Fixtures[rng.Next(s.Fixtures.Count)];
            int id = Scene.Id(f);
            // The body itself stays put, so each shift of up to 1 m per axis starts from the
            // fixture's own box, even when a fixture is drawn twice.
            f.GetAABB(out var box, 0);
            var d = new AetherVector2((float)rng.NextDouble() * 2f - 1f, (float)rng.NextDouble() * 2f - 1f);
            box.LowerBound += d;
            box.UpperBound += d;
            s.BroadPhase.GetFatAABB(id, out var before);
            s.BroadPhase.MoveProxy(id, ref box, d);
            s.BroadPhase.GetFatAABB(id, out var after);
            // A move inside the fat box is no move to the broad phase.
            if (before.LowerBound != after.LowerBound || before.UpperBound != after.UpperBound) moved.Add(id);
        }
        // Touched proxies pair again too, and touching one twice is one search.
        var touched = Scene.Id(s.Fixtures[0]);
        s.BroadPhase.TouchProxy(touched);
        s.BroadPhase.TouchProxy(touched);
        moved.Add(touched);

        AssertSameOnce(s.Expected(moved), s.Search());
        s.BroadPhase.Validate();
    }

    [Theory]
    [InlineData(6)]
    [InlineData(7)]
    public void Removing_many_proxies_waiting_to_be_searched_leaves_the_others_pairing_as_before(int seed)
    {
        // Every proxy of the crowd waits to be searched; half of them go, in random order, before the search.
        var s = Crowd(seed);
        var rng = new Random(seed);
        // ToList copies the shuffled half out first, because the loop removes from the list it was
        // drawn from.
        foreach (var f in s.Fixtures.OrderBy(_ => rng.Next()).Take(s.Fixtures.Count / 2).ToList())
        {
            f.Body.Remove(f);
            s.Fixtures.Remove(f);
        }
        AssertSameOnce(s.Expected(moved: null), s.Search());
        Assert.Empty(s.Search());
        s.BroadPhase.Validate();
    }

    [Fact]
    public void A_removed_proxy_is_never_reported_and_its_id_pairs_once_when_reused()
    {
        var s = new Scene();
        var ground = s.World.CreateBody(AetherVector2.Zero, 0f, BodyType.Static);
        var floor = s.Box(ground, 0f, 0f, 4f);
        var body = s.World.CreateBody(new AetherVector2(0f, 1f), 0f, BodyType.Dynamic);
        var other = s.World.CreateBody(new AetherVector2(0f, 1f), 0f, BodyType.Dynamic);
        var gone = s.Box(body, 0f, 1f, 1f);
        var kept = s.Box(body, 0.5f, 1f, 1f);
        int goneId = Scene.Id(gone);

        // Removed while waiting to be searched, and its id taken by a new proxy before the search.
        body.Remove(gone);
        s.Fixtures.Remove(gone);
        var fresh = s.Box(other, 0f, 1f, 1f);
        // The test means something only if the new box really took the freed id, so that is
        // asserted first.
        Assert.Equal(goneId, Scene.Id(fresh));
        var reported = s.Search();
        AssertSameOnce(s.Expected(moved: null), reported);
        // The floor, the kept box and the new box all overlap and sit on three different bodies,
        // which makes three pairs.
        Assert.Equal(3, reported.Count);

        // Removed after its last search: moving the others finds it no more.
        other.Remove(fresh);
        s.Fixtures.Remove(fresh);
        s.BroadPhase.TouchProxy(Scene.Id(kept));
        s.BroadPhase.TouchProxy(Scene.Id(floor));
        Assert.Equal([(Math.Min(Scene.Id(floor), Scene.Id(kept)), Math.Max(Scene.Id(floor), Scene.Id(kept)))], s.Search());
    }

    [Fact]
    public void The_engine_makes_the_same_contacts_as_over_its_own_broad_phase()
    {
        var ours = Crowd(6);
        var engine = new AetherWorld(new DynamicTreeBroadPhase());
        var theirs = new List<Fixture>();
        Build(engine, 6, theirs);
        var twins = new Dictionary<Fixture, int>();
        for (int i = 0; i < theirs.Count; i++)
        {
            // Twins share their index in the two lists, so contacts can be compared without
            // relying on proxy ids being equal in both worlds.
            twins[ours.Fixtures[i]] = i;
            twins[theirs[i]] = i;
        }

        HashSet<(int, int)> Contacts(AetherWorld w)
        {
            // Sensors are refused in both worlds, since the broad phase under test does not report
            // them while the engine's own does.
            w.ContactManager.ContactFilter = static (a, b) => !a.IsSensor && !b.IsSensor;
            // Out and back in: no contact left from before the filters were set, every proxy new.
            foreach (var b in w.BodyList) b.Enabled = false;
            foreach (var b in w.BodyList) b.Enabled = true;
            // Feeds the pairs straight to the contact manager, so contacts are made without a
            // world step that would move the bodies.
            w.ContactManager.BroadPhase.UpdatePairs(w.ContactManager.OnBroadphaseCollision);
            var set = new HashSet<(int, int)>();
            foreach (var c in w.ContactList)
            {
                int a = twins[c.FixtureA], b = twins[c.FixtureB];
                set.Add((Math.Min(a, b), Math.Max(a, b)));
            }
            return set;
        }

        var mine = Contacts(ours.World);
        // Two empty sets would also be equal, so there must be contacts to compare.
        Assert.NotEmpty(mine);
        Assert.Equal(Contacts(engine), mine);
    }
}
