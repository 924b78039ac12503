/*
 * Tests melee swings from the arithmetic up to whole attacks. The first tests check the arc of a
 * swing and the loudness of a dragged blade with plain numbers. The others use Duel, a player with
 * an equipped blade and its input switched off, and start attacks directly, then step the host
 * until the blade reports a change. They cover who is hit and how often, the hook that can refuse
 * a victim, sticking and pulling out, and the timing of the stages.
 */
using System.Numerics;
using Platform;
using Platform.Hosting;
using Platform.Physics;
using Xunit;

namespace Kelvish2D.Tests.Weapons;

public sealed class MeleeTests
{
    [Theory]
    // From, to (hold angles), t, expected angle: the shorter way, through 180 when that is shorter.
    [InlineData(170f, -170f, 0.5f, 180f)]
    [InlineData(170f, -170f, 1f, 190f)]
    [InlineData(-170f, 170f, 0.5f, -180f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 90f, 0.25f, 22.5f)]
    [InlineData(0f, 90f, 2f, 90f)]
    public void SwingsTurnTheShorterWay(float from, float to, float t, float expected)
    {
        // From 170 to -170 the shorter way is 20 degrees up, giving 180 half-way and 190 at the
        // end: the angle runs on past 180 and is not wrapped. A t of 2 is held at the end of the
        // swing.
        SwingArc.Evaluate(Vector2.UnitX, Vector2.UnitY, from, to, t, out _, out float angle);
        Assert.Equal(expected, angle, 3);
    }

    [Fact]
    public void TheHoldMovesOnAnArcAboutTheOriginWhileItsDistanceChangesEvenly()
    {
        // From 1 m ahead to 3 m above: half-way is 2 m out at 45 degrees, not the straight line's midpoint.
        SwingArc.Evaluate(new Vector2(1f, 0f), new Vector2(0f, 3f), 0f, 0f, 0.5f, out var p, out _);
        // The straight line's midpoint, (0.5, 1.5), would be only about 1.58 from the origin, so
        // the length tells the two paths apart.
        Assert.Equal(2f, p.Length(), 3);
        Assert.Equal(45f, MathF.Atan2(p.Y, p.X) * 180f / MathF.PI, 2);
    }

    [Theory]
    [InlineData(0.01f, 0f)]
    [InlineData(0.03f, 0f)]
    [InlineData(0.09f, 0.625f)]
    [InlineData(0.15f, 1f)]
    [InlineData(0.5f, 1f)]
    public void TheDragScrapeFollowsHowFarTheBladeSlides(float travel, float expected)
    {
        // Silent up to and including 0.03, then rising from the floor of 0.25 to full volume at
        // 0.15. Travel of 0.09 is half-way between, so 0.25 + 0.75 * 0.5 = 0.625.
        Assert.Equal(expected, MeleeDragAudio.TargetVolume(travel, 0.03f, 0.15f, 0.25f), 3);
        // Equal bounds: any travel past them plays at the floor volume.
        Assert.Equal(travel > 0.03f ? 0.25f : 0f, MeleeDragAudio.TargetVolume(travel, 0.03f, 0.03f, 0.25f), 3);
    }

    /// <summary>A player holding a blade facing right, and enemies standing in reach.</summary>
    sealed class Duel
    {
        public readonly HeadlessHost Host;
        public readonly KitWorld World;
        public readonly Character Player;
        public readonly MeleeWeapon Blade;

        public Duel(HeadlessHost host, string blade = "knife")
        {
            Host = host;
            GameRandom.InitState(7);
            World = new KitWorld(host);
            Player = World.Spawn(0f, isPlayer: true);
            // With the input handler off, only the test's own calls start attacks.
            Player.GetComponent<PlayerInputHandler>()!.Enabled = false;
            host.StepSeconds(0.5);
            Blade = KitBlades.Spawn(blade, new Vector2(0.5f, 0.5f));
            Player.WeaponManager.EquipWeapon(Blade);
            host.StepSeconds(0.5);
        }

        public Character Enemy(float x)
        {
            var e = World.Spawn(x);
            // Turns the enemy to face left, towards the player at 0.
            e.AimDirectionInput = -Vector2.UnitX;
            return e;
        }
    }

    [Fact]
    public void ASwingHurtsEachVictimOnceHoweverLongTheContactLasts()
    {
        using var host = new HeadlessHost();
        var duel = new Duel(host);
        var near = duel.Enemy(1.4f);
        host.StepSeconds(1.0);
        var offered = new Dictionary<Character, int>();
        // Counts offers per character, not per part, so a swing touching both an arm and the torso
        // of one enemy would show as two and fail. Returning true lets the hit go ahead.
        duel.Blade.HitHandler = (part, point, normal) =>
        {
            offered[part.Character!] = offered.GetValueOrDefault(part.Character!) + 1;
            return true;
        };

        duel.Blade.StartAttack();
        host.StepUntil(() => !duel.Blade.IsAttacking, 120, () => "the swing never ended");
        Assert.Equal(1, offered.GetValueOrDefault(near));
        Assert.DoesNotContain(duel.Player, offered.Keys);

        // The next swing may hurt it again.
        host.StepSeconds(0.5);
        // If the knife stuck, the next attack only pulls it out. That attack is spent here, so the
        // one below is a real swing.
        if (duel.Blade.IsStuck) { duel.Blade.StartAttack(); host.StepUntil(() => !duel.Blade.IsAttacking, 120); host.StepSeconds(0.5); }
        duel.Blade.StartAttack();
        host.StepUntil(() => !duel.Blade.IsAttacking, 120, () => "the second swing never ended");
        // Exactly two, so an attack spent on pulling the knife out must not have offered the
        // victim either.
        Assert.InRange(offered.GetValueOrDefault(near), 2, 2);
    }

