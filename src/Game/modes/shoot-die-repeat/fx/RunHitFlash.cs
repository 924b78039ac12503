using Platform;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// Flashes a sprite hierarchy white when it is hurt: a quick rise and a longer fade through each sprite's own
/// flash, which rides in its vertices, so a flashing body still draws in the batch of the sprites around it.
/// Only renderers drawn with the default lit sprite shader take part; others never flash.
/// Runs per frame only while a flash plays.
/// </summary>
public sealed class RunHitFlash : Component
{
    public const float DefaultPeak = 0.24f;
    public const float DefaultSeconds = 0.2f;
    public const float RiseShare = 0.18f;
    public const float RetriggerSeconds = 0.06f;
    public const string LitShaderName = ShaderLibrary.LitSpriteName;

    readonly List<SpriteRenderer> renderers = [];
    float peak = DefaultPeak;
    float seconds = DefaultSeconds;
    double startedAt = -10;
    bool flashing;

    public bool IsFlashing => flashing;
    public int BoundCount => renderers.Count;

    /// <summary>None without a root; lit sprites keep their own material.</summary>
    public static RunHitFlash? Attach(SceneObject? root, float peak = DefaultPeak, float seconds = DefaultSeconds)
    {
        if (root is null) return null;
        var flash = root.AddComponent<RunHitFlash>();
        flash.peak = Math.Clamp(peak, 0f, 1f);
        flash.seconds = MathF.Max(seconds, 0.05f);
        foreach (var r in root.GetComponentsInChildren<SpriteRenderer>(true))
        {
            // No material means the default lit sprite material.
            if (r.SharedMaterial is { } m && m.Shader.Name != LitShaderName) continue;
            flash.renderers.Add(r);
        }
        flash.Enabled = false;
        return flash;
    }

    public void Flash()
    {
        if (renderers.Count == 0) return;
        if (flashing && Time.GameTime - startedAt < RetriggerSeconds) return;
        startedAt = Time.GameTime;
        flashing = true;
        Enabled = true;
    }

    protected override void Update()
    {
        float t = (float)((Time.GameTime - startedAt) / seconds);
        if (t >= 1f)
        {
            StopFlash();
            return;
        }
        float amount = t < RiseShare ? Smooth(t / RiseShare) : 1f - Smooth((t - RiseShare) / (1f - RiseShare));
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsDestroyed) r.Flash = peak * amount;
        }
    }

    static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    protected override void OnDisable()
    {
        if (flashing) StopFlash();
    }

    void StopFlash()
    {
        flashing = false;
        Enabled = false;
        for (int i = 0; i < renderers.Count; i++)
            if (!renderers[i].IsDestroyed) renderers[i].Flash = 0f;
    }
}
