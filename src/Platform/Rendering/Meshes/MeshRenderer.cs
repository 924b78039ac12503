using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on its object through the object's transform. Sub-mesh i
/// uses <see cref="SharedMaterials"/>[i] (the last one when there are fewer, the shared material when none).
/// Indices are 32-bit and go straight into the batch, so meshes of any size draw.
/// </summary>
[RequireComponent(typeof(MeshFilter))]
public sealed class MeshRenderer : Renderer
{
    MeshFilter? filter;

    /// <summary>Materials per sub-mesh; empty uses <see cref="Renderer.SharedMaterial"/> for all.</summary>
    public Material[] SharedMaterials { get; set; } = [];

    /// <summary>Texture bound as the main texture; default none (white).</summary>
    public TextureHandle Texture { get; set; }

    /// <summary>Tint applied to the vertex colours (or to white when the mesh has none).</summary>
    public Color Color { get; set; } = Color.White;

    MeshFilter? Filter => filter ??= GetComponent<MeshFilter>();

    public override Rect Bounds
    {
        get
        {
            var mesh = Filter?.SharedMesh;
            if (mesh is null) return default;
            var b = mesh.Bounds;
            return SpriteGeometry.WorldBounds(Transform.LocalToWorld, b.Min, b.Max);
        }
    }

    internal override bool IsEmpty => Filter?.SharedMesh is not { VertexCount: > 0 };

    internal override void Submit(DrawContext context)
    {
        var mesh = Filter!.SharedMesh!;
        var m = Transform.LocalToWorld;
        float z = Transform.Z;
        var verts = mesh.Vertices;
        var uvs = mesh.UVs;
        var cols = mesh.Colors;
        bool hasUv = uvs.Length >= verts.Length, hasColor = cols.Length >= verts.Length;
        var tint = Color;
        bool plainTint = tint == Color.White;
        var tint32 = Color32.From(tint);
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var indices = mesh.GetIndices(s);
            if (indices.Length == 0) continue;
            var material = SharedMaterials.Length == 0 ? SharedMaterial : SharedMaterials[Math.Min(s, SharedMaterials.Length - 1)];
            context.Begin(Texture, material, this);
            // PERF: triangles go out in slices so one huge mesh never needs a batch buffer of its own size.
            const int Slice = 3 * 4096;
            for (int start = 0; start < indices.Length; start += Slice)
            {
                int n = Math.Min(Slice, indices.Length - start);
                var v = context.Reserve(n);
                for (int k = 0; k < n; k++)
                {
                    int idx = indices[start + k];
                    var p = verts[idx];
                    var w = Vector2.Transform(new Vector2(p.X, p.Y), m);
                    var uv = hasUv ? uvs[idx] : Vector3.Zero;
                    Color32 c = hasColor ? cols[idx] : tint32;
                    if (hasColor && !plainTint) c = Color32.From(c.ToColor() * tint);
                    v[k] = new RenderVertex(new Vector3(w, z + p.Z), new Vector2(uv.X, uv.Y), c, uv.Z);
                }
            }
        }
    }
}
