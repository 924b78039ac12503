/*
 * Steps by position in the array from Enum.GetValues, which is sorted by unsigned numeric value.
 */
namespace Project.Tools;

/// <summary>Stepping through an enumeration in declaration order, wrapping at both ends.</summary>
public static class EnumExtensions
{
    /// <summary>
    /// Enum.GetName is null for an unnamed value, hence the ToString fallback.
    /// </summary>
    public static string GetName<T>(this T enumValue) where T : struct, Enum => Enum.GetName(enumValue) ?? enumValue.ToString();

    public static T GetNextEnumValue<T>(this T currentValue) where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        int index = Array.IndexOf(values, currentValue);
        // An undeclared value has index -1, so it steps to the first.
        return values[(index + 1) % values.Length];
    }

    public static T GetPreviousEnumValue<T>(this T currentValue) where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        int index = Array.IndexOf(values, currentValue);
        // Adding the length avoids a negative remainder: of 3 values, index 0 gives 2.
        return values[(index + values.Length - 1) % values.Length];
    }
}
