using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// The exact sweep behind the ray and shape casts: moving a rounded convex shape along a direction until it
/// first touches a target. Works on the Minkowski difference of the two cores grown by both radii, so a
/// ray, a circle and a box are one code path.
/// </summary>
internal static class ShapeSweep
{
    /// <summary>
    /// Moves <paramref name="moving"/> along the unit <paramref name="direction"/> up to <paramref name="maxDistance"/>.
    /// True on contact: <paramref name="distance"/> travelled (0 when they already overlap), the target's
    /// surface <paramref name="normal"/> facing the moving shape (for a start overlap: minus the direction)
    /// and the contact <paramref name="point"/> on the target.
    /// </summary>
    public static bool Cast(in ConvexShape moving, Vector2 direction, float maxDistance, in ConvexShape target,
        out float distance, out Vector2 normal, out Vector2 point)
    {
        distance = 0f;
        normal = -direction;
        point = moving.Centroid;
        Span<Vector2> m = stackalloc Vector2[ConvexShape.MaxVertices * ConvexShape.MaxVertices];
        int n = 0;
        for (int i = 0; i < target.Count; i++)
            for (int j = 0; j < moving.Count; j++)
                m[n++] = target.Vertices[i] - moving.Vertices[j];
        n = ConvexHull.Compute(m, n);
        float r = moving.Radius + target.Radius;

        if (Inside(m[..n], r))
        {
            if (moving.Count > 1 || moving.Radius > 0f) ConvexQueries.Distance(moving, target, out _, out point, out _);
            return true;
        }

        float bestT = float.PositiveInfinity;
        Vector2 bestN = default;
        // Offset edges: each side of the core pushed out by r. A two-point core has both of its sides.
        int edges = n >= 3 ? n : n == 2 ? 2 : 0;
        for (int i = 0; i < edges; i++)
        {
            var a = m[i];
            var b = m[(i + 1) % n];
            var e = b - a;
            float len = e.Length();
            if (len <= 1e-12f) continue;
            var nrm = new Vector2(e.Y, -e.X) / len;
            float approach = Vector2.Dot(direction, nrm);
            if (approach >= 0f) continue;
            var a2 = a + nrm * r;
            float t = Vector2.Dot(a2, nrm) / approach;
            if (t < 0f || t > maxDistance || t >= bestT) continue;
            var hit = direction * t;
            float s = Vector2.Dot(hit - a2, e) / (len * len);
            if (s < 0f || s > 1f) continue;
            bestT = t;
            bestN = nrm;
        }
        if (r > 0f)
        {
            for (int i = 0; i < n; i++)
            {
                var v = m[i];
                float bd = Vector2.Dot(direction, v);
                float c = v.LengthSquared() - r * r;
                float disc = bd * bd - c;
                if (disc < 0f) continue;
                float t = bd - MathF.Sqrt(disc);
                if (t < 0f || t > maxDistance || t >= bestT) continue;
                bestT = t;
                bestN = Vector2.Normalize(direction * t - v);
            }
        }
        if (float.IsPositiveInfinity(bestT)) return false;

        distance = bestT;
        normal = bestN;
        var moved = moving.Translated(direction * bestT);
        if (moving.Count == 1)
        {
            point = moved.Vertices[0] - normal * moving.Radius;
        }
        else
        {
            // Touching cores can read as a hair of overlap; then take the moving shape's leading point.
            float gap = ConvexQueries.Distance(moved, target, out _, out var onTarget, out _);
            point = gap > -1e-4f ? onTarget : moved.Support(-normal) - normal * moving.Radius;
        }
        return true;
    }

    /// <summary>Whether the origin lies in the core grown by r (the shapes overlap before moving).</summary>
    static bool Inside(ReadOnlySpan<Vector2> core, float r)
    {
        if (core.Length >= 3)
        {
            bool inPolygon = true;
            for (int i = 0; i < core.Length && inPolygon; i++)
            {
                var a = core[i];
                var e = core[(i + 1) % core.Length] - a;
                if (e.X * -a.Y - e.Y * -a.X < 0f) inPolygon = false;
            }
            if (inPolygon) return true;
        }
        if (core.Length == 0) return false;
        float best = float.PositiveInfinity;
        int edges = core.Length == 1 ? 1 : core.Length == 2 ? 1 : core.Length;
        for (int i = 0; i < edges; i++)
        {
            var a = core[i];
            var b = core.Length == 1 ? a : core[(i + 1) % core.Length];
            var c = ConvexQueries.ClosestOnSegment(a, b, Vector2.Zero);
            best = MathF.Min(best, c.LengthSquared());
        }
        return best < r * r || (r == 0f && best == 0f);
    }
}
