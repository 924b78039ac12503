using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// Exact tests between rounded convex shapes (<see cref="ConvexShape"/>): overlap, signed distance with
/// witness points, closest point and point containment. Pure functions on the stack; no allocation.
/// </summary>
internal static class ConvexQueries
{
    /// <summary>True when the rounded shapes overlap or touch.</summary>
    public static bool Overlaps(in ConvexShape a, in ConvexShape b) =>
        Distance(a, b, out _, out _, out _) <= 0f;

    /// <summary>
    /// Signed distance between the rounded surfaces: positive apart, negative by the penetration depth when
    /// they overlap. <paramref name="normal"/> points from a to b; the points lie on each surface.
    /// </summary>
    public static float Distance(in ConvexShape a, in ConvexShape b, out Vector2 pointA, out Vector2 pointB, out Vector2 normal)
    {
        float radii = a.Radius + b.Radius;
        if (CoresIntersect(a, b, out float depth, out normal))
        {
            pointA = a.Support(normal) + normal * a.Radius;
            pointB = b.Support(-normal) - normal * b.Radius;
            return -depth - radii;
        }
        float best = float.PositiveInfinity;
        Vector2 bestA = a.Vertices[0], bestB = b.Vertices[0];
        ClosestPair(a, b, ref best, ref bestA, ref bestB);
        ClosestPair(b, a, ref best, ref bestB, ref bestA);
        float d = MathF.Sqrt(best);
        normal = d > 1e-12f ? (bestB - bestA) / d : new Vector2(0f, 1f);
        pointA = bestA + normal * a.Radius;
        pointB = bestB - normal * b.Radius;
        return d - radii;
    }

    /// <summary>The point of the rounded shape nearest to <paramref name="p"/>; <paramref name="p"/> itself when inside.</summary>
    public static Vector2 ClosestPoint(in ConvexShape s, Vector2 p, out bool inside)
    {
        if (s.Count >= 3 && PolygonContains(s, p))
        {
            inside = true;
            return p;
        }
        var c = ClosestOnCore(s, p);
        var d = p - c;
        float len = d.Length();
        if (len <= s.Radius)
        {
            inside = true;
            return p;
        }
        inside = false;
        return c + d * (s.Radius / len);
    }

    public static bool Contains(in ConvexShape s, Vector2 p)
    {
        ClosestPoint(s, p, out bool inside);
        return inside;
    }

    /// <summary>Nearest point of the core's boundary (or the core point) to p.</summary>
    public static Vector2 ClosestOnCore(in ConvexShape s, Vector2 p)
    {
        Vector2 best = s.Vertices[0];
        float bestSq = Vector2.DistanceSquared(p, best);
        for (int i = 0; i < s.EdgeCount; i++)
        {
            s.Edge(i, out var a, out var b);
            var c = ClosestOnSegment(a, b, p);
            float d = Vector2.DistanceSquared(p, c);
            if (d < bestSq)
            {
                bestSq = d;
                best = c;
            }
        }
        return best;
    }

    public static Vector2 ClosestOnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        if (len <= 0f) return a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
        return a + ab * t;
    }

    static bool PolygonContains(in ConvexShape s, Vector2 p)
    {
        for (int i = 0; i < s.Count; i++)
        {
            var a = s.Vertices[i];
            var b = s.Vertices[(i + 1) % s.Count];
            var e = b - a;
            if (e.X * (p.Y - a.Y) - e.Y * (p.X - a.X) < 0f) return false;
        }
        return true;
    }

    /// <summary>Vertices of <paramref name="from"/> against the edges of <paramref name="to"/>.</summary>
    static void ClosestPair(in ConvexShape from, in ConvexShape to, ref float best, ref Vector2 bestFrom, ref Vector2 bestTo)
    {
        for (int i = 0; i < from.Count; i++)
        {
            var v = from.Vertices[i];
            for (int j = 0; j < to.EdgeCount; j++)
            {
                to.Edge(j, out var a, out var b);
                var c = ClosestOnSegment(a, b, v);
                float d = Vector2.DistanceSquared(v, c);
                if (d < best)
                {
                    best = d;
                    bestFrom = v;
                    bestTo = c;
                }
            }
        }
    }

    /// <summary>
    /// Separating-axis test of the two cores. When they intersect, gives the smallest penetration depth and
    /// its axis, pointing from a to b.
    /// </summary>
    static bool CoresIntersect(in ConvexShape a, in ConvexShape b, out float depth, out Vector2 axis)
    {
        depth = float.PositiveInfinity;
        axis = new Vector2(0f, 1f);
        if (!TestAxes(a, a, b, ref depth, ref axis)) return false;
        if (!TestAxes(b, a, b, ref depth, ref axis)) return false;
        if (a.Count == 1 && b.Count == 1)
        {
            var d = b.Vertices[0] - a.Vertices[0];
            if (d.LengthSquared() > 1e-12f) return false;
            depth = 0f;
        }
        // Orient the axis from a to b.
        if (Vector2.Dot(b.Centroid - a.Centroid, axis) < 0f) axis = -axis;
        return true;
    }

    /// <summary>Projects both cores on the axes of <paramref name="owner"/>; false when one separates them.</summary>
    static bool TestAxes(in ConvexShape owner, in ConvexShape a, in ConvexShape b, ref float depth, ref Vector2 axis)
    {
        int n = owner.Count;
        if (n == 1) return true;
        int axes = n == 2 ? 2 : n;
        for (int i = 0; i < axes; i++)
        {
            Vector2 edge;
            if (n == 2) edge = owner.Vertices[1] - owner.Vertices[0];
            else edge = owner.Vertices[(i + 1) % n] - owner.Vertices[i];
            float len = edge.Length();
            if (len <= 1e-12f) continue;
            edge /= len;
            // A segment offers its normal and its direction; a polygon its edge normals.
            var ax = n == 2 && i == 1 ? edge : new Vector2(edge.Y, -edge.X);
            Project(a, ax, out float minA, out float maxA);
            Project(b, ax, out float minB, out float maxB);
            if (maxA < minB || maxB < minA) return false;
            float overlap = MathF.Min(maxA - minB, maxB - minA);
            if (overlap < depth)
            {
                depth = overlap;
                axis = ax;
            }
        }
        return true;
    }

    static void Project(in ConvexShape s, Vector2 axis, out float min, out float max)
    {
        min = max = Vector2.Dot(s.Vertices[0], axis);
        for (int i = 1; i < s.Count; i++)
        {
            float d = Vector2.Dot(s.Vertices[i], axis);
            if (d < min) min = d;
            else if (d > max) max = d;
        }
    }
}
