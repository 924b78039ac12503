/*
 * Start writes the platform's default scale to the render settings, and from then on each value
 * the slider row applies overwrites it while this component is enabled.
 */
using Platform;
using Platform.Rendering;

namespace Kelvish2D;

/// <summary>The video tab: the applied render scale, at most 1. Phones start at 0.7 for their fill rate.</summary>
public sealed class VideoSettings : Component
{
    public const float MobileRenderScale = 0.7f;

    public SliderSetting? RenderScale;
    RenderSettings? _pipeline;
    readonly Action<float> _onScale;

    public VideoSettings() => _onScale = OnScaleApplied;

    protected override void Start()
    {
        _pipeline = RenderModule.Of(Engine.Current)?.Settings;
        if (_pipeline is not null) _pipeline.RenderScale = SceneObject.Engine.Application.IsMobilePlatform ? MobileRenderScale : 1f;
    }

    protected override void OnEnable()
    {
        if (RenderScale is not null) RenderScale.OnValueApplied += _onScale;
    }

    protected override void OnDisable()
    {
        if (RenderScale is not null) RenderScale.OnValueApplied -= _onScale;
    }

    void OnScaleApplied(float v)
    {
        // Covers a value applied before Start has run or found the settings; the lookup is not
        // stored, so it repeats while the field is null.
        var pipeline = _pipeline ?? RenderModule.Of(Engine.Current)?.Settings;
        // Caps only the top: 1.2 becomes 1, 0.5 stays.
        if (pipeline is not null) pipeline.RenderScale = MathF.Min(v, 1f);
    }
}
