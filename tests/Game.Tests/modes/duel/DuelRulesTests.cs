/*
 * Pins the arithmetic of the duel rules: damage, knockback, the match seed, and the whole numbers
 * in which DuelTurnInput keeps angles and stands. The calls are plain functions of their
 * arguments, so no game host is needed.
 */
using Halvorn.Modes;
using Xunit;

namespace Game.Tests.Modes.Duel;

public sealed class DuelRulesTests
{
    static readonly DuelSettings settings = new();

    /// <summary>
    /// One bounce in sudden death gives a torso hit 28 x 1.25 x 1.5 = 52.5, which goes to the even
    /// 52. Rounding comes once, at the end: a head hit of 62 times 1.5 for two bounces would be 93,
    /// but the unrounded 61.6 gives 92.
    /// </summary>
    [Theory]
    [InlineData(DuelZone.Torso, 0, false, false, 28)]
    [InlineData(DuelZone.Head, 0, false, false, 62)]
    [InlineData(DuelZone.Limb, 0, false, false, 17)]
    [InlineData(DuelZone.Torso, 1, false, false, 35)]
    [InlineData(DuelZone.Torso, 2, false, false, 42)]
    [InlineData(DuelZone.Head, 2, false, false, 92)]
    [InlineData(DuelZone.Torso, 1, true, false, 52)]
    [InlineData(DuelZone.Head, 1, true, false, 116)]
    [InlineData(DuelZone.Torso, 0, false, true, 42)]
    [InlineData(DuelZone.Blast, 0, false, false, 28)]
    public void Bullet_damage_follows_zone_bounces_sudden_death_and_gold_rounding_half_to_even(DuelZone zone, int bounces, bool suddenDeath, bool gold, int damage) =>
        Assert.Equal(damage, DuelRules.Damage(settings, zone, bounces, suddenDeath, gold));

    [Theory]
    [InlineData(DuelZone.Torso, 12)]
    [InlineData(DuelZone.Head, 26)]
    [InlineData(DuelZone.Limb, 7)]
    public void A_shotgun_pellet_uses_its_own_base_damage(DuelZone zone, int damage) =>
        Assert.Equal(damage, DuelRules.Damage(settings, settings.ShotgunDamage, zone, 0, false, false));

    /// <summary>
    /// Blast and Void have no distance of their own and take the torso's.
    /// </summary>
    [Theory]
    [InlineData(DuelZone.Head, 1f)]
    [InlineData(DuelZone.Torso, 0.6f)]
    [InlineData(DuelZone.Limb, 0.3f)]
    [InlineData(DuelZone.Blast, 0.6f)]
    [InlineData(DuelZone.Void, 0.6f)]
    public void Knockback_is_the_heads_the_limbs_or_the_torsos(DuelZone zone, float distance) =>
        Assert.Equal(distance, DuelRules.Knockback(settings, zone));

    [Fact]
    public void The_match_seed_takes_the_tick_it_is_given_so_the_same_inputs_give_the_same_seed()
    {
        Assert.Equal(DuelRules.Seed(3, 5, 1000), DuelRules.Seed(3, 5, 1000));
        Assert.Equal(unchecked(3u * 73856093u ^ 5u * 19349663u ^ 1000u), DuelRules.Seed(3, 5, 1000));
        Assert.NotEqual(DuelRules.Seed(3, 5, 1000), DuelRules.Seed(3, 5, 1001));
        // A result of 0 is raised to 1, so ticks 0 and 1 give the same seed here.
        Assert.Equal(1u, DuelRules.Seed(0, 0, 0));
        Assert.Equal(1u, DuelRules.Seed(0, 0, 1));
    }

    /// <summary>
    /// 190 wraps to -170 and is kept as -17000. A half turn comes out as -180, not 180, so kept
    /// values run from -18000 and fit a short.
    /// </summary>
    [Theory]
    [InlineData(190f, -17000)]
    [InlineData(-540f, -18000)]
    [InlineData(8f, 800)]
    [InlineData(172f, 17200)]
    [InlineData(-190f, 17000)]
    [InlineData(720.5f, 50)]
    public void Angles_wrap_to_a_half_turn_and_are_kept_in_hundredths(float degrees, short quantised) =>
        Assert.Equal(quantised, DuelTurnInput.QuantizeAngle(degrees));

    /// <summary>
    /// -9.03125 x 16 = -144.5 goes to the even -144, and 0.09375 x 16 = 1.5 goes to 2.
    /// </summary>
    [Theory]
    [InlineData(-9.03125f, -144)]
    [InlineData(-9f, -144)]
    [InlineData(0.03125f, 0)]
    [InlineData(0.09375f, 2)]
    [InlineData(11f, 176)]
    public void Stands_are_kept_in_sixteenths_rounding_half_to_even(float x, short quantised)
    {
        Assert.Equal(quantised, DuelTurnInput.QuantizeX(x));
        // Reading the stand back gives the rounded x, not the one asked for.
        Assert.Equal(quantised * 0.0625f, new DuelTurnInput(1, 0, false, false, false, quantised, 0).StandX);
    }
}
