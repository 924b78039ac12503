using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// What the world keeps about one engine fixture: its collider, the radius the queries use and its mass share.
/// Rewritten in place when a rebuild keeps or reuses the fixture.
/// </summary>
internal sealed class FixtureData(Collider2D collider, float queryRadius, MassProperties mass)
{
    public Collider2D Collider { get; private set; } = collider;

    /// <summary>The authored rounding (edge radius, circle radius), without the engine's collision skin.</summary>
    public float QueryRadius { get; private set; } = queryRadius;

    /// <summary>At the collider's density, in the body frame.</summary>
    public MassProperties Mass { get; private set; } = mass;

    public void Set(Collider2D collider, float queryRadius, MassProperties mass)
    {
        Collider = collider;
        QueryRadius = queryRadius;
        Mass = mass;
    }
}

/// <summary>Mass, centre and rotational inertia about the centre, in a body frame.</summary>
internal readonly record struct MassProperties(float Mass, Vector2 Center, float Inertia)
{
    public static MassProperties Polygon(ReadOnlySpan<Vector2> ccw, float density)
    {
        // Triangle fan from the first vertex; inertia about the origin, then moved to the centre.
        float area = 0f, inertia = 0f;
        var center = Vector2.Zero;
        var o = ccw[0];
        for (int i = 1; i + 1 < ccw.Length; i++)
        {
            var e1 = ccw[i] - o;
            var e2 = ccw[i + 1] - o;
            float d = e1.X * e2.Y - e1.Y * e2.X;
            float a = 0.5f * d;
            area += a;
            center += a * (e1 + e2) / 3f;
            float intx2 = e1.X * e1.X + e2.X * e1.X + e2.X * e2.X;
            float inty2 = e1.Y * e1.Y + e2.Y * e1.Y + e2.Y * e2.Y;
            inertia += 0.25f / 3f * d * (intx2 + inty2);
        }
        if (area <= 0f) return default;
        center /= area;
        float mass = density * area;
        // inertia is about o; shift to the centre of mass (at o + center).
        float aboutCenter = density * inertia - mass * center.LengthSquared();
        return new MassProperties(mass, o + center, MathF.Max(aboutCenter, 0f));
    }

    public static MassProperties Circle(Vector2 center, float radius, float density)
    {
        float mass = density * MathF.PI * radius * radius;
        return new MassProperties(mass, center, mass * 0.5f * radius * radius);
    }

    public static MassProperties Capsule(Vector2 a, Vector2 b, float radius, float density)
    {
        float length = Vector2.Distance(a, b);
        float boxMass = density * 2f * radius * length;
        float circleMass = density * MathF.PI * radius * radius;
        float h = 0.5f * length;
        float lc = 4f * radius / (3f * MathF.PI);
        float circleInertia = circleMass * (0.5f * radius * radius + h * h + 2f * h * lc);
        float boxInertia = boxMass * (4f * radius * radius + length * length) / 12f;
        return new MassProperties(boxMass + circleMass, (a + b) * 0.5f, circleInertia + boxInertia);
    }

    /// <summary>Sum of parts, each inertia moved to the common centre.</summary>
    public static MassProperties Combine(ReadOnlySpan<MassProperties> parts)
    {
        float mass = 0f;
        var center = Vector2.Zero;
        foreach (var p in parts)
        {
            mass += p.Mass;
            center += p.Mass * p.Center;
        }
        if (mass <= 0f) return default;
        center /= mass;
        float inertia = 0f;
        foreach (var p in parts) inertia += p.Inertia + p.Mass * Vector2.DistanceSquared(p.Center, center);
        return new MassProperties(mass, center, inertia);
    }
}
