/*
 * Pins the number stream that field shapes depend on: first the raw values per seed, then the way
 * fractions, indices and ranges derive from them.
 */
using Halvorn.Modes;
using Xunit;

namespace Brindlequay.Tests.Modes.Field;

public sealed class SubtractiveRandomTests
{
    // Written down from an independent implementation of the method: a field must not change shape between
    // machines, runtimes or releases.
    [Theory]
    [InlineData(1, 534011718, 237820880, 1002897798)]
    [InlineData(4127, 1665405627, 1623412068, 1055401004)]
    [InlineData(-7, 822959691, 1871007331, 1419354884)]
    [InlineData(int.MinValue, 1559595546, 1755192844, 1649316172)]
    public void First_raw_values_are_pinned_per_seed(int seed, int first, int second, int third)
    {
        // One instance gives all three values, and array elements are evaluated left to right, so
        // their order is checked too.
        var random = new SubtractiveRandom(seed);
        Assert.Equal([first, second, third], new[] { random.NextRaw(), random.NextRaw(), random.NextRaw() });
    }

    [Theory]
    [InlineData(4127)]
    [InlineData(1001)]
    [InlineData(-99)]
    public void Fractions_indices_and_ranges_each_take_one_value_of_the_same_stream(int seed)
    {
        // Both generators advance in step; a method that took more or less than one value would
        // shift every later comparison. For seed 4127 the first three draws are about 0.7755, then
        // (int)(0.756 × 7) = 5, then −5 + (int)(0.491 × 15) = 2.
        var raw = new SubtractiveRandom(seed);
        var drawn = new SubtractiveRandom(seed);
        for (int i = 0; i < 200; i++)
        {
            double f = raw.NextRaw() * (1.0 / int.MaxValue);
            switch (i % 3)
            {
                case 0: Assert.Equal(f, drawn.NextFraction()); break;
                case 1: Assert.Equal((int)(f * 7), drawn.NextIndex(7)); break;
                default: Assert.Equal(-5 + (int)(f * 15), drawn.NextRange(-5, 10)); break;
            }
        }
    }
}
