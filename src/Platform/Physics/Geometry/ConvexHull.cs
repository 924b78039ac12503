using System.Numerics;

namespace Platform.Physics;

/// <summary>Convex hulls of small point sets, in place and without allocation.</summary>
internal static class ConvexHull
{
    /// <summary>
    /// Replaces the first <paramref name="count"/> points with their hull, counter-clockwise, dropping repeated
    /// and collinear points (closer than <paramref name="weld"/> to the hull line). Returns the hull size:
    /// 0 for no points, 1 when all coincide, 2 when all lie on a line.
    /// </summary>
    public static int Compute(Span<Vector2> points, int count, float weld = 1e-6f)
    {
        if (count <= 0) return 0;
        var p = points[..count];
        // Insertion sort by x then y: the sets here are at most a few dozen points.
        for (int i = 1; i < p.Length; i++)
        {
            var v = p[i];
            int j = i - 1;
            while (j >= 0 && (p[j].X > v.X || (p[j].X == v.X && p[j].Y > v.Y)))
            {
                p[j + 1] = p[j];
                j--;
            }
            p[j + 1] = v;
        }
        Span<Vector2> hull = stackalloc Vector2[count * 2 + 1];
        int k = 0;
        for (int i = 0; i < count; i++)
        {
            while (k >= 2 && Turn(hull[k - 2], hull[k - 1], p[i]) <= weld) k--;
            hull[k++] = p[i];
        }
        for (int i = count - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Turn(hull[k - 2], hull[k - 1], p[i]) <= weld) k--;
            hull[k++] = p[i];
        }
        int n = Math.Max(1, k - 1);
        if (n == 2 && Vector2.DistanceSquared(hull[0], hull[1]) <= weld * weld) n = 1;
        hull[..n].CopyTo(points);
        return n;
    }

    /// <summary>Twice the signed area of the triangle; positive for a left turn, scaled by the edge length so the weld is a distance.</summary>
    static float Turn(Vector2 a, Vector2 b, Vector2 c)
    {
        var ab = b - a;
        float len = ab.Length();
        if (len <= 0f) return 0f;
        return (ab.X * (c.Y - a.Y) - ab.Y * (c.X - a.X)) / len;
    }

    /// <summary>Twice the signed area of a polygon.</summary>
    public static float DoubleArea(ReadOnlySpan<Vector2> polygon)
    {
        float a = 0f;
        for (int i = 0; i < polygon.Length; i++)
        {
            var p = polygon[i];
            var q = polygon[(i + 1) % polygon.Length];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a;
    }
}
