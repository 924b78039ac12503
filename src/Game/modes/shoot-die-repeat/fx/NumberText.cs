namespace Halvorn.Modes;

/// <summary>
/// Cached labels for the small numbers popups show, so a hit formats nothing after the first time that number
/// came up.
/// </summary>
public static class NumberText
{
    const int Cached = 1000;
    static readonly string?[] plain = new string?[Cached];
    static readonly string?[] plus = new string?[Cached];
    static readonly string?[] times = new string?[Cached];

    /// <summary>Makes every cached label now, at load, so no hit in play makes its number's first one.</summary>
    public static void Prepare()
    {
        if (times[DamagePopup.streakDisplayMax] is not null) return;
        for (int i = 0; i < Cached; i++)
        {
            Of(i);
            Plus(i);
        }
        for (int i = 0; i <= DamagePopup.streakDisplayMax; i++) Times(i);
    }

    public static string Of(int value) => Get(plain, value, "");

    public static string Plus(int value) => Get(plus, value, "+");

    public static string Times(int value) => Get(times, value, "x");

    static string Get(string?[] cache, int value, string prefix)
    {
        if (value < 0 || value >= Cached) return prefix + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return cache[value] ??= prefix + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
