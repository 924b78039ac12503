using Platform;
using Platform.InputSystem;

namespace Kelvish2D;

/// <summary>Developer keys of the kit scene: N switches between day and night.</summary>
public sealed class KitDemoControls : Component
{
    public WorldTimeManager? WorldTime;

    protected override void Update()
    {
        var keyboard = InputSystem.Current.Keyboard;
        if (keyboard is null || WorldTime is null || !keyboard[Key.N].WasPressedThisFrame) return;
        if (Settings.DayTime) WorldTime.SetNightTime();
        else WorldTime.SetDayTime();
    }
}
