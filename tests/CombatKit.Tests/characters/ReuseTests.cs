using System.Numerics;
using Platform;
using Platform.Hosting;
using Platform.Physics;
using Xunit;

namespace Kelvish2D.Tests.Characters;

/// <summary>
/// A pooled character keeps the routines it made (death fade, jump, cooldowns, reloads, the back hand's return)
/// and rewinds them: reused, it must do exactly what it did fresh, and its repeated deaths, jumps and equips must
/// cost the kit nothing.
/// </summary>
public sealed class ReuseTests
{
    [Theory]
    // A jump: the charge, the take-off, the landing and the half-second in which no jump starts.
    [InlineData("jump")]
    // A magazine reload of an emptied gun, whose Start runs again when its holder is reused.
    [InlineData("reload")]
    // The back hand going onto the gun when a run ends.
    [InlineData("back hand")]
    // A bolt gun's hand cycle, and a pump gun's shell reload with the pump after its first shell.
    [InlineData("bolt cycle")]
    [InlineData("shell reload")]
    public void AReusedCharacterDoesFrameByFrameWhatItDidFresh(string what)
    {
        GameRandom.InitState(31);
        using var host = new HeadlessHost(frameSeconds: 1f / 60f);
        var c = new KitWorld(host).Spawn(0f);
        var gun = what switch
        {
            "jump" => null,
            "bolt cycle" => TestGunsArm(host, c, Weapons.TestGuns.Bolt()),
            "shell reload" => TestGunsArm(host, c, Weapons.TestGuns.Pump(s => s.MaxReserveAmmo = 1000)),
            _ => TestGunsArm(host, c),
        };
        c.KeepRestState();
        host.StepSeconds(1.0);

        var fresh = Trace(what, host, c, gun);
        Reuse(host, c, gun);
        var reused = Trace(what, host, c, gun);

        Assert.True(fresh.Count > 10, $"the {what} took {fresh.Count} frames");
        Assert.Equal(fresh, reused);
    }

    [Fact]
    public void ACharacterKeptInactiveSinceItWasMadeStartsWithoutAllocating()
    {
        // A first start happens once per body, so each measure builds its scene afresh: a start that allocates does
        // so in every one, the runtime's own work under load in one at most.
        Assert.Equal(0L, AllocationProbe.Quietest(KeptInactiveStartBytes));
    }

    static long KeptInactiveStartBytes()
    {
        GameRandom.InitState(30);
        using var host = new HeadlessHost(frameSeconds: 1f / 60f);
        var world = new KitWorld(host);
        // A first character warms what every character's start shares.
        world.Settled(-10f);
        // As a pool keeps what it makes at load: put away before its first frame.
        var c = world.Spawn(0f);
        c.SceneObject.SetActive(false);
        host.StepSeconds(0.5);
        Assert.False(c.IsGrounded);

        c.SceneObject.SetActive(true);
        Physics2D.SyncTransforms();
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrame();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // Its start did run: the feet were placed on the floor.
        Assert.True(c.IsGrounded);
        return bytes;
    }

    [Fact]
    public void ABodysFirstDeathAndEveryDeathAfterReuseAllocateNothing()
    {
        // A first death happens once per body, so each measure builds its scene afresh and judges its most costly
        // death: a death that allocates does so in every scene, the runtime's own work under load in one at most.
        Assert.Equal(0L, AllocationProbe.Quietest(CostliestDeathBytes));
    }

    // The most any death allocates: a fresh body's first, then a reused body's second to fourth.
    static long CostliestDeathBytes()
    {
        GameRandom.InitState(32);
        using var host = new HeadlessHost(frameSeconds: 1f / 60f);
        var world = new KitWorld(host);
        var warm = world.Settled();
        var fresh = world.Settled(20f);
        // One death warms what every death shares (the physics' lists for layers and colliders, the running routines).
        DeathBytes(host, warm);

        long most = DeathBytes(host, fresh);
        for (int cycle = 0; cycle < 3; cycle++)
        {
            Reuse(host, warm, null);
            most = Math.Max(most, DeathBytes(host, warm));
        }
        return most;
    }

