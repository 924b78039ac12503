using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Turns a polyline with a width and colour per point into triangles: one quad per segment, joints either
/// mitred (no corner vertices) or rounded by a fan of corner vertices, and round caps of cap vertices.
/// u runs along the line (given per point), v across it (0 on the left, 1 on the right).
/// </summary>
internal static class StripBuilder
{
    const float MaxMiter = 2f;

    public static void Emit(DrawContext context, ReadOnlySpan<Vector3> points, ReadOnlySpan<float> widths, ReadOnlySpan<Color32> colors,
        ReadOnlySpan<float> us, int cornerVertices, int capVertices, bool loop)
    {
        int n = points.Length;
        if (n < 2) return;
        int segments = loop ? n : n - 1;
        if (cornerVertices <= 0) EmitMitred(context, points, widths, colors, us, loop);
        else
        {
            for (int s = 0; s < segments; s++)
            {
                int a = s, b = (s + 1) % n;
                var dir = Direction(points[a], points[b]);
                if (dir == Vector2.Zero) continue;
                var nrm = new Vector2(-dir.Y, dir.X);
                Quad(context, points[a], points[b], nrm * widths[a] * 0.5f, nrm * widths[b] * 0.5f, colors[a], colors[b], us[a], us[b]);
            }
            int firstJoint = loop ? 0 : 1, lastJoint = loop ? n - 1 : n - 2;
            for (int j = firstJoint; j <= lastJoint; j++)
            {
                int prev = (j - 1 + n) % n, next = (j + 1) % n;
                var d0 = Direction(points[prev], points[j]);
                var d1 = Direction(points[j], points[next]);
                if (d0 == Vector2.Zero || d1 == Vector2.Zero) continue;
                float cross = d0.X * d1.Y - d0.Y * d1.X;
                // The gap opens on the outer side of the turn.
                var n0 = new Vector2(-d0.Y, d0.X);
                var n1 = new Vector2(-d1.Y, d1.X);
                if (cross > 0)
                {
                    n0 = -n0;
                    n1 = -n1;
                }
                Fan(context, points[j], n0, n1, widths[j] * 0.5f, colors[j], us[j], cornerVertices, cross > 0 ? 1f : 0f);
            }
        }
        if (!loop && capVertices > 0)
        {
            var d0 = Direction(points[0], points[1]);
            var dn = Direction(points[n - 2], points[n - 1]);
            if (d0 != Vector2.Zero)
            {
                var nrm = new Vector2(-d0.Y, d0.X);
                Fan(context, points[0], nrm, -nrm, widths[0] * 0.5f, colors[0], us[0], capVertices, 0.5f);
            }
            if (dn != Vector2.Zero)
            {
                var nrm = new Vector2(-dn.Y, dn.X);
                Fan(context, points[n - 1], -nrm, nrm, widths[n - 1] * 0.5f, colors[n - 1], us[n - 1], capVertices, 0.5f);
            }
        }
    }

    static void EmitMitred(DrawContext context, ReadOnlySpan<Vector3> points, ReadOnlySpan<float> widths, ReadOnlySpan<Color32> colors, ReadOnlySpan<float> us, bool loop)
    {
        int n = points.Length;
        int segments = loop ? n : n - 1;
        for (int s = 0; s < segments; s++)
        {
            int a = s, b = (s + 1) % n;
            var oa = Offset(points, widths, a, loop);
            var ob = Offset(points, widths, b, loop);
            Quad(context, points[a], points[b], oa, ob, colors[a], colors[b], us[a], us[b]);
        }
    }

    /// <summary>Half-width offset to the left at a point: the mitre of its two segments, capped for sharp turns.</summary>
    static Vector2 Offset(ReadOnlySpan<Vector3> points, ReadOnlySpan<float> widths, int i, bool loop)
    {
        int n = points.Length;
        bool hasPrev = loop || i > 0, hasNext = loop || i < n - 1;
        var dPrev = hasPrev ? Direction(points[(i - 1 + n) % n], points[i]) : Vector2.Zero;
        var dNext = hasNext ? Direction(points[i], points[(i + 1) % n]) : Vector2.Zero;
        if (dPrev == Vector2.Zero) dPrev = dNext;
        if (dNext == Vector2.Zero) dNext = dPrev;
        var n0 = new Vector2(-dPrev.Y, dPrev.X);
        var n1 = new Vector2(-dNext.Y, dNext.X);
        var miter = n0 + n1;
        float len = miter.Length();
        if (len < 1e-5f) return n1 * widths[i] * 0.5f;
        miter /= len;
        float cos = Vector2.Dot(miter, n1);
        float scale = cos > 1f / MaxMiter ? 1f / cos : MaxMiter;
        return miter * widths[i] * 0.5f * scale;
    }

    static void Quad(DrawContext context, Vector3 a, Vector3 b, Vector2 offA, Vector2 offB, Color32 ca, Color32 cb, float ua, float ub)
    {
        var v = context.Reserve(6);
        var al = new RenderVertex(new Vector3(a.X + offA.X, a.Y + offA.Y, a.Z), new Vector2(ua, 0f), ca);
        var ar = new RenderVertex(new Vector3(a.X - offA.X, a.Y - offA.Y, a.Z), new Vector2(ua, 1f), ca);
        var bl = new RenderVertex(new Vector3(b.X + offB.X, b.Y + offB.Y, b.Z), new Vector2(ub, 0f), cb);
        var br = new RenderVertex(new Vector3(b.X - offB.X, b.Y - offB.Y, b.Z), new Vector2(ub, 1f), cb);
        v[0] = al;
        v[1] = bl;
        v[2] = br;
        v[3] = al;
        v[4] = br;
        v[5] = ar;
    }

    /// <summary>A fan around <paramref name="center"/> sweeping from direction <paramref name="from"/> to <paramref name="to"/> the short way (or the half turn through the outside for caps).</summary>
    static void Fan(DrawContext context, Vector3 center, Vector2 from, Vector2 to, float radius, Color32 color, float u, int steps, float v)
    {
        float a0 = MathF.Atan2(from.Y, from.X);
        float a1 = MathF.Atan2(to.Y, to.X);
        float sweep = a1 - a0;
        bool cap = MathF.Abs(Vector2.Dot(from, to) + 1f) < 1e-4f;
        if (cap)
        {
            // Half turn counter-clockwise: callers pass the left normal first at the start, the right one at the end,
            // so the cap bulges away from the line.
            sweep = MathF.PI;
        }
        else
        {
            while (sweep > MathF.PI) sweep -= 2f * MathF.PI;
            while (sweep < -MathF.PI) sweep += 2f * MathF.PI;
        }
        var span = context.Reserve(steps * 3);
        var c = new RenderVertex(center, new Vector2(u, 0.5f), color);
        var prev = Point(center, a0, radius, color, u, v);
        for (int i = 1; i <= steps; i++)
        {
            float a = a0 + sweep * i / steps;
            var p = Point(center, a, radius, color, u, v);
            span[(i - 1) * 3] = c;
            span[(i - 1) * 3 + 1] = prev;
            span[(i - 1) * 3 + 2] = p;
            prev = p;
        }
    }

    static RenderVertex Point(Vector3 c, float angle, float radius, Color32 color, float u, float v) =>
        new(new Vector3(c.X + MathF.Cos(angle) * radius, c.Y + MathF.Sin(angle) * radius, c.Z), new Vector2(u, v), color);

    static Vector2 Direction(Vector3 a, Vector3 b)
    {
        var d = new Vector2(b.X - a.X, b.Y - a.Y);
        float len = d.Length();
        return len > 1e-6f ? d / len : Vector2.Zero;
    }
}
