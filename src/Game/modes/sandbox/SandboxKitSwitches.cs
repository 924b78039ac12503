using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Physics;

namespace Halvorn.Sandbox;

/// <summary>
/// The kit switches, player input state and time settings the Sandbox changes, as found before it changed them,
/// so leaving the Sandbox hands the next mode exactly what it had. The collision of the living enemies with the
/// bodies lying is one of them.
/// </summary>
public readonly struct SandboxKitSwitches
{
    readonly bool enemyMeleeCollides, stickAimOnly, forceAutoCycle, keepPlayerWeapon, playerPointBlank, playerInvulnerable, enemiesTouchBodies;
    readonly float damageMultiplier, reloadMultiplier, cycleMultiplier, timeScale, fixedStep;
    readonly AimMode aimMode;
    readonly Vector2 rawStick;

    SandboxKitSwitches(bool captured)
    {
        enemyMeleeCollides = Settings.EnemyMeleeCollides;
        stickAimOnly = Settings.StickAimOnly;
        forceAutoCycle = Settings.ForceAutoCycle;
        keepPlayerWeapon = Settings.KeepPlayerWeapon;
        playerPointBlank = Settings.PlayerPointBlank;
        playerInvulnerable = Settings.PlayerInvulnerable;
        damageMultiplier = Settings.PlayerDamageMultiplier;
        reloadMultiplier = Settings.ReloadSpeedMultiplier;
        cycleMultiplier = Settings.CycleSpeedMultiplier;
        aimMode = PlayerInfo.AimMode;
        rawStick = PlayerInfo.RawStickInput;
        timeScale = Time.TimeScale;
        fixedStep = Time.FixedDeltaTime;
        enemiesTouchBodies = EnemiesTouchBodies;
        IsCaptured = captured;
    }

    public bool IsCaptured { get; }

    /// <summary>The physics step in force when captured, seconds.</summary>
    public float FixedStep => fixedStep;

    public float TimeScale => timeScale;

    public static SandboxKitSwitches Capture() => new(true);

    /// <summary>Whether the living enemies' limbs collide with the bodies lying (the layers "Enemy" and "Ragdoll"); false without either layer.</summary>
    public static bool EnemiesTouchBodies
    {
        get => KitLayers.Enemy >= 0 && KitLayers.Ragdoll >= 0 && !Physics2D.GetIgnoreLayerCollision(KitLayers.Enemy, KitLayers.Ragdoll);
        set
        {
            if (KitLayers.Enemy >= 0 && KitLayers.Ragdoll >= 0) Physics2D.IgnoreLayerCollision(KitLayers.Enemy, KitLayers.Ragdoll, !value);
        }
    }

    /// <summary>Puts every captured switch back; time and step only when <paramref name="time"/> is set.</summary>
    public void Restore(bool time)
    {
        if (!IsCaptured) return;
        Settings.EnemyMeleeCollides = enemyMeleeCollides;
        Settings.StickAimOnly = stickAimOnly;
        Settings.ForceAutoCycle = forceAutoCycle;
        Settings.KeepPlayerWeapon = keepPlayerWeapon;
        Settings.PlayerPointBlank = playerPointBlank;
        Settings.PlayerInvulnerable = playerInvulnerable;
        Settings.PlayerDamageMultiplier = damageMultiplier;
        Settings.ReloadSpeedMultiplier = reloadMultiplier;
        Settings.CycleSpeedMultiplier = cycleMultiplier;
        PlayerInfo.AimMode = aimMode;
        PlayerInfo.RawStickInput = rawStick;
        EnemiesTouchBodies = enemiesTouchBodies;
        if (!time) return;
        Time.TimeScale = timeScale;
        Time.FixedDeltaTime = fixedStep;
    }
}
