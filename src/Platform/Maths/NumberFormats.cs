using System.Globalization;

namespace Platform;

/// <summary>
/// Number-to-text for readouts, always in the invariant culture: a decimal point, never a comma,
/// whatever the player's locale. Each call builds a string, so format when the value changes, not per frame.
/// </summary>
public static class NumberFormats
{
    /// <summary>Rounded to a whole number: 2.6 → "3".</summary>
    public static string F0(float value) => Format(value, "F0");

    /// <summary>Exactly one decimal: 2 → "2.0".</summary>
    public static string F1(float value) => Format(value, "F1");

    /// <summary>Exactly two decimals: 2 → "2.00".</summary>
    public static string F2(float value) => Format(value, "F2");

    /// <summary>Pattern "0.0": one decimal, no thousands separator.</summary>
    public static string OneDecimal(float value) => Format(value, "0.0");

    /// <summary>Pattern "0.00": two decimals, no thousands separator.</summary>
    public static string TwoDecimals(float value) => Format(value, "0.00");

    /// <summary>Pattern "0.#": at most one decimal, none when it rounds to zero: 2.04 → "2", 2.25 → "2.3".</summary>
    public static string OptionalDecimal(float value) => Format(value, "0.#");

    public static string Format(float value, string format) => value.ToString(format, CultureInfo.InvariantCulture);
}
