using Platform;
using Platform.InputSystem;

namespace Kelvish2D;

/// <summary>Developer keys of the kit scenes: N switches between day and night, T pins the touch controls on screen or takes them away.</summary>
public sealed class KitDemoControls : Component
{
    public WorldTimeManager? WorldTime;
    public UIManager? Screens;

    protected override void Update()
    {
        var keyboard = InputSystem.Current.Keyboard;
        if (keyboard is null) return;
        if (Screens is not null && keyboard[Key.T].WasPressedThisFrame) Screens.PinTouchControls = !Screens.PinTouchControls;
        if (WorldTime is null || !keyboard[Key.N].WasPressedThisFrame) return;
        if (Settings.DayTime) WorldTime.SetNightTime();
        else WorldTime.SetDayTime();
    }
}
