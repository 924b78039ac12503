/*
 * Checks that NumberFormats writes the same text whatever the current culture is. The constructor
 * installs a culture with odd separators and an odd minus sign before each test case, and Dispose
 * puts the old one back. The last fact proves that this culture really changes plain formatting,
 * which the other tests rely on.
 */
using System.Globalization;
using Xunit;

namespace Platform.Tests.Maths;

public sealed class NumberFormatsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture from before
    /// the swap.
    /// </summary>
    readonly CultureInfo savedCulture = CultureInfo.CurrentCulture;

    // The build runs with invariant globalisation, so named cultures are unavailable; a clone with a
    // comma decimal point and a space group separator stands in for a player's locale.
    public NumberFormatsTests()
    {
        // InvariantCulture itself is read-only; its clone can be changed.
        var commaCulture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        commaCulture.NumberFormat.NumberDecimalSeparator = ",";
        commaCulture.NumberFormat.NumberGroupSeparator = " ";
        commaCulture.NumberFormat.NegativeSign = "~";
        CultureInfo.CurrentCulture = commaCulture;
    }

    public void Dispose() => CultureInfo.CurrentCulture = savedCulture;

    [Theory]
    [InlineData(0f, "0", "0.0", "0.00")]
    [InlineData(2f, "2", "2.0", "2.00")]
    [InlineData(2.6f, "3", "2.6", "2.60")]
    [InlineData(1234.56f, "1235", "1234.6", "1234.56")]
    [InlineData(-3.14159f, "-3", "-3.1", "-3.14")]
    [InlineData(0.126f, "0", "0.1", "0.13")]
    public void FixedFormatsUseAPointWhateverTheCulture(float value, string f0, string f1, string f2)
    {
        Assert.Equal(f0, NumberFormats.F0(value));
        Assert.Equal(f1, NumberFormats.F1(value));
        Assert.Equal(f2, NumberFormats.F2(value));
        Assert.Equal(f1, NumberFormats.OneDecimal(value));
        Assert.Equal(f2, NumberFormats.TwoDecimals(value));
    }

    /// <summary>
    /// Whether the decimal is zero is decided after rounding: 2.04 becomes 2.0 and loses it, while
    /// 2.26 becomes 2.3 and keeps it.
    /// </summary>
    [Theory]
    [InlineData(2f, "2")]
    [InlineData(2.04f, "2")]
    [InlineData(2.26f, "2.3")]
    [InlineData(1234.5f, "1234.5")]
    [InlineData(-0.7f, "-0.7")]
    [InlineData(0f, "0")]
    public void OptionalDecimalDropsAZeroDecimal(float value, string expected)
    {
        Assert.Equal(expected, NumberFormats.OptionalDecimal(value));
    }

    /// <summary>
    /// Under the installed culture these would show a comma decimal, a space between groups or a ~
    /// for minus, so each expected text depends on the invariant one being used.
    /// </summary>
    [Theory]
    [InlineData(1234.5f, "F1", "1234.5")]
    [InlineData(1234.5f, "N1", "1,234.5")]
    [InlineData(0.5f, "P0", "50 %")]
    [InlineData(-12f, "0", "-12")]
    public void FormatAlwaysUsesTheInvariantCulture(float value, string format, string expected)
    {
        Assert.Equal(expected, NumberFormats.Format(value, format));
    }

    [Fact]
    public void TheStandInCultureReallyDiffers()
    {
        // Guards the fixture: if this passes by accident, the tests above prove nothing.
        Assert.Equal("~1 234,5", (-1234.5f).ToString("N1", CultureInfo.CurrentCulture));
    }
}
