using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// The batch renderers write into during a pass: triangles accumulate while the draw state stays the same
/// and go to the backend when it changes or the buffer fills. One per render module, reused every frame.
/// </summary>
public sealed class DrawContext
{
    RenderVertex[] buffer = new RenderVertex[16384];
    int count;
    DrawState current;
    IRenderBackend backend;

    internal DrawContext(IRenderBackend backend, MaterialLibrary materials)
    {
        this.backend = backend;
        Materials = materials;
    }

    public MaterialLibrary Materials { get; }

    /// <summary>The camera of the pass being drawn.</summary>
    public Camera? Camera { get; internal set; }

    /// <summary>World rectangle the pass can see, for renderers that cull their own parts (tile maps).</summary>
    public Rect View { get; internal set; }

    /// <summary>Set while sprite masks are drawn: every submission uses it instead of its own material.</summary>
    internal Material? MaterialOverride { get; set; }

    internal TextureHandle Mask { get; set; }

    internal SpriteMaskInteraction MaskInteraction { get; set; }

    internal IRenderBackend Backend
    {
        get => backend;
        set => backend = value;
    }

    public int VerticesInBatch => count;

    /// <summary>Starts a renderer's geometry with its texture and material (null: the default sprite material).</summary>
    public void Begin(TextureHandle texture, Material? material, Renderer? renderer)
    {
        DrawState s;
        s.Texture = texture;
        if (MaterialOverride is not null)
        {
            s.Material = MaterialOverride;
            s.Overrides = null;
            s.OverridesVersion = 0;
            s.Mask = default;
            s.MaskInteraction = SpriteMaskInteraction.None;
        }
        else
        {
            s.Material = material is { IsDestroyed: false } ? material : Materials.DefaultSprite;
            s.Overrides = renderer?.Overrides;
            s.OverridesVersion = s.Overrides?.Version ?? 0;
            s.Mask = Mask;
            s.MaskInteraction = Mask.IsValid ? MaskInteraction : SpriteMaskInteraction.None;
        }
        s.MaterialVersion = s.Material.Sheet.Version;
        if (count > 0 && !current.SameAs(s)) Flush();
        current = s;
    }

    /// <summary>Room for <paramref name="vertices"/> more vertices (a multiple of 3) in the current batch.</summary>
    public Span<RenderVertex> Reserve(int vertices)
    {
        if (count + vertices > buffer.Length)
        {
            Flush();
            if (vertices > buffer.Length) buffer = new RenderVertex[Math.Max(vertices, buffer.Length * 2)];
        }
        var span = buffer.AsSpan(count, vertices);
        count += vertices;
        return span;
    }

    /// <summary>A quad as two triangles; corners in order around the quad; <paramref name="uvZ"/> in every corner.</summary>
    public void AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color32 color, float uvZ = 0f)
    {
        var v = Reserve(6);
        v[0] = new RenderVertex(p0, uv0, color, uvZ);
        v[1] = new RenderVertex(p1, uv1, color, uvZ);
        v[2] = new RenderVertex(p2, uv2, color, uvZ);
        v[3] = v[0];
        v[4] = v[2];
        v[5] = new RenderVertex(p3, uv3, color, uvZ);
    }

    public void Flush()
    {
        if (count == 0) return;
        backend.Draw(current, buffer.AsSpan(0, count));
        count = 0;
    }
}
