using Kelvish2D;
using Project.Tools;
using KitSettings = Kelvish2D.Settings;

namespace Project.Settings;

/// <summary>The gameplay tuning group: never saved, so every start begins at the shipped values. Setters push into the kit's switches.</summary>
public sealed class GameSettingsMiniGame
{
    // Shipped content sets the fields, so loading applies nothing; InitSettings applies the group.
    [Authored] bool autoCycleGun = false;
    [Authored] bool dayTime = true;
    [Authored] float bulletForce = 1f;
    [Authored] float cameraSize = 7.5f;
    [Authored] float slowMotionEffect = 0.3f;

    public bool AutoCycleGun
    {
        get => autoCycleGun;
        set
        {
            autoCycleGun = value;
            KitSettings.AutoCycle = value;
        }
    }

    public bool DayTime
    {
        get => dayTime;
        set
        {
            dayTime = value;
            ApplyDayTime();
        }
    }

    public float BulletForce
    {
        get => bulletForce;
        set
        {
            bulletForce = value;
            KitSettings.BulletForceMultiplier = value;
        }
    }

    /// <summary>The follow camera's orthographic size, in world units.</summary>
    public float CameraSize
    {
        get => cameraSize;
        set
        {
            cameraSize = value;
            GameSettingsObserver.OnCameraSizeChangeInvoke(value);
        }
    }

    /// <summary>The time scale while slow motion is on.</summary>
    public float SlowMotionEffect
    {
        get => slowMotionEffect;
        set
        {
            slowMotionEffect = value;
            KitSettings.SlowMotionEffect = value;
        }
    }

    public void ApplyAll()
    {
        ApplyGameplayTuning();
        ApplyDayTime();
        GameSettingsObserver.OnCameraSizeChangeInvoke(CameraSize);
    }

    public void ApplyGameplayTuning()
    {
        KitSettings.AutoCycle = AutoCycleGun;
        KitSettings.BulletForceMultiplier = BulletForce;
        KitSettings.SlowMotionEffect = SlowMotionEffect;
    }

    /// <summary>Day or night through the scene's world-time manager; without one (its lookup logs the miss) or outside play, nothing.</summary>
    void ApplyDayTime()
    {
        if (Platform.Engine.Current is null || WorldTimeManager.Instance is not { } manager) return;
        if (DayTime) manager.SetDayTime();
        else manager.SetNightTime();
    }
}