    static long DeathBytes(HeadlessHost host, Character c)
    {
        // The limbs go limp before the measure: remaking a hinge's engine joint is the physics layer's cost.
        c.BodyController.RagdollArms(true);
        c.BodyController.RagdollLegs(true, false);
        Physics2D.SyncTransforms();
        long before = GC.GetAllocatedBytesForCurrentThread();
        c.Die(false);
        for (int i = 0; i < 60 * 12 && !c.IsDead; i++) host.StepFrame();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(c.IsDead, "the body never finished its fade");
        return bytes;
    }

    [Fact]
    public void RepeatedJumpsAndEquipsAllocateNothing()
    {
        GameRandom.InitState(33);
        using var host = new HeadlessHost(frameSeconds: 1f / 60f);
        var world = new KitWorld(host);
        var c = world.Settled();
        var gun = TestGunsArm(host, c);
        host.StepSeconds(1.0);

        // The fewest bytes of the warm cycles: a jump or an equip that allocates does so in every cycle, the
        // runtime's own work under load in one at most.
        long jumpBytes = long.MaxValue, equipBytes = long.MaxValue;
        for (int cycle = 0; cycle < 6; cycle++)
        {
            long jump = Bytes(() =>
            {
                c.Movement.Jump();
                host.StepFrames(150);
            });
            Assert.True(c.IsGrounded && !c.Movement.IsJumpOnCooldown, "the jump has not landed and cooled down");
            long equip = Bytes(() =>
            {
                c.WeaponManager.DropWeapon();
                c.WeaponManager.EquipWeapon(gun);
                host.StepSeconds(0.5);
            });
            Assert.False(gun.IsLocked);
            // The first two cycles may still grow what the physics keeps for a body in flight; after them the
            // legs', arms' and grip's engine joints come back as they were.
            if (cycle < 2) continue;
            jumpBytes = Math.Min(jumpBytes, jump);
            equipBytes = Math.Min(equipBytes, equip);
        }
        Assert.True(jumpBytes == 0, $"a warm jump: {jumpBytes} B");
        Assert.True(equipBytes == 0, $"a warm equip: {equipBytes} B");
    }

    [Fact]
    public void RepeatedCrouchesShakesAndBrainRestartsAllocateNothing()
    {
        GameRandom.InitState(34);
        using var host = new HeadlessHost(frameSeconds: 1f / 60f);
        var world = new KitWorld(host);
        world.SpawnPlayer(-8f);
        var c = world.Spawn(0f, behavior: new AIBehavior { ChaseTarget = false }, brain: true);
        var camera = new SceneObject("Shake camera").AddComponent<CameraManager>()!;
        host.StepSeconds(1.0);

        // The fewest bytes of the warm rounds: steps that allocate do so in every round, the runtime's own work
        // under load in one at most.
        long bytes = long.MaxValue;
        for (int round = 0; round < 4; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            c.HeightController.Crouch();
            host.StepSeconds(0.3);
            c.HeightController.Crouch();
            Assert.False(c.HeightController.CanCrouch);
            camera.Shake(0.2f, 0.3f);
            host.StepSeconds(0.6);
            Assert.True(c.HeightController.CanCrouch, "the crouch cooldown has not ended");
            c.AIBrain!.Enabled = false;
            host.StepFrame();
            c.AIBrain.Enabled = true;
            host.StepSeconds(0.5);
            // The first round warms what the steps touch.
            if (round > 0) bytes = Math.Min(bytes, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0L, bytes);
        Assert.Same(PlayerManager.Player, c.AIBrain!.Target);
    }

    static long Bytes(Action act)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        act();
        Physics2D.SyncTransforms();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    static Gun TestGunsArm(HeadlessHost host, Character c, GunDesign? design = null)
    {
        var g = Weapons.TestGuns.Equip(host, c, design ?? Weapons.TestGuns.Rifle(s => s.MaxReserveAmmo = 1000));
        g.DoubleWield = DoubleWieldMode.ExceptWhenRunning;
        return g;
    }

    // As a pool does: reset, back into play, re-armed with the same gun, settled.
    static void Reuse(HeadlessHost host, Character c, Gun? gun)
    {
        c.ResetForReuse();
        c.SceneObject.SetActive(true);
        c.AimMode = AimMode.Direction;
        c.AimDirectionInput = Vector2.UnitX;
        if (gun is not null) c.WeaponManager.EquipWeapon(gun);
        host.StepSeconds(1.0);
    }

    // The gun's state, ammo, hold and moving parts frame by frame; where the body stands may differ after reuse.
    static List<string> CycleEvents(HeadlessHost host, Character c, Gun gun, int frames)
    {
        var trace = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            trace.Add($"{gun.ActionState} {gun.CurrentLoadedAmmo} {gun.IsCycled} {c.WeaponManager.ForceDoubleWieldCount} {Rounded(gun.Bolt)} {Rounded(gun.Forend)}");
            host.StepFrame();
        }
        return trace;
    }

