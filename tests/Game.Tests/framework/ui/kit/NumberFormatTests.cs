/*
 * Pins how NumberFormat.Short abbreviates integers with K and M, on both sides of each threshold.
 */
using Project.UI;
using Xunit;

namespace Brindlequay.Tests.Framework.UI.Kit;

public sealed class NumberFormatTests
{
    /// <summary>
    /// Digits are cut, so 1999 gives 1.9K; but 14599999 becomes 14.6M, because single precision
    /// rounds 14.599999 up first.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(-999, "-999")]
    [InlineData(1000, "1K")]
    [InlineData(1099, "1K")]
    [InlineData(1100, "1.1K")]
    [InlineData(1999, "1.9K")]
    [InlineData(12345, "12.3K")]
    [InlineData(999999, "999.9K")]
    [InlineData(1000000, "1M")]
    [InlineData(1999999, "1.9M")]
    [InlineData(-1500, "-1.5K")]
    [InlineData(2147483647, "2147.4M")]
    [InlineData(14599999, "14.6M")]
    public void Short_cuts_to_one_decimal_in_single_precision(int value, string text) => Assert.Equal(text, NumberFormat.Short(value));
}
