using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Geometry built in code: positions (float3, meters in the owner's local space), texture coordinates with
/// two or three components, optional vertex colours and triangle lists of 32-bit indices in sub-meshes.
/// Either winding is drawn. Bounds are recalculated on demand unless fixed with <see cref="Bounds"/>.
/// Buffers keep their capacity, so rebuilding a mesh every frame allocates nothing once it has grown.
/// </summary>
public sealed class Mesh
{
    Vector3[] vertices = [];
    Vector3[] uvs = [];
    Color32[] colors = [];
    int vertexCount;
    int uvCount;
    int colorCount;
    readonly List<SubMesh> subMeshes = [new SubMesh()];
    Rect? fixedBounds;
    Rect computedBounds;
    bool boundsDirty;

    sealed class SubMesh
    {
        public int[] Indices = [];
        public int Count;
    }

    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    public string Name { get; set; }

    public int VertexCount => vertexCount;

    public int SubMeshCount
    {
        get => subMeshes.Count;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), $"Mesh '{Name}' needs at least one sub-mesh.");
            while (subMeshes.Count < value) subMeshes.Add(new SubMesh());
            if (subMeshes.Count > value) subMeshes.RemoveRange(value, subMeshes.Count - value);
        }
    }

    /// <summary>Bounds in local meters: fixed when set, otherwise those of the vertices.</summary>
    public Rect Bounds
    {
        get
        {
            if (fixedBounds is Rect f) return f;
            if (boundsDirty) RecalculateBounds();
            return computedBounds;
        }
        set => fixedBounds = value;
    }

    /// <summary>Empties vertices and indices; fixed bounds stay unless <paramref name="keepBounds"/> is false.</summary>
    public void Clear(bool keepBounds = true)
    {
        vertexCount = uvCount = colorCount = 0;
        for (int i = 0; i < subMeshes.Count; i++) subMeshes[i].Count = 0;
        if (!keepBounds) fixedBounds = null;
        boundsDirty = true;
    }

    public void SetVertices(ReadOnlySpan<Vector3> positions)
    {
        Ensure(ref vertices, positions.Length);
        positions.CopyTo(vertices);
        vertexCount = positions.Length;
        boundsDirty = true;
    }

    public void SetVertices(List<Vector3> positions) => SetVertices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(positions));

    public void SetVertices(ReadOnlySpan<Vector2> positions)
    {
        Ensure(ref vertices, positions.Length);
        for (int i = 0; i < positions.Length; i++) vertices[i] = new Vector3(positions[i], 0f);
        vertexCount = positions.Length;
        boundsDirty = true;
    }

    public void SetUVs(ReadOnlySpan<Vector2> uv)
    {
        Ensure(ref uvs, uv.Length);
        for (int i = 0; i < uv.Length; i++) uvs[i] = new Vector3(uv[i], 0f);
        uvCount = uv.Length;
    }

    /// <summary>Three-component texture coordinates; the third reaches shaders as the vertex's extra coordinate.</summary>
    public void SetUVs(ReadOnlySpan<Vector3> uv)
    {
        Ensure(ref uvs, uv.Length);
        uv.CopyTo(uvs);
        uvCount = uv.Length;
    }

    public void SetUVs(List<Vector3> uv) => SetUVs(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(uv));

    public void SetUVs(List<Vector2> uv) => SetUVs(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(uv));

    public void SetColors(ReadOnlySpan<Color> c)
    {
        Ensure(ref colors, c.Length);
        for (int i = 0; i < c.Length; i++) colors[i] = Color32.From(c[i]);
        colorCount = c.Length;
    }

    public void SetColors(List<Color> c) => SetColors(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(c));

    public void SetColors(ReadOnlySpan<Color32> c)
    {
        Ensure(ref colors, c.Length);
        c.CopyTo(colors);
        colorCount = c.Length;
    }

    /// <summary>Triangle list of sub-mesh <paramref name="subMesh"/>; every index must name a vertex set before.</summary>
    public void SetTriangles(ReadOnlySpan<int> indices, int subMesh = 0, bool validate = true)
    {
        if ((uint)subMesh >= (uint)subMeshes.Count) throw new ArgumentOutOfRangeException(nameof(subMesh), $"Mesh '{Name}' has {subMeshes.Count} sub-meshes.");
        if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh '{Name}': a triangle list needs a multiple of 3 indices, got {indices.Length}.");
        if (validate)
        {
            for (int i = 0; i < indices.Length; i++)
                if ((uint)indices[i] >= (uint)vertexCount)
                    throw new ArgumentException($"Mesh '{Name}': index {indices[i]} at {i} is outside its {vertexCount} vertices.");
        }
        var s = subMeshes[subMesh];
        Ensure(ref s.Indices, indices.Length);
        indices.CopyTo(s.Indices);
        s.Count = indices.Length;
    }

    public void SetTriangles(List<int> indices, int subMesh = 0) => SetTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(indices), subMesh);

    /// <summary>The first <paramref name="count"/> entries of <paramref name="indices"/> as sub-mesh <paramref name="subMesh"/>.</summary>
    public void SetIndices(int[] indices, int start, int count, int subMesh = 0) => SetTriangles(indices.AsSpan(start, count), subMesh);

    public ReadOnlySpan<Vector3> Vertices => vertices.AsSpan(0, vertexCount);

    public ReadOnlySpan<int> GetIndices(int subMesh = 0) => subMeshes[subMesh].Indices.AsSpan(0, subMeshes[subMesh].Count);

    internal ReadOnlySpan<Vector3> UVs => uvs.AsSpan(0, uvCount);

    internal ReadOnlySpan<Color32> Colors => colors.AsSpan(0, colorCount);

    public void RecalculateBounds()
    {
        boundsDirty = false;
        if (vertexCount == 0)
        {
            computedBounds = default;
            return;
        }
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (int i = 0; i < vertexCount; i++)
        {
            var v = new Vector2(vertices[i].X, vertices[i].Y);
            lo = Vector2.Min(lo, v);
            hi = Vector2.Max(hi, v);
        }
        computedBounds = Rect.MinMax(lo.X, lo.Y, hi.X, hi.Y);
    }

    /// <summary>Dynamic meshes are rebuilt often; kept for callers that say so.</summary>
    public void MarkDynamic() { }

    static void Ensure<T>(ref T[] array, int n)
    {
        if (array.Length < n) array = new T[Math.Max(n, array.Length * 2)];
    }
}