    // Parts that ride another part are placed through world space, so their last digits vary.
    static string Rounded(Transform? t) => t is null ? "-" : $"{t.LocalPosition.X:0.0000},{t.LocalPosition.Y:0.0000}";

    static List<string> Trace(string what, HeadlessHost host, Character c, Gun? gun)
    {
        var trace = new List<string>();
        switch (what)
        {
            case "jump":
                c.Movement.Jump();
                for (int i = 0; i < 150; i++)
                {
                    var m = c.Movement;
                    trace.Add($"{m.IsChargingJump} {c.IsJumping} {c.IsGrounded} {m.IsJumpOnCooldown}");
                    host.StepFrame();
                }
                break;
            case "reload":
                gun!.CurrentLoadedAmmo = 0;
                gun.ReloadGun();
                for (int i = 0; i < 60 * 6 && gun.ActionState != GunActionState.Ready; i++)
                {
                    trace.Add($"{gun.ActionState} {gun.CurrentLoadedAmmo}");
                    host.StepFrame();
                }
                Assert.Equal(gun.Stats.MaxLoadedAmmo, gun.CurrentLoadedAmmo);
                break;
            case "bolt cycle":
                gun!.IsCycled = false;
                gun.StartAttack();
                gun.StopAttack();
                trace.AddRange(CycleEvents(host, c, gun, 90));
                Assert.True(gun.IsCycled);
                break;
            case "shell reload":
                gun!.CurrentLoadedAmmo = 0;
                gun.IsCycled = false;
                Settings.AutoCycle = true;
                gun.ReloadGun();
                trace.AddRange(CycleEvents(host, c, gun, 240));
                Settings.AutoCycle = false;
                Assert.True(gun.IsCycled);
                Assert.Equal(gun.Stats.MaxLoadedAmmo, gun.CurrentLoadedAmmo);
                break;
            case "back hand":
                c.Movement.StartRunning();
                host.StepSeconds(0.3);
                c.Movement.StopRunning();
                var target = c.BackHandIKTarget!.Transform;
                for (int i = 0; i < 20; i++)
                {
                    bool moving = c.WeaponManager.BackHandReturnRoutine is { IsRunning: true };
                    trace.Add($"{moving} {target.Parent == gun!.Transform}");
                    host.StepFrame();
                }
                Assert.Null(c.WeaponManager.BackHandReturnRoutine);
                Assert.Same(gun!.Transform, target.Parent);
                Assert.True(Vector2.Distance(gun.BackHandPoint!.LocalPosition, target.LocalPosition) < 1e-4f, $"the back hand is at {target.LocalPosition}");
                break;
        }
        return trace;
    }
}
