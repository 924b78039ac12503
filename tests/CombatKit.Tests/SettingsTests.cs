/*
 * Checks two rules of the static Settings: auto-cycling is active when the player's switch or the
 * forced one is on, and ResetStatics clears the run-time switches but leaves the player's choices.
 * The values are process-wide, so the tests put back by hand what would otherwise reach later
 * tests.
 */
using Kelvish2D;
using Xunit;

namespace Kelvish2D.Tests;

public sealed class SettingsTests
{
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    public void Auto_cycle_is_active_when_either_switch_is_on(bool autoCycle, bool forced, bool expected)
    {
        // Both switches are set on each row, so the result does not depend on what an earlier row
        // or test left behind.
        Settings.AutoCycle = autoCycle;
        Settings.ForceAutoCycle = forced;
        Assert.Equal(expected, Settings.AutoCycleActive);
        Settings.AutoCycle = false;
        Settings.ForceAutoCycle = false;
    }

    [Fact]
    public void Reset_restores_run_time_switches_and_keeps_the_players_choices()
    {
        // The run-time group, down to CycleSpeedMultiplier: each value differs from the one
        // expected after the reset, so a switch the reset missed would show.
        Settings.LockActions = true;
        Settings.SlowMotionActive = true;
        Settings.EnemyMeleeCollides = true;
        Settings.KeepPlayerWeapon = true;
        Settings.StickAimOnly = true;
        Settings.PlayerPointBlank = true;
        Settings.ForceAutoCycle = true;
        Settings.PlayerDamageMultiplier = 3f;
        Settings.ReloadSpeedMultiplier = 2f;
        Settings.CycleSpeedMultiplier = 2.2f;
        // The kept group, down to MasterVolume: each value differs from the one restored at the
        // end of the test, so a reset that touched it would show.
        Settings.PlayerInvulnerable = true;
        Settings.AutoCycle = true;
        Settings.DayTime = false;
        Settings.TracerRounds = false;
        Settings.BulletForceMultiplier = 2f;
        Settings.SlowMotionEffect = 0.5f;
        Settings.MasterVolume = 0.25f;

        Settings.ResetStatics();

        Assert.False(Settings.LockActions);
        Assert.Null(Settings.DropParent);
        Assert.False(Settings.SlowMotionActive);
        Assert.False(Settings.EnemyMeleeCollides);
        Assert.False(Settings.KeepPlayerWeapon);
        Assert.False(Settings.StickAimOnly);
        Assert.False(Settings.PlayerPointBlank);
        // The forced switch is cleared while AutoCycle, checked below, stays on: only the second
        // is a player's choice.
        Assert.False(Settings.ForceAutoCycle);
        Assert.Equal(1f, Settings.PlayerDamageMultiplier);
        Assert.Equal(1f, Settings.ReloadSpeedMultiplier);
        Assert.Equal(1f, Settings.CycleSpeedMultiplier);
        Assert.True(Settings.PlayerInvulnerable);
        Assert.True(Settings.AutoCycle);
        Assert.False(Settings.DayTime);
        Assert.False(Settings.TracerRounds);
        Assert.Equal(2f, Settings.BulletForceMultiplier);
        Assert.Equal(0.5f, Settings.SlowMotionEffect);
        Assert.Equal(0.25f, Settings.MasterVolume);

        // ResetStatics leaves these alone, so calling it again would not clean up; they have to be
        // assigned one by one.
        Settings.PlayerInvulnerable = false;
        Settings.AutoCycle = false;
        Settings.DayTime = true;
        Settings.TracerRounds = true;
        Settings.BulletForceMultiplier = 1f;
        Settings.SlowMotionEffect = 0.3f;
        Settings.MasterVolume = 1f;
    }
}
