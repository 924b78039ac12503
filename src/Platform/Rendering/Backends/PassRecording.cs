namespace Platform.Rendering;

/// <summary>
/// A pass's draws as a backend records them before they reach the GPU: their triangles in one array and one
/// command per run of equal state. A material's values are read when the commands are drawn, so a command
/// must be drawn before its material is changed and used again: <see cref="Outdates"/> tells the backend when.
/// </summary>
internal sealed class PassRecording
{
    RenderVertex[] vertices = new RenderVertex[1 << 15];
    readonly List<(DrawState State, int First, int Count)> commands = new(256);

    public int VertexCount { get; private set; }

    public RenderVertex[] Vertices => vertices;

    public int CommandCount => commands.Count;

    public (DrawState State, int First, int Count) this[int index] => commands[index];

    /// <summary>
    /// True when a recorded command uses <paramref name="state"/>'s material with other values than it has now:
    /// drawn at the end, that command would take the new values.
    /// </summary>
    public bool Outdates(in DrawState state)
    {
        for (int i = commands.Count - 1; i >= 0; i--)
        {
            ref readonly var s = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(commands)[i].State;
            if (ReferenceEquals(s.Material, state.Material) && s.MaterialVersion != state.MaterialVersion) return true;
        }
        return false;
    }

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
}
