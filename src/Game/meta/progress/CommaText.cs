namespace Halvorn.Modes;

/// <summary>
/// Sets and lists kept as comma-separated text: split at every ",", empty entries dropped, entries neither
/// trimmed nor escaped and compared by exact, case-sensitive equality.
/// </summary>
internal static class CommaText
{
    public static IReadOnlyList<string> Split(string? text) =>
        string.IsNullOrEmpty(text) ? [] : text.Split(',', StringSplitOptions.RemoveEmptyEntries);

    public static bool Contains(string? text, string? value)
    {
        if (string.IsNullOrEmpty(text) || string.IsNullOrEmpty(value)) return false;
        foreach (var entry in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
            if (string.Equals(entry, value, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The text with <paramref name="value"/> appended, unchanged when the set already holds it.</summary>
    public static string? Add(string? text, string? value)
    {
        if (string.IsNullOrEmpty(value) || Contains(text, value)) return text;
        return string.IsNullOrEmpty(text) ? value : text + "," + value;
    }
}
