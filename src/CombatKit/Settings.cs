using Platform;

namespace Kelvish2D;

/// <summary>
/// The kit's process-wide switches, read where they take effect and written by the game and the kit's
/// menus. Main thread only; plain fields, never persisted by the kit. <see cref="ResetStatics"/> runs once
/// at start-up, before the first scene loads.
/// </summary>
public static class Settings
{
    /// <summary>While on, the player's action input, weapon pick-ups and attacks are ignored.</summary>
    public static bool LockActions;

    /// <summary>Parent of dropped weapons and thrown-out magazines; none puts them at the scene root.</summary>
    public static Transform? DropParent;

    public static bool SlowMotionActive;

    /// <summary>Factor on the bullet damage of guns held by a player character.</summary>
    public static float PlayerDamageMultiplier = 1f;

    /// <summary>Reload speed factor of player characters; clamped to 0.25..4 where read.</summary>
    public static float ReloadSpeedMultiplier = 1f;

    /// <summary>Cycle speed factor of player characters; clamped to 0.25..8 where read.</summary>
    public static float CycleSpeedMultiplier = 1f;

    /// <summary>Makes <see cref="AutoCycleActive"/> true whatever <see cref="AutoCycle"/> says.</summary>
    public static bool ForceAutoCycle;

    /// <summary>While on, melee weapons of other characters collide on "EnemyWeapon" instead of "Phasing".</summary>
    public static bool EnemyMeleeCollides;

    /// <summary>While on, a player character keeps its weapon when its hand has drifted from the grip.</summary>
    public static bool KeepPlayerWeapon;

    /// <summary>While on, touch aiming works only with a melee weapon in hand.</summary>
    public static bool StickAimOnly;

    /// <summary>While on, a player's bullets start their first ray at the weapon holder.</summary>
    public static bool PlayerPointBlank;

    /// <summary>While on, a player character's health refuses damage.</summary>
    public static bool PlayerInvulnerable;

    public static bool HoldDownAim;

    /// <summary>While on, releasing crouch also toggles it, so the character crouches while it is held.</summary>
    public static bool HoldDownCrouch;

    /// <summary>The player's choice of automatic gun cycling.</summary>
    public static bool AutoCycle;

    /// <summary>Day (true) or night; written by the world-time manager.</summary>
    public static bool DayTime = true;

    public static bool TracerRounds = true;

    /// <summary>Factor on the push of bullet hits on heads, legs and torsos.</summary>
    public static float BulletForceMultiplier = 1f;

    /// <summary>The time scale while slow motion is on.</summary>
    public static float SlowMotionEffect = 0.3f;

    /// <summary>Factor 0..1 on the volume of every kit voice and of the game's own loops.</summary>
    public static float MasterVolume = 1f;

    public static bool AutoCycleActive => AutoCycle || ForceAutoCycle;

    /// <summary>
    /// Puts the run-time switches back to off, none and 1. The player's choices (auto cycle, tracers, bullet
    /// force, slow-motion strength, volume), day or night, invulnerability and the crouch and aim modes keep their values.
    /// </summary>
    public static void ResetStatics()
    {
        LockActions = false;
        DropParent = null;
        SlowMotionActive = false;
        EnemyMeleeCollides = false;
        KeepPlayerWeapon = false;
        StickAimOnly = false;
        PlayerPointBlank = false;
        ForceAutoCycle = false;
        PlayerDamageMultiplier = 1f;
        ReloadSpeedMultiplier = 1f;
        CycleSpeedMultiplier = 1f;
    }
}
