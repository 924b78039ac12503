using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// A dotted path and small rings drawn as one dynamic mesh of quads in world space. Each quad's texture
/// coordinates carry its local offset and a ring flag, so one material draws round dots and rings. Rebuilt
/// every frame between <see cref="Begin"/> and <see cref="Commit"/> without allocating.
/// </summary>
public sealed class AimDots
{
    public const int MaxQuads = 640;
    public const float Spacing = 0.46f;
    public const float DotHalf = 0.2f;
    public const float RingHalf = 0.27f;
    public const float CornerClear = 0.3f;
    public const float CornerFade = 0.15f;
    public const float FoldDot = -0.85f;
    public const float FoldClear = 0.2f;
    const float FoldSoft = 0.12f;

    readonly List<Vector3> vertices = new(MaxQuads * 4);
    readonly List<Color> colors = new(MaxQuads * 4);
    readonly List<Vector3> uvs = new(MaxQuads * 4);
    readonly int[] indices = new int[MaxQuads * 6];
    readonly bool linear;
    readonly Mesh? mesh;
    readonly MeshRenderer? renderer;
    int quadCount;

    public AimDots(Mesh? mesh, MeshRenderer? renderer, bool linearColor = false)
    {
        this.mesh = mesh;
        this.renderer = renderer;
        linear = linearColor;
        for (int q = 0; q < MaxQuads; q++)
        {
            int v = q * 4, i = q * 6;
            indices[i] = v;
            indices[i + 1] = v + 1;
            indices[i + 2] = v + 2;
            indices[i + 3] = v;
            indices[i + 4] = v + 2;
            indices[i + 5] = v + 3;
        }
    }

    public int QuadCount => quadCount;

    public IReadOnlyList<Vector3> Vertices => vertices;

    public IReadOnlyList<Color> Colors => colors;

    public IReadOnlyList<Vector3> Uvs => uvs;

    public Mesh? Mesh => mesh;

    public static AimDots Create(Transform? parent, string name, Material? material, int sortingOrder)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        var mesh = new Mesh(name);
        mesh.MarkDynamic();
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        renderer.SortingLayerName = "Character";
        renderer.SortingOrder = sortingOrder;
        return new AimDots(mesh, renderer);
    }

    public void Begin()
    {
        vertices.Clear();
        colors.Clear();
        uvs.Clear();
        quadCount = 0;
    }

    public void Commit()
    {
        if (mesh is null || renderer is null || renderer.IsDestroyed) return;
        mesh.Clear();
        // Positions are world positions.
        renderer.Transform.SetPositionAndRotation(Vector2.Zero, 0f);
        if (quadCount == 0) return;
        mesh.SetVertices(vertices);
        mesh.SetColors(colors);
        mesh.SetUVs(uvs);
        mesh.SetIndices(indices, 0, quadCount * 6);
        mesh.Bounds = new Rect(-50000f, -50000f, 100000f, 100000f);
    }

    public void Clear()
    {
        Begin();
        Commit();
    }

    public void EmitRing(Vector2 position, Color color) => AddQuad(position, color, true);

    /// <summary>The distance of the first dot: at or beyond startGap, where distance + phase is a multiple of the spacing.</summary>
    public static float FirstDot(float startGap, float phase)
    {
        float x = startGap + phase;
        return startGap + Math.Clamp(Spacing * MathF.Ceiling(x / Spacing) - x, 0f, Spacing);
    }

    public static float SegmentDistance(Vector2 a, Vector2 b, Vector2 point)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 <= 0.0001f ? 0f : Math.Clamp(Vector2.Dot(point - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(point, a + ab * t);
    }

    /// <summary>
    /// Dots along a polyline: the first leg in <paramref name="before"/> (when there are more), the rest in
    /// <paramref name="after"/>; dots dim toward corners, fade out over the last <paramref name="fade"/> units and
    /// hide where a leg doubles back along the previous one. The colours' own alpha is not used.
    /// </summary>
    public void EmitPath(IReadOnlyList<Vector2> path, Color before, Color after, float alpha, float startGap, float endGap, float fade, float phase)
    {
        int n = path.Count;
        if (n < 2) return;
        float total = 0f;
        for (int i = 1; i < n; i++) total += Vector2.Distance(path[i - 1], path[i]);
        float fadeStart = total - fade;
        float run = 0f;
        bool first = true;
        var previousDir = Vector2.Zero;
        Vector2 previousA = default, previousB = default;
        for (int i = 1; i < n; i++)
        {
            var a = path[i - 1];
            var b = path[i];
            float len = Vector2.Distance(a, b);
            if (len < 0.0001f) continue;
            var dir = (b - a) / len;
            bool last = i == n - 1;
            var color = i == 1 && n > 2 ? before : after;
            bool fold = !first && Vector2.Dot(dir, previousDir) < FoldDot;
            float t = first ? FirstDot(startGap, phase) : CornerClear;
            float segEnd = len - (last ? endGap : CornerClear);
            for (; t <= segEnd + 0.0001f; t += Spacing)
            {
                float da = alpha;
                if (!last) da *= Math.Clamp((segEnd - t) / CornerFade + 0.35f, 0f, 1f);
                if (fade > 0.0001f) da *= 1f - Math.Clamp((run + t - fadeStart) / fade, 0f, 1f);
                var at = a + dir * t;
                if (fold) da *= Math.Clamp((SegmentDistance(previousA, previousB, at) - FoldClear) / FoldSoft, 0f, 1f);
                if (da > 0.02f) AddQuad(at, color.WithAlpha(da), false);
            }
            run += len;
            first = false;
            previousDir = dir;
            previousA = a;
            previousB = b;
        }
    }

    void AddQuad(Vector2 c, Color color, bool ring)
    {
        if (quadCount >= MaxQuads) return;
        float h = ring ? RingHalf : DotHalf;
        float flag = ring ? 1f : 0f;
        if (linear) color = new Color(ToLinear(color.R), ToLinear(color.G), ToLinear(color.B), color.A);
        vertices.Add(new Vector3(c.X - h, c.Y - h, 0f));
        vertices.Add(new Vector3(c.X - h, c.Y + h, 0f));
        vertices.Add(new Vector3(c.X + h, c.Y + h, 0f));
        vertices.Add(new Vector3(c.X + h, c.Y - h, 0f));
        uvs.Add(new Vector3(-h, -h, flag));
        uvs.Add(new Vector3(-h, h, flag));
        uvs.Add(new Vector3(h, h, flag));
        uvs.Add(new Vector3(h, -h, flag));
        for (int k = 0; k < 4; k++) colors.Add(color);
        quadCount++;
    }

    static float ToLinear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
}
