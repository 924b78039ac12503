using System.Numerics;
using Platform;
using Platform.Hosting;
using Xunit;

namespace Kelvish2D.Tests.Weapons;

public sealed class BulletTests
{
    sealed class Range
    {
        public readonly HeadlessHost Host = new();
        public readonly KitWorld World;
        public readonly Character Shooter;
        public readonly Gun Gun;

        public Range(Action<GunStats> tune, bool playerShooter = true, float hitChance = 1f)
        {
            GameRandom.InitState(21);
            World = new KitWorld(Host);
            Shooter = World.Spawn(0f, isPlayer: playerShooter, behavior: new AIBehavior { HitChance = hitChance });
            Host.StepSeconds(1);
            Gun = TestGuns.Equip(Host, Shooter, TestGuns.Rifle(tune));
            Gun.CurrentFireMode = GunTriggerMode.Semi;
        }

        public Vector2 Muzzle => Gun.ShootingPoint!.Transform.Position;

        public Character Victim(float dx)
        {
            var v = World.Spawn(Muzzle.X + dx);
            v.Health.SetMaxHealth(10000f);
            return v;
        }

        /// <summary>Holds the shooter's aim on <paramref name="at"/> and fires one bullet straight at it, no spread.</summary>
        public void FireAt(Vector2 at)
        {
            Shooter.AimMode = AimMode.Direction;
            var d = at - Muzzle;
            Shooter.AimDirection = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
            Host.StepSeconds(0.6);
            Gun.StartAttack();
            Gun.StopAttack();
        }
    }

    static List<float> Damage(Character c)
    {
        var list = new List<float>();
        c.Health.OnDamaged += (d, _) => list.Add(d);
        return list;
    }

    [Fact]
    public void ABulletThatMeetsNothingFliesItsRangeAndEndsExactlyOnce()
    {
        var r = new Range(s => { s.Accuracy = 100f; });
        using var _h = r.Host;
        var ends = new List<Vector2>();
        r.Gun.OnBulletFinished += ends.Add;
        r.Shooter.AimMode = AimMode.Direction;
        r.Shooter.AimDirection = 30f;
        r.Host.StepSeconds(0.6);
        var muzzle = r.Muzzle;
        r.Gun.StartAttack();
        r.Gun.StopAttack();
        Assert.Equal(1, r.Gun.ActiveBullets);
        // 45..50 units at 175..200 units per second: 0.225 to 0.29 s.
        int frames = r.Host.StepUntil(() => r.Gun.ActiveBullets == 0, 30);
        Assert.InRange(frames, 13, 18);
        r.Host.StepSeconds(0.5);
        Assert.Single(ends);
        Assert.InRange(Vector2.Distance(muzzle, ends[0]), 45f - 0.5f, 50f + 0.5f);
    }

    [Fact]
    public void APenetratingBulletHurtsTheSecondCharacterLessAndStopsThere()
    {
        var r = new Range(s =>
        {
            s.Accuracy = 100f;
            s.Range = DynamicFloat.Constant(10f);
            s.ProjectileSpeed = DynamicFloat.Constant(30f);
            s._hitDamage = new DamageCurve { Mode = DamageCurveMode.Constant, Constant = 20f };
        });
        using var _h = r.Host;
        var first = r.Victim(3f);
        var second = r.Victim(4.2f);
        var third = r.Victim(4.9f);
        var d1 = Damage(first);
        var d2 = Damage(second);
        var d3 = Damage(third);
        r.Host.StepSeconds(0.5);
        r.FireAt(first.MidTorso.Rb!.Position);
        r.Host.StepSeconds(0.6);
        Assert.Equal([20f], d1);
        Assert.Equal([14f], d2);
        Assert.Empty(d3);
    }

    [Fact]
    public void EachHitUsesUpSeventyPercentOfTheRemainingRange()
    {
        var r = new Range(s =>
        {
            s.Accuracy = 100f;
            s.MaxPenetration = 3;
            s.Range = DynamicFloat.Constant(10f);
            s.ProjectileSpeed = DynamicFloat.Constant(30f);
            s._hitDamage = new DamageCurve { Mode = DamageCurveMode.Constant, Constant = 20f };
        });
        using var _h = r.Host;
        var first = r.Victim(3f);
        var far = r.Victim(6.5f);
        var dFar = Damage(far);
        int finished = 0;
        r.Gun.OnBulletFinished += _ => finished++;
        r.Host.StepSeconds(0.5);
        r.FireAt(first.MidTorso.Rb!.Position);
        r.Host.StepSeconds(0.8);
        // After the first body at about 3 units only about 2 units of the 10 are left.
        Assert.Empty(dFar);
        Assert.Equal(1, finished);
        Assert.Equal(0, r.Gun.ActiveBullets);
    }

    [Fact]
    public void AnAiShotThatFailsItsRollPassesThroughThatCharacterUnhurt()
    {
        var r = new Range(s =>
        {
            s.Accuracy = 100f;
            s.MaxPenetration = 3;
            s._hitDamage = new DamageCurve { Mode = DamageCurveMode.Constant, Constant = 20f };
        }, playerShooter: false, hitChance: 0f);
        using var _h = r.Host;
        r.Shooter.AIBrain!.Enabled = false;
        var victim = r.Victim(3f);
        var d = Damage(victim);
        r.Host.StepSeconds(0.5);
        r.FireAt(victim.MidTorso.Rb!.Position);
        r.Host.StepSeconds(0.6);
        Assert.Empty(d);
        Assert.Equal(0, r.Gun.ActiveBullets);
    }

    [Fact]
    public void DroppingTheGunEndsItsBulletsInFlightOnceEachAndReturnsTheirTracers()
    {
        var r = new Range(s =>
        {
            s.Accuracy = 100f;
            s.ProjectileSpeed = DynamicFloat.Constant(20f);
        });
        using var _h = r.Host;
        int finished = 0;
        r.Gun.OnBulletFinished += _ => finished++;
        r.Shooter.AimMode = AimMode.Direction;
        r.Shooter.AimDirection = 20f;
        r.Host.StepSeconds(0.6);
        r.Gun.StartAttack();
        r.Gun.StopAttack();
        r.Host.StepFrames(3);
        var tracer = r.Gun.EffectConfig.BulletPrefab!.Address;
        Assert.Equal(1, r.Gun.ActiveBullets);
        r.Shooter.WeaponManager.DropWeapon();
        Assert.Equal(0, r.Gun.ActiveBullets);
        Assert.Equal(1, finished);
        Assert.Single(ObjectPoolManager.ObjectPools[tracer].InactiveObjects);
        r.Host.StepSeconds(3);
        Assert.Equal(1, finished);
    }
}