    [Fact]
    public void AVictimRefusedByTheHookIsNotOfferedAgainInThatSwingAndTakesNoDamage()
    {
        using var host = new HeadlessHost();
        var duel = new Duel(host);
        var near = duel.Enemy(1.4f);
        host.StepSeconds(1.0);
        int offers = 0;
        float damage = 0f;
        near.Health.OnDamaged += (d, _) => damage += d;
        // Refuses every offer; the count shows that a refused victim is still remembered for the
        // rest of the swing.
        duel.Blade.HitHandler = (_, _, _) => { offers++; return false; };

        duel.Blade.StartAttack();
        host.StepUntil(() => !duel.Blade.IsAttacking, 120, () => "the swing never ended");
        Assert.Equal(1, offers);
        Assert.Equal(0f, damage);
        // A refusal stops the sticking as well as the damage.
        Assert.False(duel.Blade.IsStuck);
    }

    [Fact]
    public void WithoutAHookAHitDealsTheBladesDamage()
    {
        using var host = new HeadlessHost();
        var duel = new Duel(host);
        var near = duel.Enemy(1.4f);
        host.StepSeconds(1.0);
        float before = near.Health.CurrentHealth;
        int hits = 0;
        near.Health.OnDamaged += (_, _) => hits++;

        duel.Blade.StartAttack();
        host.StepUntil(() => !duel.Blade.IsAttacking, 120, () => "the swing never ended");
        Assert.Equal(1, hits);
        Assert.True(near.Health.CurrentHealth < before, "the enemy took no damage");
    }

    [Fact]
    public void AStrikeThatSticksIsPulledOutByTheNextAttackWithThePullOutDamage()
    {
        using var host = new HeadlessHost();
        var duel = new Duel(host);
        var near = duel.Enemy(1.4f);
        host.StepSeconds(1.0);
        duel.Blade.StartAttack();
        host.StepUntil(() => !duel.Blade.IsAttacking, 120, () => "the swing never ended");
        // The rest of the test needs a stuck blade, so a strike that glanced off is reported here.
        Assert.True(duel.Blade.IsStuck, "the knife did not stick");
        var damage = new List<float>();
        // Subscribed only after the strike, so the list holds the damage of the pull and not that
        // of the hit.
        near.Health.OnDamaged += (d, _) => damage.Add(d);

        duel.Blade.StartAttack();
        host.StepUntil(() => !duel.Blade.IsStuck, 120, () => "the knife stayed in");
        Assert.Single(damage);
        // Compared without a part multiplier, so this relies on the struck part having a
        // multiplier of one.
        Assert.Equal(duel.Blade.Stats.PullOutDamage, damage[0], 3);
        host.StepUntil(() => !duel.Blade.IsAttacking, 120, () => "the pull never ended");
        Assert.False(duel.Blade.IsStrikeLive);
    }
    [Theory]
    [InlineData("knife")]
    [InlineData("machete")]
    [InlineData("longblade")]
    public void ASwingInTheAirWindsUpStrikesStaysLiveThroughTheGraceThenRestsReadyForTheNext(string id)
    {
        using var host = new HeadlessHost();
        var duel = new Duel(host, id);
        var stats = duel.Blade.Stats;
        var clock = host.Engine.Clock;
        // A stage ends within a step of its time; the grace is checked once per frame.
        double slack = clock.FixedDeltaTime + host.FrameSeconds + 1e-4;
        double start = clock.FrameGameTime;
        duel.Blade.StartAttack();
        Assert.True(duel.Blade.IsAttacking);
        Assert.False(duel.Blade.IsStrikeLive);

        host.StepUntil(() => duel.Blade.IsStrikeLive, 120, () => "the strike never went live");
        // The wait sees the change only at frame ends, so the windup may appear to end up to one
        // slack early or late.
        Assert.InRange(clock.FrameGameTime - start, stats.WindupDuration - slack, stats.WindupDuration + slack);
        host.StepUntil(() => !duel.Blade.IsStrikeLive, 120, () => "the strike stayed live");
        double live = stats.WindupDuration + stats.StrikeDuration + stats.StrikeGracePeriod;
        // The live time ends after several stages, each with its own rounding, so twice the slack
        // is allowed.
        Assert.InRange(clock.FrameGameTime - start, live - 2 * slack, live + 2 * slack);
        host.StepUntil(() => !duel.Blade.IsAttacking, 120, () => "the swing never ended");
        // The same bounds as for the end of the live strike: the attack ends with the grace, with
        // no recovery stage after it.
        Assert.InRange(clock.FrameGameTime - start, live - 2 * slack, live + 2 * slack);

        // Started without any wait, so the blade must be ready as soon as the first swing is over.
        duel.Blade.StartAttack();
        Assert.True(duel.Blade.IsAttacking, "a second swing did not start");
        host.StepUntil(() => !duel.Blade.IsAttacking, 120, () => "the second swing never ended");
        Assert.False(duel.Blade.IsStrikeLive);
    }
}
