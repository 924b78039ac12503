using System.Numerics;
using Kelvish2D;
using Platform;

namespace Halvorn.Sandbox;

/// <summary>
/// The kit switches, player input state and time settings the Sandbox changes, as found before it changed them,
/// so leaving the Sandbox hands the next mode exactly what it had.
/// </summary>
public readonly struct SandboxKitSwitches
{
    readonly bool enemyMeleeCollides, stickAimOnly, forceAutoCycle, keepPlayerWeapon, playerPointBlank, playerInvulnerable;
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
        IsCaptured = captured;
    }

    public bool IsCaptured { get; }

    /// <summary>The physics step in force when captured, seconds.</summary>
    public float FixedStep => fixedStep;

    public float TimeScale => timeScale;

    public static SandboxKitSwitches Capture() => new(true);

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
        if (!time) return;
        Time.TimeScale = timeScale;
        Time.FixedDeltaTime = fixedStep;
    }
}
