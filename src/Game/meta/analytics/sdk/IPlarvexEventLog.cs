namespace Halvorn.Analytics;

/// <summary>
/// The ad-mediation SDK's event logging: forwards a named event with its parameters to the analytics
/// services selected by the service mask (bits 1 and 4 general analytics, 2 install
/// attribution, 8 the app platform). Parameter values are 32-bit integers or strings (null allowed);
/// the parameters are null for an event without parameters. Main thread only.
/// </summary>
public interface IPlarvexEventLog
{
    void LogEvent(string eventName, IReadOnlyDictionary<string, object?>? parameters, int serviceMask);
}
