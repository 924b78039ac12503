using Platform;
using Platform.Rendering;

namespace Kelvish2D;

/// <summary>Keeps a pooled tracer's trail clean, so a reused tracer never draws a streak from where it last was.</summary>
public sealed class BulletVisual : Component
{
    TrailRenderer? _trail;

    protected override void Awake() => _trail = GetComponent<TrailRenderer>();

    protected override void OnEnable()
    {
        if (_trail is null) return;
        _trail.Emitting = false;
        _trail.Clear();
        _trail.Emitting = true;
    }

    protected override void OnDisable()
    {
        if (_trail is null) return;
        _trail.Emitting = false;
        _trail.Clear();
    }
}
