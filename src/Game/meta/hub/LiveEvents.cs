namespace Halvorn.Modes;

/// <summary>
/// The calendar-driven live events: the weekend coin factor and the day key of the daily bounty. Both follow the
/// device's local clock and calendar, so a change of clock or time zone moves them.
/// </summary>
public static class LiveEvents
{
    /// <summary>The local time now. Tests swap it for a fixed clock; the game leaves it alone.</summary>
    internal static Func<DateTime> LocalNow { get; set; } = () => DateTime.Now;

    /// <summary>Local year × 1000 + local day of the year (1 to 366).</summary>
    public static int DayKey() => DayKey(LocalNow());

    internal static int DayKey(DateTime localTime) => localTime.Year * 1000 + localTime.DayOfYear;

    public static bool IsWeekend()
    {
        var day = LocalNow().DayOfWeek;
        return day == DayOfWeek.Saturday || day == DayOfWeek.Sunday;
    }

    /// <summary>Time left until Monday's local midnight on a weekend day; zero on other days.</summary>
    public static TimeSpan TimeUntilWeekendEnds()
    {
        var now = LocalNow();
        return now.DayOfWeek switch
        {
            DayOfWeek.Saturday => now.Date.AddDays(2) - now,
            DayOfWeek.Sunday => now.Date.AddDays(1) - now,
            _ => TimeSpan.Zero,
        };
    }

    /// <summary>The factor weekend payers apply before rounding: never below 1, and 1 on weekdays.</summary>
    public static float CoinMultiplier(GameBalance? balance)
    {
        if (balance is null || !IsWeekend()) return 1f;
        return MathF.Max(1f, balance.WeekendCoinMultiplier);
    }
}
