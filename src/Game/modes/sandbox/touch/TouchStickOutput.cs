using System.Numerics;
using Platform;
using Platform.UI;

namespace Halvorn.Sandbox;

/// <summary>A 2D control of the virtual gamepad fed by a touch stick; writes only on change.</summary>
public sealed class TouchStickOutput : OnScreenControl
{
    Vector2 lastValue;

    public Vector2 LastValue => lastValue;

    public void Send(Vector2 value)
    {
        if (!IsActiveAndEnabled || Vector2.DistanceSquared(value, lastValue) < 1e-10f) return;
        lastValue = value;
        SendValueToControl(value);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        lastValue = Vector2.Zero;
    }
}
