/*
 * Pins the exact numbers DuelRandom gives and how many steps each draw takes, mostly by comparing
 * it with a second generator of the same seed.
 */
using Halvorn.Modes;
using Xunit;

namespace Game.Tests.Modes.Duel;

public sealed class DuelRandomTests
{
    [Fact]
    public void From_seed_1_the_first_three_values_are_the_xorshift_sequence()
    {
        var random = new DuelRandom(1);
        Assert.Equal([270369u, 67634689u, 2647435461u], [random.NextUInt(), random.NextUInt(), random.NextUInt()]);
    }

    /// <summary>
    /// Xorshift never leaves a state of zero, so a zero seed has to be replaced.
    /// </summary>
    [Fact]
    public void A_zero_seed_behaves_as_the_golden_ratio_constant()
    {
        var zero = new DuelRandom(0);
        var golden = new DuelRandom(0x9E3779B9u);
        for (int i = 0; i < 5; i++) Assert.Equal(golden.NextUInt(), zero.NextUInt());
    }

    [Fact]
    public void Every_draw_is_one_step_and_an_empty_integer_range_draws_nothing()
    {
        var random = new DuelRandom(1);
        var reference = new DuelRandom(1);
        Assert.Equal(5, random.Range(5, 5));
        Assert.Equal(5, random.Range(5, 2));
        Assert.Equal(reference.State, random.State);

        // The low 24 bits divided by 2^24 stay below 1.
        Assert.Equal((reference.NextUInt() & 0xFFFFFF) / 16777216f, random.Range(0f, 1f));
        // The upper end is excluded: 10 - 3 gives a span of 7, so 3 to 9.
        Assert.Equal(3 + (int)(reference.NextUInt() % 7u), random.Range(3, 10));
        // A Gaussian takes two steps, unlike the draws above.
        random.Gaussian();
        reference.NextUInt();
        reference.NextUInt();
        Assert.Equal(reference.State, random.State);
    }

    [Fact]
    public void Values_stay_in_their_ranges()
    {
        var random = new DuelRandom(12345);
        for (int i = 0; i < 2000; i++)
        {
            Assert.InRange(random.Value(), 0f, 0.99999995f);
            Assert.InRange(random.Range(-1.5f, 1.5f), -1.5f, 1.5f);
            Assert.InRange(random.Range(-3, 4), -3, 3);
            Assert.True(float.IsFinite(random.Gaussian()));
        }
    }
}
