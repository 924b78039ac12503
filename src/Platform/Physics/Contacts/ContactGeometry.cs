/*
 * Converts a contact's manifold, stored in the bodies' local frames, into world-space points. Each
 * manifold type is handled by finding the matching surface points on both shapes, radii included;
 * the reported point is their midpoint and the separation their signed distance along the normal,
 * negative when they overlap. Read returns how many entries it wrote and leaves the rest of the
 * destination alone.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Platform.Physics;

/// <summary>World points, normal and separations of an engine contact's manifold (the engine's own helper gives no separations).</summary>
internal static class ContactGeometry
{
    /// <summary>Writes up to two points into <paramref name="destination"/>; the normal points from fixture A to fixture B.</summary>
    public static int Read(Contact c, Span<ContactPoint2D> destination, out Vector2 normal)
    {
        ref var m = ref c.Manifold;
        // This upward normal stands when there are no points to read, or when two circle centres
        // practically coincide and give no direction.
        normal = new Vector2(0f, 1f);
        if (m.PointCount == 0 || destination.Length == 0) return 0;
        var bodyA = c.FixtureA.Body;
        var bodyB = c.FixtureB.Body;
        bodyA.GetTransform(out ATransform xfA);
        bodyB.GetTransform(out ATransform xfB);
        float rA = c.FixtureA.Shape.Radius, rB = c.FixtureB.Shape.Radius;
        int n = Math.Min(m.PointCount, destination.Length);
        switch (m.Type)
        {
            case ManifoldType.Circles:
            {
                var pA = ATransform.Multiply(m.LocalPoint, ref xfA).ToNumerics();
                var pB = ATransform.Multiply(m.Points[0].LocalPoint, ref xfB).ToNumerics();
                if (Vector2.DistanceSquared(pA, pB) > 1e-12f) normal = Vector2.Normalize(pB - pA);
                // With centres 1.5 apart and both radii 1, the surface points lie at 1 and 0.5
                // along the normal, so the separation is -0.5 and the point sits at 0.75.
                var cA = pA + rA * normal;
                var cB = pB - rB * normal;
                destination[0] = new ContactPoint2D((cA + cB) * 0.5f, normal, Vector2.Dot(cB - cA, normal), m.Points[0].NormalImpulse);
                return 1;
            }
            case ManifoldType.FaceA:
            {
                normal = Rotate(m.LocalNormal, xfA);
                var plane = ATransform.Multiply(m.LocalPoint, ref xfA).ToNumerics();
                for (int i = 0; i < n; i++)
                {
                    var clip = ATransform.Multiply(m.Points[i].LocalPoint, ref xfB).ToNumerics();
                    // Moves the clip point along the normal onto A's face, pushed out by A's
                    // radius. With both radii 0.01 and a clip point 0.015 above the plane, cA is
                    // at 0.01 and cB at 0.005, a separation of -0.005.
                    var cA = clip + (rA - Vector2.Dot(clip - plane, normal)) * normal;
                    var cB = clip - rB * normal;
                    destination[i] = new ContactPoint2D((cA + cB) * 0.5f, normal, Vector2.Dot(cB - cA, normal), m.Points[i].NormalImpulse);
                }
                return n;
            }
            default:
            {
                // The face belongs to B here, so the frames swap roles and nB points towards A. It
                // is negated on output to keep the A-to-B direction.
                var nB = Rotate(m.LocalNormal, xfB);
                var plane = ATransform.Multiply(m.LocalPoint, ref xfB).ToNumerics();
                for (int i = 0; i < n; i++)
                {
                    var clip = ATransform.Multiply(m.Points[i].LocalPoint, ref xfA).ToNumerics();
                    var cB = clip + (rB - Vector2.Dot(clip - plane, nB)) * nB;
                    var cA = clip - rA * nB;
                    destination[i] = new ContactPoint2D((cA + cB) * 0.5f, -nB, Vector2.Dot(cA - cB, nB), m.Points[i].NormalImpulse);
                }
                normal = -nB;
                return n;
            }
        }
    }

    /// <summary>
    /// Applies only the rotation, whose cosine is R and sine is i; a direction must not pick up the
    /// body's position.
    /// </summary>
    static Vector2 Rotate(AVector2 v, in ATransform xf)
    {
        float c = xf.q.R, s = xf.q.i;
        return new Vector2(c * v.X - s * v.Y, s * v.X + c * v.Y);
    }
}
