namespace Platform.Rendering;

/// <summary>
/// A pass's draws as a backend records them before they reach the GPU: their triangles in one array and one
/// command per run of equal state. A material's values are read when the commands are drawn, so whoever
/// changes a material within a pass has them drawn first (<see cref="IRenderBackend.DrawRecorded"/>).
/// </summary>
internal sealed class PassRecording
{
    RenderVertex[] vertices = new RenderVertex[1 << 15];
    readonly List<(DrawState State, int First, int Count)> commands = new(256);

    public int VertexCount { get; private set; }

    public RenderVertex[] Vertices => vertices;

    public int CommandCount => commands.Count;

    public (DrawState State, int First, int Count) this[int index] => commands[index];

    /// <summary>Adds the triangles; they join the last command when its state is the same.</summary>
    public void Add(in DrawState state, ReadOnlySpan<RenderVertex> triangles)
    {
        if (VertexCount + triangles.Length > vertices.Length)
            Array.Resize(ref vertices, Math.Max(VertexCount + triangles.Length, vertices.Length * 2));
        triangles.CopyTo(vertices.AsSpan(VertexCount));
        int last = commands.Count - 1;
        if (last >= 0 && commands[last].State.SameAs(state) && commands[last].First + commands[last].Count == VertexCount)
            commands[last] = (commands[last].State, commands[last].First, commands[last].Count + triangles.Length);
        else commands.Add((state, VertexCount, triangles.Length));
        VertexCount += triangles.Length;
    }

    public void Clear()
    {
        commands.Clear();
        VertexCount = 0;
    }

    RenderVertex[] packed = new RenderVertex[1 << 15];
    ushort[] indices = new ushort[1 << 15];
    readonly List<(int First, int Count)> indexRanges = new(256);

    /// <summary>The vertices after <see cref="Pack"/>, each quad's shared corners once.</summary>
    public RenderVertex[] Packed => packed;

    public int PackedCount { get; private set; }

    /// <summary>Three per triangle, as many as the recorded vertices.</summary>
    public ushort[] Indices => indices;

    /// <summary>Where command <paramref name="index"/>'s triangles are in <see cref="Indices"/> after <see cref="Pack"/>.</summary>
    public (int First, int Count) IndexRange(int index) => indexRanges[index];

    /// <summary>
    /// Shares the corners a quad's two triangles repeat (as <see cref="DrawContext.AddQuad"/> writes them): four
    /// vertices and six indices instead of six vertices, so the GPU shades a third fewer. Any other triangle keeps
    /// its three. False when the pass holds more vertices than 16-bit indices reach; it is then drawn as recorded.
    /// </summary>
    public bool Pack()
    {
        if (packed.Length < VertexCount) packed = new RenderVertex[Math.Max(VertexCount, packed.Length * 2)];
        if (indices.Length < VertexCount) indices = new ushort[Math.Max(VertexCount, indices.Length * 2)];
        indexRanges.Clear();
        var v = vertices;
        int p = 0, n = 0;
        for (int c = 0; c < commands.Count; c++)
        {
            var (_, first, count) = commands[c];
            int start = n, end = first + count;
            for (int i = first; i < end;)
            {
                bool quad = i + 6 <= end && Same(v[i + 3], v[i]) && Same(v[i + 4], v[i + 2]);
                int corners = quad ? 4 : 3;
                if (p + corners > ushort.MaxValue + 1) return false;
                packed[p] = v[i];
                packed[p + 1] = v[i + 1];
                packed[p + 2] = v[i + 2];
                indices[n] = (ushort)p;
                indices[n + 1] = (ushort)(p + 1);
                indices[n + 2] = (ushort)(p + 2);
                if (quad)
                {
                    packed[p + 3] = v[i + 5];
                    indices[n + 3] = (ushort)p;
                    indices[n + 4] = (ushort)(p + 2);
                    indices[n + 5] = (ushort)(p + 3);
                }
                p += corners;
                n += quad ? 6 : 3;
                i += quad ? 6 : 3;
            }
            indexRanges.Add((start, n - start));
        }
        PackedCount = p;
        return true;
    }

    static bool Same(in RenderVertex a, in RenderVertex b) =>
        a.Position == b.Position && a.Uv == b.Uv && a.UvZ == b.UvZ && a.Color.Equals(b.Color);
}
