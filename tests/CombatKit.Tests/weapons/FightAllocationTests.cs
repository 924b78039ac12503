using System.Numerics;
using Platform;
using Platform.Hosting;
using Xunit;

namespace Kelvish2D.Tests.Weapons;

/// <summary>Armed fights of AI characters, once their pools are warm, run frame after frame without allocating.</summary>
public sealed class FightAllocationTests
{
    [Fact]
    public void GunnersFiringAndReloadingAllocateNothingOnceEveryGunHasReloaded()
    {
        GameRandom.InitState(21);
        using var host = new HeadlessHost(frameSeconds: 1f / 60f);
        var world = new KitWorld(host);
        KitGore.Prewarm(5);
        var player = world.SpawnPlayer(0f);
        player.Health.Invulnerable = true;
        var behavior = new AIBehavior { AttackTarget = true, MaxShootDistance = 30f, BurstDuration = 0.6f, BurstPause = 0.3f, ReactionTime = 0.3f };
        var guns = new List<Gun>();
        // Small magazines, so every gun reloads (magazine out, a fresh one seated, the bolt cocked) every few seconds.
        var design = TestGuns.Rifle(s =>
        {
            s.MaxLoadedAmmo = 6;
            s.MaxReserveAmmo = 100000;
        });
        // The outer pair stands on ledges, so every line of fire to the player is clear.
        foreach (var feet in (ReadOnlySpan<Vector2>)[new(-9f, 3f), new(-6f, 0f), new(6f, 0f), new(9f, 3f)])
        {
            if (feet.Y > 0f) KitDemoWorld.AddBox(feet - new Vector2(0f, 0.4f), new Vector2(2.4f, 0.4f));
            var c = world.Spawn(feet.X, behavior: behavior, y: feet.Y, brain: true);
            // Nobody falls in the measured stretch: hits neither hurt nor bleed a gunner out.
            c.Health.Invulnerable = true;
            c.Health.BleedingKills = false;
            guns.Add(TestGuns.Equip(host, c, design));
        }

        host.StepSeconds(10);
        int reloadedBefore = Reloads(guns);
        Assert.All(guns, g => Assert.True(g.CurrentReserveAmmo <= 100000 - 12, $"a gun at {g.Character?.Transform.Position} has not reloaded twice"));

        long bytes = AllocationProbe.SteadyBytes(() => host.StepFrames(300), warmRuns: 0);

        Assert.True(Reloads(guns) - reloadedBefore >= guns.Count, "the measured stretch holds a reload per gun");
        Assert.Equal(0L, bytes);
    }

    [Fact]
    public void TheMagazineAGunWasBuiltWithGoesToThePoolAfterTheFirstReload()
    {
        GameRandom.InitState(23);
        using var host = new HeadlessHost(frameSeconds: 1f / 60f);
        var world = new KitWorld(host);
        var c = world.Spawn(0f);
        var g = TestGuns.Equip(host, c, TestGuns.Rifle(s => s.MaxReserveAmmo = 1000));
        host.StepSeconds(1);
        var first = g.CurrentMag!;
        g.CurrentLoadedAmmo = 0;

        g.ReloadGun();
        host.StepSeconds(12);

        // Kept, not destroyed: tearing it down in a fight allocates.
        Assert.Equal(g.Stats.MaxLoadedAmmo, g.CurrentLoadedAmmo);
        Assert.NotSame(first, g.CurrentMag);
        Assert.True(EngineObject.IsAlive(first));
        Assert.Contains(first, ObjectPoolManager.ObjectPools[g.MagPrefab!.Address].InactiveObjects);
    }

    [Fact]
    public void BladeChasersSwingingAtThePlayerAllocateNothingOnceWarm()
    {
        GameRandom.InitState(22);
        using var host = new HeadlessHost(frameSeconds: 0.02f);
        host.Engine.Clock.FixedDeltaTime = 0.02f;
        var world = new KitWorld(host);
        var player = world.SpawnPlayer(0f);
        player.Health.Invulnerable = true;
        var behavior = AIBehaviors.Load(host.Assets, "swordsman")!;
        var blades = new List<MeleeWeapon>();
        int hits = 0;
        for (int i = 0; i < 8; i++)
        {
            var c = world.Spawn((i % 2 == 0 ? -1f : 1f) * (4f + i * 0.6f), behavior: behavior, brain: true);
            var blade = KitBlades.Spawn(i % 2 == 0 ? "machete" : "knife", c.LowerTorso.Rb!.Position + new Vector2(0f, 1f));
            c.WeaponManager.EquipWeapon(blade);
            blade.StrikeLayer = Platform.Physics.LayerMask.NameToLayer("EnemyWeapon");
            blade.AllowStick = false;
            blade.HitHandler = (_, _, _) =>
            {
                hits++;
                return false;
            };
            blades.Add(blade);
        }

        host.StepSeconds(8);
        int hitsBefore = hits;
        long bytes = AllocationProbe.SteadyBytes(() => host.StepFrames(250), warmRuns: 0);

        Assert.True(hits > hitsBefore, "no blade landed in the measured stretch");
        Assert.Equal(0L, bytes);
        host.TakeLogged(LogLevel.Warning);
    }

