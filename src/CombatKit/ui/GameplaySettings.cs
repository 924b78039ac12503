/*
 * Passes values committed in the settings rows on to `Settings`, the camera manager and the world
 * clock. A row raises `OnValueApplied` on Apply and on Reset, so a slider being dragged changes
 * nothing in the game yet. The rows must be assigned before this component is enabled, because
 * null ones are skipped then and not looked at again.
 */
using Platform;

namespace Kelvish2D;

/// <summary>The gameplay tab: auto cycling, day or night, tracers, bullet push, camera size and slow-motion speed.</summary>
public sealed class GameplaySettings : Component
{
    public ToggleSetting? AutoCycleSetting;
    public ToggleSetting? DayTimeSetting;
    public ToggleSetting? TracerRoundsSetting;
    public SliderSetting? BulletForceSetting;
    public SliderSetting? CameraSizeSetting;
    public SliderSetting? SlowMotionEffectSetting;

    /// <summary>
    /// Kept in fields so that `-=` gets the same delegate that `+=` added.
    /// </summary>
    static readonly Action<bool> onAutoCycle = v => Settings.AutoCycle = v;
    static readonly Action<bool> onDayTime = OnDayTime;
    static readonly Action<bool> onTracers = v => Settings.TracerRounds = v;
    static readonly Action<float> onBulletForce = v => Settings.BulletForceMultiplier = v;
    static readonly Action<float> onCameraSize = v => CameraManager.Instance?.ChangeCameraSize(v);
    /// <summary>
    /// `PauseMenu.CloseMenu` reads this speed when slow motion is on.
    /// </summary>
    static readonly Action<float> onSlowMotion = v => Settings.SlowMotionEffect = v;

    protected override void OnEnable() => Listen(true);

    protected override void OnDisable() => Listen(false);

    void Listen(bool on)
    {
        Listen(AutoCycleSetting, onAutoCycle, on);
        Listen(DayTimeSetting, onDayTime, on);
        Listen(TracerRoundsSetting, onTracers, on);
        Listen(BulletForceSetting, onBulletForce, on);
        Listen(CameraSizeSetting, onCameraSize, on);
        Listen(SlowMotionEffectSetting, onSlowMotion, on);
    }

    static void Listen<T>(SettingElement<T>? row, Action<T> handler, bool on)
    {
        if (row is null) return;
        if (on) row.OnValueApplied += handler;
        else row.OnValueApplied -= handler;
    }

    static void OnDayTime(bool day)
    {
        // Without a world clock in the scene the choice is dropped here.
        if (WorldTimeManager.Instance is not { } time) return;
        if (day) time.SetDayTime();
        else time.SetNightTime();
    }
}
