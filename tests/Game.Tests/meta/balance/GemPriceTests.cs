/*
 * Checks the conversion of coin prices to gems, from negative prices up to the largest int.
 */
using Halvorn.Modes;
using Xunit;

namespace Brindlequay.Tests.Meta.Records;

public sealed class GemPriceTests
{
    /// <summary>
    /// Every started hundred coins costs a gem. Below 1000 gems the result rises to the next five,
    /// with 5 the least: 2,050 coins make 21, then 25.
    /// </summary>
    [Theory]
    [InlineData(-10, 5)]
    [InlineData(0, 5)]
    [InlineData(1, 5)]
    [InlineData(150, 5)]
    [InlineData(499, 5)]
    [InlineData(501, 10)]
    [InlineData(2_000, 20)]
    [InlineData(2_050, 25)]
    [InlineData(10_000, 100)]
    [InlineData(99_900, 1_000)]
    [InlineData(100_100, 1_001)] // from 1000 gems on, no rounding to fives
    [InlineData(int.MaxValue, 21_474_837)]
    public void Coin_prices_turn_into_whole_gems_rounded_up(int coins, int gems) =>
        Assert.Equal(gems, GemPrice.FromCoins(coins));
}
