namespace Platform.Rendering;

/// <summary>
/// A 2D light for lit renderers (the default sprite material). Global lights add up into the tint of the
/// whole world; without any global light the world is drawn untinted. Up to eight point lights add light on
/// top. Switching the component off removes its light. Shadow settings are stored for the quality
/// settings; nothing casts shadows.
/// </summary>
public sealed class Light2D : Component
{
    public Light2DType LightType { get; set; } = Light2DType.Global;

    public Color Color { get; set; } = Color.White;

    /// <summary>Default 1.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Meters of full light around a point light; default 0.</summary>
    public float PointInnerRadius { get; set; }

    /// <summary>Meters at which a point light has faded out; default 3.</summary>
    public float PointOuterRadius { get; set; } = 3f;

    public bool ShadowsEnabled { get; set; }

    public float ShadowIntensity { get; set; } = 0.75f;

    protected override void OnEnable() => RenderModule.Of(SceneObject.Engine)?.AddLight(this);

    protected override void OnDisable() => RenderModule.Of(SceneObject.Engine)?.RemoveLight(this);
}
