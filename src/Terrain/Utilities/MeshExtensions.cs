/*
 * Builds a flat four-vertex quad at z 0.
 */
using System.Numerics;
using Platform.Rendering;

namespace Glebecraft2d;

public static class MeshExtensions
{
    public static Mesh BuildQuad(float size) => BuildQuad(size, size);

    /// <summary>A quad centred on the origin, texture coordinates 0..1 from its lower-left corner.</summary>
    public static Mesh BuildQuad(float width, float height)
    {
        var mesh = new Mesh("Quad");
        float hw = width / 2f, hh = height / 2f;
        // The order is lower-left, lower-right, upper-left, upper-right, and the texture
        // coordinates below must match it. Width 4 spans -2 to 2.
        mesh.SetVertices((ReadOnlySpan<Vector3>)[new Vector3(-hw, -hh, 0f), new Vector3(width - hw, -hh, 0f), new Vector3(-hw, height - hh, 0f), new Vector3(width - hw, height - hh, 0f)]);
        mesh.SetUVs((ReadOnlySpan<Vector2>)[new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f)]);
        // Both triangles share the edge 1–2 and wind clockwise with x to the right and y up.
        mesh.SetTriangles((ReadOnlySpan<int>)[0, 2, 1, 2, 3, 1]);
        return mesh;
    }
}
