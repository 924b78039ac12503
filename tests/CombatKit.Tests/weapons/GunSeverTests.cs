using System.Numerics;
using Platform;
using Platform.Hosting;
using Platform.Physics;
using Xunit;

namespace Kelvish2D.Tests.Weapons;

/// <summary>Dismemberment by gunfire, driven through the bullets' body hit with hits placed on chosen parts.</summary>
public sealed class GunSeverTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly Character victim;
    readonly Gun gun;

    public GunSeverTests()
    {
        GameRandom.InitState(4);
        GunSever.Clear();
        var world = new KitWorld(host);
        victim = world.Settled(0f);
        var shooter = world.Spawn(-6f, isPlayer: true);
        gun = TestGuns.Equip(host, shooter, TestGuns.Pump(s =>
        {
            s.ProjectilesPerShot = 6;
            s.severLimbRange = 6f;
            s._hitDamage = new DamageCurve { Mode = DamageCurveMode.Constant, Constant = 10f };
        }));
        // The fourth pellet of ten damage each takes the character down.
        victim.Health.SetMaxHealth(35f);
    }

    public void Dispose()
    {
        GunSever.Clear();
        host.Dispose();
    }

    void Pellet(BodyPartRef part, float distance) => Pellet(part.Rb!.SceneObject, distance);

    void Pellet(SceneObject part, float distance)
    {
        var col = part.GetComponent<Collider2D>()!;
        var p = col.Transform.Position;
        BulletImpact.HandleHit(gun, new RaycastHit2D(col, p, -Vector2.UnitX, distance, 0.5f, p), distance, gun.Stats.MaxPenetration);
    }

    [Theory]
    // Pellets per part in hit order (upper front arm, lower front leg, mid torso); 4 pellets of 10 bring the 35 down.
    [InlineData(new[] { 3, 2, 1 }, 5f, true, false)]    // the most hit joint is cut
    [InlineData(new[] { 3, 2, 1 }, 2.5f, true, true)]   // within half the sever range a second joint goes too
    [InlineData(new[] { 3, 2, 0 }, 2.5f, false, false)] // five of six pellets hit: no cut, even though it dies
    [InlineData(new[] { 0, 0, 6 }, 2.5f, false, false)] // only the torso: nothing to cut
    public void APelletVolleyCutsOnlyWhenEveryPelletHitAndOneKnockedItOut(int[] hits, float distance, bool armCut, bool legCut)
    {
        var parts = new[] { victim.UpperFrontArm, victim.LowerFrontLeg, victim.MidTorso };
        for (int k = 0; k < parts.Length; k++)
            for (int i = 0; i < hits[k]; i++) Pellet(parts[k], distance + i * 0.01f);
        Assert.False(victim.IsConscious);
        Assert.Equal(armCut, victim.IsSevered(victim.UpperFrontArmHinge));
        Assert.Equal(legCut, victim.IsSevered(victim.LowerFrontLegHinge));
        Assert.False(victim.IsSevered(victim.HeadHinge));
    }

    [Fact]
    public void OnEqualCountsThePartHitFirstLosesItsJoint()
    {
        for (int i = 0; i < 3; i++) Pellet(victim.LowerFrontLeg, 5f);
        for (int i = 0; i < 3; i++) Pellet(victim.UpperFrontArm, 5f);
        Assert.True(victim.IsSevered(victim.LowerFrontLegHinge));
        Assert.False(victim.IsSevered(victim.UpperFrontArmHinge));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void ASingleBulletsKillingHeadHitCutsTheHeadOnlyWhenTheStatsSaySo(bool severHead, bool cut)
    {
        var rifle = TestGuns.Equip(host, KitDemoWorld.SpawnCharacter(new Vector2(-3f, 0f), false, new AIBehavior(), null), TestGuns.Rifle(s =>
        {
            s.severHeadOnHeadshotKill = severHead;
            s._hitDamage = new DamageCurve { Mode = DamageCurveMode.Constant, Constant = 100f };
        }));
        var col = victim.Head.Rb!.SceneObject.GetComponent<Collider2D>()!;
        var p = col.Transform.Position;
        BulletImpact.HandleHit(rifle, new RaycastHit2D(col, p, -Vector2.UnitX, 1f, 0.1f, p), 1f, rifle.Stats.MaxPenetration);
        Assert.True(victim.IsDead);
        Assert.Equal(cut, victim.IsSevered(victim.HeadHinge));
    }
}
