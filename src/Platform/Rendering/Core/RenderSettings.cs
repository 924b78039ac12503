namespace Platform.Rendering;

/// <summary>
/// Run-time render pipeline settings of one host, changed by the game's quality and debugger code.
/// Read by the renderer every frame.
/// </summary>
public sealed class RenderSettings
{
    float renderScale = 1f;
    float particleDensity = 1f;

    /// <summary>Cameras draw into a target this many times the window's size, then scale to it. 0.25..2, default 1.</summary>
    public float RenderScale
    {
        get => renderScale;
        set => renderScale = Math.Clamp(float.IsFinite(value) ? value : 1f, 0.25f, 2f);
    }

    /// <summary>Multi-sample count asked for (1, 2, 4 or 8). Stored and reported; the window's sample count is fixed when it opens.</summary>
    public int MsaaSamples { get; set; } = 1;

    /// <summary>Cameras may run their post pass; a camera also needs its own switch on.</summary>
    public bool PostProcessingAllowed { get; set; } = true;

    /// <summary>Stored for the quality settings; 2D lights cast no shadows here.</summary>
    public float ShadowDistance { get; set; } = 50f;

    public int ShadowCascades { get; set; } = 1;

    /// <summary>Share of particles emitted (bursts and rates), 0..1; lower quality thins effects. Default 1.</summary>
    public float ParticleDensity
    {
        get => particleDensity;
        set => particleDensity = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
    }
}
