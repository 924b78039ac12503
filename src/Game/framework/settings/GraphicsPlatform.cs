using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Project.Settings;

/// <summary>
/// Where the settings meet the platform: each value goes to the platform's own control (frame rate and
/// vertical sync on the clock; render scale, shadow distance, cascades and anti-aliasing on the render
/// settings; the main camera's post pass; the 2D lights' shadow switch). The general (3D) gravity has no
/// platform control on the desktop build: it is only kept here.
/// </summary>
public static class GraphicsPlatform
{
    /// <summary>The general (3D) physics gravity asked for; the 2D physics gravity is never touched here.</summary>
    public static Vector3 GeneralGravity { get; private set; }

    public static void SetGeneralGravity(Vector3 gravity) => GeneralGravity = gravity;

    /// <summary>Target frame rate in frames per second; 0 or less means as fast as the platform runs.</summary>
    public static void SetTargetFrameRate(int fps)
    {
        var engine = Engine.Current;
        if (engine is not null) engine.Clock.TargetFrameRate = fps;
    }

    public static void SetVSyncCount(int count)
    {
        var engine = Engine.Current;
        if (engine is not null) engine.Clock.VSyncCount = count;
    }

    /// <summary>Render scale (0.25..2), shadow cascade count and whether multi-sample anti-aliasing is asked for.</summary>
    public static void SetRenderPipeline(float renderScale, int shadowCascades, bool msaa)
    {
        var settings = Pipeline;
        if (settings is null) return;
        settings.RenderScale = renderScale;
        settings.ShadowCascades = shadowCascades;
        // The window's sample count is fixed when it opens: this is what the pipeline asks for next time.
        settings.MsaaSamples = msaa ? 4 : 1;
    }

    /// <summary>World units; 0 switches shadows off.</summary>
    public static void SetShadowDistance(float distance)
    {
        var settings = Pipeline;
        if (settings is not null) settings.ShadowDistance = distance;
    }

    /// <summary>The shadow switch of every 2D light of the loaded scenes, inactive ones included.</summary>
    public static void SetLightShadows(bool on)
    {
        var engine = Engine.Current;
        if (engine is null) return;
        foreach (var light in engine.Scenes.FindAll<Light2D>(includeInactive: true)) light.ShadowsEnabled = on;
    }

    /// <summary>The main camera's post-processing switch; nothing when there is no main camera.</summary>
    public static void SetMainCameraPostEffects(bool on)
    {
        var camera = Camera.Main;
        if (camera is not null) camera.PostProcessing = on;
    }

    static RenderSettings? Pipeline => RenderModule.Of(Engine.Current)?.Settings;
}
