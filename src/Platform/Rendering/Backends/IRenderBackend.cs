namespace Platform.Rendering;

/// <summary>
/// The GPU side of the world renderer. The window host uses one over rlgl; headless hosts use
/// <see cref="NullRenderBackend"/>, which keeps counts and never compiles a shader. All calls happen
/// inside the frame's draw step on the main thread.
/// </summary>
public interface IRenderBackend
{
    /// <summary>False when nothing reaches a screen (headless).</summary>
    bool IsPresenting { get; }

    void BeginFrame(int screenWidth, int screenHeight);

    void EndFrame();

    /// <summary>Makes an RGBA8 colour target; its colour texture is returned in <paramref name="texture"/>.</summary>
    int CreateRenderTarget(int width, int height, out TextureHandle texture);

    void DestroyRenderTarget(int targetId);

    void BeginPass(in PassInfo pass);

    /// <summary>Triangles in world meters (three vertices each) with one state.</summary>
    void Draw(in DrawState state, ReadOnlySpan<RenderVertex> triangles);

    void EndPass();

    /// <summary>
    /// Draws what the pass has recorded so far. A backend may read a material's values only when it draws, so a
    /// material about to change within a pass asks for this first; a backend that draws at once does nothing.
    /// </summary>
    void DrawRecorded() { }

    /// <summary>Draws a quad over the whole target (null: the window) through a material, with <paramref name="source"/> as its main texture.</summary>
    void Blit(TextureHandle source, RenderTexture? target, Material material, PropertySheet? overrides);

    /// <summary>Copies a texture's pixels into a target of the same size.</summary>
    void Copy(TextureHandle source, RenderTexture target);

    void ClearTarget(RenderTexture target, Color color);
}
