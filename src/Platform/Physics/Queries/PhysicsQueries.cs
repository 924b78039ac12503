/*
 * Tests every child shape of the given colliders in turn, with ShapeReader placing each in world
 * space and ConvexQueries doing the exact geometry. The methods keep no state between calls; they
 * only reduce the per-shape answers to one: the nearest point, any containment or the smallest
 * signed gap.
 */
using System.Numerics;

namespace Platform.Physics;

/// <summary>Queries about one or two colliders that need no broad phase.</summary>
internal static class PhysicsQueries
{
    public static Vector2 ClosestPoint(Collider2D collider, Vector2 point)
    {
        // Stays the answer when the collider has no fixtures.
        var best = point;
        float bestSq = float.PositiveInfinity;
        foreach (var f in collider.fixtures)
        {
            for (int c = 0; c < f.Shape.ChildCount; c++)
            {
                var s = ShapeReader.Read(f, c);
                var q = ConvexQueries.ClosestPoint(s, point, out bool inside);
                // Inside any one shape means inside the collider, so earlier candidates no longer
                // matter.
                if (inside) return point;
                float d = Vector2.DistanceSquared(q, point);
                if (d < bestSq)
                {
                    bestSq = d;
                    best = q;
                }
            }
        }
        return best;
    }

    public static bool Contains(Collider2D collider, Vector2 point)
    {
        foreach (var f in collider.fixtures)
            for (int c = 0; c < f.Shape.ChildCount; c++)
                if (ConvexQueries.Contains(ShapeReader.Read(f, c), point)) return true;
        return false;
    }

    public static ColliderDistance2D Distance(Collider2D a, Collider2D b)
    {
        var result = new ColliderDistance2D(false, float.PositiveInfinity, default, default, default);
        foreach (var fa in a.fixtures)
        {
            for (int ca = 0; ca < fa.Shape.ChildCount; ca++)
            {
                var sa = ShapeReader.Read(fa, ca);
                foreach (var fb in b.fixtures)
                {
                    for (int cb = 0; cb < fb.Shape.ChildCount; cb++)
                    {
                        var sb = ShapeReader.Read(fb, cb);
                        float d = ConvexQueries.Distance(sa, sb, out var pa, out var pb, out var n);
                        // Overlaps count as negative, so the search can't stop at the first one:
                        // 0.3, -0.1 and -0.4 give -0.4. The infinite start lets any finite gap win
                        // and mark the result valid.
                        if (d < result.Distance) result = new ColliderDistance2D(true, d, pa, pb, n);
                    }
                }
            }
        }
        return result;
    }
}
