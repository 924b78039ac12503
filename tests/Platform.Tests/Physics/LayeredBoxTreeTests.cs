/*
 * Runs a LayeredBoxTree through seeded random changes while a dictionary of leaf id to category
 * bits records what should be alive. Each round makes twelve changes, validates the tree, then
 * runs one box query and one ray cast with a random layer mask. The two visitor structs append the
 * leaves they are shown to one shared list, which is cleared before each search and then compared
 * with the dictionary. The query must match exactly, while the ray is checked with two weaker
 * conditions.
 */
using nkast.Aether.Physics2D.Collision;
using Platform.Physics;
using Xunit;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Platform.Tests.Physics;

/// <summary>The layered box tree through random adds, moves, removals and layer changes, against a brute-force list.</summary>
public class LayeredBoxTreeTests
{
    /// <summary>
    /// Passed by ref as a struct; Found is a reference, so the test reads the results from its own
    /// list. Visit returns true so the search goes on, since the test expects the complete set.
    /// </summary>
    struct Collect : ILeafVisitor
    {
        public List<int> Found;

        public readonly bool Visit(int leaf)
        {
            Found.Add(leaf);
            return true;
        }
    }

    struct CollectRay : IRayVisitor
    {
        public List<int> Found;

        /// <summary>
        /// The negative result leaves the ray at full length, so nearer leaves do not hide farther
        /// ones.
        /// </summary>
        public readonly float Visit(ref RayCastInput input, int leaf)
        {
            Found.Add(leaf);
            return -1f;
        }
    }

    /// <summary>
    /// The lower corner lies in 0 to spread and the sides measure from 0.1 to just under 1.1, so no
    /// box is degenerate.
    /// </summary>
    static AABB Box(Random rng, float spread)
    {
        float x = (float)rng.NextDouble() * spread, y = (float)rng.NextDouble() * spread;
        float w = 0.1f + (float)rng.NextDouble(), h = 0.1f + (float)rng.NextDouble();
        return new AABB(new AetherVector2(x, y), new AetherVector2(x + w, y + h));
    }

    static bool Overlap(AABB a, AABB b) => AABB.TestOverlap(ref a, ref b);

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    public void Searches_find_exactly_the_overlapping_leaves_of_the_asked_layers_through_every_change(int seed)
    {
        var rng = new Random(seed);
        var tree = new LayeredBoxTree(capacity: 4);
        var live = new Dictionary<int, uint>();
        var found = new List<int>();
        for (int round = 0; round < 40; round++)
        {
            for (int k = 0; k < 12; k++)
            {
                // Below 20 live leaves the operation is forced to an add, so the -1 in "any" never
                // reaches Move, Remove or SetCategories.
                int op = live.Count < 20 ? 0 : rng.Next(4);
                int any = live.Count > 0 ? live.Keys.ElementAt(rng.Next(live.Count)) : -1;
                switch (op)
                {
                    case 0:
                        uint cat = 1u << rng.Next(4);
                        int id = tree.Add(Box(rng, 12f), cat);
                        // An id may come back after its leaf was removed; it just must not match
                        // one still alive.
                        Assert.False(live.ContainsKey(id), $"id {id} handed out twice");
                        live[id] = cat;
                        break;
                    case 1:
                        var box = Box(rng, 12f);
                        tree.Move(any, box, new AetherVector2(0.3f, -0.2f));
                        var fat = tree.FatBox(any);
                        Assert.True(fat.Contains(ref box), "a moved leaf's fat box holds its box");
                        break;
                    case 2:
                        tree.Remove(any);
                        live.Remove(any);
                        break;
                    default:
                        live[any] = 1u << rng.Next(4);
                        tree.SetCategories(any, live[any]);
                        break;
                }
            }
            tree.Validate();

            var area = Box(rng, 12f);
            area.UpperBound += new AetherVector2(3f, 3f);
            // The upper bound is exclusive, so the mask is 1 to 15 and asks for at least one of
            // the four layers in use.
            uint mask = (uint)rng.Next(1, 16);
            found.Clear();
            var visitor = new Collect { Found = found };
            tree.Query(area, mask, ref visitor);
            // Expected hits are tested against the fat boxes, the bounds the tree reports for its
            // leaves. Sorting both sides ignores visiting order but still fails on a leaf reported
            // twice.
            var expected = live.Where(p => (p.Value & mask) != 0 && Overlap(tree.FatBox(p.Key), area)).Select(p => p.Key).OrderBy(i => i);
            Assert.Equal(expected, found.OrderBy(i => i));

            // A ray crossing the whole field sees at least every leaf of the asked layers its segment's box passes through the middle of.
            var from = new AetherVector2(-1f, (float)rng.NextDouble() * 12f);
            var to = new AetherVector2(13f, (float)rng.NextDouble() * 12f);
            var input = new RayCastInput { Point1 = from, Point2 = to, MaxFraction = 1f };
            found.Clear();
            var ray = new CollectRay { Found = found };
            tree.RayCast(ref input, mask, ref ray);
            foreach (var leaf in found) Assert.True((live[leaf] & mask) != 0, $"ray reported leaf {leaf} of layers {live[leaf]} outside {mask}");
            foreach (var (leaf, cat) in live)
            {
                if ((cat & mask) == 0) continue;
                var b = tree.FatBox(leaf);
                var c = new AetherVector2(0.5f * (b.LowerBound.X + b.UpperBound.X), 0.5f * (b.LowerBound.Y + b.UpperBound.Y));
                // The ray runs from x = -1 to x = 13, so the divisor is 14. A box centred at x = 6
                // gives t = 7 / 14 = 0.5.
                float t = (c.X - from.X) / (to.X - from.X);
                float y = from.Y + t * (to.Y - from.Y);
                // Being inside the box's height at its centre column proves a crossing. A ray that
                // merely clips a corner fails this condition and is not asserted either way.
                if (y > b.LowerBound.Y && y < b.UpperBound.Y) Assert.Contains(leaf, found);
            }
        }
    }
}
