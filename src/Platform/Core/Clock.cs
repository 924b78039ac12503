using System.Diagnostics;

namespace Platform;

/// <summary>Monotonic real time in seconds. Injected so tests drive time by hand.</summary>
public interface IClock
{
    double NowSeconds { get; }
}

public sealed class StopwatchClock : IClock
{
    readonly long origin = Stopwatch.GetTimestamp();

    public double NowSeconds => (Stopwatch.GetTimestamp() - origin) / (double)Stopwatch.Frequency;
}

/// <summary>A clock that moves only when told to.</summary>
public sealed class ManualClock : IClock
{
    public double NowSeconds { get; set; }

    public void Advance(double seconds) => NowSeconds += seconds;
}
