using System.Numerics;
using Platform;
using Platform.Hosting;
using Xunit;

namespace Kelvish2D.Tests;

public sealed class KitDemoSceneTests
{
    [Fact]
    public void The_test_course_holds_every_kit_service_its_characters_reach_while_the_scripted_run_plays()
    {
        using var host = new HeadlessHost();
        host.Start();
        KitStatics.ResetAll();
        KitDemoScene.Build(host.Engine, scripted: true);

        // Footsteps, landings, hits and blood reach the services by search; a missing one logs an error,
        // and a logged error fails the test when the host is disposed.
        host.StepSeconds(12.0);

        Assert.NotNull(AudioManager.Instance);
        Assert.NotNull(SplatManager.Instance);
        Assert.NotNull(CameraManager.Instance);
        Assert.NotNull(WorldTimeManager.Instance);
    }

    // The run's god mode and auto-cycle once outlived it, so a later crowd replay in the same process played with
    // an invulnerable, auto-cycling player.
    [Fact]
    public void The_scripted_run_hands_the_players_god_mode_and_auto_cycle_back_when_it_goes()
    {
        Settings.PlayerInvulnerable = false;
        Settings.AutoCycle = false;
        using (var host = new HeadlessHost())
        {
            host.Start();
            KitStatics.ResetAll();
            KitDemoScene.Build(host.Engine, scripted: true);
            host.StepSeconds(1.0);
            Assert.True(Settings.PlayerInvulnerable && Settings.AutoCycle);
        }

        Assert.False(Settings.PlayerInvulnerable);
        Assert.False(Settings.AutoCycle);
    }

    [Theory]
    // The kit alone, and with a row of guns to work through first (as the game's kit scene lays out).
    [InlineData(0, 1)]
    [InlineData(6, 2)]
    [InlineData(6, 3)]
    public void The_scripted_run_keeps_its_moves_clear_of_the_stab_target_then_sticks_the_blade_and_pulls_it_out(int guns, int seed)
    {
        using var host = new HeadlessHost();
        host.Start();
        GameRandom.InitState(seed);
        KitStatics.ResetAll();
        var demo = KitDemoScene.Build(host.Engine, scripted: true);
        var pilot = demo.Autopilot!;
        for (int i = 0; i < guns; i++)
            pilot.Guns.Add(Weapons.TestGuns.Spawn(i % 2 == 0 ? Weapons.TestGuns.Rifle() : Weapons.TestGuns.Pump(), new Vector2(-4f + i * 1.6f, 0.3f)));
        var player = demo.Player;
        var blade = pilot.Blade!;
        var target = pilot.StabTarget!;

        float closest = float.MaxValue, worstTilt = 0f;
        bool stuck = false, pulledOut = false;
        host.StepUntil(() =>
        {
            if (player.WeaponManager.Melee is null)
                closest = MathF.Min(closest, MathF.Abs(target.LowerTorso.Rb!.Position.X - player.LowerTorso.Rb!.Position.X));
            else worstTilt = MathF.Max(worstTilt, KitWorld.Tilt(player));
            stuck |= blade.IsStuck;
            pulledOut |= stuck && !blade.IsStuck;
            return pilot.FightStartTime > 0f;
        }, 60 * 150, () => $"the fight never began; player at {player.LowerTorso.Rb!.Position}");

        Assert.True(closest > KitAutopilot.MovesClearance - 0.5f, $"the moves came within {closest:F2} m of the stab target");
        Assert.True(stuck, "the blade never stuck");
        Assert.True(pulledOut, "the blade was never pulled out");
        Assert.InRange(worstTilt, 0f, 25f);
    }
}
