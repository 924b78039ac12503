/*
 * Turns a threshold into a yes or no; the percentage checks pass their fraction to IsLessThan, and
 * two checks in a row compare two separate draws, not one roll.
 */
using Platform;

namespace Project.Tools;

/// <summary>Chance checks; each draws one uniform number in [0, 1] from the global generator.</summary>
public static class RandomPossibilities
{
    public static bool IsLessThan(float value) => GameRandom.Value < value;

    /// <summary>
    /// True with chance 1 - value: 0.9 passes about one time in ten.
    /// </summary>
    public static bool IsBiggerThan(float value) => value < GameRandom.Value;

    public static bool IsLessThanNinetyPercent() => IsLessThan(0.9f);

    public static bool IsLessThanSeventyFivePercent() => IsLessThan(0.75f);

    public static bool IsLessThanFiftyPercent() => IsLessThan(0.5f);

    public static bool IsLessThanTwentyFivePercent() => IsLessThan(0.25f);

    public static bool IsLessThanTenPercent() => IsLessThan(0.1f);
}
