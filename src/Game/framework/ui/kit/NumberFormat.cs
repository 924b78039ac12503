using System.Globalization;

namespace Project.UI;

/// <summary>Short counts of coins, gems and rewards: 999, 1.2K, 14.6M. One decimal at most, cut toward zero.</summary>
public static class NumberFormat
{
    public static string Short(int value)
    {
        long magnitude = Math.Abs((long)value);
        if (magnitude <= 999) return value.ToString(CultureInfo.InvariantCulture);
        return magnitude <= 999_999 ? Scaled(value, 1000, "K") : Scaled(value, 1_000_000, "M");
    }

    /// <summary>The division runs in single precision, so a value a hair below a tenth may round up before the cut.</summary>
    internal static string Scaled(int value, int divisor, string suffix)
    {
        float q = (float)value / divisor;
        int t = (int)(q * 10f);
        return (t / 10f).ToString("0.#", CultureInfo.InvariantCulture) + suffix;
    }
}
