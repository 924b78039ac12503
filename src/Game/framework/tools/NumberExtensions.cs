namespace Project.Tools;

/// <summary>Number helpers.</summary>
public static class NumberExtensions
{
    /// <summary>A draw from [minValue, maxValue] (both included) that differs from the last one; the range must hold two values or more.</summary>
    public static int NonRepeatingRandom(this Random random, int minValue, int maxValue, ref int lastRandomValue)
    {
        int value;
        do value = random.Next(minValue, maxValue + 1);
        while (value == lastRandomValue);
        lastRandomValue = value;
        return value;
    }

    /// <summary>Seconds to whole milliseconds, truncated toward zero.</summary>
    public static int ToIntAndMultiplyBy1000(this float value) => (int)(value * 1000f);

    /// <summary>The digits of the text in order, as a number ("a1b2c3" is 123); a text without digits fails with a format error.</summary>
    public static int ExtractNumber(this string input)
    {
        Span<char> digits = stackalloc char[input.Length];
        int count = 0;
        foreach (char c in input)
            if (char.IsAsciiDigit(c)) digits[count++] = c;
        return int.Parse(digits[..count], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture);
    }
}
