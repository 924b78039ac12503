/*
 * Fires single bullets from a rifle in a headless world and checks where they end, whom they hurt
 * and by how much. A test builds a Range, places victims or targets, attaches its listeners, then
 * shoots through FireAt or with an aim angle of its own. Nothing moves until the host is stepped,
 * so a test steps once to let bodies and aim settle and again to let the bullet finish. Listeners
 * must be attached before the shot, because they record only what happens afterwards.
 */
using System.Numerics;
using Platform;
using Platform.Hosting;
using Xunit;

namespace Kelvish2D.Tests.Weapons;

public sealed class BulletTests
{
    /// <summary>
    /// Builds the host but does not dispose of it; each test takes that over with its own using on
    /// Host.
    /// </summary>
    sealed class Range
    {
        public readonly HeadlessHost Host = new();
        public readonly KitWorld World;
        public readonly Character Shooter;
        public readonly Gun Gun;

        public Range(Action<GunStats> tune, bool playerShooter = true, float hitChance = 1f)
        {
            // Seeded before anything spawns, so random draws repeat from run to run.
            GameRandom.InitState(21);
            World = new KitWorld(Host);
            Shooter = World.Spawn(0f, isPlayer: playerShooter, behavior: new AIBehavior { HitChance = hitChance });
            // The shooter gets a second to settle before the gun is put in its hands. Semi, set
            // below, makes one trigger pull one bullet.
            Host.StepSeconds(1);
            Gun = TestGuns.Equip(Host, Shooter, TestGuns.Rifle(tune));
            Gun.CurrentFireMode = GunTriggerMode.Semi;
        }

        /// <summary>
        /// Read live from the gun, so it moves with the aim. Copy it before a shot if the starting
        /// point matters later.
        /// </summary>
        public Vector2 Muzzle => Gun.ShootingPoint!.Transform.Position;

        /// <summary>
        /// Places a character dx units from the muzzle's current position, not from the shooter.
        /// The large maximum health keeps hits of about 20 far from lethal.
        /// </summary>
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
            // Atan2 gives radians and AimDirection takes degrees: an offset of (3, 3) becomes 45.
            // The offset is measured before the gun turns, and the 0.6 s below lets it reach the
            // new angle.
            Shooter.AimDirection = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
            Host.StepSeconds(0.6);
            Gun.StartAttack();
            Gun.StopAttack();
        }
    }

    /// <summary>
    /// Returns a list that keeps growing as the character is hurt, one entry per damage event in
    /// order.
    /// </summary>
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
        // No frame has passed since the pull, so the bullet must be created inside StartAttack
        // itself.
        Assert.Equal(1, r.Gun.ActiveBullets);
        // 45..50 units at 175..200 units per second: 0.225 to 0.29 s.
        int frames = r.Host.StepUntil(() => r.Gun.ActiveBullets == 0, 30);
        // At 60 frames per second 0.225 s is 13.5 frames and 0.286 s is 17.1, rounded outwards.
        Assert.InRange(frames, 13, 18);
        // Keeps running after the bullet is gone, so a second end event would show up in the list.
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
        // Of the 10 units, about 7 remain at the first body and 30 percent of that, 2.1, carries
        // on to about 5.1. The second and third both stand inside that reach, but the second hit
        // leaves only about 0.3 units, too little to get to 4.9.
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
        // 20 times the penetration factor of 0.7.
        Assert.Equal([14f], d2);
        Assert.Empty(d3);
    }

    [Fact]
    public void EachHitUsesUpSeventyPercentOfTheRemainingRange()
    {
        var r = new Range(s =>
        {
            s.Accuracy = 100f;
            // Allows more hits than there are victims, so the lost range and not the hit limit
            // ends the bullet.
            s.MaxPenetration = 3;
            s.Range = DynamicFloat.Constant(10f);
            s.ProjectileSpeed = DynamicFloat.Constant(30f);
            s._hitDamage = new DamageCurve { Mode = DamageCurveMode.Constant, Constant = 20f };
        });
        using var _h = r.Host;
        var first = r.Victim(3f);
        // Within the full 10 units but beyond the roughly 5.1 that remain reachable after the
        // first body.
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
        // With its brain off the shooter cannot aim or fire by itself; the hit chance of 0 still
        // applies to the shot made by hand.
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
            // Three frames at this speed cover about 1 unit, so the bullet is still in flight when
            // the gun is dropped.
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
        // The gun keeps spare tracers in the pool; the one in flight comes back on top of them.
        var idle = ObjectPoolManager.ObjectPools[tracer].InactiveObjects;
        // The count is copied because idle is the pool's live collection and grows when the tracer
        // comes back.
        int spare = idle.Count;
        r.Shooter.WeaponManager.DropWeapon();
        Assert.Equal(0, r.Gun.ActiveBullets);
        Assert.Equal(1, finished);
        Assert.Equal(spare + 1, idle.Count);
        Assert.False(idle.Peek().ActiveSelf);
        // Longer than the 2.5 s a 50 unit flight would take, so a late second end would be
        // counted.
        r.Host.StepSeconds(3);
        Assert.Equal(1, finished);
    }

    /// <summary>
    /// Records the damage of each hit and reports whatever Alive the test has set.
    /// </summary>
    sealed class Dummy : Component, IBulletTarget
    {
        public bool Alive = true;
        public readonly List<float> Hits = new();

        bool IBulletTarget.IsAlive => Alive;

        public void OnBulletHit(Gun gun, Platform.Physics.RaycastHit2D hit, float damage) => Hits.Add(damage);
    }

    [Theory]
    // A live target stops the bullet before the character behind it; a dead one lets it through.
    [InlineData(true)]
    [InlineData(false)]
    public void ALiveBulletTargetStopsTheBulletAndADeadOneLetsItThrough(bool alive)
    {
        var r = new Range(s =>
        {
            s.Accuracy = 100f;
            s._hitDamage = new DamageCurve { Mode = DamageCurveMode.Constant, Constant = 20f };
        });
        using var _h = r.Host;
        var victim = r.Victim(5f);
        var d = Damage(victim);
        var aim = victim.MidTorso.Rb!.Position;
        var o = new SceneObject("Target");
        // Halfway along the line of fire and 2 units tall, so the bullet must cross it before
        // reaching the victim.
        o.Transform.Position = Vector2.Lerp(r.Muzzle, aim, 0.5f);
        var rb = o.AddComponent<Platform.Physics.Rigidbody2D>();
        rb.BodyType = Platform.Physics.RigidbodyType2D.Static;
        o.AddComponent<Platform.Physics.BoxCollider2D>().Size = new Vector2(0.3f, 2f);
        var target = o.AddComponent<Dummy>();
        target.Alive = alive;
        // A static setting shared with other tests, hence the finally that puts it back to 1 even
        // when the shot throws.
        Settings.PlayerDamageMultiplier = 2f;
        try
        {
            r.FireAt(aim);
            r.Host.StepSeconds(0.5);
        }
        finally { Settings.PlayerDamageMultiplier = 1f; }
        // The target's damage is scaled for a player's gun; no penetration factor.
        Assert.Equal(alive ? [40f] : [], target.Hits);
        // Only the number of hits is checked here; the dead target must have let exactly one
        // through.
        Assert.Equal(alive ? 0 : 1, d.Count);
    }
}
