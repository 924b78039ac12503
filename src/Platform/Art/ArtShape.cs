/*
 * Describes 2D shapes by signed distance, so a painter can turn any of them into soft-edged pixels
 * without knowing its kind. The static factories are the way in, since the concrete classes are
 * private and nested. PixelCanvas reads Box to limit its pixel loops, then calls Distance at pixel
 * centres and turns the result into coverage. Distances must therefore stay in pixels, and Box
 * must not be smaller than the shape, or its edges get cut off. Shapes compute both values on
 * demand from their constructor arguments.
 */
using System.Numerics;

namespace Platform.Art;

/// <summary>A shape for the art kit as a signed distance in pixels (negative inside), which gives every edge the same soft anti-aliasing.</summary>
public abstract class ArtShape
{
    public abstract float Distance(Vector2 p);

    /// <summary>Pixel box that holds the shape (x0, y0, x1, y1), y down.</summary>
    public abstract (float X0, float Y0, float X1, float Y1) Box { get; }

    public static ArtShape Circle(float cx, float cy, float r) => new CircleShape(new Vector2(cx, cy), r);

    /// <summary>
    /// The radius is capped at half the shorter side, so the corners cannot overlap: a 4 by 10 box
    /// asked for radius 9 gets 2.
    /// </summary>
    public static ArtShape RoundedRect(float x, float y, float w, float h, float radius) => new RoundedRectShape(new Vector2(x + w / 2, y + h / 2), new Vector2(w / 2, h / 2), MathF.Min(radius, MathF.Min(w, h) / 2));

    public static ArtShape Capsule(float ax, float ay, float bx, float by, float r) => new CapsuleShape(new Vector2(ax, ay), new Vector2(bx, by), r);

    /// <summary>
    /// The array is kept, not copied, so changing it later changes the shape.
    /// </summary>
    public static ArtShape Polygon(params Vector2[] points) => new PolygonShape(points);

    public static ArtShape Ring(float cx, float cy, float r, float thickness) => new RingShape(new Vector2(cx, cy), r, thickness);

    sealed class CircleShape(Vector2 c, float r) : ArtShape
    {
        public override float Distance(Vector2 p) => Vector2.Distance(p, c) - r;

        public override (float, float, float, float) Box => (c.X - r, c.Y - r, c.X + r, c.Y + r);
    }

    sealed class RingShape(Vector2 c, float r, float t) : ArtShape
    {
        /// <summary>
        /// The band is centred on r: with r 26 and thickness 6 it covers radii 23 to 29.
        /// </summary>
        public override float Distance(Vector2 p) => MathF.Abs(Vector2.Distance(p, c) - r) - t / 2;

        public override (float, float, float, float) Box => (c.X - r - t, c.Y - r - t, c.X + r + t, c.Y + r + t);
    }

    sealed class RoundedRectShape(Vector2 c, Vector2 half, float radius) : ArtShape
    {
        public override float Distance(Vector2 p)
        {
            var q = Vector2.Abs(p - c) - (half - new Vector2(radius));
            // With half 10 by 10 and radius 4, a point 13 right of centre has q (7, -6) and gives
            // 7 + 0 - 4 = 3; the centre gives 0 - 6 - 4 = -10.
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        }

        public override (float, float, float, float) Box => (c.X - half.X, c.Y - half.Y, c.X + half.X, c.Y + half.Y);
    }

    sealed class CapsuleShape(Vector2 a, Vector2 b, float r) : ArtShape
    {
        public override float Distance(Vector2 p)
        {
            var pa = p - a;
            var ba = b - a;
            // Clamping stops at the end points, which makes the round caps; the floor on the
            // divisor avoids 0/0 when both ends coincide, leaving a circle.
            float h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(Vector2.Dot(ba, ba), 1e-6f), 0f, 1f);
            return (pa - ba * h).Length() - r;
        }

        public override (float, float, float, float) Box => (MathF.Min(a.X, b.X) - r, MathF.Min(a.Y, b.Y) - r, MathF.Max(a.X, b.X) + r, MathF.Max(a.Y, b.Y) + r);
    }

    sealed class PolygonShape(Vector2[] v) : ArtShape
    {
        public override float Distance(Vector2 p)
        {
            // Needs at least one point; distances stay squared until the single root at the end.
            float d = Vector2.DistanceSquared(p, v[0]);
            float s = 1f;
            // Starting j at the last point includes the closing edge.
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                var b = w - e * Math.Clamp(Vector2.Dot(w, e) / MathF.Max(Vector2.Dot(e, e), 1e-6f), 0f, 1f);
                d = MathF.Min(d, Vector2.Dot(b, b));
                // Each edge crossed by the horizontal ray from p flips the sign, so an odd count
                // means inside, whichever way the points wind. Using >= on one end and < on the
                // other counts a shared vertex once.
                bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
            }
            return s * MathF.Sqrt(d);
        }

        public override (float, float, float, float) Box
        {
            get
            {
                float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
                foreach (var p in v)
                {
                    x0 = MathF.Min(x0, p.X);
                    y0 = MathF.Min(y0, p.Y);
                    x1 = MathF.Max(x1, p.X);
                    y1 = MathF.Max(y1, p.Y);
                }
                return (x0, y0, x1, y1);
            }
        }
    }
}
