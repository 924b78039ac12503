/*
 * Checks how wounds, bleeding and healing change a character's health, blood and state of life.
 * The tests spawn characters through KitWorld on a headless host, call the health or body part
 * methods directly, and step the host where time must pass. Damage and instant death show at once
 * in the properties, while bleeding and the slow death fade need stepped time.
 */
using Platform;
using Platform.Hosting;
using Xunit;

namespace Kelvish2D.Tests.Body;

public sealed class CharacterHealthTests
{
    [Fact]
    public void TheBleedRateNeverGoesBelowZeroSoALaterWoundStillBleeds()
    {
        using var host = new HeadlessHost();
        var c = new KitWorld(host).Settled();
        var h = c.Health;
        h.MaxBleedRate = 3f;
        h.BleedingKills = false;

        // The two wounds add up to 4, which the cap of 3 cuts down.
        h.UpdateBleedRate(2f);
        h.UpdateBleedRate(2f);
        Assert.Equal(3f, h.CurrentBleedRate);
        // The first reduction leaves 3 - 2 = 1, and the second would pass zero.
        h.UpdateBleedRate(-2f);
        h.UpdateBleedRate(-2f);
        // Uncapped arithmetic would leave −1 here and swallow the next wound.
        Assert.Equal(0f, h.CurrentBleedRate);

        h.BleedingKills = true;
        float before = h.Blood;
        h.UpdateBleedRate(1.5f);
        // The routine started by the first wound is still waiting out its tick; it drains from its next one.
        host.StepSeconds(0.55);
        Assert.Equal(before - 1.5f, h.Blood, 1e-4f);
        host.StepSeconds(0.5);
        Assert.Equal(before - 3f, h.Blood, 1e-4f);
    }

    [Fact]
    public void ABleedThatStartsBelowTheRateKillsInstantlyAtItsFirstTick()
    {
        using var host = new HeadlessHost();
        var c = new KitWorld(host).Settled();
        c.Health.MaxBleedRate = 200f;
        // The rate of 150 stays under the raised cap of 200 but exceeds a full 100 of blood. No
        // time is stepped before the asserts, so the first drain has to happen inside this call.
        c.Health.UpdateBleedRate(150f);
        Assert.False(c.IsConscious);
        Assert.True(c.IsDead);
    }

    [Fact]
    public void InvulnerabilityIgnoresDamageSilentlyUntilHealthIsGone()
    {
        using var host = new HeadlessHost();
        var c = new KitWorld(host).Settled();
        var h = c.Health;
        int events = 0;
        h.OnDamaged += (_, _) => events++;
        h.Invulnerable = true;
        h.TakeDamage(50f, false);
        Assert.Equal((100f, 0), (h.CurrentHealth, events));

        h.Invulnerable = false;
        // This hit lands and takes health from 100 to 0, raising the first event. The shield goes
        // up again afterwards, but with no health left the next 10 still counts: health reaches
        // -10 and the event count 2.
        h.TakeDamage(100f, false);
        h.Invulnerable = true;
        h.TakeDamage(10f, true);
        Assert.Equal((-10f, 2), (h.CurrentHealth, events));
        Assert.True(c.IsDead);
    }

    [Fact]
    public void GodModeShieldsThePlayerOnly()
    {
        using var host = new HeadlessHost();
        var world = new KitWorld(host);
        var player = world.Spawn(0f, isPlayer: true);
        var enemy = world.Spawn(6f);
        world.Seconds(0.5);
        // The setting is static and outlives this host, so the finally block must put it back or
        // later tests would run with a shielded player.
        Settings.PlayerInvulnerable = true;
        try
        {
            player.Health.TakeDamage(30f, false);
            enemy.Health.TakeDamage(30f, false);
            player.Health.UpdateBleedRate(2f);
            host.StepSeconds(1.1);
            Assert.Equal((100f, 100f), (player.Health.CurrentHealth, player.Health.Blood));
            Assert.Equal(70f, enemy.Health.CurrentHealth);
        }
        finally { Settings.PlayerInvulnerable = false; }
    }

    [Fact]
    public void ALethalHeadHitIsInstantAndALethalTorsoHitFades()
    {
        using var host = new HeadlessHost();
        var world = new KitWorld(host);
        var a = world.Spawn(0f);
        var b = world.Spawn(8f);
        world.Seconds(0.5);
        // One hit serves both characters, so the different outcomes come from the part that is
        // struck and not from the hit data.
        var hit = new Platform.Physics.RaycastHit2D { Point = a.Head.Rb!.Position, Normal = System.Numerics.Vector2.UnitX };

        a.Head.GetComponent<BodyPart>()!.TakeDamage(hit, 150f, 2f);
        Assert.True(a.IsDead);

        b.MidTorso.GetComponent<BodyPart>()!.TakeDamage(hit, 150f, 2f);
        Assert.False(b.IsConscious);
        Assert.False(b.IsDead);
        host.StepUntil(() => b.IsDead, 60 * 10, () => "the torso-killed character never finished fading");
    }

    [Fact]
    public void HealRaisesHealthUpToTheMaximumButDoesNotRevive()
    {
        using var host = new HeadlessHost();
        var c = new KitWorld(host).Settled();
        // Health falls to -20 here. The heal of 500 is then capped at 100, and the character stays
        // dead in spite of full health.
        c.Health.TakeDamage(120f, true);
        c.Health.Heal(500f);
        Assert.Equal(100f, c.Health.CurrentHealth);
        Assert.True(c.IsDead);
        // A negative heal is ignored and does not act as damage.
        c.Health.Heal(-5f);
        Assert.Equal(100f, c.Health.CurrentHealth);
    }

    [Fact]
    public void AWoundedCharacterStandsUpToFivePercentLower()
    {
        using var host = new HeadlessHost();
        var c = new KitWorld(host).Settled();
        c.Health.TakeDamage(50f, false);
        host.StepFrame();
        // Half the health is gone, so half of the 5 percent applies: 1 - 0.05 * 0.5 = 0.975.
        Assert.Equal(0.975f, c.HeightController.Multiplier, 1e-5f);
    }
}
