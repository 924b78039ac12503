namespace Platform.Rendering;

/// <summary>
/// The headless backend: nothing is drawn, but every pass, draw, triangle and blit is counted and the last
/// frame's draws are kept (state and vertex range), so tests can see what would have reached the GPU.
/// </summary>
public sealed class NullRenderBackend : IRenderBackend
{
    readonly List<DrawRecord> draws = [];
    readonly List<RenderVertex> vertices = [];
    int nextTarget = 1;
    int nextTexture = 1_000_000;

    public bool IsPresenting => false;

    /// <summary>Keep every vertex of the frame in <see cref="Vertices"/> (tests); off by default.</summary>
    public bool RecordVertices { get; set; }

    public int Frames { get; private set; }

    public int Passes { get; private set; }

    public int DrawCalls { get; private set; }

    public long Triangles { get; private set; }

    public int Blits { get; private set; }

    public int Copies { get; private set; }

    public int Clears { get; private set; }

    public int LiveTargets { get; private set; }

    /// <summary>Draws of the last frame, in order.</summary>
    public IReadOnlyList<DrawRecord> Draws => draws;

    /// <summary>Vertices of the last frame's draws when <see cref="RecordVertices"/> is on.</summary>
    public IReadOnlyList<RenderVertex> Vertices => vertices;

    public PassInfo LastPass { get; private set; }

    public readonly record struct DrawRecord(DrawState State, int FirstVertex, int VertexCount);

    public void BeginFrame(int screenWidth, int screenHeight)
    {
        Frames++;
        draws.Clear();
        vertices.Clear();
        drawnAt.Clear();
    }

    public void EndFrame() { }

    public int CreateRenderTarget(int width, int height, out TextureHandle texture)
    {
        texture = new TextureHandle(nextTexture++, width, height);
        LiveTargets++;
        return nextTarget++;
    }

    public void DestroyRenderTarget(int targetId) => LiveTargets--;

    public void BeginPass(in PassInfo pass)
    {
        Passes++;
        LastPass = pass;
    }

    public void Draw(in DrawState state, ReadOnlySpan<RenderVertex> triangles)
    {
        DrawCalls++;
        Triangles += triangles.Length / 3;
        int first = vertices.Count;
        if (RecordVertices)
            for (int i = 0; i < triangles.Length; i++) vertices.Add(triangles[i]);
        draws.Add(new DrawRecord(state, first, triangles.Length));
    }

    public void EndPass() { }

    /// <summary>How many of the last frame's draws had been handed over at each <see cref="DrawRecorded"/> call.</summary>
    public IReadOnlyList<int> DrawnAt => drawnAt;

    readonly List<int> drawnAt = [];

    public void DrawRecorded() => drawnAt.Add(draws.Count);

    public void Blit(TextureHandle source, RenderTexture? target, Material material, PropertySheet? overrides) => Blits++;

    public void Copy(TextureHandle source, RenderTexture target) => Copies++;

    public void ClearTarget(RenderTexture target, Color color) => Clears++;
}
