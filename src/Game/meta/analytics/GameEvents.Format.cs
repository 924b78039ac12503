using System.Globalization;

namespace Halvorn.Analytics;

// How ids and parameters are formed: every free text from the game is cut down to a short, safe part.
public static partial class GameEvents
{
    /// <summary>
    /// The sanitising rule: "none" for null or empty; otherwise lower-cased, every unit other than
    /// "_", 0-9 and a-z turned into "_", at most 16 units.
    /// </summary>
    internal static string Part(string? value)
    {
        if (string.IsNullOrEmpty(value)) return "none";
        int length = Math.Min(value.Length, PartLength);
        return string.Create(length, value, static (span, source) =>
        {
            for (int i = 0; i < span.Length; i++)
            {
                char c = char.ToLowerInvariant(source[i]);
                span[i] = c == '_' || c is >= '0' and <= '9' || c is >= 'a' and <= 'z' ? c : '_';
            }
        });
    }

    internal static string LevelId(int level) => "level_" + TwoDigits(Math.Max(level, 0));

    internal static string LevelName(int level) => LevelNamePrefix + Math.Max(level, 0).ToString(CultureInfo.InvariantCulture);

    /// <summary>The tens of the percentage, clamped to 0..99: p00 .. p90.</summary>
    internal static string PctBucket(int pct) => "p" + TwoDigits(Math.Clamp(pct, 0, 99) / 10 * 10);

    internal static string SecondsBucket(float seconds) =>
        seconds < 3f ? "t00_03"
        : seconds < 6f ? "t03_06"
        : seconds < 10f ? "t06_10"
        : seconds < 20f ? "t10_20"
        : "t20p";

    // The "f45_60" bucket ends at 57 on purpose: 58 and up already count as a full frame rate.
    internal static string FpsBucket(int fps) =>
        fps < 20 ? "f00_20"
        : fps < 30 ? "f20_30"
        : fps < 45 ? "f30_45"
        : fps < 58 ? "f45_60"
        : "f60p";

    internal static string GapBucket(int gap) =>
        gap < 100 ? "lt100"
        : gap < 1000 ? "lt1k"
        : gap < 10000 ? "lt10k"
        : "10kp";

    internal static string GemGapBucket(int gap) =>
        gap < 10 ? "lt10"
        : gap < 50 ? "lt50"
        : gap < 200 ? "lt200"
        : "200p";

    /// <summary>The text after the last "." of a store id; null for a null or empty id.</summary>
    internal static string? ShortProductId(string? productId)
    {
        if (string.IsNullOrEmpty(productId)) return null;
        int dot = productId.LastIndexOf('.');
        return dot < 0 ? productId : productId[(dot + 1)..];
    }

    internal static string RewardName(string? placement, string? rewardItem)
    {
        if (!string.IsNullOrEmpty(rewardItem)) return rewardItem;
        if (string.IsNullOrEmpty(placement)) return "unknown";
        return placement.StartsWith(RewardPrefix, StringComparison.Ordinal) ? placement[RewardPrefix.Length..] : placement;
    }

    internal static string FtueName(int step) => step switch
    {
        1 => "boot",
        2 => "game_loaded",
        3 => "play_tap",
        4 => "run_menu",
        5 => "first_kill",
        6 => "first_run_end",
        7 => "continue",
        _ => "second_run",
    };

    internal static string FtueStepName(int step) => "0" + step.ToString(CultureInfo.InvariantCulture) + "_" + FtueName(step);

    /// <summary>At least two digits, zero-filled; a negative value keeps its sign.</summary>
    internal static string TwoDigits(int value) => value.ToString("00", CultureInfo.InvariantCulture);

    internal static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Nearest integer, ties to even; an infinite, NaN or out-of-range value gives the smallest integer.</summary>
    internal static int RoundToInt(double value)
    {
        double r = Math.Round(value, MidpointRounding.ToEven);
        return double.IsFinite(r) && r >= int.MinValue && r <= int.MaxValue ? (int)r : int.MinValue;
    }

    /// <summary>Float seconds to whole milliseconds.</summary>
    internal static int Milliseconds(float seconds) => RoundToInt(seconds * 1000f);

    internal static int Flag(bool value) => value ? 1 : 0;
}
