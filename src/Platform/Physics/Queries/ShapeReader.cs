/*
 * Converts engine geometry to the convex form the queries test, placing local vertices with the
 * body's current transform and taking the rounding from the fixture's tag, not from the engine
 * shape.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Platform.Physics;

/// <summary>Reads one child of an engine fixture as a world-space <see cref="ConvexShape"/> with the authored rounding.</summary>
internal static class ShapeReader
{
    public static ConvexShape Read(Fixture fixture, int child)
    {
        fixture.Body.GetTransform(out ATransform xf);
        // Throws unless the tag holds a FixtureData.
        float r = ((FixtureData)fixture.Tag).QueryRadius;
        switch (fixture.Shape)
        {
            case CircleShape c:
                return ConvexShape.Circle(ATransform.Multiply(c.Position, ref xf).ToNumerics(), r);
            case PolygonShape p:
            {
                // The cap keeps the loop below within MaxVertices.
                var s = new ConvexShape { Count = Math.Min(p.Vertices.Count, ConvexShape.MaxVertices), Radius = r };
                for (int i = 0; i < s.Count; i++) s.Vertices[i] = ATransform.Multiply(p.Vertices[i], ref xf).ToNumerics();
                return s;
            }
            case EdgeShape e:
                return ConvexShape.Segment(ATransform.Multiply(e.Vertex1, ref xf).ToNumerics(), ATransform.Multiply(e.Vertex2, ref xf).ToNumerics(), r);
            case ChainShape ch:
            {
                var v = ch.Vertices;
                // Child i joins vertices i and i + 1, so four vertices make children 0 to 2; the
                // other shapes ignore the child index.
                return ConvexShape.Segment(ATransform.Multiply(v[child], ref xf).ToNumerics(), ATransform.Multiply(v[child + 1], ref xf).ToNumerics(), r);
            }
            default:
                // Any other shape type is reduced to a bare point at the body's origin.
                return ConvexShape.Circle(ATransform.Multiply(nkast.Aether.Physics2D.Common.Vector2.Zero, ref xf).ToNumerics(), 0f);
        }
    }
}
