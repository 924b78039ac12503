using Platform;
using Platform.Rendering;

namespace Kelvish2D;

/// <summary>A 2D light that shines only at night.</summary>
public sealed class NightLight : Component
{
    Light2D? _light;

    protected override void Awake() => _light = GetComponent<Light2D>();

    protected override void Update()
    {
        if (_light is not null) _light.Enabled = !Settings.DayTime;
    }
}
