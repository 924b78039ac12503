using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform.Physics;

/// <summary>Up to eight vertices stored inline, so shapes live on the stack.</summary>
[InlineArray(ConvexShape.MaxVertices)]
internal struct VertexBuffer
{
    Vector2 element;
}

/// <summary>
/// A rounded convex shape in world space for the queries: a core of one point (circle), two points
/// (segment, capsule, edge) or a counter-clockwise convex polygon, grown by <see cref="Radius"/>.
/// </summary>
internal struct ConvexShape
{
    public const int MaxVertices = 8;

    public VertexBuffer Vertices;
    public int Count;
    public float Radius;

    public static ConvexShape Circle(Vector2 center, float radius)
    {
        var s = new ConvexShape { Count = 1, Radius = radius };
        s.Vertices[0] = center;
        return s;
    }

    public static ConvexShape Segment(Vector2 a, Vector2 b, float radius)
    {
        var s = new ConvexShape { Count = 2, Radius = radius };
        s.Vertices[0] = a;
        s.Vertices[1] = b;
        return s;
    }

    /// <summary>An oriented box of half size <paramref name="half"/> turned by <paramref name="radians"/>.</summary>
    public static ConvexShape Box(Vector2 center, Vector2 half, float radians)
    {
        var s = new ConvexShape { Count = 4 };
        float c = MathF.Cos(radians), sn = MathF.Sin(radians);
        var ax = new Vector2(c, sn) * half.X;
        var ay = new Vector2(-sn, c) * half.Y;
        s.Vertices[0] = center - ax - ay;
        s.Vertices[1] = center + ax - ay;
        s.Vertices[2] = center + ax + ay;
        s.Vertices[3] = center - ax + ay;
        return s;
    }

    public readonly Vector2 Centroid
    {
        get
        {
            var sum = Vector2.Zero;
            for (int i = 0; i < Count; i++) sum += Vertices[i];
            return Count > 0 ? sum / Count : Vector2.Zero;
        }
    }

    public readonly Bounds2D Bounds
    {
        get
        {
            var b = Bounds2D.Empty;
            for (int i = 0; i < Count; i++) b = b.Encapsulate(Vertices[i]);
            return b.Expand(Radius);
        }
    }

    public readonly ConvexShape Translated(Vector2 delta)
    {
        var s = this;
        for (int i = 0; i < Count; i++) s.Vertices[i] += delta;
        return s;
    }

    /// <summary>The core vertex farthest along <paramref name="direction"/>.</summary>
    public readonly Vector2 Support(Vector2 direction)
    {
        int best = 0;
        float bestDot = Vector2.Dot(Vertices[0], direction);
        for (int i = 1; i < Count; i++)
        {
            float d = Vector2.Dot(Vertices[i], direction);
            if (d > bestDot)
            {
                bestDot = d;
                best = i;
            }
        }
        return Vertices[best];
    }

    public readonly int EdgeCount => Count switch { 1 => 1, 2 => 1, _ => Count };

    /// <summary>Edge i of the core; a point core has one degenerate edge.</summary>
    public readonly void Edge(int i, out Vector2 a, out Vector2 b)
    {
        a = Vertices[i];
        b = Count == 1 ? a : Vertices[(i + 1) % Count];
    }
}