    [Theory]
    // A rifle with the small flash, one with the big flash; both leave smoke at the muzzle for a second.
    [InlineData(false)]
    [InlineData(true)]
    public void AGunsFirstShotsAndItsSecondStartAllocateNothing(bool bigFlash)
    {
        // A first time happens once per scene, so each measure builds its scene afresh: a gun that allocates on
        // its first shots does so in every scene, the runtime's own work under load in one at most.
        long bytes = AllocationProbe.Quietest(() => FirstShotsAndSecondStart(bigFlash));

        Assert.Equal(0L, bytes);
    }

    // The bytes a fresh gun's first shots and a second Start allocate on this thread.
    static long FirstShotsAndSecondStart(bool bigFlash)
    {
        GameRandom.InitState(24);
        using var host = new HeadlessHost(frameSeconds: 1f / 60f);
        var world = new KitWorld(host);
        var c = world.Settled();
        // No casings: a casing's first throw sizes its particle system's lists, which is the particles' cost.
        var design = WithEffects(TestGuns.Rifle(s => s.MaxLoadedAmmo = 30), KitGunEffects.StandardEffects(bigFlash: bigFlash), casings: false);
        var g = TestGuns.Equip(host, c, design);
        // One shot of a gun without muzzle effects first, for what the first shot of a process or a sound
        // service pays once (statics, the first voice played).
        var warm = TestGuns.Equip(host, world.Settled(-20f), WithEffects(TestGuns.Rifle(), KitGunEffects.StandardEffects(), casings: false, muzzle: false));
        warm.CurrentFireMode = GunTriggerMode.Semi;
        warm.StartAttack();
        warm.StopAttack();
        // Into the sky: nothing is hit, so only the shots themselves are measured.
        c.AimDirectionInput = Vector2.Normalize(new Vector2(1f, 1f));
        host.StepSeconds(1.0);

        long before = GC.GetAllocatedBytesForCurrentThread();
        g.StartAttack();
        host.StepSeconds(1.5);
        g.StopAttack();
        // A pooled holder's reuse runs the gun's Start once more.
        g.RequestStart();
        host.StepSeconds(0.5);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(g.CurrentLoadedAmmo < 30 - 10, $"only {30 - g.CurrentLoadedAmmo} shots");
        return bytes;
    }

    [Theory]
    // Each shot of a bolt or pump gun is followed by its hand cycle (a casing thrown); the shell gun then reloads
    // from empty, pumping after the first shell.
    [InlineData(GunCycleType.BoltAction)]
    [InlineData(GunCycleType.PumpAction)]
    public void HandCycledShotsAndShellReloadsAllocateNothingOnceWarm(GunCycleType cycle)
    {
        GameRandom.InitState(25);
        using var host = new HeadlessHost(frameSeconds: 1f / 60f);
        Settings.AutoCycle = true;
        try
        {
            var world = new KitWorld(host);
            var c = world.Settled();
            var design = cycle == GunCycleType.PumpAction
                ? TestGuns.Pump(s => s.MaxReserveAmmo = 1000)
                : TestGuns.Bolt(s =>
                {
                    s.ReloadType = GunReloadType.Shell;
                    s.MaxReserveAmmo = 1000;
                });
            var g = TestGuns.Equip(host, c, design);
            c.AimMode = AimMode.WorldPoint;
            c.AimWorldPoint = c.Transform.Position + new Vector2(8f, 8f);
            host.StepSeconds(0.5);

            EmptyAndReload(host, g);
            int reserve = 0;
            long bytes = AllocationProbe.SteadyBytes(() => reserve = EmptyAndReload(host, g), warmRuns: 0, runs: 3);

            Assert.Equal(g.Stats.MaxLoadedAmmo, g.CurrentLoadedAmmo);
            Assert.Equal(reserve - g.Stats.MaxLoadedAmmo, g.CurrentReserveAmmo);
            Assert.Equal(0L, bytes);
        }
        finally
        {
            Settings.AutoCycle = false;
        }
    }

    // Every round shot, each shot cycled by hand, then a reload from empty; the reserve before the reload.
    // Checked without the equality asserts, which allocate.
    static int EmptyAndReload(HeadlessHost host, Gun g)
    {
        while (g.CurrentLoadedAmmo > 0)
        {
            int loaded = g.CurrentLoadedAmmo;
            g.StartAttack();
            g.StopAttack();
            Assert.True(g.CurrentLoadedAmmo == loaded - 1, "a pull did not fire");
            host.StepSeconds(1.2);
            Assert.True(g.ActionState == GunActionState.Ready && (g.IsCycled || g.CurrentLoadedAmmo == 0), "a hand cycle has not ended");
        }
        int reserve = g.CurrentReserveAmmo;
        g.ReloadGun();
        Assert.True(g.ActionState == GunActionState.Reloading, "the reload did not start");
        host.StepSeconds(0.5 * g.Stats.MaxLoadedAmmo + 2.0);
        Assert.True(g.ActionState == GunActionState.Ready, "the reload has not ended");
        return reserve;
    }

    static GunDesign WithEffects(GunDesign design, GunEffectConfig effects, bool casings, bool muzzle = true)
    {
        if (!casings) effects.EjectEffect = null;
        if (!muzzle) effects.MuzzleFlash = effects.MuzzleSmoke = null;
        design.Effects = effects;
        return design;
    }

    // Rounds moved from the reserves into the magazines so far.
    static int Reloads(List<Gun> guns)
    {
        int n = 0;
        foreach (var g in guns) n += (100000 - g.CurrentReserveAmmo) / 6;
        return n;
    }
}
