using System.Text.Json.Serialization;
using KitSettings = Kelvish2D.Settings;
using Project.Tools;

namespace Project.Settings;

/// <summary>
/// The saved graphics group. <see cref="QualityLevel"/> is declared first so that saved settings set it before
/// the shadow and post-effect switches, which only stay on above level 3.
/// </summary>
public sealed class GameSettingsGraphics
{
    public const int heavyEffectsQualityLevel = 4;

    int qualityLevel;
    bool vSync;
    bool autoQualityChecked;
    bool deviceTierChecked;
    bool shadows;
    bool postEffects = true;
    bool tracerRounds = true;
    float aimSensitivity = 1f;
    bool laserSight = true;

    /// <summary>Shadow distance in world units while shadows are on; authored, never saved.</summary>
    [Authored] int shadowDistance = 250;

    /// <summary>0 to 4; applied by <see cref="UpdateQualityLevel"/>.</summary>
    public int QualityLevel
    {
        get => qualityLevel;
        set => qualityLevel = value;
    }

    public bool VSync
    {
        get => vSync;
        set => vSync = value;
    }

    /// <summary>True once the quality probe concluded or the player chose a level.</summary>
    public bool AutoQualityChecked
    {
        get => autoQualityChecked;
        set => autoQualityChecked = value;
    }

    /// <summary>True once the first-run device-tier default ran.</summary>
    public bool DeviceTierChecked
    {
        get => deviceTierChecked;
        set => deviceTierChecked = value;
    }

    public bool Shadows
    {
        get => shadows;
        set => shadows = value && QualityLevel > 3;
    }

    public bool PostEffects
    {
        get => postEffects;
        set
        {
            postEffects = value && QualityLevel > 3;
            UpdatePostEffects();
        }
    }

    public bool TracerRounds
    {
        get => tracerRounds;
        set
        {
            tracerRounds = value;
            KitSettings.TracerRounds = value;
        }
    }

    /// <summary>Aim speed factor, kept within 0.5..2.</summary>
    public float AimSensitivity
    {
        get => aimSensitivity;
        set => aimSensitivity = Math.Clamp(value, 0.5f, 2f);
    }

    public bool LaserSight
    {
        get => laserSight;
        set => laserSight = value;
    }

    [JsonIgnore] public bool HeavyEffectsAllowed => QualityLevel > 3;

    public void UpdateVSync() => GraphicsPlatform.SetVSyncCount(VSync ? 1 : 0);

    public void UpdateShadows()
    {
        GraphicsPlatform.SetShadowDistance(Shadows ? shadowDistance : 0f);
        GraphicsPlatform.SetLightShadows(Shadows);
    }

    public void UpdatePostEffects() => GraphicsPlatform.SetMainCameraPostEffects(PostEffects);

    /// <summary>Applies the stored <see cref="QualityLevel"/> (callers store it first and pass the same value).</summary>
    public void UpdateQualityLevel(int level)
    {
        int l = QualityLevel;
        GameSettingsObserver.OnQualityChangeInvoke(l);
        Shadows = l > 3;
        PostEffects = l > 3;
        UpdateShadows();
        UpdatePostEffects();
        if (l < 0 || l >= QualityLevelPreset.Table.Length) return;
        var preset = QualityLevelPreset.Table[l];
        GraphicsPlatform.SetRenderPipeline(preset.RenderScale, preset.ShadowCascades, msaa: false);
    }

    public void UpdateTracerRounds() => KitSettings.TracerRounds = TracerRounds;
}
